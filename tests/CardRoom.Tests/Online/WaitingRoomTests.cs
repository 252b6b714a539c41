using System.Text.Json;
using CardRoom.Online.Waiting;
using CardRoom.Platform.Rooms.Service;

namespace CardRoom.Tests.Online;

/// <summary>The waiting room's own rules on a clock the test gives: seats in order of entry, the
/// computer players' times, the countdown, a seat given up, "Start now".</summary>
public class WaitingRoomTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>Runs the room frame by frame to the time, people entering at theirs; the time each seat was taken.</summary>
    private static (WaitingRoom Room, double Now) Run(WaitingRoom room, double from, double until, params (double At, int Member)[] entries)
    {
        var draws = new Random(1);
        var pending = new Queue<(double At, int Member)>(entries.OrderBy(e => e.At));
        double now = from;
        for (; now <= until; now += Frame)
        {
            while (pending.Count > 0 && pending.Peek().At <= now)
            {
                var (_, member) = pending.Dequeue();
                room.Enter(member, "person" + member, now);
            }
            room.Advance(now, draws);
        }
        return (room, now);
    }

    [Theory]
    // alone: computer players at seats 2, 3 and 4 just after 4, 8 and 12 s
    [InlineData(new double[] { 0 }, new[] { 1, 0, 0, 0 }, new double[] { 0, 4, 8, 12 })]
    // a second person before 4 s: no computer at seat 2; seats 3 and 4 after 8 and 12 s
    [InlineData(new double[] { 0, 2 }, new[] { 1, 2, 0, 0 }, new double[] { 0, 2, 8, 12 })]
    // a person after the computer took seat 2 takes seat 3; seat 4 after 12 s
    [InlineData(new double[] { 0, 5 }, new[] { 1, 0, 2, 0 }, new double[] { 0, 4, 5, 12 })]
    // four persons within 4 s: no computer player
    [InlineData(new double[] { 0, 1, 2, 3 }, new[] { 1, 2, 3, 4 }, new double[] { 0, 1, 2, 3 })]
    public void Seats_go_in_order_of_entry_and_computer_players_come_just_after_4_8_and_12_seconds(double[] entries, int[] members, double[] taken)
    {
        var (room, _) = Run(new WaitingRoom(TableFill.Computers, 0), 0, 20, entries.Select((at, i) => (at, i + 1)).ToArray());
        Assert.True(room.Opened);
        for (int s = 0; s < 4; s++)
        {
            var seat = room.Seats[s]!;
            Assert.Equal(members[s], seat.Member);
            Assert.Equal(members[s] == 0, seat.Computer);
            // Strictly after its time, in the first frame past it; a person in the frame it entered.
            Assert.InRange(seat.Since, taken[s], taken[s] + Frame + 1e-9);
            if (seat.Computer) Assert.True(seat.Since > taken[s]);
        }
        double full = room.Seats.Max(x => x!.Since);
        Assert.Equal(full + WaitingRoom.CountdownSeconds, room.StartsAt!.Value, 9);
    }

    [Fact]
    public void Nothing_is_added_at_exactly_4_seconds_and_the_table_opens_5_seconds_after_the_fourth_seat()
    {
        var room = new WaitingRoom(TableFill.Computers, 10);
        var draws = new Random(2);
        room.Enter(1, "person1", 10);
        Assert.Equal(14, room.Advance(14, draws));
        Assert.Equal(1, room.Taken);
        room.Advance(14.001, draws);
        Assert.True(room.Seats[1]!.Computer);
        room.Advance(18.5, draws);
        room.Advance(22.5, draws);
        Assert.True(room.Full);
        Assert.Equal(27.5, room.StartsAt);
        Assert.Equal(27.5, room.Advance(27.49, draws));
        Assert.False(room.Opened);
        Assert.Null(room.Advance(27.5, draws));
        Assert.True(room.Opened);
        // The table's seats are the table's now: nobody comes in, nobody leaving frees one.
        Assert.Equal(-1, room.Enter(2, "person2", 28));
        Assert.False(room.Leave(1, 28));
    }

    [Fact]
    public void A_person_leaving_frees_the_seat_at_once_stops_the_countdown_and_a_computer_comes_no_sooner_than_4_seconds_later()
    {
        var (room, now) = Run(new WaitingRoom(TableFill.Computers, 0), 0, 3, (0, 1), (1, 2), (2, 3), (2.5, 4));
        Assert.NotNull(room.StartsAt);
        Assert.True(room.Leave(2, now));
        Assert.Null(room.Seats[1]);
        Assert.Null(room.StartsAt);
        // The fourth seat's own time (12 s) still holds; the 4 s after the leave come sooner.
        Assert.Equal(12, room.FillAt!.Value, 9);
        // The next person takes the freed seat.
        Assert.Equal(1, room.Enter(5, "person5", now + 1));
        Assert.NotNull(room.StartsAt);

        // Nobody comes: a computer player takes the seat 4 s after it was given up.
        var (alone, t) = Run(new WaitingRoom(TableFill.Computers, 0), 0, 13, (0, 1), (1, 2));
        Assert.True(alone.Full);
        alone.Leave(2, t);
        var draws = new Random(3);
        alone.Advance(t + 3.9, draws);
        Assert.Null(alone.Seats[1]);
        alone.Advance(t + 4.01, draws);
        Assert.True(alone.Seats[1]!.Computer);
        Assert.NotNull(alone.StartsAt);
    }

    [Fact]
    public void A_room_that_waits_for_friends_never_fills_by_itself_and_its_maker_may_start_it_at_once()
    {
        var (room, now) = Run(new WaitingRoom(TableFill.Friends, 0), 0, 30, (0, 1), (3, 2));
        Assert.Equal(2, room.Taken);
        Assert.Null(room.FillAt);
        Assert.Equal((1, "person1"), (room.Maker, room.MakerName));
        Assert.Equal("only the room's maker starts it", room.StartNow(2, now, new Random(4)));
        Assert.Equal(2, room.Taken);
        Assert.Null(room.StartNow(1, now, new Random(4)));
        Assert.True(room.Full);
        Assert.Equal([false, false, true, true], room.Seats.Select(s => s!.Computer));
        Assert.Equal(now + WaitingRoom.CountdownSeconds, room.StartsAt);
    }

    [Fact]
    public void When_the_first_seat_is_given_up_the_next_person_moves_into_it_and_computers_never_take_it()
    {
        var (room, now) = Run(new WaitingRoom(TableFill.Computers, 0), 0, 13, (0, 1), (1, 2));
        Assert.Equal([1, 2, 0, 0], room.Seats.Select(s => s!.Member));
        room.Leave(1, now);
        Assert.Equal(2, room.Seats[0]!.Member);
        Assert.Null(room.Seats[1]);
        room.Advance(now + 4.1, new Random(6));
        Assert.True(room.Seats[1]!.Computer);
        // The last person gone: nobody sits at the first seat and no computer is coming.
        room.Leave(2, now + 5);
        Assert.Null(room.Seats[0]);
        Assert.Null(room.FillAt);
    }

    [Fact]
    public void When_the_maker_leaves_the_next_person_decides_for_the_room()
    {
        var room = new WaitingRoom(TableFill.Friends, 0);
        room.Enter(1, "ann", 0);
        room.Enter(2, "bo", 1);
        room.Enter(3, "cy", 2);
        room.Leave(1, 3);
        Assert.Equal((2, "bo"), (room.Maker, room.MakerName));
        room.Leave(2, 4);
        room.Leave(3, 5);
        Assert.Equal(0, room.Maker);
    }

    [Theory]
    [InlineData("Ida")]
    [InlineData("astrid")]
    [InlineData("BJØRN")]
    public void A_computer_player_is_never_named_as_a_person_in_the_room(string person)
    {
        for (int seed = 0; seed < 60; seed++)
        {
            var room = new WaitingRoom(TableFill.Computers, 0);
            room.Enter(1, person, 0);
            room.StartNow(1, 0, new Random(seed));
            var names = room.Seats.Select(s => s!.Name).ToList();
            Assert.Single(names, n => string.Equals(n, person, StringComparison.OrdinalIgnoreCase));
            Assert.Equal(4, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        }
    }

    [Fact]
    public void A_room_that_is_no_table_seats_nobody()
    {
        var room = new WaitingRoom(TableFill.None, 0);
        Assert.Equal(-1, room.Enter(1, "ann", 0));
        Assert.Null(room.Advance(100, new Random(5)));
        Assert.Equal("not a table's room", room.StartNow(1, 0, new Random(5)));
    }

    [Fact]
    public void A_waiting_room_kept_as_JSON_and_sent_over_the_wire_comes_back_the_same()
    {
        var (room, now) = Run(new WaitingRoom(TableFill.Computers, 3), 3, 12, (3, 1), (5, 2));
        var kept = JsonSerializer.Deserialize<WaitingRoom>(JsonSerializer.Serialize(room))!;
        var sent = WaitingRoomWire.Room(WaitingRoomWire.View(room))!;
        foreach (var copy in new[] { kept, sent })
        {
            Assert.Equal(room.Seats, copy.Seats);
            Assert.Equal((room.Version, room.Fill, room.Maker, room.MakerName, room.StartsAt, room.FillAt, room.NextDue),
                (copy.Version, copy.Fill, copy.Maker, copy.MakerName, copy.StartsAt, copy.FillAt, copy.NextDue));
        }
        // Brought back, it goes on where it was: the fourth seat after 12 s of the room.
        kept.Advance(now + 4, new Random(8));
        Assert.True(kept.Full);
    }

    public static TheoryData<string, Action<WaitingRoomView>> BadViews => new()
    {
        { "three seats", v => v.Seats.RemoveAt(0) },
        { "a seat missing", v => v.Seats[1] = null! },
        { "an unknown fill", v => v.Fill = 7 },
        { "a name too long", v => v.Seats[0].Name = new string('x', 500) },
    };

    [Theory]
    [MemberData(nameof(BadViews))]
    public void A_waiting_room_that_comes_in_unsound_is_dropped(string what, Action<WaitingRoomView> spoil)
    {
        var room = new WaitingRoom(TableFill.Computers, 0);
        room.Enter(1, "ann", 0);
        var view = WaitingRoomWire.View(room);
        Assert.NotNull(WaitingRoomWire.Room(view));
        spoil(view);
        Assert.True(WaitingRoomWire.Room(view) is null, what);
    }
}
