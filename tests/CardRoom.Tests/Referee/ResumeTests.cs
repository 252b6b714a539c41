/*
 * Plays a scripted game to a chosen point, sends the referee's record through JSON and back, then
 * lets the first run finish so that there is a whole game to compare with. A second referee
 * resumed from the kept record must show the same table and the same views, and then reach the
 * same decisions and totals. That comparison holds only because both runs share a deck seed and
 * people who decide without random draws. The other tests resume a table with computer seats in
 * the middle of a deal, and check that a record with one altered card is refused.
 */
using CardRoom.Whist;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;
using static CardRoom.Whist.Rules.WhistRules;
using D = CardRoom.Whist.Rules.WhistDecision;

namespace CardRoom.Tests.Referee;

/// <summary>The node holding a table dies: a referee rebuilt from the table's record goes on with the same game.</summary>
public class ResumeTests
{
    public enum Point { Bidding, VipLook, VipExchange, HalfsTrump, MidTrick, TrickLook, NoTrickExchange, NewDeal, Over }

    // Every seat a person who decides the same way each time: the bids of the script, the rest as a
    // time-out would (drawing nothing), exchanging its three lowest cards.
    private static readonly (int, GameMode)?[] Bids = [(9, GameMode.Vip), (8, GameMode.Halfs), (0, GameMode.noTrickGame), (10, GameMode.Ordinary)];

    /// <summary>
    /// Seed 13 has to match the SeededDeck(13) handed to Resume, or deals made after the resume
    /// point could differ between the two runs. Null seats are people, so no computer player's
    /// choice enters the game.
    /// </summary>
    private static RefereeRun NewRun() => new([null, null, null, null], seed: 13, brain: Person.Steady(Bids));

    /// <summary>
    /// Gives a condition that reads run.Game afresh at each call, so RunUntil can test it after
    /// every step. Deal numbers count from zero: NewDeal is the fourth deal, before anyone has bid
    /// or passed.
    /// </summary>
    private static Func<bool> Reached(RefereeRun run, Point point) => point switch
    {
        Point.Bidding => () => run.Game.Phase == State.Biding && run.Game.AnyBid,
        Point.VipLook => () => run.Game.VipLookRunning,
        Point.VipExchange => () => run.Game.Mode == GameMode.Vip && run.Game.ExchangeMode,
        Point.HalfsTrump => () => run.Game.Mode == GameMode.Halfs && run.Game.Phase == State.Selection && run.Game.AwaitedStep == 2,
        Point.MidTrick => () => run.Game.DealNumber == 1 && run.Game.Trick.Count == 2,
        Point.TrickLook => () => run.Game.DealNumber == 1 && run.Game.TricksPlayed.Count == 1 && run.Game.Trick.Count == 0,
        Point.NoTrickExchange => () => IsNoTrick(run.Game.Mode) && run.Game.Phase == State.Waititng && run.Game.ExchangeTaker == 1,
        Point.NewDeal => () => run.Game.DealNumber == 3 && run.Game.Phase == State.Biding && !run.Game.AnyBid && run.Game.PassCount == 0,
        _ => () => run.Game.Over,
    };

    [Theory]
    [InlineData(Point.Bidding)]
    [InlineData(Point.VipLook)]
    [InlineData(Point.VipExchange)]
    [InlineData(Point.HalfsTrump)]
    [InlineData(Point.MidTrick)]
    [InlineData(Point.TrickLook)]
    [InlineData(Point.NoTrickExchange)]
    [InlineData(Point.NewDeal)]
    [InlineData(Point.Over)]
    public void A_table_rebuilt_from_its_kept_record_stands_as_it_stood_and_plays_the_same_game_to_its_end(Point point)
    {
        var run = NewRun();
        Assert.True(run.RunUntil(Reached(run, point)));
        // The table and the views are kept as text now, because run.Game moves on when the first
        // run is played to its end below.
        string stood = Table(run.Game);
        var views = Enumerable.Range(0, 4).Select(s => Seen(run.Referee.Snapshot(s, run.Now))).ToArray();
        // The trip through JSON cuts the kept record off from the live referee, which goes on
        // adding decisions, and shows that the text form holds enough to resume from.
        var kept = GameRecord.FromJson(run.Referee.Record.ToJson(), out string? error);
        Assert.NotNull(kept);
        Assert.True(run.RunToEnd());

        // A minute after the first run's end, so a time left over from the old clock cannot pass
        // for one of the new.
        double later = run.Now + 60;
        var resumed = TableReferee.Resume(kept, WhistTableScreen.ContractTables, new SeededDeck(13), [null, null, null, null], RefereePace.Online, new Random(1), later, out string? refusal);

        Assert.Null(refusal);
        Assert.NotNull(resumed);
        Assert.Equal(stood, Table(resumed.Game));
        Assert.Empty(resumed.TakeMessages());
        for (int s = 0; s < 4; s++) Assert.Equal(views[s], Seen(resumed.Snapshot(s, later)));
        // The turn gets its full time again from the moment of resuming, however much of it had
        // been used before. A finished game has no turn to time.
        if (!resumed.Game.Over) Assert.Equal(later + WhistGame.TurnSeconds, resumed.Snapshot(0, later).Deadline);
        var goOn = new RefereeRun(resumed, later, Person.Steady(Bids));
        Assert.True(goOn.RunToEnd());
        Assert.Equal(run.Game.Totals, goOn.Game.Totals);
        // Times are left out of the comparison, since the resumed run makes its decisions on a
        // later clock.
        Assert.Equal(Plays(run.Referee.Record), Plays(goOn.Referee.Record));
        Assert.True(GameReplay.Replay(goOn.Referee.Record, WhistTableScreen.ContractTables).Accepted);
    }

    [Fact]
    public void Computer_seats_resumed_mid_deal_play_the_game_on_to_its_end()
    {
        var c = ClassicSeat.Instance;
        var run = new RefereeRun([null, c, c, c], seed: 5);
        Assert.True(run.RunUntil(() => run.Game.DealNumber == 1 && run.Game.TricksPlayed.Count == 5));

        // Only the finish is checked here, not the totals: the person now decides by Steady
        // instead of Plays and the random seed is 2 instead of 5, so the play may differ.
        var resumed = TableReferee.Resume(run.Referee.Record, WhistTableScreen.ContractTables, new SeededDeck(5), [null, c, c, c], RefereePace.Online, new Random(2), run.Now + 5, out _);

        Assert.NotNull(resumed);
        Assert.Equal(5, resumed.Game.TricksPlayed.Count);
        Assert.True(new RefereeRun(resumed, run.Now + 5, Person.Steady([])).RunToEnd());
    }

    [Fact]
    public void A_record_whose_decisions_do_not_replay_resumes_nothing_and_says_why()
    {
        var run = NewRun();
        Assert.True(run.RunUntil(() => run.Game.TricksPlayed.Count == 2));
        var record = run.Referee.Record;
        int i = record.Decisions.ToList().FindLastIndex(d => d.Do == "play");
        // A card dealt to the next seat, so one the player was not dealt; & 3 wraps seat 3 round
        // to seat 0.
        int other = record.Deals[0].Hands[(record.Decisions[i].Seat + 1) & 3][0];
        // The copy changes the card of decision i alone and leaves the live record as it is.
        var broken = record with { Decisions = record.Decisions.Select((d, k) => k == i ? d with { Card = other } : d).ToArray() };

        var resumed = TableReferee.Resume(broken, WhistTableScreen.ContractTables, new SeededDeck(13), [null, null, null, null], RefereePace.Online, new Random(1), 0, out string? refusal);

        Assert.Null(resumed);
        // The refusal counts decisions from one, so index 12 is reported as decision 13.
        Assert.Contains($"decision {i + 1}", refusal);
    }

    // The model as it stands, without its clock (a resumed table keeps a new one).
    private static string Table(WhistGame g)
    {
        // Cuts the text at its last space, so this relies on the clock being the last field that
        // ModelTable.Snapshot writes.
        var text = CardRoom.Tests.Rules.ModelTable.Snapshot(g);
        return text[..text.LastIndexOf(' ')];
    }

    /// <summary>
    /// Puts the view and the picture built from the deal's events into one text, so that equal
    /// texts mean both agree. Arrays are joined because they would otherwise print only their type
    /// name. Turn times are left out, as a resumed table starts a new clock.
    /// </summary>
    private static string Seen(SeatSnapshot s)
    {
        var v = s.View;
        var p = SeatPicture.Of(s.Seat, s.DealEvents, s.Computers);
        return string.Join(" | ", v.Hand, string.Join(",", v.CurrentTrick), string.Join(",", v.TricksWon), v.Trump, v.PartnerAceSuit, v.KittyShown, v.KnownKitty,
            v.Phase, v.ExchangeMode, v.VipLookRunning, s.ToAct, s.ExchangeRunning, string.Join(",", s.Totals), string.Join(",", s.OpenHands),
            p.Hand, string.Join(",", p.Hidden), string.Join(",", p.Trick), string.Join(",", p.Won), p.KittySeen, p.Trump, p.Ace);
    }

    // Every decision of a record without its time: who did what.
    private static string[] Plays(GameRecord r) => r.Decisions.Select(d => $"{d.Deal} {d.Seat} {DecisionCodec.Describe(d)} {d.Expired}").ToArray();
}
