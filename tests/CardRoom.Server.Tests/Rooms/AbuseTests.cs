using CardRoom.Online;
using CardRoom.Platform.Rooms.Service;
using CardRoom.Server.Limits;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>Hostile clients against the real server: whatever they try, the others' rooms go on.</summary>
public sealed class AbuseTests : IAsyncLifetime
{
    private readonly string region = Guid.NewGuid().ToString("N");
    private readonly List<IAsyncDisposable> owned = new();

    private async Task<LoopbackRoomServer> Server(Dictionary<string, string?>? settings = null)
    {
        var server = await LoopbackRoomServer.Start(settings);
        owned.Add(server);
        return server;
    }

    private async Task<RawMember> Member(LoopbackRoomServer server, string name)
    {
        var member = await RawMember.Connect(server.Url, region, name);
        owned.Insert(0, member);
        return member;
    }

    private async Task<(RawMember A, RawMember B, RawMember C)> HonestRoom(LoopbackRoomServer server)
    {
        var a = await Member(server, "a");
        Assert.Equal(JoinRefusal.None, (await a.Create("room")).Refusal);
        var b = await Member(server, "b");
        var c = await Member(server, "c");
        await b.Join("room");
        await c.Join("room");
        return (a, b, c);
    }

    private static int Messages(RawMember to, int from) =>
        to.Events.Count(e => e.Name == RoomWire.OnCall && e.Arg<int>(0) == from && e.Arg<string>(1) == TableCalls.Message.Name);

    [Fact]
    public async Task A_refused_entry_hears_nothing_of_the_room()
    {
        var server = await Server();
        var (a, b, _) = await HonestRoom(server);
        var fourth = await Member(server, "d");
        await fourth.Join("room");
        var outsider = await Member(server, "outsider");

        // The outsider knocks at the full room again and again, and tries a made-up seat token,
        // while the members talk.
        var talking = Task.Run(async () =>
        {
            for (var i = 0; i < 300; i++) await a.Call(TableCalls.Message.Name, "hello " + i);
        });
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(JoinRefusal.RoomFull, (await outsider.Join("room")).Refusal);
            Assert.Equal(JoinRefusal.SeatExpired, (await outsider.Rejoin("room", "00")).Refusal);
        }
        await talking;
        await b.WaitFor(RoomWire.OnCall, e => e.Arg<object[]>(3)[0] as string == "hello 299");

        Assert.Empty(outsider.Events);
    }

    /// <summary>A room member whose socket is full (it never reads) stalls its own connection only:
    /// the others' calls, the room's changes and the lobby go on at once.</summary>
    [Fact]
    public async Task A_member_that_does_not_read_holds_nobody_else()
    {
        // The reader is never dropped for stalling or shown away for silence here; it does send no
        // pings, so the service closes it 15 s after it came (its client timeout).
        var server = await Server(new() { ["Limits:StalledSendMs"] = "600000", ["Rooms:PresenceTimeoutMs"] = "600000" });
        var guard = server.Services.GetRequiredService<StalledSendGuard>();
        var (a, b, c) = await HonestRoom(server);
        await using var reader = await HostileClient.Connect(server.Url, region, (await TestAccounts.Create(server.Url, "reader")).Token);
        await reader.Send(RoomWire.JoinRoom, "room", "reader", new Dictionary<string, object>());
        await a.WaitFor(RoomWire.OnMemberJoined, e => e.Arg<MemberView>(0).Nickname.StartsWith("reader."));

        // Talk until the service's sends to the reader are blocked (its socket full).
        var text = new string('x', 190);
        var sent = 0;
        while (!guard.IsStalled(reader.LocalEndPoint!))
        {
            for (var i = 0; i < 500; i++) await a.Connection.SendAsync(RoomWire.Call, TableCalls.Message.Name, 1, new object[] { text });
            sent += 500;
            Assert.True(sent < 400_000, "the reader's connection never stalled");
        }

        // Now, with the reader stalled: every call still reaches the others ...
        for (var i = 0; i < 1000; i++) await b.Connection.SendAsync(RoomWire.Call, TableCalls.Message.Name, 1, new object[] { "after " + i });
        await c.WaitFor(RoomWire.OnCall, e => e.Arg<object[]>(3)[0] as string == "after 999");
        await a.WaitFor(RoomWire.OnCall, e => e.Arg<object[]>(3)[0] as string == "after 999");
        Assert.Equal(1000, Messages(c, b.Number));
        // ... the room's grain answers and announces ...
        await a.Connection.InvokeAsync(RoomWire.SetMemberProperties, a.Number, new Dictionary<string, object> { ["Flag"] = 3 });
        await c.WaitFor(RoomWire.OnPropertiesChanged, e => e.Arg<int>(0) == a.Number);
        // ... and newcomers find the lobby and make rooms.
        var newcomer = await Member(server, "newcomer");
        await newcomer.Connection.InvokeAsync<List<RoomSummary>>(RoomWire.JoinLobby, RoomSettings.LobbyName);
        Assert.Equal(JoinRefusal.None, (await newcomer.Create("another")).Refusal);

        // All of it while the reader still held its (stalled) connection: had the others waited on
        // it, nothing would have moved until the service closed that connection.
        Assert.Equal(0, guard.Dropped);
        Assert.DoesNotContain(a.Events, e => e.Name == RoomWire.OnMemberChanged && e.Arg<MemberView>(0).Away);
    }

    [Fact]
    public async Task A_connection_that_stays_blocked_past_the_stall_time_is_dropped_and_its_seat_shown_away()
    {
        var server = await Server(new() { ["Limits:StalledSendMs"] = "300" });
        var guard = server.Services.GetRequiredService<StalledSendGuard>();
        var (a, b, _) = await HonestRoom(server);
        await using var reader = await HostileClient.Connect(server.Url, region, (await TestAccounts.Create(server.Url, "reader")).Token);
        await reader.Send(RoomWire.JoinRoom, "room", "reader", new Dictionary<string, object>());
        var joined = await b.WaitFor(RoomWire.OnMemberJoined, e => e.Arg<MemberView>(0).Nickname.StartsWith("reader."));
        var number = joined.Arg<MemberView>(0).Number;

        var text = new string('x', 190);
        var flooding = Task.Run(async () =>
        {
            while (guard.Dropped == 0)
                for (var i = 0; i < 200; i++) await a.Connection.SendAsync(RoomWire.Call, TableCalls.Message.Name, 1, new object[] { text });
        });
        await b.WaitFor(RoomWire.OnMemberChanged, e => e.Arg<MemberView>(0) is { Away: true } m && m.Number == number);
        await flooding;
        Assert.Equal(1, guard.Dropped);
        Assert.Equal(0, guard.StalledNow);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var item in owned) await item.DisposeAsync();
    }
}
