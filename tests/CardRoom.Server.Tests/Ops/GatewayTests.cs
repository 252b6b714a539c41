using System.Net;
using System.Net.Sockets;
using CardRoom.Online;
using CardRoom.Platform.Rooms;
using CardRoom.Server.Tests.Accounts;
using CardRoom.Server.Tests.Rooms;
using Yarp.ReverseProxy.Model;

namespace CardRoom.Server.Tests.Ops;

/// <summary>Two server nodes on a real Redis behind the real gateway: the clients know one address.</summary>
public sealed class GatewayTests(RedisCluster cluster) : IClassFixture<RedisCluster>, IAsyncLifetime
{
    private readonly string region = Guid.NewGuid().ToString("N");
    private readonly List<ClientDevice> devices = new();

    /// <summary>A node of the cluster; the nodes share the cluster's account store, so an account
    /// signed up through the gateway on one node signs in on the other.</summary>
    private Task<RedisCluster.Node> StartNode(params string[] settings) => cluster.StartNode(["--Metrics:Enabled", "true", .. settings]);

    /// <param name="graceful">The node is asked to stop and drains first; else it is killed, as in a crash.</param>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Four_clients_on_one_address_play_and_when_a_node_stops_rejoin_through_the_gateway_on_the_other(bool graceful)
    {
        Skip.IfNot(cluster.Available, RedisCluster.Missing);
        string[] drain = ["--Health:DrainMs", "3000"];
        var first = await StartNode(drain);
        var second = await StartNode(drain);
        await using var gateway = await GatewayFront.Start(first.Url, second.Url);
        await gateway.Until(g => g.Probed().Values.All(h => h == DestinationHealth.Healthy), "both nodes ready");

        // All sign up first: the gateway deals requests to the nodes in turn, sign-ups and connections
        // alike, so a sign-up between two connections would send both to one node.
        for (var i = 0; i < 4; i++)
        {
            var device = new ClientDevice(gateway.Url, region, "p" + (i + 1));
            devices.Add(device);
            await device.SignIn(gateway.Url.ToString());
        }
        foreach (var device in devices) await device.ConnectAndWait();
        await devices[0].Enter(() => devices[0].Rooms.CreateRoom("table", RoomSettings.TableRoom));
        foreach (var device in devices.Skip(1)) await device.Enter(() => device.Rooms.JoinRoom("table"));
        await ClientDevice.Until(devices, () => devices.All(d => d.Rooms.Room!.MemberCount == 4), "four seated");
        // The gateway dealt the connections between the nodes, and members on both see each other's calls.
        var connections = await Connections(first, second);
        Assert.Equal(4, connections.Sum());
        Assert.All(connections, c => Assert.True(c > 0, $"connections per node: {string.Join(", ", connections)}"));
        for (var i = 0; i < 4; i++) devices[i].Rooms.Send(TableCalls.MoveCardRPC.Name, CallTarget.All, [RoomValue.Of(i)]);
        await ClientDevice.Until(devices, () => devices.All(d => d.Calls.Count == 4), "every call everywhere");

        // The room's node stops.
        var roomNode = (await Scrape.Read(first.Url)).Sum("cardroom_rooms_open") == 1 ? first : second;
        var survivor = roomNode == first ? second : first;
        if (graceful) roomNode.Terminate();
        else roomNode.Kill();

        // The gateway sends nothing more to it (a draining node: while it still runs), and every
        // client rejoins its seat through the gateway.
        await gateway.Until(g => g.Available().SequenceEqual([survivor.Url]), "only the surviving node available");
        if (graceful) Assert.False(roomNode.Process.HasExited, "the gateway left the node out only once it had stopped");
        await ClientDevice.Until(devices, () => devices.All(d => d.Entries.Count >= 2 && d.Rooms.Room is { } r
            && r.Members.Count(m => m.IsActive) == 4), "everyone back in the room");
        Assert.All(devices, d => Assert.True(d.Entries[^1].Rejoined));
        Assert.Equal(4, (await Scrape.Read(survivor.Url)).Sum("signalr_server_active_connections"));
        Assert.Equal(DestinationHealth.Unhealthy, gateway.Probed()[roomNode.Url]);
        if (graceful)
        {
            // It left in good order: no connection came back to it to hold its stop, no grain was cut short.
            await roomNode.Process.WaitForExitAsync();
            lock (roomNode.Output) Assert.DoesNotContain(roomNode.Output, line => line.Contains("non-graceful") || line.Contains("failed to deactivate"));
        }

        var before = devices.Select(d => d.Calls.Count).ToList();
        devices[2].Rooms.Send(TableCalls.MoveCardRPC.Name, CallTarget.All, [RoomValue.Of(40)]);
        await ClientDevice.Until(devices, () => devices.Select((d, i) => d.Calls.Count > before[i]).All(x => x), "a call after the failover");
    }

    [SkippableFact]
    public async Task A_node_that_is_not_ready_gets_no_new_connections_and_no_requests()
    {
        Skip.IfNot(cluster.Available, RedisCluster.Missing);
        // This node's account database never answers: it serves, but it is not ready.
        var unready = await StartNode("--Accounts:PostgresConnection", $"Host=127.0.0.1;Port={ClosedPort()};Username=nobody;Database=none;Timeout=1");
        var ready = await StartNode();
        await using var gateway = await GatewayFront.Start(unready.Url, ready.Url);
        await gateway.Until(g => g.Probed() is var p && p[unready.Url] == DestinationHealth.Unhealthy && p[ready.Url] == DestinationHealth.Healthy,
            "one node ready, one not");

        for (var i = 0; i < 4; i++)
        {
            var device = new ClientDevice(gateway.Url, region, "p" + (i + 1));
            devices.Add(device);
            await device.ConnectAndWait();
        }
        using (var api = new AccountApi(new Uri(gateway.Url, "Project/public/api")))
            for (var i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.NotFound, (await api.GetUserAsync(999_999)).Http);

        // The devices' sign-ups went to the ready node too; the requests counted here are the three look-ups.
        const string accountRequests = "cardroom_account_requests_total", lookUps = "operation=\"GET /Project/public/api/user/{id}\"";
        var onReady = await Scrape.Until(ready.Url, s => s.Sum(accountRequests, lookUps) >= 3, "the three look-ups");
        var onUnready = await Scrape.Read(unready.Url);
        Assert.Equal(0, onUnready.Sum("signalr_server_active_connections"));
        Assert.Equal(4, onReady.Sum("signalr_server_active_connections"));
        Assert.Equal(0, onUnready.Sum(accountRequests));
        Assert.Equal(3, onReady.Sum(accountRequests, lookUps));
    }

    private static async Task<double[]> Connections(params RedisCluster.Node[] nodes) =>
        await Task.WhenAll(nodes.Select(async n => (await Scrape.Read(n.Url)).Sum("signalr_server_active_connections")));

    /// <summary>A loopback port nothing listens on.</summary>
    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var device in devices) await device.DisposeAsync();
    }
}
