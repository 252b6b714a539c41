using System.Diagnostics;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.SignalR;
using OpenTelemetry.Metrics;

namespace CardRoom.Server.Ops;

/// <summary>
/// The figures: the service's own meter (<see cref="ServerMetrics"/>) and ASP.NET Core's, Kestrel's,
/// SignalR's and Orleans' meters, read by Prometheus on <c>/metrics</c>. Off unless the setting
/// <c>Metrics:Enabled</c> is true; the counters are always there, and cost nothing unheard.
/// </summary>
public static class MetricsSetup
{
    public const string Path = "/metrics";

    public static void Add(WebApplicationBuilder builder)
    {
        builder.Services.AddSingleton<RoomCensus>();
        builder.Services.AddSingleton<ServerMetrics>();
        if (!Enabled(builder.Configuration)) return;

        builder.Services.Configure<HubOptions>(hub => hub.AddFilter<HubFigures>());
        builder.Services.AddSingleton<HubFigures>();
        builder.Services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddMeter(ServerMetrics.MeterName)
            .AddAspNetCoreInstrumentation()
            .AddMeter("Microsoft.AspNetCore.Server.Kestrel", "Microsoft.AspNetCore.Http.Connections", "Microsoft.AspNetCore.Routing")
            .AddMeter("Microsoft.Orleans")
            .AddPrometheusExporter());
    }

    public static void Map(WebApplication app)
    {
        if (!Enabled(app.Configuration)) return;
        var basePath = app.Configuration.GetSection(AccountOptions.Section).Get<AccountOptions>()?.BasePath ?? new AccountOptions().BasePath;
        var metrics = app.Services.GetRequiredService<ServerMetrics>();
        app.UseWhen(context => context.Request.Path.StartsWithSegments(basePath), account => account.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            await next(context);
            // The route's pattern, not the path: ids in paths would make a series per user.
            var operation = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText is { } route
                ? $"{context.Request.Method} {route}" : "unknown";
            metrics.AccountRequest(operation, context.Response.StatusCode, Stopwatch.GetElapsedTime(started));
        }));
        app.MapPrometheusScrapingEndpoint(Path);
    }

    private static bool Enabled(IConfiguration configuration) => configuration.GetValue<bool>("Metrics:Enabled");
}
