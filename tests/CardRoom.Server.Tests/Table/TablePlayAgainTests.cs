/*
 * Plays whole games between two people and two computer seats on the real server, then asks for
 * another. One test follows the request from the end of one game to the end of the next, with the
 * second person either agreeing or leaving; the other asks too early and expects a refusal.
 * Answers arrive as events on the room clients, so handlers are attached before PlayAgain is
 * called and the tests then wait on the lists they fill.
 */
using CardRoom.Contract;
using CardRoom.Platform.Rooms;
using CardRoom.Whist.Rules;

namespace CardRoom.Server.Tests.Table;

/// <summary>"Play again" at the end of a game at the room's referee, through the real server.</summary>
public sealed class TablePlayAgainTests(TableServerFixture fixture) : IClassFixture<TableServerFixture>
{
    private readonly string region = Guid.NewGuid().ToString("N");
    private Uri Server => new(fixture.Server.Url);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Play_again_keeps_the_table_together_with_the_seats_gone_round_and_a_computer_for_one_who_left(bool bothAgree)
    {
        await using var table = await OnlineTable.Open(Server, region, people: 2);
        await table.Until(() => table.People.All(p => p.Over), "the first game over on both devices");
        var states = table.Devices.Select(_ => new List<PlayAgainState>()).ToArray();
        for (int i = 0; i < 2; i++) table.Devices[i].Rooms.PlayAgainChanged += states[i].Add;
        var seatsBefore = table.People.Select(p => p.Seat).ToArray();

        table.Devices[0].Rooms.PlayAgain();
        // The second device acts only once both have heard the first agreement, so the state with
        // one agreement and no new game is seen before the game can start.
        await table.Until(() => states.All(s => s.Any(x => x.HasAgreed(seatsBefore[0]) && !x.Started)), "the first agreement told to both");
        if (bothAgree) table.Devices[1].Rooms.PlayAgain();
        else table.Devices[1].Rooms.LeaveRoom(keepSeat: false);
        await table.Until(() => states[0].Any(x => x.Started), "the next game started");

        // The people who agreed play the next game a seat further round; the one who left is a computer's seat.
        var players = bothAgree ? new[] { 0, 1 } : new[] { 0 };
        foreach (int i in players)
        {
            // A TablePerson keeps its events, so the old one would go on reporting Over from the
            // first game and end the later wait at once. A new one on the same device starts
            // empty.
            table.People[i].Dispose();
            table.People[i] = new TablePerson(table.Devices[i], seed: 10 + i);
        }
        if (!bothAgree) { table.People[1].Dispose(); table.People.RemoveAt(1); }
        await table.Until(() => table.People.All(p => p.Channel.Synced && p.Events.Count > 0), "every seat's view of the next game");
        // With seats 0 and 1 before, the people now sit at 1 and 2; the modulo takes seat 3 round
        // to 0.
        for (int i = 0; i < table.People.Count; i++) Assert.Equal((seatsBefore[i] + 1) % 4, table.People[i].Seat);
        var kinds = table.People[0].Channel.Seats!.Kinds;
        Assert.Equal(bothAgree ? TableSeatKinds.Present : TableSeatKinds.Computer, kinds[(seatsBefore[1] + 1) % 4]);
        // The first person's old seat has passed to whoever sat one before it, which was a
        // computer.
        Assert.Equal(TableSeatKinds.Computer, kinds[seatsBefore[0]]);

        await table.Until(() => table.People.All(p => p.Over), "the next game over");
        Assert.All(table.People, p => Assert.Empty(p.Leaks));
        Assert.Equal(4, table.People[0].Events.OfType<WhistEvent.DealScored>().Count());
    }

    [Fact]
    public async Task Play_again_before_the_end_is_refused_and_changes_nothing()
    {
        await using var table = await OnlineTable.Open(Server, region, people: 2);
        var refusals = new List<(string, string)>();
        table.Devices[0].Rooms.Refused += (operation, why) => refusals.Add((operation, why));
        var states = new List<PlayAgainState>();
        table.Devices[1].Rooms.PlayAgainChanged += states.Add;
        table.Devices[0].Rooms.PlayAgain();
        await table.Until(() => refusals.Count > 0, "the refusal");
        Assert.Contains("no finished table", refusals[0].Item2);
        // The refusal reaches the asker alone: the other device has been told of no agreement.
        Assert.Empty(states);
        await table.Until(() => table.People.All(p => p.Over), "the game played on to its end");
    }
}
