/*
 * Drives whole four-device tables to a chosen moment, sends one or more calls that do not belong
 * there, and checks that the tables stay alike. The theory takes its name and phase from Cases:
 * Arrange plays the table to that phase and stills it, Build turns the name into a sender, a call
 * and arguments, and Screen and Refusals are compared before and after. Build must run after
 * Arrange, because it picks cards and seats from the table as it then stands. The single tests
 * reuse Arrange for calls sent twice, sent too early, or addressed to one seat.
 */
using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Platform.Rooms;
using CardRoom.Whist;

namespace CardRoom.Tests.Online;

/// <summary>
/// Calls that do not fit the table as it stands, sent straight into the room by one device (as a
/// faulty or hostile client could): every device refuses each with one log line and its table stays
/// as it was.
/// </summary>
public class HostileCallTests
{
    /// <summary>
    /// Moments at which Arrange can stop the table. Play falls to the default arm of its switch, so
    /// a new value added here would be arranged as Play until it gets its own arm.
    /// </summary>
    public enum Phase { Bidding, Choosing, Play }

    /// <summary>
    /// Returns a table that stands still in the wanted phase, with device 0 as the watcher whose
    /// state decides when the phase is reached. The scripted persons play the table there, so every
    /// card and bid before that point went through the ordinary calls.
    /// </summary>
    private static RoomTable Arrange(Phase phase, out RoomTable.Device watcher)
    {
        // Four persons and no computer seats, so whichever seat is to act has a device of its own
        // for Acting to find. The fixed seed keeps the deal the same on each run, which Revoke
        // depends on.
        var room = RoomTable.Seat([false, false, false, false], seed: 4);
        foreach (var d in room.Devices) d.Person = new PersonScript(new Random(d.Index)) { Deals = PersonScript.FourDeals };
        room.OpenTable();
        var w = room.Devices[0];
        // Play waits for more than its state: one finished trick, so that a pile holds a card of a
        // previous trick, and exactly one card on the table, so that there is a lead to follow.
        // The sum reads column 0 of playerstrick, the first deal.
        Func<bool> reached = phase switch
        {
            Phase.Bidding => () => w.Table.state == GameManager.State.Biding && w.Bidding.gamestarted,
            Phase.Choosing => () => w.Table.state == GameManager.State.Selection,
            _ => () => w.Table.state == GameManager.State.PLayable && !w.Table.exchangeRunning && w.Table.trick.ChildCount == 1
                       && Enumerable.Range(0, 4).Sum(s => w.Scoring.playerstrick[s, 0]) >= 1,
        };
        Assert.True(room.RunUntil(reached, 120), $"the table did not reach {phase}");
        foreach (var d in room.Devices) d.Person = null; // everyone holds still now
        // A few steps after the scripts stop, so that calls already under way can land before a
        // test takes its picture of the table.
        for (int i = 0; i < 3; i++) room.Step();
        watcher = w;
        return room;
    }

    /// <summary>
    /// The device in the seat whose turn it is, by device 0's table. First throws if no device has
    /// that seat.
    /// </summary>
    private static RoomTable.Device Acting(RoomTable room) => room.Devices.First(d => d.Seat == room.Devices[0].Table.playersTurn);

    // A card of the hand that the lead does not allow (the arranged deal gives the seat one).
    private static int Revoke(GameManager t, int seat)
    {
        // Asks the game's own rule, MayPlay, for a card it forbids. If the hand had none, the test
        // would send a legal card, so the assert stops it with a message about the deal instead.
        var card = GameManager.CardsIn(t.players[seat]).FirstOrDefault(c => !InOuts.MayPlay(t, c));
        Assert.True(card is not null, "the seat to act can follow with every card it holds");
        return GameManager.IndexOf(card!);
    }

    /// <summary>
    /// Index of the first card in a container. Callers pass containers of device 0's table, and an
    /// empty one throws, so the phase must guarantee a card there.
    /// </summary>
    private static int Card(RoomTable.Device d, Node container) => GameManager.IndexOf(GameManager.CardsIn(container).First());

    /// <summary>
    /// Each name is also the key of an arm in Build, and its phase must supply what that arm reads.
    /// A name added here without an arm there ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string, Phase> Cases => new()
    {
        { "a card from another seat's hand, from the seat to act", Phase.Play },
        { "a card during the bidding", Phase.Bidding },
        { "a card from a device whose seat is not to act", Phase.Play },
        { "a card of the previous trick", Phase.Play },
        { "a card that does not follow the lead", Phase.Play },
        { "the VIP stop in mid-play", Phase.Play },
        { "a pass in mid-play", Phase.Play },
        { "a contract choice in mid-play", Phase.Play },
        { "an exchange step in mid-play", Phase.Play },
        { "a kitty card moved in mid-play", Phase.Play },
        { "a bid won for another seat", Phase.Bidding },
        { "a bid whose rank the scale does not give", Phase.Bidding },
        { "a bid of a seat that is not to act", Phase.Bidding },
        { "a bid won at once while the others still bid", Phase.Bidding },
        { "a join of a no-trick game nobody bid", Phase.Bidding },
        { "a dealt card from a device that is not the master", Phase.Play },
        { "a deal set-up in mid-play", Phase.Play },
        { "a rejoin announced for another seat", Phase.Play },
        { "a contract choice from a seat that did not win the bid", Phase.Choosing },
        { "the second contract choice before the first", Phase.Choosing },
        { "a VIP turn-up step outside a VIP deal", Phase.Choosing },
        { "a card while the contract is chosen", Phase.Choosing },
    };

    /// <summary>
    /// Only composes the call; the caller sends it. Most arms keep everything right except the one
    /// thing the name tells, so that the refusal comes from that: the card from another seat's
    /// hand, for example, is still sent by the seat to act.
    /// </summary>
    private static (RoomTable.Device From, TableCall Call, RoomValue[] Args) Build(string name, RoomTable room)
    {
        var w = room.Devices[0];
        var t = w.Table;
        var acting = Acting(room);
        // With StepUp, other is a neighbouring seat and so never the one to act.
        int seat = t.playersTurn, other = Bidding.StepUp(seat);
        var notActing = room.Devices.First(d => d.Seat != seat);
        var notMaster = room.Devices.First(d => !d.IsMaster);
        return name switch
        {
            "a card from another seat's hand, from the seat to act" => (acting, TableCalls.MoveCardRPC, [Card(w, t.players[other])]),
            "a card during the bidding" => (acting, TableCalls.MoveCardRPC, [Card(w, t.players[seat])]),
            "a card from a device whose seat is not to act" => (notActing, TableCalls.MoveCardRPC, [Card(w, t.players[seat])]),
            "a card that does not follow the lead" => (acting, TableCalls.MoveCardRPC, [Revoke(t, seat)]),
            "a card of the previous trick" => (acting, TableCalls.MoveCardRPC, [Card(w, t.tricks.First(p => p.ChildCount > 0))]),
            "the VIP stop in mid-play" => (acting, TableCalls.processForStopSelectVioRPC, [Card(w, t.sepereteDeck)]),
            "a pass in mid-play" => (acting, TableCalls.PassRPC, [true]),
            "a contract choice in mid-play" => (acting, TableCalls.Selection1ProcessRPC, [(int)Deck.CardType.Spade, (int)Deck.CardType.Club]),
            "an exchange step in mid-play" => (acting, TableCalls.ExchangeCardProcessRPC, []),
            "a kitty card moved in mid-play" => (acting, TableCalls.MutipleMoveCardRPC, [Card(w, t.sepereteDeck), CardRoom.Whist.Card.InHand, seat]),
            "a bid won for another seat" => (acting, TableCalls.BidWonRPC, [(int)Bidding.GameMode.Ordinary, 8, 81, other]),
            "a bid whose rank the scale does not give" => (acting, TableCalls.BidHighestDeclearedRPC, [(int)Bidding.GameMode.Sans, 8, 81, seat]),
            "a bid of a seat that is not to act" => (room.Devices.First(d => d.Seat == other), TableCalls.BidHighestDeclearedRPC, [(int)Bidding.GameMode.Ordinary, 9, 91, other]),
            "a bid won at once while the others still bid" => (acting, TableCalls.BidWonRPC, [(int)Bidding.GameMode.Ordinary, 12, Bidding.RankOf(Bidding.GameMode.Ordinary, 12), seat]),
            "a join of a no-trick game nobody bid" => (acting, TableCalls.NotrickBidProcessRPC, [(int)Bidding.GameMode.noTrickGame, 0, Bidding.RankOf(Bidding.GameMode.noTrickGame, 0), seat, true]),
            "a dealt card from a device that is not the master" => (notMaster, TableCalls.RandomDistributeRPC, [Card(w, t.players[seat]), other]),
            "a deal set-up in mid-play" => (room.Devices.First(d => d.IsMaster), TableCalls.SettingsForStartRPC, [1]),
            "a rejoin announced for another seat" => (notActing, TableCalls.BackToGameRPC, [Bidding.StepUp(notActing.Seat)]),
            "a contract choice from a seat that did not win the bid" => (room.Devices.First(d => d.Seat == other), TableCalls.Selection1ProcessRPC, [(int)Deck.CardType.Spade, (int)Deck.CardType.Heart]),
            "the second contract choice before the first" => (acting, TableCalls.Selection2ProcessRPC, [(int)Deck.CardType.Spade, (int)Deck.CardType.Heart]),
            "a VIP turn-up step outside a VIP deal" => (acting, TableCalls.processForSelectionVipRPC, []),
            "a card while the contract is chosen" => (acting, TableCalls.MoveCardRPC, [Card(w, t.players[seat])]),
            _ => throw new ArgumentException(name),
        };
    }

    // The screen and the device's model of the deal: a refused call changes neither.
    private static string Screen(RoomTable.Device d) =>
        RoomTable.Picture(d, d.Scoring.roundNo) + $" state:{d.Table.state} turn:{d.Table.playersTurn} turns:{d.Table.numberOfTurns}"
        + $" model:{d.Table.model.Phase} {d.Table.model.ToAct} {string.Join(";", d.Table.model.Bids)} {string.Join(",", d.Table.model.Passed)}";

    /// <summary>
    /// Counts over the whole log, so tests compare it with an earlier count or rely on a table that
    /// had no refusals before. Lines starting "room refused" are not included.
    /// </summary>
    private static int Refusals(RoomTable.Device d) => d.Log.Lines.Count(l => l.Text.StartsWith("table call refused"));

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_call_that_does_not_fit_the_table_is_refused_on_every_device_and_changes_nothing(string name, Phase phase)
    {
        var room = Arrange(phase, out _);
        var before = room.Devices.Select(Screen).ToArray();
        var refusals = room.Devices.Select(Refusals).ToArray();
        // The devices must agree before the call, or an unchanged screen afterwards would say
        // little about the table being in step.
        Assert.All(before, b => Assert.Equal(before[0], b));

        var (from, call, args) = Build(name, room);
        from.Rooms.Send(call.Name, call.Target, args);
        for (int i = 0; i < 3; i++) room.Step();

        foreach (var d in room.Devices)
        {
            Assert.Equal(before[d.Index], Screen(d));
            // Exactly one more: no new line would mean the call was accepted or dropped silently,
            // two that it was handled twice.
            Assert.Equal(refusals[d.Index] + 1, Refusals(d));
            Assert.Contains(d.Log.Lines, l => l.Text.StartsWith($"table call refused: {call.Name}("));
        }
    }

    /// <summary>
    /// The first send is legal and the second finds the card already gone from the hand. Arrange
    /// leaves one card in the trick, so the trick must hold 2 afterwards, not 1 or 3.
    /// </summary>
    [Fact]
    public void A_played_card_sent_twice_is_played_once()
    {
        var room = Arrange(Phase.Play, out var w);
        var acting = Acting(room);
        int inTrick = w.Table.trick.ChildCount;
        // This card has to be one the lead allows. Otherwise both sends would be refused and the
        // trick would stay at its old count.
        int card = Card(w, w.Table.players[acting.Seat]);
        acting.Rooms.Send(TableCalls.MoveCardRPC.Name, CallTarget.All, [card]);
        acting.Rooms.Send(TableCalls.MoveCardRPC.Name, CallTarget.All, [card]);
        for (int i = 0; i < 3; i++) room.Step();

        Assert.All(room.Devices, d =>
        {
            Assert.Equal(inTrick + 1, d.Table.trick.ChildCount);
            Assert.Equal(Screen(w), Screen(d));
            Assert.Equal(1, Refusals(d));
        });
    }

    /// <summary>
    /// Checks that a call arriving while a full trick is still shown is judged only once the trick
    /// has been cleared.
    /// </summary>
    [Fact]
    public void A_fifth_card_sent_during_the_look_at_a_full_trick_waits_for_the_look_and_is_refused()
    {
        var room = Arrange(Phase.Play, out var w);
        // The trick is completed by the scripted persons; the moment it is full, a device sends one more.
        foreach (var d in room.Devices) d.Person = new PersonScript(new Random(d.Index)) { Deals = PersonScript.FourDeals };
        // Stops on the step at which the fourth card lies on the table, and the scripts are
        // removed at once so that nobody leads to the next trick.
        Assert.True(room.RunUntil(() => w.Table.trick.ChildCount == 4, 5));
        foreach (var d in room.Devices) d.Person = null;
        var lastToPlay = room.Devices.First(d => d.Seat == w.Table.playersTurn);
        int card = Card(w, w.Table.players[lastToPlay.Seat]);
        lastToPlay.Rooms.Send(TableCalls.MoveCardRPC.Name, CallTarget.All, [card]);
        // Runs past the look at the trick, with half a second to spare for clearing it and
        // handling the waiting call.
        room.Run(GameManager.TrickLookSeconds + 0.5);

        Assert.All(room.Devices, d =>
        {
            Assert.Equal(0, d.Table.trick.ChildCount);
            // Piles grow by whole tricks, so 4 or 8 cards pass, while a fifth card swept in with
            // the trick would leave 5, remainder 1.
            Assert.All(d.Table.tricks, pile => Assert.Equal(0, pile.ChildCount % 4));
            Assert.Equal(Screen(w), Screen(d));
            Assert.Equal(1, Refusals(d));
        });
    }

    /// <summary>
    /// The master sends it, so the sender's role is not what is wrong; the target never asked for
    /// its table.
    /// </summary>
    [Fact]
    public void A_resync_nobody_asked_for_is_refused_by_its_seat_and_ignored_by_the_others()
    {
        var room = Arrange(Phase.Play, out var w);
        var before = room.Devices.Select(Screen).ToArray();
        var refusals = room.Devices.Select(Refusals).ToArray();
        var master = room.Devices.First(d => d.IsMaster);
        var target = room.Devices.First(d => !d.IsMaster);
        int card = Card(w, w.Table.players[target.Seat]);
        // The card "moves" to the trick pile of the target's seat, and the turn to the target.
        master.Rooms.Send(TableCalls.SyncDataRPC.Name, CallTarget.All, [card, CardRoom.Whist.Card.InTrickPile, target.Seat, target.Seat, target.Seat]);
        for (int i = 0; i < 3; i++) room.Step();

        Assert.All(room.Devices, d => Assert.Equal(before[d.Index], Screen(d)));
        // The call goes to all devices, but only the target logs a refusal: its count rises by 1,
        // the others' by 0.
        Assert.All(room.Devices, d => Assert.Equal(refusals[d.Index] + (d == target ? 1 : 0), Refusals(d)));
    }

    /// <summary>
    /// These three sends fail on name, argument type or call target before any table judges them.
    /// </summary>
    [Fact]
    public void A_call_outside_the_catalogue_is_refused_by_the_room_and_reaches_no_table()
    {
        var room = Arrange(Phase.Play, out var w);
        var before = room.Devices.Select(Screen).ToArray();
        var acting = Acting(room);
        acting.Rooms.Send("MoveCardRPC", CallTarget.All, [true]);           // a card index must be an integer
        acting.Rooms.Send("DealMeAces", CallTarget.All, [1]);               // no such call
        acting.Rooms.Send("Message", CallTarget.All, ["to all"]);           // "Message" goes to the others only
        for (int i = 0; i < 3; i++) room.Step();

        Assert.All(room.Devices, d => Assert.Equal(before[d.Index], Screen(d)));
        // Counted in the sender's own log, one line for each of the three sends.
        Assert.Equal(3, acting.Log.Lines.Count(l => l.Text.StartsWith("room refused")));
    }
}
