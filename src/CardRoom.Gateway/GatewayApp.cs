using Microsoft.Extensions.Logging.Console;
using Yarp.ReverseProxy.Configuration;
using Yarp.ReverseProxy.Health;

namespace CardRoom.Gateway;

/// <summary>
/// Builds the gateway: a YARP reverse proxy that passes every request to the server nodes (the
/// account API's HTTP and the room service's WebSockets alike), spreading new connections over the
/// nodes in turn. It asks each node's <c>/readyz</c> every few seconds and sends nothing new to a
/// node that is not ready or does not answer; a connection already open stays where it is until
/// that node closes it, and the client then reconnects through the gateway to a ready node.
/// </summary>
public static class GatewayApp
{
    public const string ClusterId = "nodes";
    public const string ReadyPath = "/readyz";

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.Configuration.Sources.Insert(0, new Microsoft.Extensions.Configuration.Memory.MemoryConfigurationSource
        {
            InitialData = new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Default"] = "Information",
                ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
                // A node that turns (un)healthy is worth a line; YARP's per-request lines are not.
                ["Logging:LogLevel:Yarp"] = "Warning",
                ["Logging:LogLevel:Yarp.ReverseProxy.Health.DestinationHealthUpdater"] = "Information",
            },
        });
        configure?.Invoke(builder);
        // One line per event, as the server nodes write theirs.
        builder.Services.Configure<ConsoleLoggerOptions>(console => console.FormatterName = ConsoleFormatterNames.Simple);
        builder.Services.Configure<SimpleConsoleFormatterOptions>(line =>
        {
            line.SingleLine = true;
            line.UseUtcTimestamp = true;
            line.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";
        });

        var options = builder.Configuration.GetSection(GatewayOptions.Section).Get<GatewayOptions>() ?? new();
        var nodes = options.NodeAddresses();
        builder.Services.AddReverseProxy().LoadFromMemory([Route], [Cluster(nodes, options)]);

        var app = builder.Build();
        // The gateway's own liveness; every other path goes to a node.
        app.MapGet("/gateway/healthz", () => Results.Text("Healthy"));
        app.MapReverseProxy();
        return app;
    }

    private static RouteConfig Route => new()
    {
        RouteId = "all",
        ClusterId = ClusterId,
        Match = new RouteMatch { Path = "/{**rest}" },
    };

    private static ClusterConfig Cluster(IReadOnlyList<Uri> nodes, GatewayOptions options) => new()
    {
        ClusterId = ClusterId,
        LoadBalancingPolicy = "RoundRobin",
        Destinations = nodes.Select((uri, i) => (uri, i)).ToDictionary(
            n => $"node{n.i + 1}", n => new DestinationConfig { Address = n.uri.ToString() }),
        HealthCheck = new HealthCheckConfig
        {
            Active = new ActiveHealthCheckConfig
            {
                Enabled = true,
                Interval = TimeSpan.FromMilliseconds(options.HealthIntervalMs),
                Timeout = TimeSpan.FromMilliseconds(options.HealthTimeoutMs),
                Policy = HealthCheckConstants.ActivePolicy.ConsecutiveFailures,
                Path = ReadyPath,
            },
            // A connection refused or reset between two probes takes the node out at once too.
            Passive = new PassiveHealthCheckConfig
            {
                Enabled = true,
                Policy = HealthCheckConstants.PassivePolicy.TransportFailureRate,
                ReactivationPeriod = TimeSpan.FromMilliseconds(options.HealthIntervalMs * 2),
            },
        },
        // One failed probe is enough: a node that says it is not ready means it.
        Metadata = new Dictionary<string, string> { ["ConsecutiveFailuresHealthPolicy.Threshold"] = "1" },
    };
}
