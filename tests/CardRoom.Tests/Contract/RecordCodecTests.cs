/*
 * Checks that a game record survives the trip through its wire form and that damaged wire records
 * are refused with a reason. One finished game, played by four computer seats, serves all the
 * tests. Each test asks RecordCodec for a seat's wire record, either whole or as that seat may see
 * it during play, then reads it back as it is or after spoiling one value.
 */
using CardRoom.Contract;
using CardRoom.Tests.Referee;
using CardRoom.Whist;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;

namespace CardRoom.Tests.Contract;

/// <summary>A game's record on the wire: the same record back, and a wire record that is not one refused with its reason.</summary>
public class RecordCodecTests
{
    private static readonly GameRecord Played = PlayedGame();

    /// <summary>
    /// Plays a seeded game to its end and returns a changed copy of the referee's record. Its fixed
    /// Date keeps the result independent of when the test runs.
    /// </summary>
    private static GameRecord PlayedGame()
    {
        var run = new RefereeRun([ClassicSeat.Instance, ClassicSeat.Instance, ClassicSeat.Instance, ClassicSeat.Instance], seed: 9);
        Assert.True(run.RunToEnd());
        return run.Referee.Record with { Date = DateTimeOffset.FromUnixTimeMilliseconds(1_800_000_000_123) };
    }

    [Fact]
    public void A_whole_record_and_a_seats_copy_come_back_as_they_went()
    {
        var whole = RecordCodec.Read(RecordCodec.ForSeat(Played, 2, ended: true), out var why);
        Assert.True(whole is not null, why);
        Assert.Equal(Played.ToJson(), whole.ToJson());

        // The expected copy is what RecordSight lets seat 1 see before the end. The wire record
        // for the same seat must carry just that, neither more nor less.
        var copy = RecordSight.For(Played, 1, ended: false, WhistTableScreen.ContractTables);
        var back = RecordCodec.Read(RecordCodec.ForSeat(Played, 1, ended: false), out why);
        Assert.True(back is not null, why);
        Assert.Equal(copy.ToJson(), back.ToJson());
    }

    /// <summary>
    /// Pairs the name of a fault with a fragment of the expected refusal. The test looks for the
    /// fragment inside the message, so the rest of the wording may change.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "seat", "no seat" },
        { "hidden in whole", "not four of 13 cards" },
        { "short hand", "not four of 13 cards" },
        { "no card", "not one" },
        { "five deals", "at most 4 deals" },
        { "unknown decision", "does not know" },
        { "long name", "four names and kinds" },
        { "bad kind", "four names and kinds" },
        { "bad time", "bad time" },
        { "no totals", "totals" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_wire_record_that_is_not_one_is_refused_with_its_reason(string fault, string reason)
    {
        var wire = RecordCodec.ForSeat(Played, 0, ended: true);
        // Each case spoils one thing in an otherwise good whole record, so the reason can only
        // come from that fault. Seat 4, for example, is one past the last seat, 3.
        switch (fault)
        {
            case "seat": wire.Seat = 4; break;
            case "hidden in whole": wire.Deals[0].Hands[1][0] = WhistEvent.Hidden; break;
            case "short hand": wire.Deals[0].Hands[2] = wire.Deals[0].Hands[2][..12]; break;
            case "no card": wire.Decisions.First(d => d.Do == "play").Card = 99; break;
            case "five deals": wire.Deals.Add(wire.Deals[0]); break;
            case "unknown decision": wire.Decisions[0].Do = "fly"; break;
            case "long name": wire.Seats[0].Name = new string('n', 65); break;
            case "bad kind": wire.Seats[3].Kind = "robot"; break;
            case "bad time": wire.Decisions[^1].Time = double.NaN; break;
            case "no totals": wire.Totals = [1, 2]; break;
        }

        Assert.Null(RecordCodec.Read(wire, out var why));
        Assert.Contains(reason, why);
    }

    [Fact]
    public void A_copy_that_is_not_whole_may_hold_hidden_cards_but_no_other_numbers()
    {
        var wire = RecordCodec.ForSeat(Played, 0, ended: false);
        // The untouched copy must be accepted first; otherwise the refusal below would prove
        // nothing about the changed kitty card.
        Assert.NotNull(RecordCodec.Read(wire, out _));
        // Here -2 stands for neither a card nor a hidden one, so it is refused even where hidden
        // cards are allowed.
        wire.Deals[0].Kitty[0] = -2;
        Assert.Null(RecordCodec.Read(wire, out var why));
        Assert.Contains("kitty", why);
    }
}
