using Microsoft.Extensions.Configuration.Memory;

namespace CardRoom.Server;

/// <summary>
/// Builds the server: one ASP.NET Core process that hosts the account service (HTTP API and its
/// database) and the room service. The stand-alone program, the server the desktop app runs on the
/// player's machine and the tests all build it here, so they run the same code; only the configuration differs.
/// </summary>
public static class ServerApp
{
    /// <param name="args">Command-line configuration (for example <c>--urls</c>).</param>
    /// <param name="configure">Lets a host (a test) add or override settings
    /// before the services are registered.</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        // Defaults first, so appsettings.json, environment variables and the command line override them.
        builder.Configuration.Sources.Insert(0, new MemoryConfigurationSource { InitialData = Defaults });
        configure?.Invoke(builder);
        Local.LocalServerSetup.Add(builder);
        Limits.LimitsSetup.Add(builder);
        Identity.IdentitySetup.Add(builder);
        AccountServiceSetup.Add(builder);
        RoomServiceSetup.Add(builder);
        Ops.HealthSetup.Add(builder);
        Ops.MetricsSetup.Add(builder);
        Ops.LogSetup.Add(builder);

        var app = builder.Build();
        Local.LocalServerSetup.Map(app);
        Identity.IdentitySetup.UseOriginCheck(app);
        Limits.LimitsSetup.Use(app);
        AccountServiceSetup.Map(app);
        RoomServiceSetup.Map(app);
        Ops.HealthSetup.Map(app);
        Ops.MetricsSetup.Map(app);
        return app;
    }

    /// <summary>Settings an operator would rarely change: quiet framework logs (no line per request).</summary>
    private static readonly Dictionary<string, string?> Defaults = new()
    {
        ["Logging:LogLevel:Default"] = "Information",
        ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
    };
}
