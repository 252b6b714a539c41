using Orleans.Configuration;

namespace CardRoom.Server.Local;

/// <summary>
/// The server as the desktop app runs it on the player's machine (LocalServer:IdleStopSeconds set):
/// it tracks its requests, stops itself when idle and outlives the window that started it. Without
/// that setting nothing here is registered.
/// </summary>
public static class LocalServerSetup
{
    /// <summary>How long an unused grain stays in memory here: a lookup of a room that is no
    /// longer there must not keep the server from its idle stop for Orleans' usual quarter hour.</summary>
    private static readonly TimeSpan GrainCollectionAge = TimeSpan.FromMinutes(2);

    public static void Add(WebApplicationBuilder builder)
    {
        var options = Options(builder);
        options.Check();
        if (options.IdleStopSeconds == 0) return;
        builder.Services.Configure<LocalServerOptions>(builder.Configuration.GetSection(LocalServerOptions.Section));
        builder.Services.AddSingleton<ServerActivity>();
        builder.Services.AddHostedService<IdleStop>();
        builder.Services.AddSingleton<IHostLifetime, DetachedLifetime>();
        builder.Services.Configure<GrainCollectionOptions>(o => o.CollectionAge = GrainCollectionAge);
    }

    /// <summary>Goes first in the pipeline, so every request (and every open hub connection) counts.</summary>
    public static void Map(WebApplication app)
    {
        if (app.Services.GetService<ServerActivity>() is { } activity) app.Use(activity.Track);
    }

    private static LocalServerOptions Options(WebApplicationBuilder builder) =>
        builder.Configuration.GetSection(LocalServerOptions.Section).Get<LocalServerOptions>() ?? new();
}
