using System.Text.Json;
using CardRoom.Server.Rooms;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace CardRoom.Server.Ops;

/// <summary>
/// The health endpoints a load balancer or an orchestrator asks: <c>/healthz</c> answers 200 while
/// the process serves at all (no check runs); <c>/readyz</c> answers 200 only when this node should
/// take new connections: its silo is an active cluster member and the account store (PostgreSQL or
/// the SQLite file) and Redis, when configured, answer. A failing check makes it 503.
/// </summary>
public static class HealthSetup
{
    public const string LivePath = "/healthz";
    public const string ReadyPath = "/readyz";
    private const string Ready = "ready";

    /// <summary>How long one check may take before it counts as failed: a database that does not
    /// answer must not hold the balancer's probe.</summary>
    private static readonly TimeSpan CheckTimeout = TimeSpan.FromSeconds(3);

    public static void Add(WebApplicationBuilder builder)
    {
        var accounts = builder.Configuration.GetSection(AccountOptions.Section).Get<AccountOptions>() ?? new();
        var rooms = builder.Configuration.GetSection(RoomServiceOptions.Section).Get<RoomServiceOptions>() ?? new();
        var checks = builder.Services.AddHealthChecks()
            .AddCheck<SiloReadyCheck>("silo", HealthStatus.Unhealthy, [Ready], CheckTimeout);
        if (accounts.PostgresConnection.Length > 0)
            checks.AddNpgSql(accounts.PostgresConnection, name: "postgres", tags: [Ready], timeout: CheckTimeout);
        else
            checks.AddCheck<AccountStoreCheck>("accounts", HealthStatus.Unhealthy, [Ready], CheckTimeout);
        if (!string.IsNullOrWhiteSpace(rooms.Redis))
            checks.AddRedis(rooms.Redis, name: "redis", tags: [Ready], timeout: CheckTimeout);
        if (builder.Configuration.GetValue<int>(ShutdownDrain.Setting) is < 0 or > 120_000)
            throw new InvalidOperationException($"{ShutdownDrain.Setting} must be 0 to 120000.");
        builder.Services.AddHostedService<ShutdownDrain>();
        builder.Services.AddSingleton<StoppingRefusal>();
        builder.Services.Configure<HubOptions>(hub => hub.AddFilter<StoppingRefusal>());
    }

    public static void Map(WebApplication app)
    {
        app.MapHealthChecks(LivePath, new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteAnswer });
        app.MapHealthChecks(ReadyPath, new HealthCheckOptions { Predicate = check => check.Tags.Contains(Ready), ResponseWriter = WriteAnswer });
    }

    /// <summary>The overall status and each check's, as JSON; never an exception's text, which may
    /// carry a host name or a connection detail.</summary>
    private static Task WriteAnswer(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "application/json";
        context.Response.Headers.CacheControl = "no-store";
        var answer = new Dictionary<string, object>
        {
            ["status"] = report.Status.ToString(),
            ["checks"] = report.Entries.ToDictionary(e => e.Key, e => e.Value.Status.ToString()),
        };
        return context.Response.WriteAsync(JsonSerializer.Serialize(answer));
    }
}
