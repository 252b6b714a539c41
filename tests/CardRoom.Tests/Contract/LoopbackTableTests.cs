/*
 * Plays card-room tables inside the test process, with no network and no real waiting. Play wires
 * two clients to a loopback service whose clock is a local variable, and lets each client's steps
 * collect in a queue that is drained by hand, so a game runs on one thread in a repeatable order.
 * Several tests run such a game to its end and compare what the seats received with the service's
 * own table. The waiting-room test builds a similar service itself, and the remaining tests call
 * TableHost directly.
 */
using CardRoom.Contract;
using CardRoom.Online;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Rooms;
using CardRoom.Whist.Rules;

namespace CardRoom.Tests.Contract;

/// <summary>The loopback room of the headless tests hosts the same table as the room service: a whole game through RoomSeatChannel.</summary>
public sealed class LoopbackTableTests
{
    /// <summary>
    /// Collects what one client saw and did during Play, so a test can judge that seat after the
    /// game has ended.
    /// </summary>
    private sealed class Seat
    {
        public required LoopbackRooms Rooms;
        public required RoomSeatChannel Channel;
        public readonly List<WhistEvent> Events = new();
        public readonly List<string> Leaks = new();
        public int Decisions;
    }

    /// <summary>
    /// Connects both clients, opens the whist screen and then advances time frame by frame until
    /// each seat has received GameOver. Running out of frames raises no error here, so callers must
    /// check the outcome themselves.
    /// </summary>
    private static (List<Seat> Seats, LoopbackRoomService Service) Play(int seed)
    {
        // The service's clock and the handlers below capture this variable, so raising it in the
        // loop moves time for all of them together.
        double time = 0;
        var service = new LoopbackRoomService(() => time) { TableSeed = seed };
        var posted = new Queue<Action>();
        // Steps that queue further steps are handled in the same call, because the queue is tested
        // again after each one. On return nothing is pending.
        void Run() { while (posted.TryDequeue(out var step)) step(); }
        var clients = Enumerable.Range(0, 2).Select(_ => service.NewClient()).ToList();
        foreach (var c in clients)
        {
            c.Attach(posted.Enqueue);
            c.Connect(new RoomConnection(RoomSettings.GameVersion, "test"));
            Run();
        }
        clients[0].CreateRoom("table", RoomSettings.TableRoom);
        Run();
        clients[1].JoinRoom("table");
        Run();
        clients[0].LoadScreenOnAll(CardRoomApp.WhistScreen);
        Run();
        // Both seats draw from this one generator, so a repeatable game also depends on the seats
        // deciding in the same order.
        var draws = new Random(seed);
        var seats = clients.Select(c => new Seat { Rooms = c, Channel = new RoomSeatChannel(c, 0) }).ToList();
        foreach (var s in seats)
        {
            s.Channel.Received += e =>
            {
                s.Events.Add(e);
                // A card number of 0 or more is an open card. Seeing one dealt anywhere but to
                // this seat means the table told the client too much.
                if (e is WhistEvent.CardDealt { Card: >= 0 } dealt && dealt.Seat != s.Channel.Seat) s.Leaks.Add(e.ToString()!);
                // The event only prompts a request for the table view. The decision itself is made
                // from the snapshot that comes back.
                if (e is WhistEvent.Turn turn && turn.Seat == s.Channel.Seat) s.Rooms.AskTableView();
            };
            s.Channel.Resynced += snapshot =>
            {
                // Nothing may be sent once the game is over, between deals, on another seat's turn
                // or before the turn opens. A snapshot dropped for opening too late is not kept;
                // the periodic request in the loop below brings a new one.
                if (snapshot.Over || snapshot.AwaitingDeal || snapshot.ToAct != s.Channel.Seat || snapshot.Opens > time) return;
                // Decide may return null, and then the seat sends nothing and is not counted as
                // having decided.
                if (ClassicPlayer.Decide(snapshot.View, n => draws.Next(0, n)) is { } d) { s.Decisions++; s.Channel.Send(d); }
            };
            // After a refusal the seat asks for a new view and so decides again from the table's
            // current state, instead of stalling the game.
            s.Channel.Refused += _ => s.Rooms.AskTableView();
        }
        Run();
        // The limit is 200,000 frames of 1/20 second, about 10,000 seconds of table time, so a
        // stuck game ends the loop instead of hanging the test run.
        for (int frame = 0; frame < 200_000 && !seats.All(s => s.Events.Any(e => e is WhistEvent.GameOver)); frame++)
        {
            time += 1.0 / 20;
            // Time moves first, then the service acts on it, then Run delivers what was posted, so
            // the handlers see the same time as the service. The extra requests that follow come
            // every 20 frames, once per second of table time.
            service.Pump();
            Run();
            // A turn that opened after its snapshot was taken (a deal still being dealt): look again.
            if (frame % 20 == 0) foreach (var s in seats) s.Rooms.AskTableView();
            Run();
        }
        return (seats, service);
    }

    [Fact]
    public void A_whole_game_runs_on_the_loopback_table_and_each_seat_sees_only_its_own_cards()
    {
        var (seats, service) = Play(seed: 7);
        // This is the service's own table, used as the reference for what each client was told.
        var truth = service.TableOf("table")!;
        Assert.True(truth.Over, "the game did not end");
        Assert.All(seats, s =>
        {
            Assert.Empty(s.Leaks);
            Assert.True(s.Decisions > 0);
            // Single also fails if a seat heard of the game's end twice.
            Assert.Equal(truth.Game.Totals, s.Events.OfType<WhistEvent.GameOver>().Single().Totals);
        });
        Assert.Equal([0, 1], seats.Select(s => s.Channel.Seat));
    }

    /// <summary>
    /// In members a 0 marks a computer seat and another number a member. So 5, 0, 0, 7 puts people
    /// in seats 0 and 3, and the two between take the computer kind named by the room.
    /// </summary>
    [Theory]
    [InlineData("classic", new[] { 5, 0, 0, 7 }, new[] { "person", "classic", "classic", "person" })]
    [InlineData("strong", new[] { 1, 0, 2, 0 }, new[] { "person", "strong", "person", "strong" })]
    public void A_table_plays_its_computer_seats_with_the_computer_player_the_room_was_made_for(string computer, int[] members, string[] kinds)
    {
        var table = TableHost.Open(members, computer, new SeededDeck(1), TableSetup.OnlinePace(1), new Random(1), 0);
        Assert.Equal(kinds, table.Record.Seats.Select(s => s.Kind));
        Assert.Equal(members.Select(m => m == 0 ? TableSeatKinds.Computer : TableSeatKinds.Present), table.Kinds(_ => false));
    }

    [Fact]
    public void A_room_without_a_waiting_room_seats_its_people_in_order_of_entry_and_computers_the_rest()
    {
        // Two members fill seats 0 and 1, and zeros pad the list to four. In the next case a fifth
        // member, 8, gets no seat.
        Assert.Equal([1, 2, 0, 0], TableHost.SeatPeople([1, 2]));
        Assert.Equal([4, 5, 6, 7], TableHost.SeatPeople([4, 5, 6, 7, 8]));
    }

    /// <summary>The people one after another ("-": the waiting room seats a computer player there
    /// first), then the room's maker starts it: the table opens on the seats the waiting room shows.</summary>
    [Theory]
    [InlineData("Ann - - -")]
    [InlineData("Ann - Bo -")]
    [InlineData("Ann Bo - -")]
    [InlineData("Ann Bo Cy Di")]
    public void The_rooms_referee_seats_the_people_and_computers_where_the_waiting_room_put_them(string seats)
    {
        var people = seats.Split(' ').Select(p => p == "-" ? null : p).ToArray();
        double time = 0;
        var service = new LoopbackRoomService(() => time);
        var posted = new Queue<Action>();
        void Run() { while (posted.TryDequeue(out var step)) step(); }
        // Advances the clock by 0.05 seconds a frame, for at most 100 seconds, until the condition
        // holds, and fails the test if it never does.
        void Wait(Func<bool> until)
        {
            for (int frame = 0; frame < 2000 && !until(); frame++) { time += 0.05; service.Advance(); Run(); }
            Assert.True(until());
        }
        var clients = new List<LoopbackRooms>();
        for (int seat = 0; seat < 4; seat++)
        {
            if (people[seat] is not { } name)
            {
                // For "Ann - Bo -" seat 1 cannot be skipped, since Bo must find it taken and land
                // in seat 2, so the loop waits for a computer there. For "Ann - - -" nobody
                // follows seat 0, so the loop stops at seat 1.
                if (seat == 3 || people.Skip(seat).All(p => p is null)) break; // the maker's "Start now" fills the rest
                Wait(() => service.WaitingOf("table")!.Seats[seat] is { Computer: true });
                continue;
            }
            var client = service.NewClient();
            client.Attach(posted.Enqueue);
            client.Connect(new RoomConnection(RoomSettings.GameVersion, "test"));
            Run();
            client.SetNickname(name);
            // The first name has to be a person: that client creates the room and is later the one
            // to call StartNow.
            if (seat == 0) client.CreateRoom("table", RoomSettings.TableRoom);
            else client.JoinRoom("table");
            Run();
            clients.Add(client);
        }
        // With four people the room is already full and no early start is requested.
        if (service.WaitingOf("table") is { Full: false }) clients[0].StartNow();
        Run();
        Wait(() => service.TableOf("table") is not null);

        var waiting = service.WaitingOf("table")!;
        var table = service.TableOf("table")!;
        Assert.True(waiting.Opened);
        Assert.All(waiting.Seats, s => Assert.NotNull(s));
        // The table lists a computer seat as member 0, so the waiting room's computers are mapped
        // to 0 before comparing.
        Assert.Equal(waiting.Seats.Select(s => s!.Computer ? 0 : s.Member), table.Members);
        Assert.Equal(people.Select(p => p is null ? TableSeatKinds.Computer : TableSeatKinds.Present), table.Kinds(_ => false));
        Assert.Equal(people.Where(p => p is not null), waiting.Seats.Where(s => !s!.Computer).Select(s => s!.Name));
    }

    [Fact]
    public void The_loopback_table_deals_and_plays_the_same_game_for_the_same_seed()
    {
        // Decisions are compared as JSON text, which goes by their content and gives a readable
        // difference on failure.
        static string DecisionText(CardRoom.Whist.Records.RecordedDecision d) => System.Text.Json.JsonSerializer.Serialize(d);
        var first = Play(seed: 3).Service.TableOf("table")!.Record;
        var again = Play(seed: 3).Service.TableOf("table")!.Record;
        Assert.Equal(first.Deals.Select(d => string.Join(",", d.Hands.SelectMany(h => h))), again.Deals.Select(d => string.Join(",", d.Hands.SelectMany(h => h))));
        Assert.Equal(first.Decisions.Select(DecisionText), again.Decisions.Select(DecisionText));
        // Without this, two games that both stopped at once with empty records would pass as
        // equal.
        Assert.True(first.Decisions.Count > 100, "a whole game has its decisions");
    }

    [Fact]
    public void Once_the_game_is_over_each_member_fetches_the_whole_record_from_the_loopback_table()
    {
        var (seats, service) = Play(seed: 5);
        var truth = service.TableOf("table")!;
        Assert.True(truth.Over, "the game did not end");
        foreach (var s in seats)
        {
            TableRecord? fetched = null;
            // From here steps run in place instead of going through Play's queue, which nobody
            // drains any more. The record must therefore have arrived when AskTableRecord returns.
            s.Rooms.Attach(step => step());
            s.Rooms.TableRecordReceived += r => fetched = r;
            s.Rooms.AskTableRecord();
            Assert.NotNull(fetched);
            Assert.True(fetched.Whole);
            Assert.Equal(s.Channel.Seat, fetched.Seat);
            // Equal text to the service's record means no hands are left hidden from a seat once
            // the game has ended.
            Assert.Equal(truth.Record.ToJson(), fetched.Record.ToJson());
        }
    }
}
