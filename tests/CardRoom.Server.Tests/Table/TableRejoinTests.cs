/*
 * Plays online Whist on a room server shared through the class fixture and breaks one person's
 * connection on the way, to show that the seat and the game carry on. Each test opens an
 * OnlineTable, waits for a moment in the game with its Until, drops or replaces a device, then
 * waits for what the returning person and the others see. Until also nudges the people and runs
 * their devices' steps, so the people play only while a test waits. Counts to compare later are
 * therefore read between two waits.
 */
using CardRoom.Contract;
using CardRoom.Online;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;

namespace CardRoom.Server.Tests.Table;

/// <summary>A person's connection lost and found again at the online table, and a seat left past its time.</summary>
public sealed class TableRejoinTests(TableServerFixture fixture) : IClassFixture<TableServerFixture>
{
    /// <summary>
    /// xUnit builds the class anew for each test and data row, so rooms that are all called "table"
    /// do not meet on the shared server.
    /// </summary>
    private readonly string region = Guid.NewGuid().ToString("N");
    private Uri Server => new(fixture.Server.Url);

    [Theory]
    [InlineData(1)] // the master, alone with three computer seats
    [InlineData(2)]
    public async Task A_device_that_rejoins_in_the_bidding_the_play_and_between_deals_plays_on_from_its_snapshot(int people)
    {
        await using var table = await OnlineTable.Open(Server, region, people);
        // With one person both names mean the same device, so the check that others see the seat
        // away is skipped; with two, the master stays and the second person drops out.
        var (away, other) = (table.People[^1], table.People[0]);
        // Each condition looks at all events so far, so the moments must stand in the order the
        // game reaches them.
        var moments = new (string What, Func<bool> Reached)[]
        {
            ("the bidding", () => away.Events.OfType<WhistEvent.BiddingOpened>().Any()),
            ("the first trick", () => away.Events.OfType<WhistEvent.CardPlayed>().Any()),
            ("between deals", () => away.Events.OfType<WhistEvent.DealScored>().Any()),
            ("the third deal's play", () => away.Events.OfType<WhistEvent.DealStarted>().Count() >= 3 && PlayedThisDeal(away.Events).Count > 5),
        };
        foreach (var (what, reached) in moments)
        {
            await table.Until(reached, what);
            // Counts deals from one, while the snapshot's Deal counts from zero: in the third deal
            // this is 3 and Deal is 2, hence the + 1 below.
            var dealBefore = away.Events.OfType<WhistEvent.DealStarted>().Count();
            var playedBefore = PlayedThisDeal(away.Events);
            var snapshotsBefore = away.Snapshots.Count;
            // Marks where this round's seat views begin, so that an Away left from an earlier
            // round does not count.
            var seatsSeen = other.SeatsSeen.Count;

            away.Device.Rooms.Disconnect();
            await table.Until(() => !away.Device.Rooms.IsConnected, "the connection gone");
            // The others see the seat away at once.
            if (other != away)
                await table.Until(() => other.SeatsSeen.Skip(seatsSeen).Any(k => k[away.Seat] == TableSeatKinds.Away), $"{what}: the seat shown away");

            Assert.True(away.Device.Rooms.ReconnectAndRejoin());
            // From the second round on, the last entry is already a rejoined one, so it takes the
            // grown snapshot count to prove this return.
            await table.Until(() => away.Device.Entries.Count > 0 && away.Device.Entries[^1].Rejoined && away.Snapshots.Count > snapshotsBefore
                && away.Channel.Synced, $"{what}: back with a snapshot");
            var snapshot = away.Snapshots[snapshotsBefore];
            Assert.Equal(away.Seat, snapshot.Seat);
            // Nothing it saw was lost: the deal it was in, and every card it saw played in it.
            if (snapshot.Deal + 1 == dealBefore && !snapshot.AwaitingDeal)
                Assert.Superset(playedBefore.ToHashSet(), Played(snapshot.View).ToHashSet());
            Assert.Empty(away.Leaks);
        }
        await table.Until(() => table.People.All(p => p.Over), "the game over on every device");
        Assert.All(table.People, p => Assert.Empty(p.Leaks));
        Assert.True(away.Decisions > 0);
        // Single also demands that the end of the game reached each device exactly once, even
        // after four rejoins.
        Assert.Equal(other.Events.OfType<WhistEvent.GameOver>().Single().Totals, away.Events.OfType<WhistEvent.GameOver>().Single().Totals);
    }

    [Fact]
    public async Task A_seat_away_past_its_time_to_live_is_played_by_a_computer_until_its_person_comes_back()
    {
        await using var table = await OnlineTable.Open(Server, region, people: 2, options: RoomSettings.TableRoom with { MemberTimeToLiveMs = 800 });
        var (away, other) = (table.People[1], table.People[0]);
        await table.Until(() => away.Events.OfType<WhistEvent.CardPlayed>().Any(), "the first trick");

        away.Device.Rooms.Disconnect();
        await table.Until(() => other.SeatsSeen.Any(k => k[away.Seat] == TableSeatKinds.StandIn), "a computer standing in");
        await table.Until(() => other.Events.OfType<WhistEvent.SeatControl>().Any(c => c.Seat == away.Seat && c.Computer), "every seat told");
        // The table goes on: the stand-in plays the seat.
        var taken = other.Events.FindLastIndex(e => e is WhistEvent.SeatControl { Computer: true });
        // Skipping to the takeover leaves out the cards the person played from this seat before
        // the cut.
        await table.Until(() => other.Events.Skip(taken).OfType<WhistEvent.CardPlayed>().Any(p => p.Seat == away.Seat), "the stand-in plays");

        var decisions = away.Decisions;
        Assert.True(away.Device.Rooms.ReconnectAndRejoin());
        await table.Until(() => other.Events.Skip(taken).OfType<WhistEvent.SeatControl>().Any(c => c.Seat == away.Seat && !c.Computer), "the seat given back");
        await table.Until(() => away.Decisions > decisions, "the person decides again");
        Assert.Equal(TableSeatKinds.Present, other.Channel.Seats!.Kinds[away.Seat]);
        await table.Until(() => table.People.All(p => p.Over), "the game over on both devices");
        Assert.All(table.People, p => Assert.Empty(p.Leaks));
    }

    [Fact]
    public async Task An_app_started_again_after_a_crash_takes_its_seat_back_with_the_token_it_kept()
    {
        await using var table = await OnlineTable.Open(Server, region, people: 2);
        var (crashed, other) = (table.People[1], table.People[0]);
        await table.Until(() => crashed.Events.OfType<WhistEvent.CardPlayed>().Any(), "the first trick");
        // What the app's store kept of the seat (the SeatKeeper writes it at every entry).
        var kept = crashed.Device.Entries[^1];
        var seat = crashed.Seat;
        // Person and device also leave the table's lists, because Until would go on nudging them
        // and the table would dispose them a second time.
        crashed.Dispose();
        await crashed.Device.DisposeAsync();
        table.People.Remove(crashed);
        table.Devices.Remove(crashed.Device);

        var restarted = new Rooms.ClientDevice(Server, region, "p2 again");
        restarted.SignInAs(crashed.Device.Account!);
        await restarted.ConnectAndWait();
        table.Devices.Add(restarted);
        Assert.True(restarted.Rooms.RejoinSeat(kept.Room.Name, kept.MemberToken));
        var back = new TablePerson(restarted, seed: 9);
        // The new person must be in the list before the waits, or nobody would nudge it to play.
        table.People.Add(back);
        await table.Until(() => back.Channel.Synced && back.Snapshots.Count > 0, "the seat's snapshot");
        Assert.Equal(seat, back.Seat);
        Assert.True(restarted.Entries[^1].Rejoined);
        await table.Until(() => table.People.All(p => p.Over), "the game over");
        Assert.True(back.Decisions > 0);
        Assert.All(table.People, p => Assert.Empty(p.Leaks));
    }

    /// <summary>
    /// Takes the cards of all seats since the last deal started, in order of play. With no deal yet
    /// the index is -1, and Max makes the search begin at the first event.
    /// </summary>
    private static List<int> PlayedThisDeal(List<WhistEvent> events)
    {
        int start = events.FindLastIndex(e => e is WhistEvent.DealStarted);
        return events.Skip(Math.Max(0, start)).OfType<WhistEvent.CardPlayed>().Select(p => p.Card).ToList();
    }

    private static IEnumerable<int> Played(SeatView view) => view.Tricks.SelectMany(t => t.Cards).Concat(view.CurrentTrick);
}
