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

    private LoopbackRoomServer(WebApplication app, string url) { this.app = app; Url = url; }

    public string Url { get; }

    public static async Task<LoopbackRoomServer> Start(IDictionary<string, string?>? settings = null)
    {
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], builder =>
        {
            builder.Configuration.AddInMemoryCollection(settings ?? new Dictionary<string, string?>());
            builder.Logging.ClearProviders();
        });
        await app.StartAsync();
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackRoomServer(app, url);
    }

    /// <summary>A raw SignalR client of the hub, for a game version and region of its own.</summary>
    public static HubConnection Connection(string url, string region, string version = "1") =>
        new HubConnectionBuilder()
            .WithUrl($"{url}{RoomWire.HubPath}?{RoomWire.VersionKey}={version}&{RoomWire.RegionKey}={region}", o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .AddMessagePackProtocol()
            .Build();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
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
