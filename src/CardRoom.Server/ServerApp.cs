using Microsoft.Extensions.Configuration.Memory;

namespace CardRoom.Server;

/// <summary>
/// Builds the server: one ASP.NET Core process that hosts the account service (HTTP API and its
/// database) and the room service. The stand-alone program, the desktop app's embedded server and
/// the tests all build it here, so they run the same code; only the configuration differs.
/// </summary>
public static class ServerApp
{
    /// <param name="args">Command-line configuration (for example <c>--urls</c>).</param>
    /// <param name="configure">Lets a host (the embedded server, a test) add or override settings
    /// before the services are registered.</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        // Defaults first, so appsettings.json, environment variables and the command line override them.
        builder.Configuration.Sources.Insert(0, new MemoryConfigurationSource { InitialData = Defaults });
        configure?.Invoke(builder);
        Limits.LimitsSetup.Add(builder);
        Identity.IdentitySetup.Add(builder);
        AccountServiceSetup.Add(builder);
        RoomServiceSetup.Add(builder);

        var app = builder.Build();
        Identity.IdentitySetup.UseOriginCheck(app);
        Limits.LimitsSetup.Use(app);
        AccountServiceSetup.Map(app);
        RoomServiceSetup.Map(app);
        return app;
    }

    /// <summary>Settings an operator would rarely change: quiet framework logs (no line per request).</summary>
    private static readonly Dictionary<string, string?> Defaults = new()
    {
        ["Logging:LogLevel:Default"] = "Information",
        ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
    };
}
