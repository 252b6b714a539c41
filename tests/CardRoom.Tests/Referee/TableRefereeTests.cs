/*
 * Drives whole games through RefereeRun and checks the referee from outside: its record, its
 * timing, the messages each seat gets and its refusals. The tests that watch a game hook Stepped,
 * which fires after each batch of messages has been added to run.Messages, and keep a counter so
 * that each message is handled once. One of them looks for cards told to the wrong seat, another
 * compares pictures built from messages with pictures built from snapshots. The refusal test gets
 * its table from At, which brings a game to a named moment.
 */
using CardRoom.Tests.Rules;
using CardRoom.Whist;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;
using D = CardRoom.Whist.Rules.WhistDecision;
using E = CardRoom.Whist.Rules.WhistEvent;

namespace CardRoom.Tests.Referee;

/// <summary>The referee runs whole games, tells each seat only what it may see, and refuses what the rules refuse without a trace.</summary>
public class TableRefereeTests
{
    private static readonly SeatPlayer C = ClassicSeat.Instance;

    [Fact]
    public void Four_computer_seats_play_a_whole_game_whose_record_replays_to_the_same_totals()
    {
        // With no person at the table the run's brain is not asked; RunUntil only moves the clock
        // to the times Advance returns.
        var run = new RefereeRun([C, C, C, C]);

        Assert.True(run.RunToEnd());

        var record = run.Referee.Record;
        Assert.True(record.Finished);
        Assert.Equal(4, record.Deals.Count);
        var replay = GameReplay.Replay(record, WhistTableScreen.ContractTables);
        Assert.True(replay.Accepted, replay.Refusal);
        Assert.Equal(run.Game.Totals, replay.Totals);
        for (int s = 0; s < 4; s++) Assert.Contains(run.Messages, m => m.Seat == s && m.Event is E.GameOver);
    }

    [Fact]
    public void The_same_seeds_give_the_same_game_however_often_the_owner_advances_the_clock()
    {
        var stepped = new RefereeRun([C, C, C, C], seed: 11);
        Assert.True(stepped.RunToEnd());
        // Built with the same deck seed and random seed as the stepped run, so the only difference
        // left is how often the clock is advanced.
        var once = new TableReferee(WhistTableScreen.ContractTables, new SeededDeck(11), [C, C, C, C], RefereePace.Online, new Random(11));
        once.Start(0);

        // One call far beyond the game's end has to run everything that falls due on the way, and
        // null says that nothing more is waiting.
        Assert.Null(once.Advance(1e9));

        Assert.True(once.Game.Over);
        // Both the order and the wording of the messages must match, not just the result of the
        // game.
        Assert.Equal(stepped.Messages.Select(Words.Of), once.TakeMessages().Select(Words.Of));
        Assert.Equal(stepped.Referee.Record.ToJson(), once.Record.ToJson());
    }

    [Fact]
    public void Computer_seats_keep_the_table_pace_the_deal_takes_its_time_and_a_trick_is_looked_at()
    {
        var run = new RefereeRun([C, C, C, C]);
        var times = new List<(double Time, E Event)>();
        run.Stepped += () => { foreach (var m in run.Referee.TakeMessages()) times.Add((run.Now, m.Event)); };
        run.RunUntil(() => run.Game.TricksPlayed.Count == 2);

        var turns = run.Messages.Where(m => m.Seat == 0).Select(m => m.Event).OfType<E.Turn>().ToList();
        var first = turns[0];
        Assert.Equal(State.Biding, first.Phase);
        // The run's clock starts at 0, so the first turn opens exactly when the deal's time is
        // over, and its deadline is counted from that opening.
        Assert.Equal(RefereePace.Online.DealSeconds, first.Opens);
        Assert.Equal(RefereePace.Online.DealSeconds + WhistGame.TurnSeconds, first.Deadline);
        // The lead after the first trick opens only once the trick has been looked at.
        var record = run.Referee.Record.Decisions;
        // Four seats play one card each, so the fourth play ends the first trick. Its index is
        // taken in the whole record, because bids and other decisions stand before it and the lead
        // is the entry right after it.
        int fourth = record.Select((d, i) => (d, i)).Where(x => x.d.Do == "play").Skip(3).First().i;
        Assert.True(record[fourth + 1].Time >= record[fourth].Time + RefereePace.Online.TrickLook);
        // Equal to its own floor means a whole number: computer seats bid and pass on full
        // seconds.
        Assert.All(record.Where(d => d.Do == "bid" || d.Do == "pass"), d => Assert.Equal(Math.Floor(d.Time), d.Time));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void No_seat_is_told_a_card_it_may_not_see_through_a_whole_game_with_people(int script)
    {
        // Two people and two computer seats; the people bid what drives the game through the
        // no-trick game laid open, the VIP turn-up and the exchange.
        (int, GameMode)?[] bids = script switch
        {
            0 => [(0, GameMode.noTrickGameFaceUp), (9, GameMode.Vip), (8, GameMode.Halfs), null],
            1 => [(9, GameMode.Vip), (0, GameMode.noTrickGame), (10, GameMode.Ordinary), (0, GameMode.noTrickGameFaceUp)],
            _ => [null, null, null, null],
        };
        var run = new RefereeRun([null, C, null, C], seed: 20 + script, brain: Person.Plays(bids));
        var leaks = new List<string>();
        var counted = 0;
        run.Stepped += () =>
        {
            // The counter lives outside the handler, so each message is judged once, against the
            // game as it stands right after the step that sent it. Leak needs that, since it reads
            // the current mode and takers.
            for (; counted < run.Messages.Count; counted++) if (Leak(run.Game, run.Messages[counted]) is { } leak) leaks.Add(leak);
        };

        Assert.True(run.RunToEnd());

        Assert.Empty(leaks);
        // Each seat learnt its own 13 cards of each deal and saw the others' as cards without identity.
        for (int s = 0; s < 4; s++)
        {
            var dealt = run.Messages.Where(m => m.Seat == s).Select(m => m.Event).OfType<E.CardDealt>().ToList();
            // Four deals of 13 cards make 52 known cards for each seat.
            Assert.Equal(4 * 13, dealt.Count(d => d.Card != E.Hidden));
            // The other three seats' 39 cards and the 3 of the kitty make 42 hidden cards a deal,
            // 168 in four deals.
            Assert.Equal(4 * 42, dealt.Count(d => d.Card == E.Hidden));
        }
        // Makes sure that this script really brought about the events Leak judges; without them an
        // empty list of leaks would prove little.
        if (script == 0)
        {
            Assert.Contains(run.Messages, m => m.Event is E.HandShown);
            Assert.Contains(run.Messages, m => m.Event is E.KittyTaken);
            Assert.Contains(run.Messages, m => m.Event is E.VipCardShown);
        }
    }

    // Why the message tells its seat a card it may not know yet, or null.
    private static string? Leak(WhistGame game, SeatMessage m) => m.Event switch
    {
        E.CardDealt { Card: >= 0 } d when d.Seat != m.Seat => $"seat {m.Seat} told {d.Card} dealt to {d.Seat}",
        E.KittyTaken k when k.Seat != m.Seat => $"seat {m.Seat} told the kitty {k.Seat} took up",
        E.CardsExchanged { Given: not null } x when x.Seat != m.Seat => $"seat {m.Seat} told the cards {x.Seat} gave",
        E.HandShown h when game.Mode != GameMode.noTrickGameFaceUp || !game.Takers.Contains(h.Seat) => $"seat {m.Seat} shown seat {h.Seat}'s hand in {game.Mode}",
        E.VipCardShown when game.Mode != GameMode.Vip => $"seat {m.Seat} shown a kitty card in {game.Mode}",
        _ => null,
    };

    [Fact]
    public void At_every_step_a_seat_rebuilt_from_its_snapshot_shows_what_its_messages_built()
    {
        (int, GameMode)?[] bids = [(0, GameMode.noTrickGameFaceUp), (9, GameMode.Vip), (8, GameMode.Halfs), (8, GameMode.Ordinary)];
        var run = new RefereeRun([null, C, C, null], seed: 31, brain: Person.Plays(bids));
        // The flags are set by hand to match the seats above, because a new picture starts with
        // them all false while the rebuilt one takes them from the snapshot.
        var live = Enumerable.Range(0, 4).Select(s => new SeatPicture(s) { Computers = [false, true, true, false] }).ToArray();
        int counted = 0, checkedSteps = 0;
        var phases = new HashSet<State>();
        run.Stepped += () =>
        {
            // The live pictures must catch up before anything is compared. This also runs between
            // deals, where only the comparison is left out.
            for (; counted < run.Messages.Count; counted++) live[run.Messages[counted].Seat].Take(run.Messages[counted].Event);
            if (run.Game.AwaitingDeal) return;
            for (int s = 0; s < 4; s++)
            {
                var snapshot = run.Referee.Snapshot(s, run.Now);
                var rebuilt = SeatPicture.Of(s, snapshot.DealEvents, snapshot.Computers);
                Assert.Equal(live[s].Picture(), rebuilt.Picture());
                var view = snapshot.View;
                Assert.Equal(view.Hand, rebuilt.Hand);
                Assert.Equal(view.CurrentTrick, rebuilt.Trick.ToArray());
                Assert.Equal(view.TricksWon, rebuilt.Won);
                Assert.Equal(snapshot.ToAct, rebuilt.ToAct);
                Assert.Equal(snapshot.Deadline, rebuilt.Deadline);
                Assert.Equal(snapshot.OpenHands, rebuilt.Open);
                if (!view.VipLookRunning && view.Phase != State.Biding) Assert.Equal(view.Trump, rebuilt.Trump);
                // A called suit outside 0 to 3 stands as NoSuit in the view, so the picture's
                // value is brought to that form first.
                if (view.Phase != State.Biding) Assert.Equal(view.PartnerAceSuit, rebuilt.Ace is >= 0 and <= 3 ? rebuilt.Ace : TrickRules.NoSuit);
                // Tests for a subset: no card the view shows of the kitty may be missing from the
                // picture. The picture may hold more, as it also counts the cards its seat gave
                // away.
                Assert.Equal(0UL, view.KittyShown & ~rebuilt.KittySeen);
                Assert.All(snapshot.Kitty.Where(c => c != E.Hidden), c => Assert.NotEqual(0UL, rebuilt.KittySeen & TrickRules.Bit(c)));
                if (run.Game.ExchangeMode && run.Game.ToAct == s) Assert.DoesNotContain(E.Hidden, snapshot.Kitty);
                if (view.Phase == State.Biding) Assert.Equal([E.Hidden, E.Hidden, E.Hidden], snapshot.Kitty);
                // Other seats' hands are compared by size alone, which is what the picture knows
                // of them. The seat itself is skipped, because its cards are in Hand and its own
                // Hidden count stays at zero.
                for (int o = 0; o < 4; o++)
                    if (o != s) Assert.Equal(ulong.PopCount(run.Game.Hands[o]), (ulong)rebuilt.Hidden[o]);
            }
            phases.Add(run.Game.Phase);
            checkedSteps++;
        };

        Assert.True(run.RunToEnd());

        // The checks above run inside an event handler, so this shows that they ran often enough
        // to mean something.
        Assert.True(checkedSteps > 200);
        // The first set is the one that must be contained; further phases may turn up as well.
        Assert.Superset(new HashSet<State> { State.Biding, State.Selection, State.Waititng, State.PLayable }, phases);
    }

    /// <summary>
    /// The moments At can bring a table to.
    /// </summary>
    public enum When { Dealing, Bidding, TrickLook, ComputerSeat }

    /// <summary>
    /// Each row pairs a moment with what is wrong about the decision; the test turns the words into
    /// a decision and a seat.
    /// </summary>
    public static TheoryData<When, string> Refusals => new()
    {
        { When.Dealing, "bid" }, { When.Bidding, "out of turn" }, { When.Bidding, "below" }, { When.Bidding, "card" },
        { When.TrickLook, "lead" }, { When.TrickLook, "not held" }, { When.ComputerSeat, "bid" },
        { When.Bidding, "not a seat" }, { When.Bidding, "no such kind" }, { When.TrickLook, "no card" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_decision_changes_nothing_and_tells_nobody(When when, string what)
    {
        var (run, seat) = At(when);
        // Kept as text, so the later comparison cannot be fooled by objects that changed in the
        // meantime.
        string before = ModelTable.Snapshot(run.Game), record = run.Referee.Record.ToJson();
        int other = (seat + 1) & 3;
        // The moment is ignored here and the words alone choose. The rows "bid" and "not a seat"
        // fall through to the last arm, a high VIP bid, so that what is wrong there is the time,
        // the computer's seat or the seat number, not the size of the bid.
        D decision = (when, what) switch
        {
            (_, "out of turn") => new D.Pass(),
            (_, "below") => new D.Bid(8, GameMode.Ordinary),
            (_, "card") => new D.Play(run.Game.CardsOf(seat)[0]),
            (_, "lead") => new D.Play(run.Game.CardsOf(seat)[0]),
            (_, "not held") => new D.Play(run.Game.CardsOf(other)[0]),
            (_, "no such kind") => new D.Bid(99, (GameMode)42),
            (_, "no card") => new D.Play(-5),
            _ => new D.Bid(12, GameMode.Vip),
        };
        // Seat 7 lies outside the four seats 0 to 3.
        int who = what switch { "out of turn" => other, "not a seat" => 7, _ => seat };

        var answer = run.Decide(who, decision);

        Assert.False(answer.Accepted);
        Assert.Empty(run.Referee.TakeMessages());
        Assert.Equal(before, ModelTable.Snapshot(run.Game));
        Assert.Equal(record, run.Referee.Record.ToJson());
    }

    // A table at a point where seat (a person unless the point says otherwise) is to act.
    private static (RefereeRun Run, int Seat) At(When when)
    {
        var run = new RefereeRun(when == When.ComputerSeat ? [C, C, C, C] : [null, null, null, null], seed: 3);
        switch (when)
        {
            case When.Dealing:
                run.AdvanceTo(1);
                break;
            case When.Bidding:
                run.RunUntil(() => run.Game.Phase == State.Biding && run.Game.AnyBid);
                // The next turn may open later than the bid that led to it. Moving to its opening
                // makes sure a refusal comes from the decision itself and not from being too
                // early.
                run.AdvanceTo(run.Referee.Snapshot(0, run.Now).Opens);
                break;
            case When.TrickLook:
                // Stops as soon as the first trick is complete and leaves the clock there, so the
                // next lead has not opened yet.
                run.RunUntil(() => run.Game.TricksPlayed.Count == 1);
                break;
            case When.ComputerSeat:
                // Waiting until the deal's time is over leaves the computer's hold on the seat as
                // the reason for a refusal.
                run.RunUntil(() => run.Game.Phase == State.Biding && run.Now > RefereePace.Online.DealSeconds);
                break;
        }
        run.Referee.TakeMessages();
        return (run, run.Game.ToAct);
    }
}
