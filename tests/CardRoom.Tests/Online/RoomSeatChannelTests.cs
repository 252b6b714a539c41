/*
 * Drives a RoomSeatChannel by hand through a scripted room and checks which events it passes on
 * and when it asks for a view. Each test calls Open, then hands in batches and views whose
 * sequence numbers decide the outcome: a batch is numbered by the events before its first card, a
 * view by the events it already holds. The channel's output lands in two lists, the cards told and
 * the seats of the views taken, while the room counts the requests that come back.
 */
using CardRoom.Online;
using CardRoom.Platform.Rooms;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;

namespace CardRoom.Tests.Online;

/// <summary>The online seat's channel: every event once, in order, whatever order the room's answers come in.</summary>
#pragma warning disable CS0067 // the scripted room raises only the table's events
public sealed class RoomSeatChannelTests
{
    /// <summary>A room whose table messages the test hands in, in the order it chooses.</summary>
    private sealed class ScriptedRooms : IRooms
    {
        /// <summary>
        /// Sent and Asked record the only two calls the scripted room takes note of; the other
        /// commands do nothing or return false.
        /// </summary>
        public readonly List<WhistDecision> Sent = new();
        public int Asked;

        public void Attach(Action<Action> post) { }
        /// <summary>
        /// The room reports no connection, no room and a clock stuck at 0, so what these tests show
        /// of the channel rests only on the events they raise.
        /// </summary>
        public bool IsConnected => false;
        public string? Lobby => null;
        public Room? Room => null;
        public double Time => 0;
        public string? MemberToken => null;
        public void Connect(RoomConnection settings) { }
        public void Disconnect() { }
        public void JoinLobby(string lobby) { }
        public void LeaveLobby() { }
        public void CreateRoom(string name, RoomOptions options, string? lobby = null) { }
        public void JoinRoom(string name) { }
        public void JoinRandomRoom(string? lobby = null) { }
        public void JoinOrCreateRoom(string name, RoomOptions options, string? lobby = null) { }
        public bool ReconnectAndRejoin() => false;
        public void LeaveRoom(bool keepSeat) { }
        public void SetNickname(string nickname) { }
        public void SetProperties(IReadOnlyDictionary<string, RoomValue> properties) { }
        public void ForgetProperties(int memberNumber) { }
        public void SetRoomOpen(bool open) { }
        public void LoadScreenOnAll(int buildIndex) { }
        public void CreateObject(string template) { }
        public void StreamState(int objectId, IReadOnlyList<double> values) { }
        public void Send(string call, CallTarget target, IReadOnlyList<RoomValue> arguments) { }
        public void SendDecision(WhistDecision decision) => Sent.Add(decision);
        public void AskTableView() => Asked++;
        public bool RejoinSeat(string room, string memberToken) => false;
        public void LeaveTable() { }
        public event Action? Connected;
        public event Action<string>? Disconnected;
        public event Action<string>? LobbyJoined;
        public event Action? LobbyLeft;
        public event Action<IReadOnlyList<RoomListing>>? RoomListUpdated;
        public event Action<RoomEntry>? RoomEntered;
        public void Enter(RoomEntry entry) => RoomEntered?.Invoke(entry);
        public event Action<RoomFailure, string>? JoinFailed;
        public event Action? RoomLeft;
        public event Action<RoomMember>? MemberEntered;
        public event Action<MemberDeparture>? MemberLeft;
        public event Action<RoomMember>? MemberChanged;
        public event Action<int>? MasterChanged;
        public event Action<RoomObject>? ObjectCreated;
        public event Action<ObjectState>? StateStreamed;
        public event Action<RoomCall>? CallReceived;
        public event Action<int>? ScreenRequested;
        public event Action<string, string>? Refused;
        public event Action<SeatBatch>? SeatBatchReceived;
        /// <summary>
        /// Raises the event at once in the caller, so a test can check the lists on its next line
        /// without stepping anything.
        /// </summary>
        public void Batch(SeatBatch batch) => SeatBatchReceived?.Invoke(batch);
        public event Action<TableView>? TableViewReceived;
        public void View(TableView view) => TableViewReceived?.Invoke(view);
        public event Action<string>? DecisionRefused;
        public event Action<TableSeats>? TableSeatsChanged;
        public event Action<int>? TableEnded;
    }

    private static readonly TableSeats FourPeople = new([0, 0, 0, 0]);

    /// <summary>
    /// Gives the cards consecutive numbers from seq: Batch(3, 10, 11, 12) puts 10 at 3, 11 at 4 and
    /// 12 at 5, so the batch that follows without a gap starts at 6.
    /// </summary>
    private static SeatBatch Batch(long seq, params int[] cards) =>
        new(1, seq, cards.Select(c => (WhistEvent)new WhistEvent.CardPlayed(0, c)).ToArray());

    /// <summary>
    /// A view numbered seq stands for the events 0 to seq - 1; the next event it does not hold is
    /// number seq itself.
    /// </summary>
    private static TableView View(long seq) =>
        new(new SeatSnapshot { Seat = 1, View = new SeatView { Seat = 1 } }, seq, FourPeople, 0);

    /// <summary>
    /// The channel asks for its first view while it is being constructed, so Asked is already 1
    /// when this returns. The Received handler casts every event to CardPlayed, so a test that
    /// sends another kind would fail with a cast exception.
    /// </summary>
    private static (ScriptedRooms Rooms, RoomSeatChannel Channel, List<int> Cards, List<long> Views) Open()
    {
        var rooms = new ScriptedRooms();
        var channel = new RoomSeatChannel(rooms, 0);
        var cards = new List<int>();
        var views = new List<long>();
        channel.Received += e => cards.Add(((WhistEvent.CardPlayed)e).Card);
        channel.Resynced += s => views.Add(s.Seat);
        return (rooms, channel, cards, views);
    }

    [Fact]
    public void Events_that_come_before_the_first_view_wait_for_it_and_what_the_view_holds_is_not_told_again()
    {
        var (rooms, channel, cards, views) = Open();
        Assert.Equal(1, rooms.Asked);
        // Numbers 3 to 5 arrive with no view to place them. View(4) covers 0 to 3, which takes in
        // card 10, and leaves 11 and 12 to be told.
        rooms.Batch(Batch(3, 10, 11, 12));
        rooms.View(View(4)); // the view holds the events up to the 4th: 10 was in it
        Assert.Equal(1, channel.Seat);
        Assert.Single(views);
        Assert.Equal([11, 12], cards);
        rooms.Batch(Batch(6, 13));
        Assert.Equal([11, 12, 13], cards);
    }

    [Fact]
    public void A_view_older_than_the_events_taken_in_is_left_aside()
    {
        var (rooms, channel, cards, views) = Open();
        rooms.View(View(0));
        rooms.Batch(Batch(0, 1, 2));
        rooms.Batch(Batch(2, 3));
        // Three events are in by now, so the next one expected is number 3. Taking this view would
        // set the channel back to 2, and the batch at 3 would then look like a gap.
        rooms.View(View(2)); // asked at the seat's turn, overtaken on the way by the event of seq 2
        Assert.Single(views);
        rooms.Batch(Batch(3, 4));
        Assert.Equal([1, 2, 3, 4], cards);
    }

    [Fact]
    public void A_gap_asks_for_a_view_and_the_events_go_on_from_it()
    {
        var (rooms, channel, cards, views) = Open();
        rooms.View(View(0));
        rooms.Batch(Batch(0, 1));
        // Only number 0 has been taken in, so a batch at 3 leaves numbers 1 and 2 missing. The
        // channel must ask again and must not tell card 4.
        rooms.Batch(Batch(3, 4)); // 2 and 3 lost on the way
        Assert.Equal(2, rooms.Asked);
        Assert.False(channel.Synced);
        // The view covers 0 to 3, and card 4 is number 3: it reaches the seat as part of the view
        // and so is missing from the cards told below.
        rooms.View(View(4));
        rooms.Batch(Batch(4, 5));
        Assert.Equal([1, 5], cards);
        Assert.Equal(2, views.Count);
    }

    [Fact]
    public void A_rejoin_starts_again_from_a_view()
    {
        var (rooms, channel, cards, views) = Open();
        rooms.View(View(0));
        rooms.Batch(Batch(0, 1));
        // The rejoin alone makes the channel ask for a view: Asked is checked before any batch
        // could show a gap.
        rooms.Enter(new RoomEntry(new Room("t", new RoomOptions(), true, true, [], 1, 1, []), Rejoined: true, "token"));
        Assert.Equal(2, rooms.Asked);
        rooms.Batch(Batch(5, 6)); // held until the view
        Assert.Equal([1], cards);
        // Card 6 is number 5, the first event the view does not hold, so it is told as soon as the
        // view is in.
        rooms.View(View(5));
        Assert.Equal([1, 6], cards);
        channel.Send(new WhistDecision.Pass());
        Assert.Single(rooms.Sent);
    }
}
