/*
 * Checks who may have the record of an online game, and how much of it. Finished and abandoned
 * games are saved by OnlineRecords keepers, read back from disk and replayed, then compared with
 * what each TablePerson was told during play. A copy asked for in mid-game must hide what its seat
 * does not know, and connections without a seat at the game must be refused. The helpers at the
 * end turn a person's event stream into lists with one entry per deal, so index d there matches
 * deal d of the record.
 */
using CardRoom.Contract;
using CardRoom.Online;
using CardRoom.Platform.Rooms;
using CardRoom.Server.Tests.Rooms;
using CardRoom.Whist;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.Server.Tests.Table;

/// <summary>The records of online games, fetched from the room's referee through the real server by the app's room client.</summary>
public sealed class TableRecordTests(TableServerFixture fixture) : IClassFixture<TableServerFixture>, IDisposable
{
    private readonly string region = Guid.NewGuid().ToString("N");
    /// <summary>
    /// Each test has its own instance and so its own folder; inside it every device writes to a
    /// separate subfolder, which keeps the two copies of one game apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardroom-online-records-" + Guid.NewGuid().ToString("N"));
    private Uri Server => new(fixture.Server.Url);

    [Fact]
    public async Task A_finished_online_games_record_is_kept_by_every_device_and_replays_to_the_deals_tricks_and_totals_it_saw()
    {
        await using var table = await OnlineTable.Open(Server, region, people: 2);
        var keepers = table.People.Select((p, i) => new OnlineRecords(p.Channel, p.Device.Rooms, Path.Combine(folder, "device" + i))).ToList();
        // Waiting for Kept or Problem lets a failed save end the wait, and the assertion on
        // Problem then shows why.
        await table.Until(() => table.People.All(p => p.Over) && keepers.All(k => k.Kept is not null || k.Problem is not null), "the game over and kept on every device");

        for (int i = 0; i < table.People.Count; i++)
        {
            var (person, keeper) = (table.People[i], keepers[i]);
            Assert.Null(keeper.Problem);
            // The device's folder lists exactly one file, the one its keeper names, so the game
            // was not saved twice.
            Assert.Equal([keeper.Kept!], GameRecordFiles.List(Path.Combine(folder, "device" + i)));
            var record = GameRecordFiles.Read(keeper.Kept!, out var error);
            Assert.True(record is not null, error);
            Assert.True(record.Finished);
            // The two people hold seats 0 and 1, and the classic computer player fills 2 and 3.
            Assert.Equal([RecordedSeat.Person, RecordedSeat.Person, RecordedSeat.Classic, RecordedSeat.Classic], record.Seats.Select(s => s.Kind));
            // A person's seat carries the name the room knows its member by.
            var room = person.Device.Rooms.Room!;
            Assert.Equal(room.Member(room.LocalNumber)!.Nickname, record.Seats[person.Seat].Name);
            var replay = GameReplay.Replay(record, TableSetup.ContractTables);
            Assert.True(replay.Accepted, replay.Refusal);
            // The deals, tricks and totals are the ones this device was told as the game was played.
            var seen = Seen(person);
            // Points are joined into text so that two whole lists of deals compare by value and in
            // order.
            Assert.Equal(seen.OfType<WhistEvent.DealScored>().Select(d => string.Join(",", d.Points)), replay.Deals.Select(d => string.Join(",", d.Points)));
            // A trick won by seat 2 with cards 17, 4, 30 and 9 becomes "2:4,9,17,30" on both
            // sides: the winner and the set of cards must match, while the order inside the trick
            // does not count.
            Assert.Equal(seen.OfType<WhistEvent.TrickWon>().Select(t => $"{t.Seat}:{string.Join(",", t.Cards.Order())}"),
                replay.Deals.SelectMany(d => d.Tricks).Select(t => $"{t.Winner}:{string.Join(",", t.Cards.Order())}"));
            Assert.Equal(seen.OfType<WhistEvent.GameOver>().Single().Totals, replay.Totals);
            // Each deal dealt this seat the hand the record names.
            var dealt = Deals(seen).Select(d => d.Where(c => c.Card >= 0).Select(c => c.Card).Order()).ToList();
            // Other seats' cards are told face down with a negative number and were filtered out
            // above, so what remains is this seat's own hand, sorted on both sides.
            Assert.Equal(dealt, record.Deals.Select(d => d.Hands[person.Seat].Order()));
        }
        // Both devices must have kept the same record, down to its JSON text.
        Assert.Equal(Read(keepers[0].Kept!).ToJson(), Read(keepers[1].Kept!).ToJson());
    }

    [Fact]
    public async Task Mid_game_a_members_copy_holds_its_own_hand_and_no_card_of_another_seat()
    {
        await using var table = await OnlineTable.Open(Server, region, people: 2);
        // Six cards seen by each person means one full trick and half of the next, so the copy is
        // taken during a deal.
        await table.Until(() => table.People.All(p => p.CardsPlayed >= 6), "two tricks under way");
        var copies = new List<TableRecord>();
        var refusals = new List<string>();
        foreach (var p in table.People)
        {
            // Handlers go on before the request, so an answer cannot arrive unheard. Each member
            // gets either a copy or a refusal, which is why the wait adds the two counts.
            p.Device.Rooms.TableRecordReceived += copies.Add;
            p.Device.Rooms.TableRecordRefused += refusals.Add;
            p.Device.Rooms.AskTableRecord();
        }
        await table.Until(() => copies.Count + refusals.Count == table.People.Count, "every member's copy");
        Assert.Empty(refusals);
        // Playing on to the end gives each person the events of every deal its copy can mention,
        // so the lookups by deal below have an entry to find.
        await table.Until(() => table.People.All(p => p.Over), "the game over");

        foreach (var copy in copies)
        {
            // Copies are listed in order of arrival, not in the order of the people, so each is
            // matched to its owner by seat.
            var person = table.People.Single(p => p.Seat == copy.Seat);
            Assert.False(copy.Whole);
            Assert.False(copy.Record.Finished);
            // The seed is withheld as well as the other hands while the game is still going on.
            Assert.Null(copy.Record.Seed);
            var deals = Deals(Seen(person));
            var told = Told(Seen(person));
            Assert.NotEmpty(copy.Record.Deals);
            for (int d = 0; d < copy.Record.Deals.Count; d++)
            {
                var deal = copy.Record.Deals[d];
                // The record names the hand as it was dealt, so it is compared with the dealt
                // cards and not with what is left after six plays.
                Assert.Equal(deals[d].Where(c => c.Card >= 0).Select(c => c.Card).Order(), deal.Hands[copy.Seat].Order());
                for (int s = 0; s < 4; s++)
                    if (s != copy.Seat) Assert.All(deal.Hands[s], c => Assert.Equal(WhistEvent.Hidden, c));
                // A kitty card may stay hidden; one that is named must be among those this seat
                // was told in the same deal.
                Assert.All(deal.Kitty.Where(c => c != WhistEvent.Hidden), c => Assert.Contains(c, told[d]));
            }
            // The same rule holds for cards in another seat's decisions: each is hidden or was
            // told to this seat in that deal.
            foreach (var decision in copy.Record.Decisions.Where(x => x.Cards is not null && x.Seat != copy.Seat))
                Assert.All(decision.Cards!.Where(c => c != WhistEvent.Hidden), c => Assert.Contains(c, told[decision.Deal]));
            // The cards played are public: the copy's are the ones the seat saw played, in order.
            var played = copy.Record.Decisions.Where(x => x.Do == "play").Select(x => x.Card!.Value).ToList();
            // The events run to the end of the game but the copy stops where it was asked for, so
            // a copy with 7 plays is compared with the first 7 played cards.
            Assert.Equal(person.Events.OfType<WhistEvent.CardPlayed>().Select(c => c.Card).Take(played.Count), played);
            // Each seat had seen six plays before asking, so the comparison above cannot pass on
            // an empty list.
            Assert.True(played.Count >= 6);
            // It does not replay: the other hands are not in it.
            Assert.False(GameReplay.Replay(copy.Record, TableSetup.ContractTables).Accepted);
        }
    }

    [Fact]
    public async Task A_game_left_before_its_end_is_given_whole_to_its_members_and_kept()
    {
        await using var table = await OnlineTable.Open(Server, region, people: 2);
        var keepers = table.People.Select((p, i) => new OnlineRecords(p.Channel, p.Device.Rooms, Path.Combine(folder, "device" + i))).ToList();
        await table.Until(() => table.People.All(p => p.CardsPlayed >= 4), "the first trick");
        // The game ends here by a person leaving; both keepers, the leaver's included, are then
        // expected to save it.
        keepers[1].Leave();
        await table.Until(() => keepers.All(k => k.Kept is not null || k.Problem is not null), "the left game kept on every device");

        foreach (var keeper in keepers)
        {
            Assert.Null(keeper.Problem);
            var record = Read(keeper.Kept!);
            Assert.False(record.Finished);
            var replay = GameReplay.Replay(record, TableSetup.ContractTables);
            Assert.True(replay.Accepted, replay.Refusal);
            Assert.False(replay.Over);
            // Once the game has ended nothing is hidden any more: every card in every hand is a
            // real one, from 0 to Cards - 1.
            Assert.All(record.Deals, d => Assert.All(d.Hands.SelectMany(h => h), c => Assert.InRange(c, 0, WhistGame.Cards - 1)));
        }
    }

    [Fact]
    public async Task A_connection_in_no_room_a_member_of_another_room_and_one_who_came_after_the_table_opened_are_refused()
    {
        await using var table = await OnlineTable.Open(Server, region, people: 1);
        await using var outsider = await RawMember.Connect(fixture.Server.Url, region, "outsider");
        // With no room at all the refusal differs from the later ones, which come from members of
        // a room who have no seat at this game.
        var error = await Assert.ThrowsAsync<HubException>(() => outsider.Connection.InvokeAsync<TableRecordWire>(RecordHubNames.TableRecord));
        Assert.Contains("not in a room", error.Message);

        // The outsider's creation must succeed, or the next refusal would still be the one for
        // having no room.
        Assert.Equal(JoinRefusalNone, (await outsider.Create("elsewhere")).Refusal);
        error = await Assert.ThrowsAsync<HubException>(() => outsider.Connection.InvokeAsync<TableRecordWire>(RecordHubNames.TableRecord));
        Assert.Contains("no game of yours", error.Message);

        // A member who came into the room after the table opened has no seat at its game.
        await using var latecomer = await RawMember.Connect(fixture.Server.Url, region, "latecomer");
        // Joining is allowed, so the refusal that follows is about the game and not about entering
        // the room.
        Assert.Equal(JoinRefusalNone, (await latecomer.Join("table")).Refusal);
        error = await Assert.ThrowsAsync<HubException>(() => latecomer.Connection.InvokeAsync<TableRecordWire>(RecordHubNames.TableRecord));
        Assert.Contains("no game of yours", error.Message);
        // While the one seated there is given its copy.
        var seated = table.People[0];
        TableRecord? copy = null;
        seated.Device.Rooms.TableRecordReceived += r => copy = r;
        seated.Device.Rooms.AskTableRecord();
        await table.Until(() => copy is not null, "the seated member's copy");
        Assert.Equal(seated.Seat, copy!.Seat);
    }

    private const Platform.Rooms.Service.JoinRefusal JoinRefusalNone = Platform.Rooms.Service.JoinRefusal.None;

    // Everything the seat was told: its first snapshot's deal so far, then each event after it.
    private static List<WhistEvent> Seen(TablePerson person) => [.. person.Snapshots[0].DealEvents, .. person.Events];

    /// <summary>
    /// Throws with the reader's own message, so a test that meets an unreadable file says why.
    /// </summary>
    private static GameRecord Read(string path) => GameRecordFiles.Read(path, out var error) ?? throw new InvalidOperationException(error);

    /// <summary>
    /// Groups the dealt cards by deal, face-down ones included; callers filter those out. A start,
    /// two cards, a start and one card give lists of 2 and 1. Cards before the first start belong
    /// to no deal and are dropped.
    /// </summary>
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

    // Per deal, every card identity the seat was told.
    private static List<HashSet<int>> Told(IEnumerable<WhistEvent> events)
    {
        var deals = new List<HashSet<int>>();
        foreach (var e in events)
        {
            if (e is WhistEvent.DealStarted) deals.Add(new());
            if (deals.Count == 0) continue;
            // Each start opens a fresh set, so a card told in one deal does not count as known in
            // the next.
            var seen = deals[^1];
            switch (e)
            {
                // Only a face-up card counts as told; a face-down one has a negative number and
                // matches no case.
                case WhistEvent.CardDealt { Card: >= 0 } dealt: seen.Add(dealt.Card); break;
                case WhistEvent.KittyTaken taken: seen.UnionWith(taken.Cards); break;
                // The pattern matches only when the given cards were named to this seat; an
                // exchange told without them adds nothing.
                case WhistEvent.CardsExchanged { Given: { } given }: seen.UnionWith(given); break;
                case WhistEvent.VipCardShown shown: seen.Add(shown.Card); break;
                case WhistEvent.VipStopped stopped: seen.Add(stopped.Card); break;
                case WhistEvent.HandShown open: seen.UnionWith(open.Cards); break;
                case WhistEvent.CardPlayed played: seen.Add(played.Card); break;
            }
        }
        return deals;
    }

    public void Dispose()
    {
        // Tests that create no keepers save nothing, so there may be no folder to delete.
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
