using CardRoom.Online;
using CardRoom.Platform.Rooms.Service;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>Relayed calls, screens and room objects; and every way a client may try to overstep.</summary>
public sealed class CallTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    private readonly string region = Guid.NewGuid().ToString("N");
    private readonly List<RawMember> members = new();

    private async Task<RawMember> Member(string name)
    {
        var member = await RawMember.Connect(fixture.Server.Url, region, name);
        members.Add(member);
        return member;
    }

    private async Task<(RawMember Master, RawMember Other, RawMember Watcher)> Room()
    {
        var master = await Member("master");
        await master.Create("room", properties: new() { ["Flag"] = 5, ["id"] = "42" });
        var other = await Member("other");
        await other.Join("room");
        var watcher = await Member("watcher");
        await watcher.Join("room");
        return (master, other, watcher);
    }

    [Fact]
    public async Task Each_senders_ten_thousand_calls_arrive_in_the_order_sent()
    {
        var (a, b, watcher) = await Room();
        const int count = 10_000;
        async Task Send(RawMember sender)
        {
            // Sent without waiting for each answer, as a device sends a burst.
            for (var i = 0; i < count; i++)
                await sender.Connection.SendAsync(RoomWire.Call, TableCalls.RandomDistributeRPC.Name, 0, new object[] { i, sender.Number });
        }
        await Task.WhenAll(Send(a), Send(b));

        await watcher.WaitFor(RoomWire.OnCall, e => e.Arg<int>(0) == a.Number && Convert.ToInt32(e.Arg<object[]>(3)[0]) == count - 1);
        await watcher.WaitFor(RoomWire.OnCall, e => e.Arg<int>(0) == b.Number && Convert.ToInt32(e.Arg<object[]>(3)[0]) == count - 1);
        foreach (var sender in new[] { a, b })
        {
            var seen = watcher.Events.Where(e => e.Name == RoomWire.OnCall && e.Arg<int>(0) == sender.Number)
                .Select(e => Convert.ToInt32(e.Arg<object[]>(3)[0])).ToList();
            Assert.Equal(Enumerable.Range(0, count), seen);
        }
        Assert.DoesNotContain(a.Events, e => e.Name == RoomWire.OnCall && e.Arg<int>(0) == a.Number); // not back to the sender
    }

    [Fact]
    public async Task Screens_objects_properties_and_streams_reach_the_room()
    {
        var (master, other, watcher) = await Room();
        await other.Connection.InvokeAsync(RoomWire.SetMemberProperties, other.Number, new Dictionary<string, object> { ["Picture0"] = 3 });
        var changed = await watcher.WaitFor(RoomWire.OnPropertiesChanged, e => e.Arg<int>(0) == other.Number);
        Assert.Equal(3, Convert.ToInt32(changed.Arg<Dictionary<string, object>>(1)["Picture0"]));
        await other.WaitFor(RoomWire.OnPropertiesChanged); // the setter sees its own properties come back too

        var id = await master.Connection.InvokeAsync<int>(RoomWire.CreateObject, RoomSettings.MessageObjectTemplate);
        await other.WaitFor(RoomWire.OnObjectCreated, e => e.Arg<RoomObjectView>(0).Id == id);
        await master.Connection.InvokeAsync(RoomWire.SendObjectState, id, new[] { 1.5, 2.5 });
        Assert.Equal(new[] { 1.5, 2.5 }, (await watcher.WaitFor(RoomWire.OnObjectState)).Arg<double[]>(1));

        await master.Connection.InvokeAsync(RoomWire.LoadScreen, 1);
        foreach (var member in new[] { master, other, watcher })
            Assert.Equal(1, (await member.WaitFor(RoomWire.OnLoadScreen)).Arg<int>(0));

        // A member who enters later finds the object, the screen and the properties in the room.
        var late = await Member("late");
        var room = (await late.Join("room")).Room!;
        Assert.Equal((1, RoomSettings.MessageObjectTemplate), (room.Screen, room.Objects.Single().Template));
        Assert.Equal(3, Convert.ToInt32(room.Members.Single(m => m.Number == other.Number).Properties["Picture0"]));
    }

    /// <summary>A hostile or broken client's messages, sent by a non-master member of the room.</summary>
    public static TheoryData<string> Hostile => new()
    {
        "another member's properties", "master closes room", "master hides room", "master loads screen",
        "master makes object", "stream of an object", "call outside the catalogue", "call with too few arguments",
        "call with a text for an integer", "call with a real", "call with a 64-bit integer", "call with too long a text",
        "call with too many arguments", "call to the wrong target", "property of a list", "too many properties",
        "call from a connection in no room", "lobby name too long",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_hostile_message_is_refused_and_changes_nothing(string attack)
    {
        var (master, hostile, watcher) = await Room();
        var before = (await (await Member("before")).Join("room")).Room!;
        var outsider = await Member("outsider");
        await watcher.WaitFor(RoomWire.OnMemberJoined, e => e.Arg<MemberView>(0).Number == 4);
        var mark = watcher.EventCount;
        var callName = TableCalls.MoveCardRPC.Name;
        Task attempt = attack switch
        {
            "another member's properties" => hostile.Connection.InvokeAsync(RoomWire.SetMemberProperties, master.Number, new Dictionary<string, object> { ["Flag"] = 0 }),
            "master closes room" => hostile.Connection.InvokeAsync(RoomWire.SetRoomOpen, false),
            "master hides room" => hostile.Connection.InvokeAsync(RoomWire.SetRoomVisible, false),
            "master loads screen" => hostile.Connection.InvokeAsync(RoomWire.LoadScreen, 1),
            "master makes object" => hostile.Connection.InvokeAsync<int>(RoomWire.CreateObject, RoomSettings.MessageObjectTemplate),
            "stream of an object" => hostile.Connection.InvokeAsync(RoomWire.SendObjectState, 1, new[] { 1.0 }),
            "call outside the catalogue" => hostile.Connection.InvokeAsync(RoomWire.Call, "DealMeAces", 0, new object[] { 1 }),
            "call with too few arguments" => hostile.Connection.InvokeAsync(RoomWire.Call, TableCalls.RandomDistributeRPC.Name, 0, new object[] { 1 }),
            "call with a text for an integer" => hostile.Connection.InvokeAsync(RoomWire.Call, callName, 0, new object[] { "5" }),
            "call with a real" => hostile.Connection.InvokeAsync(RoomWire.Call, callName, 0, new object[] { 5.5 }),
            "call with a 64-bit integer" => hostile.Connection.InvokeAsync(RoomWire.Call, callName, 0, new object[] { 1L << 40 }),
            "call with too long a text" => hostile.Connection.InvokeAsync(RoomWire.Call, TableCalls.Message.Name, 1, new object[] { new string('x', 201) }),
            "call with too many arguments" => hostile.Connection.InvokeAsync(RoomWire.Call, callName, 0, Enumerable.Range(0, 9).Cast<object>().ToArray()),
            "call to the wrong target" => hostile.Connection.InvokeAsync(RoomWire.Call, TableCalls.Message.Name, 0, new object[] { "hi" }),
            "property of a list" => hostile.Connection.InvokeAsync(RoomWire.SetMemberProperties, hostile.Number, new Dictionary<string, object> { ["Flag"] = new[] { 1, 2 } }),
            "too many properties" => hostile.Connection.InvokeAsync(RoomWire.SetMemberProperties, hostile.Number,
                Enumerable.Range(0, 33).ToDictionary(i => "k" + i, i => (object)i)),
            "call from a connection in no room" => outsider.Connection.InvokeAsync(RoomWire.Call, callName, 0, new object[] { 1 }),
            "lobby name too long" => hostile.Connection.InvokeAsync<List<RoomSummary>>(RoomWire.JoinLobby, new string('l', 65)),
            _ => throw new ArgumentException(attack),
        };
        var error = await Assert.ThrowsAsync<HubException>(() => attempt);
        Assert.Contains("refused", error.Message);

        // The honest master's next call is the first thing the watcher hears after the attack, and
        // the room a newcomer finds is the room as it was.
        await master.Call(TableCalls.MoveCardRPC.Name, 7);
        await watcher.WaitFor(RoomWire.OnCall, e => e.Arg<int>(0) == master.Number, mark);
        var heard = watcher.Events.Skip(mark).First();
        Assert.Equal((RoomWire.OnCall, master.Number), (heard.Name, heard.Arg<int>(0)));
        Assert.Equal(Describe(before), Describe(await Snapshot(master)));
    }

    [Fact]
    public async Task A_message_beyond_the_size_limit_closes_its_connection_and_reaches_nobody()
    {
        var (master, hostile, watcher) = await Room();
        var closed = new TaskCompletionSource();
        hostile.Connection.Closed += _ => { closed.TrySetResult(); return Task.CompletedTask; };
        var mark = watcher.EventCount;
        _ = hostile.Connection.SendAsync(RoomWire.Call, TableCalls.Message.Name, 1, new object[] { new string('x', 64 * 1024) });
        await closed.Task.WaitAsync(RawMember.Patience);

        // Its seat is held as for any lost connection; no call went out.
        await watcher.WaitFor(RoomWire.OnMemberChanged, e => e.Arg<MemberView>(0) is { Number: 2, Away: true }, mark);
        Assert.DoesNotContain(watcher.Events.Skip(mark), e => e.Name == RoomWire.OnCall);
    }

    [Fact]
    public async Task A_connection_without_game_version_and_region_is_closed()
    {
        var token = (await TestAccounts.Create(fixture.Server.Url, "bare")).Token;
        await using var bare = new Microsoft.AspNetCore.SignalR.Client.HubConnectionBuilder()
            .WithUrl(fixture.Server.Url + RoomWire.HubPath, o =>
            {
                o.Transports = Microsoft.AspNetCore.Http.Connections.HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.AccessTokenProvider = () => Task.FromResult<string?>(token);
            })
            .AddMessagePackProtocol().Build();
        var closed = new TaskCompletionSource();
        bare.Closed += _ => { closed.TrySetResult(); return Task.CompletedTask; };
        await bare.StartAsync();
        await closed.Task.WaitAsync(RawMember.Patience);
        Assert.Equal(HubConnectionState.Disconnected, bare.State);
    }

    /// <summary>The room as a newcomer finds it.</summary>
    private async Task<RoomView> Snapshot(RawMember master)
    {
        // The room holds four; the "before" member gives its seat up so the looker can enter.
        await members.Single(m => m.Name == "before").Connection.InvokeAsync(RoomWire.LeaveRoom, false);
        await master.WaitFor(RoomWire.OnMemberLeft, e => e.Arg<int>(0) == 4);
        return (await (await Member("after")).Join("room")).Room!;
    }

    private static string Describe(RoomView room) =>
        $"{room.Open} {room.Visible} {room.Master} {room.Screen} objects:{room.Objects.Count} " +
        string.Join(";", room.Members.Where(m => m.Number <= 3).Select(m =>
            $"{m.Number} {m.Nickname} {m.Away} " + string.Join(",", m.Properties.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}"))));

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var member in members) await member.DisposeAsync();
    }
}
