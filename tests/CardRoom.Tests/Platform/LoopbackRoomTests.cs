/*
 * Exercises the in-memory room service with several headless hosts in one process, each holding
 * its own client. Room builds the service and brings the members in one after another, with
 * handlers that record calls, master changes and failed joins. A test then acts through a client,
 * steps the hosts so that the service's events are delivered, and compares the records and each
 * client's view of the room. Between them the tests cover numbering, call order, change of master,
 * kept seats, master-only operations, properties and random joins. The last one stands apart and
 * looks up a controller on a thread that has no world.
 */
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Rooms;

namespace CardRoom.Tests.Platform;

/// <summary>The loopback room keeps the room service's promises to several worlds in one process.</summary>
public class LoopbackRoomTests
{
    private sealed class Member
    {
        public required HeadlessHost Host;
        public required LoopbackRooms Rooms;
        public readonly List<string> Heard = new();
        public readonly List<int> Masters = new();
        public readonly List<string> Failures = new();
        public Device Network = new(1);
    }

    /// <summary>
    /// Returns the service and its members, all in room "r", with member i of the array numbered i
    /// + 1.
    /// </summary>
    private static (LoopbackRoomService Service, Member[] Members) Room(int count, RoomOptions? options = null)
    {
        HeadlessHost? first = null;
        // The service is made before any host exists, so its clock reads 0 until the first host is
        // there and follows that host's time afterwards.
        var service = new LoopbackRoomService(() => first?.Time ?? 0);
        var members = new Member[count];
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop so that each client's reachability check captures its own
            // device.
            var network = new Device(i);
            var rooms = service.NewClient(() => network.IsReachable);
            var host = new HeadlessHost(HeadlessHost.Services(i + 1, rooms: rooms, device: network));
            first ??= host;
            var m = new Member { Host = host, Rooms = rooms, Network = network };
            // Records name, arguments and sender number, so "b:2,True,"x":2" is call b with three
            // arguments from member 2.
            rooms.CallReceived += call => m.Heard.Add($"{call.Name}:{string.Join(",", call.Arguments)}:{call.Sender}");
            rooms.MasterChanged += n => m.Masters.Add(n);
            rooms.JoinFailed += (f, _) => m.Failures.Add(f.ToString());
            members[i] = m;
            rooms.Connect(new RoomConnection("1", "test"));
            // The connection needs a frame to be made before the join can be asked for.
            host.Step();
            rooms.JoinOrCreateRoom("r", options ?? new RoomOptions());
            // Steps those already in as well, so they learn of the newcomer before the next one
            // joins.
            StepAll(members.Take(i + 1));
        }
        return (service, members);
    }

    /// <summary>
    /// Steps the hosts in array order, one frame each per round, so no member runs ahead of the
    /// others.
    /// </summary>
    private static void StepAll(IEnumerable<Member> members, int frames = 1)
    {
        for (int f = 0; f < frames; f++)
            foreach (var m in members) m.Host.Step();
    }

    [Fact]
    public void Members_are_numbered_in_order_of_entry_and_the_first_is_master()
    {
        var (_, members) = Room(3);
        Assert.Equal([1, 2, 3], members.Select(m => m.Rooms.Room!.LocalNumber));
        Assert.All(members, m => Assert.Equal(1, m.Rooms.Room!.MasterNumber));
        Assert.All(members, m => Assert.Equal(3, m.Rooms.Room!.MemberCount));
        Assert.True(members[0].Rooms.IsMaster);
        Assert.False(members[1].Rooms.IsMaster);
    }

    [Fact]
    public void A_call_to_all_runs_on_the_sender_at_once_and_reaches_the_others_in_the_order_sent()
    {
        var (_, members) = Room(3);
        members[1].Rooms.Send("a", CallTarget.All, [1]);
        Assert.Equal(["a:1:2"], members[1].Heard); // before any frame
        // The others hear nothing until their own hosts step, even though the sender has already
        // run the call.
        Assert.Empty(members[0].Heard);
        members[1].Rooms.Send("b", CallTarget.All, [2, true, "x"]);
        members[2].Rooms.Send("c", CallTarget.Others, [3]);
        StepAll(members);

        Assert.Equal(["a:1:2", "b:2,True,\"x\":2", "c:3:3"], members[0].Heard);
        Assert.Equal(["a:1:2", "b:2,True,\"x\":2"], members[2].Heard); // a call to the others skips its sender
        Assert.Equal(["a:1:2", "b:2,True,\"x\":2", "c:3:3"], members[1].Heard);
    }

    [Fact]
    public void When_the_master_leaves_the_lowest_member_present_takes_over_and_keeps_it_when_the_old_one_rejoins()
    {
        var (_, members) = Room(3);
        members[0].Network.IsReachable = false;
        members[0].Rooms.DropConnection();
        StepAll(members);
        // Members 2 and 3 are each told exactly once that member 2 is the new master.
        Assert.All(members.Skip(1), m => Assert.Equal([2], m.Masters));
        Assert.True(members[1].Rooms.IsMaster);
        Assert.False(members[0].Rooms.InRoom);
        // The count covers active members only; the dropped one is still found by its number,
        // marked inactive.
        Assert.Equal(2, members[1].Rooms.Room!.MemberCount);
        Assert.False(members[1].Rooms.Room!.Member(1)!.IsActive); // the seat is kept

        members[0].Network.IsReachable = true;
        Assert.True(members[0].Rooms.ReconnectAndRejoin());
        StepAll(members);
        Assert.Equal(1, members[0].Rooms.Room!.LocalNumber); // the same seat
        // Being member 1 does not give the role back: the master changes when the present one
        // goes, not when a lower number returns.
        Assert.Equal(2, members[0].Rooms.Room!.MasterNumber);
        Assert.True(members[1].Rooms.IsMaster);
    }

    [Fact]
    public void A_seat_kept_past_the_member_time_to_live_cannot_be_rejoined()
    {
        var (_, members) = Room(2, new RoomOptions { MemberTimeToLiveMs = 1000 });
        members[1].Rooms.DropConnection();
        StepAll(members);
        // 90 frames at 60 a second take 1.5 s, which is past the 1000 ms for which the seat is
        // kept.
        StepAll(members, 90); // 1.5 s
        // True means only that the attempt was started; the refusal comes a frame later through
        // JoinFailed.
        Assert.True(members[1].Rooms.ReconnectAndRejoin());
        StepAll(members);
        Assert.False(members[1].Rooms.InRoom);
        Assert.Equal(["SeatExpired"], members[1].Failures);
    }

    [Fact]
    public void Only_the_master_opens_screens_makes_room_objects_and_closes_the_room()
    {
        var (_, members) = Room(2);
        var screens = new List<int>[] { new(), new() };
        var refused = new List<string>();
        // The copy k is needed because the handler runs after the loop, when a captured i would
        // already be 2.
        for (int i = 0; i < 2; i++) { int k = i; members[i].Rooms.ScreenRequested += s => screens[k].Add(s); }
        members[1].Rooms.Refused += (op, _) => refused.Add(op);

        members[1].Rooms.LoadScreenOnAll(1);
        members[1].Rooms.CreateObject("thing");
        members[1].Rooms.SetRoomOpen(false);
        StepAll(members);
        // The refusals name the operations in the order they were tried, and no screen request
        // reached either member.
        Assert.Equal(["LoadScreenOnAll", "CreateObject", "SetRoomOpen"], refused);
        Assert.All(screens, Assert.Empty);

        members[0].Rooms.LoadScreenOnAll(1);
        members[0].Rooms.CreateObject("thing");
        members[0].Rooms.SetRoomOpen(false);
        StepAll(members);
        // The master receives its own screen request as well, once, like the other member.
        Assert.All(screens, s => Assert.Equal([1], s));
        Assert.All(members, m => Assert.Equal("thing", Assert.Single(m.Rooms.Room!.Objects).Template));
        Assert.All(members, m => Assert.False(m.Rooms.Room!.IsOpen));
    }

    [Fact]
    public void A_member_sets_only_its_own_properties_and_every_member_sees_them()
    {
        var (_, members) = Room(2);
        members[1].Rooms.SetNickname("ann");
        members[1].Rooms.SetProperties(new Dictionary<string, RoomValue> { ["Flag"] = 5, ["id"] = "u7" });
        StepAll(members);
        var seen = members[0].Rooms.Room!.Member(2)!;
        // The property values keep their kinds across the room: Flag is read back as an int and id
        // as text.
        Assert.Equal(("ann", 5, "u7"), (seen.Nickname, seen.Property("Flag")!.Value.AsInt, seen.Property("id")!.Value.AsText));
        Assert.Empty(members[0].Rooms.Room!.Member(1)!.Properties);
    }

    [Fact]
    public void Outside_a_room_a_call_is_not_sent_and_does_not_run()
    {
        var (_, members) = Room(2);
        members[1].Rooms.LeaveRoom(keepSeat: false);
        StepAll(members);
        members[1].Rooms.Send("a", CallTarget.All, [1]);
        StepAll(members);
        Assert.Empty(members[0].Heard);
        Assert.Empty(members[1].Heard);
        // Leaving without keeping the seat also gives up the token, so there is nothing left to
        // rejoin with.
        Assert.Null(members[1].Rooms.MemberToken);
    }

    [Fact]
    public void A_random_join_finds_an_open_room_with_a_free_seat_or_says_there_is_none()
    {
        // With two seats and one member, the room has space for exactly one random join.
        var (service, members) = Room(1, new RoomOptions { MaxMembers = 2 });
        var late = service.NewClient();
        var host = new HeadlessHost(HeadlessHost.Services(9, rooms: late));
        var failures = new List<RoomFailure>();
        late.JoinFailed += (f, _) => failures.Add(f);
        late.Connect(new RoomConnection("1", "test"));
        host.Step();

        late.JoinRandomRoom();
        host.Step();
        Assert.Equal(("r", 2), (late.Room!.Name, late.Room.LocalNumber));

        var third = service.NewClient();
        var thirdHost = new HeadlessHost(HeadlessHost.Services(10, rooms: third));
        third.JoinFailed += (f, _) => failures.Add(f);
        third.Connect(new RoomConnection("1", "test"));
        thirdHost.Step();
        third.JoinRandomRoom();
        thirdHost.Step();
        Assert.False(third.InRoom);
        // Both newcomers write to the same list, so a single entry shows that only the third
        // client was turned away.
        Assert.Equal([RoomFailure.NoOpenRoom], failures);
    }

    [Fact]
    public void A_controller_looked_up_with_no_world_on_the_thread_is_null_with_one_error_line()
    {
        // Starts as a non-null object, so that the null found afterwards must come from the
        // lookup. A fresh thread is used because no world has been entered on it.
        object? found = new();
        var thread = new Thread(() => found = CardRoom.Whist.GameManager.instence);
        thread.Start();
        thread.Join();
        Assert.Null(found);
        Assert.Contains(World.Unattached.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("GameManager looked up with no world"));
    }
}
