/*
 * Checks the wire forms of table events, player decisions and snapshots by writing each, reading
 * it back and comparing. Events and decisions go through TableCodec, snapshots through
 * SnapshotCodec. Malformed input must give null together with a refusal text, and good events and
 * snapshots must leave that text null.
 */
using CardRoom.Contract;
using CardRoom.Whist.Rules;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Tests.Contract;

public sealed class TableCodecTests
{
    /// <summary>
    /// Some events appear in two forms because both must survive: a card hidden or open, a turn
    /// with or without times, and an exchange with or without the given cards.
    /// </summary>
    public static TheoryData<WhistEvent> Events => new()
    {
        new WhistEvent.DealStarted(2, 1, 2),
        new WhistEvent.CardDealt(WhistEvent.Hidden, 3),
        new WhistEvent.CardDealt(54, WhistEvent.Kitty),
        new WhistEvent.BidStood(1, 9, GameMode.Sans),
        new WhistEvent.Turn(2, State.PLayable) { Opens = 12.5, Deadline = 27.5 },
        new WhistEvent.Turn(0, State.Biding),
        new WhistEvent.BidWon(3, 0, GameMode.noTrickGame, [3, 1]),
        new WhistEvent.NobodyBid(),
        new WhistEvent.CardsExchanged(2),
        new WhistEvent.CardsExchanged(2) { Given = [4, 17, 33] },
        new WhistEvent.KittyTaken(1, [0, 5, 52]),
        new WhistEvent.TrickWon(0, [1, 2, 3, 4]),
        new WhistEvent.DealScored(3, [4, 3, 3, 3], [-100, 50, 50, 0]),
        new WhistEvent.SeatControl(2, true),
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Every_event_reads_back_as_written(WhistEvent e)
    {
        var wire = TableCodec.Write(e);
        var read = TableCodec.Read(wire, out var refusal);
        Assert.Null(refusal);
        Assert.Equal(e.GetType(), read!.GetType());
        // Writing the read event again and comparing the numbers checks lists such as a trick's
        // cards by content.
        Assert.Equal(wire.Values, TableCodec.Write(read).Values);
        // A deadline can be a fraction, such as 27.5, so it is compared on the event itself as
        // well as through the whole-number Values.
        if (e is WhistEvent.Turn turn) Assert.Equal(turn.Deadline, ((WhistEvent.Turn)read).Deadline);
    }

    /// <summary>
    /// CardDealt takes a card and a place, so one number is too few and three are too many, while
    /// card 55 lies just past the highest, 54. Lists carry their length first: TrickWon 0, 4, 1, 2
    /// announces four cards but holds two, and a length of -5 is refused too.
    /// </summary>
    [Theory]
    [InlineData("NoSuchEvent", new[] { 1 }, "not an event")]
    [InlineData("CardDealt", new[] { 3 }, "missing")]
    [InlineData("CardDealt", new[] { 3, 1, 7 }, "too many")]
    [InlineData("CardDealt", new[] { 55, 1 }, "out of range")]
    [InlineData("CardDealt", new[] { 3, 9 }, "out of range")]
    [InlineData("BidStood", new[] { 1, 9, 42 }, "out of range")]
    [InlineData("TrickWon", new[] { 0, 4, 1, 2 }, "out of range")]
    [InlineData("TrickWon", new[] { 0, -5 }, "out of range")]
    [InlineData("KittyTaken", new[] { 1, 3, 0, 5, 99 }, "out of range")]
    public void A_wire_event_that_is_not_one_of_the_table_is_refused(string name, int[] values, string why)
    {
        Assert.Null(TableCodec.Read(new TableEventWire { Name = name, Values = values }, out var refusal));
        Assert.Contains(why, refusal);
    }

    [Fact]
    public void Every_decision_reads_back_as_written()
    {
        WhistDecision[] decisions =
        [
            new WhistDecision.Bid(10, GameMode.Vip), new WhistDecision.Pass(), new WhistDecision.Choose(2, 3), new WhistDecision.VipNext(),
            new WhistDecision.VipStop(), new WhistDecision.StartExchange(), new WhistDecision.Exchange(1, 2, 3),
            new WhistDecision.DeclineExchange(), new WhistDecision.Play(44),
        ];
        foreach (var d in decisions) Assert.Equal(d, TableCodec.Read(TableCodec.Write(d), out _));
        Assert.Equal(TableCallNames.Play, TableCodec.Write(new WhistDecision.Play(1)).Call);
        // The literal pins the name sent on the wire. The line above would still pass if the
        // constant itself were changed.
        Assert.Equal("MoveCardRPC", TableCallNames.Play);
    }

    [Fact]
    public void A_snapshot_reads_back_as_the_referee_took_it()
    {
        // Seat 0 has no computer player, so the referee cannot decide for it, and the snapshot is
        // taken from a table in play.
        var referee = new TableReferee(TableSetup.ContractTables, new SeededDeck(5), [null, ClassicSeat.Instance, ClassicSeat.Instance, ClassicSeat.Instance],
            TableSetup.OnlinePace(1), new Random(5));
        referee.Start(0);
        referee.Advance(60); // dealt, the computer seats bid up to seat 0's turn or further
        var snapshot = referee.Snapshot(0, 60);
        var read = SnapshotCodec.Read(SnapshotCodec.Write(snapshot), out var refusal);
        Assert.Null(refusal);
        Assert.Equal(snapshot.View.Hand, read!.View.Hand);
        Assert.Equal(snapshot.DealEvents.Count, read.DealEvents.Count);
        // The two checks above cover only the hand and the number of events. Comparing the full
        // wire text covers whatever else the snapshot writes.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(SnapshotCodec.Write(snapshot)), System.Text.Json.JsonSerializer.Serialize(SnapshotCodec.Write(read)));

        var bad = SnapshotCodec.Write(snapshot);
        // The hand is a set of bits, one per card. Cards go up to 54, so bit 60 names no card and
        // the snapshot must be refused.
        bad.View.Hand |= 1UL << 60;
        Assert.Null(SnapshotCodec.Read(bad, out refusal));
        Assert.NotNull(refusal);
    }
}
