using CardRoom.Online;
using CardRoom.Platform.Rooms;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>Two server nodes on a real Redis, behind a front that spreads connections between them.</summary>
public sealed class TwoNodeTests(RedisCluster cluster) : IClassFixture<RedisCluster>, IAsyncLifetime
{
    private readonly string region = Guid.NewGuid().ToString("N");
    private readonly List<ClientDevice> devices = new();

    [SkippableFact]
    public async Task A_room_survives_the_death_of_a_node_mid_game()
    {
        Skip.IfNot(cluster.Available, RedisCluster.Missing);
        var first = await cluster.StartNode();
        var second = await cluster.StartNode();
        await using var front = new TcpRelay(first.Url, second.Url);

        // Four devices, their connections dealt between the nodes in turn.
        for (var i = 0; i < 4; i++)
        {
            var device = new ClientDevice(front.Url, region, "p" + (i + 1));
            await device.SignIn(first.Url.ToString()); // the account past the front, so the front routes room connections only
            devices.Add(device);
            await device.ConnectAndWait();
        }
        await devices[0].Enter(() => devices[0].Rooms.CreateRoom("table", RoomSettings.TableRoom));
        foreach (var device in devices.Skip(1)) await device.Enter(() => device.Rooms.JoinRoom("table"));
        Assert.Equal(2, front.Routed.Distinct().Count());
        await ClientDevice.Until(devices, () => devices.All(d => d.Rooms.Room!.MemberCount == 4), "four seated");

        // Members on different nodes see each other's calls.
        for (var i = 0; i < 4; i++) devices[i].Rooms.Send(TableCalls.MoveCardRPC.Name, CallTarget.All, [RoomValue.Of(i)]);
        await ClientDevice.Until(devices, () => devices.All(d => d.Calls.Count == 4), "every call everywhere");

        devices[1].Rooms.SetProperties(new Dictionary<string, RoomValue> { [MemberProperties.Flag] = 5 });
        await ClientDevice.Until(devices, () => devices.All(d => d.Rooms.Room?.Member(2)?.Property(MemberProperties.Flag)?.AsInt == 5), "a property everywhere");

        // The room's node dies mid-game (the room lives where its creator connected).
        var doomed = front.Routed[0] == first.Url ? first : second;
        doomed.Kill();

        // Its members reconnect through the front to the other node and take their seats back; the
        // room comes back there from Redis with its members, seats and properties.
        var survivor = doomed == first ? second : first;
        try
        {
            await ClientDevice.Until(devices, () => devices.All(d => d.Entries.Count >= 2 && d.Rooms.Room is { } r
                && r.Members.Count(m => m.IsActive) == 4), "everyone back in the room");
        }
        catch (TimeoutException e)
        {
            lock (survivor.Output) throw new TimeoutException(e.Message + "\nsurviving node:\n" + string.Join("\n", survivor.Output.TakeLast(60)));
        }
        Assert.All(devices, d => Assert.Equal(devices.IndexOf(d) + 1, d.Rooms.Room!.LocalNumber));
        Assert.All(devices, d => Assert.True(d.Entries[^1].Rejoined));
        Assert.All(devices, d => Assert.Equal(1, d.Rooms.Room!.MasterNumber));
        Assert.All(devices, d => Assert.Equal(5, d.Rooms.Room!.Member(2)!.Property(MemberProperties.Flag)?.AsInt));

        // Play goes on.
        var before = devices.Select(d => d.Calls.Count).ToList();
        devices[2].Rooms.Send(TableCalls.MoveCardRPC.Name, CallTarget.All, [RoomValue.Of(40)]);
        await ClientDevice.Until(devices, () => devices.Select((d, i) => d.Calls.Count > before[i]).All(x => x), "a call after the failover");
        Assert.All(devices, d => Assert.Equal(40, d.Calls[^1].Arguments[0].AsInt));
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var device in devices) await device.DisposeAsync();
    }
}
