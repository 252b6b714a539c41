using CardRoom.Server.Rooms;
using CardRoom.Whist.Rules;
using Microsoft.Extensions.DependencyInjection;

namespace CardRoom.Server.Tests.Table;

/// <summary>Whole games at the room's referee, played through the real server by the app's real room client.</summary>
public sealed class TableGameTests(TableServerFixture fixture) : IClassFixture<TableServerFixture>
{
    private readonly string region = Guid.NewGuid().ToString("N");
    private Uri Server => new(fixture.Server.Url);

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, null)]
    [InlineData(4, null)]
    public async Task A_whole_game_reaches_every_seat_alike_and_no_seat_learns_a_card_it_may_not_see(int people, string? computer)
    {
        await using var table = await OnlineTable.Open(Server, region, people, computer: computer);
        await table.Until(() => table.People.All(p => p.Over), "the game over on every device");

        foreach (var p in table.People)
        {
            Assert.Empty(p.Leaks);
            Assert.True(p.Decisions > 0, $"seat {p.Seat} decided nothing");
            // Every deal dealt this seat 13 cards it could see, and every other card face down.
            Assert.All(Deals(p.Events), deal => Assert.Equal(13, deal.Count(e => e.Card >= 0)));
            Assert.All(Deals(p.Events), deal => Assert.Equal(55, deal.Count));
        }
        Assert.Equal(Enumerable.Range(0, 4).Where(s => s < people), table.People.Select(p => p.Seat).Order());
        // What is public reached every seat the same: each card played, each deal's score, the totals.
        var first = table.People[0];
        foreach (var p in table.People.Skip(1))
        {
            Assert.Equal(Public(first.Events), Public(p.Events));
        }
        Assert.Equal(4, first.Events.OfType<WhistEvent.DealScored>().Count());
    }

    [Fact]
    public async Task A_room_made_for_the_strong_computer_player_plays_its_computer_seats_with_it()
    {
        // Its first tricks only: the strong player thinks hard, and the other tests share the machine.
        await using var table = await OnlineTable.Open(Server, region, people: 2, computer: "strong");
        await table.Until(() => table.People.All(p => p.Events.OfType<WhistEvent.TrickWon>().Count() >= 2), "two tricks played");
        Assert.All(table.People, p => Assert.Empty(p.Leaks));
        // The room's persisted game names who played each seat.
        var grains = fixture.Server.Services.GetRequiredService<IGrainFactory>();
        var room = await grains.GetGrain<IRoomGrain>(RoomKeys.Room(CardRoom.Online.RoomSettings.GameVersion, region, "table"))
            .View(table.Devices[0].Entries[^1].MemberToken);
        var record = Whist.Records.GameRecord.FromJson(room.Room!.Table!.Record, out _)!;
        Assert.Equal(["person", "person", "strong", "strong"], record.Seats.Select(s => s.Kind));
    }

    [Fact]
    public async Task A_person_who_leaves_the_table_ends_it_for_everyone()
    {
        await using var table = await OnlineTable.Open(Server, region, people: 2);
        var (leaving, staying) = (table.People[1], table.People[0]);
        await table.Until(() => staying.Events.OfType<WhistEvent.CardPlayed>().Any(), "the first trick");
        leaving.Channel.Leave();
        await table.Until(() => table.People.All(p => p.EndedBy == leaving.Seat), "the end told to every seat");
        // Nothing is played on: the referee has no table left to take a decision.
        var refusals = staying.Refusals.Count;
        staying.Acting = false;
        staying.Channel.Send(new WhistDecision.Pass());
        await table.Until(() => staying.Refusals.Count > refusals, "the refusal");
        Assert.Equal("the room has no table", staying.Refusals[^1]);
    }

    private static List<List<WhistEvent.CardDealt>> Deals(IEnumerable<WhistEvent> events)
    {
        var deals = new List<List<WhistEvent.CardDealt>>();
        foreach (var e in events)
        {
            if (e is WhistEvent.DealStarted) deals.Add(new());
            else if (e is WhistEvent.CardDealt dealt && deals.Count > 0) deals[^1].Add(dealt);
        }
        return deals;
    }

    private static List<string> Public(IEnumerable<WhistEvent> events) => events
        .Where(e => e is WhistEvent.CardPlayed or WhistEvent.DealScored or WhistEvent.GameOver or WhistEvent.BidWon or WhistEvent.TrickWon)
        .Select(e => e switch
        {
            WhistEvent.DealScored d => $"scored {d.Deal} {string.Join(",", d.Points)}",
            WhistEvent.GameOver g => $"over {string.Join(",", g.Totals)}",
            WhistEvent.BidWon b => $"won {b.Seat} {b.Number} {b.Mode}",
            WhistEvent.TrickWon t => $"trick {t.Seat} {string.Join(",", t.Cards)}",
            _ => e.ToString()!,
        })
        .ToList();
}
