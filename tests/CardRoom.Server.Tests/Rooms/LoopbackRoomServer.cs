using CardRoom.Platform.Rooms.Service;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>The real server on a free loopback port, in this process, with localhost clustering.</summary>
public sealed class LoopbackRoomServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private readonly string folder;

    private LoopbackRoomServer(WebApplication app, string url, string folder) { this.app = app; Url = url; this.folder = folder; }

    public string Url { get; }

    public IServiceProvider Services => app.Services;

    /// <summary>Quotas far above what the tests of one class do together from one address; the
    /// tests of the quotas start servers of their own with small ones.</summary>
    public static readonly IReadOnlyDictionary<string, string?> RoomyLimits = new Dictionary<string, string?>
    {
        ["Limits:ConnectionsPerAddress"] = "100000",
        ["Limits:CallsPerSecond"] = "1000000",
        ["Limits:CallBurst"] = "1000000",
        ["Limits:UserCreationsPerAddressPerHour"] = "1000000",
        ["Limits:RoomsPerAccount"] = "1000",
        ["Limits:SeatsPerAccount"] = "1000",
    };

    public static async Task<LoopbackRoomServer> Start(IDictionary<string, string?>? settings = null, Action<WebApplicationBuilder>? configure = null)
    {
        // The accounts of a test server live in a file of its own, never in the user's.
        var folder = Directory.CreateTempSubdirectory("cardroom-rooms-").FullName;
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], builder =>
        {
            builder.Configuration.AddInMemoryCollection(RoomyLimits);
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?> { ["Accounts:SqlitePath"] = Path.Combine(folder, "accounts.db") });
            builder.Configuration.AddInMemoryCollection(settings ?? new Dictionary<string, string?>());
            builder.Logging.ClearProviders();
            configure?.Invoke(builder);
        });
        await app.StartAsync();
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackRoomServer(app, url, folder);
    }

    /// <summary>A raw SignalR client of the hub, for a game version and region of its own.</summary>
    /// <param name="token">The account's sign-in token, sent as the app sends it (bearer).</param>
    public static HubConnection Connection(string url, string region, string version = "1", string? token = null) =>
        new HubConnectionBuilder()
            .WithUrl($"{url}{RoomWire.HubPath}?{RoomWire.VersionKey}={version}&{RoomWire.RegionKey}={region}", o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.AccessTokenProvider = () => Task.FromResult(token);
            })
            .AddMessagePackProtocol()
            .Build();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }
}

/// <summary>One server for the tests of a class; each test meets in a region of its own.</summary>
public sealed class RoomServerFixture : IAsyncLifetime
{
    public LoopbackRoomServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await LoopbackRoomServer.Start(new Dictionary<string, string?>
    {
        ["Rooms:PresenceTimeoutMs"] = "3000",
    });

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
