/*
 * Hands seat 0 between a person and a computer player with SetComputer and checks who makes the
 * next decision. A take-over works at once, even within the seat's own turn. Giving the seat back
 * works at once while another seat acts, but in the seat's own turn it waits until the computer
 * has made that decision. The tests tell a computer's decision from a time-out by the Expired mark
 * in the record, and find new decisions by the record's count before the change.
 */
using CardRoom.Whist.Rules;
using static CardRoom.Whist.Rules.WhistRules;
using D = CardRoom.Whist.Rules.WhistDecision;
using E = CardRoom.Whist.Rules.WhistEvent;

namespace CardRoom.Tests.Referee;

/// <summary>A person away past its time: a computer player takes the seat, and the person gets it back at the seat's next decision.</summary>
public class TakeOverTests
{
    private static readonly SeatPlayer C = ClassicSeat.Instance;

    // Seat 0 is a person; the table plays on until it is seat 0's turn in the phase asked for.
    private static RefereeRun AtPersonsTurn(Func<WhistGame, bool> when, int seed = 9)
    {
        var run = new RefereeRun([null, C, C, C], seed);
        Assert.True(run.RunUntil(() => run.Game.ToAct == 0 && !run.Game.AwaitingDeal && when(run.Game)));
        // Moves to the opening of the person's turn, then forgets the earlier messages, so the
        // tests see only what follows the change of player.
        run.AdvanceTo(run.Referee.Snapshot(0, run.Now).Opens);
        run.Messages.Clear();
        return run;
    }

    [Theory]
    [InlineData(State.Biding)]
    [InlineData(State.PLayable)]
    public void A_computer_takes_the_seat_in_its_turn_and_acts_on_the_next_beat_with_everyone_told(State phase)
    {
        var run = AtPersonsTurn(g => g.Phase == phase && !g.ExchangeRunning);
        // Both values are read before the take-over: the deadline shows later that the computer
        // did not wait for the time-out, the count where its decision stands in the record.
        double deadline = run.Referee.Snapshot(0, run.Now).Deadline;
        int decisions = run.Referee.Record.Decisions.Count;

        run.Referee.SetComputer(0, C);
        // The next whole second: from 12.4 or from 12.0 this is 13.
        run.AdvanceTo(Math.Floor(run.Now) + 1);

        Assert.True(run.Referee.IsComputer(0));
        var made = run.Referee.Record.Decisions.Skip(decisions).First();
        // Null stands for a decision that no time-out made; a time-out leaves true.
        Assert.Equal((0, (bool?)null), (made.Seat, made.Expired));
        Assert.True(made.Time < deadline);
        // Looking at each seat's first message also checks the order: the change of player is told
        // before anything the computer then does.
        for (int s = 0; s < 4; s++) Assert.Equal(new E.SeatControl(0, true), run.Messages.First(m => m.Seat == s).Event);
        Assert.All(Enumerable.Range(0, 4), s => Assert.True(run.Referee.Snapshot(s, run.Now).Computers[0]));
    }

    [Fact]
    public void While_a_computer_plays_the_seat_the_persons_own_decisions_are_refused_and_change_nothing()
    {
        var run = AtPersonsTurn(g => g.Phase == State.Biding);
        run.Referee.SetComputer(0, C);
        // Drops the news of the take-over straight from the referee. Otherwise Decide would
        // collect it into run.Messages and the last check would fail.
        run.Referee.TakeMessages();
        string before = CardRoom.Tests.Rules.ModelTable.Snapshot(run.Game);

        var answer = run.Decide(0, new D.Pass());

        Assert.False(answer.Accepted);
        Assert.Equal(before, CardRoom.Tests.Rules.ModelTable.Snapshot(run.Game));
        Assert.Empty(run.Messages);
    }

    [Fact]
    public void Given_back_while_another_seat_acts_the_person_has_its_very_next_decision()
    {
        var run = new RefereeRun([C, C, C, C], seed: 9);
        // Another seat must be acting, since in seat 0's own turn the change would wait for the
        // decision.
        Assert.True(run.RunUntil(() => run.Game.Phase == State.PLayable && !run.Game.ExchangeRunning && run.Game.ToAct == 1));

        run.Referee.SetComputer(0, null);

        Assert.False(run.Referee.IsComputer(0));
        // This loses nothing of the change just made: its message is still with the referee, and
        // RunUntil collects it below.
        run.Messages.Clear();
        run.Brain = (_, _) => null; // the person is slow: its turn waits for it
        Assert.True(run.RunUntil(() => run.Game.ToAct == 0));
        var snapshot = run.Referee.Snapshot(0, run.Now);
        // Just short of the deadline, so the turn still standing at seat 0 shows that no computer
        // acted for it.
        run.AdvanceTo(snapshot.Deadline - 0.01);
        Assert.Equal(0, run.Game.ToAct);
        // An empty trick has no led suit, so NoSuit is passed when the seat leads.
        var card = CardRoom.Whist.Strong.TrickRules.Ids(run.Game.Rules!.Legal(run.Game.Hands[0], run.Game.Trick.Count == 0 ? CardRoom.Whist.Strong.TrickRules.NoSuit : run.Game.LedSuit)).First();
        Assert.True(run.Decide(0, new D.Play(card)).Accepted);
        Assert.Contains(run.Messages, m => m.Seat == 2 && m.Event is E.SeatControl(0, false));
    }

    [Fact]
    public void Given_back_in_the_seats_own_turn_the_computer_finishes_that_decision_and_the_person_has_the_next()
    {
        var run = new RefereeRun([C, C, C, C], seed: 9);
        Assert.True(run.RunUntil(() => run.Game.Phase == State.PLayable && !run.Game.ExchangeRunning && run.Game.ToAct == 0));
        int decisions = run.Referee.Record.Decisions.Count;

        run.Referee.SetComputer(0, null);

        Assert.True(run.Referee.IsComputer(0));
        // A second and a half reaches past the next whole second wherever the clock stands now.
        run.AdvanceTo(run.Now + 1.5);
        Assert.Equal(0, run.Referee.Record.Decisions[decisions].Seat);   // the computer's card
        Assert.False(run.Referee.IsComputer(0));
        Assert.Contains(run.Messages, m => m.Seat == 0 && m.Event is E.SeatControl(0, false));
        // From now on the seat waits for its person, whose time-out alone acts for it.
        run.Brain = (_, _) => null;
        Assert.True(run.RunUntil(() => run.Game.ToAct == 0 && !run.Game.AwaitingDeal));
        // The count before the time-out is the index at which the next decision will stand.
        var next = run.Referee.Record.Decisions.Count;
        run.AdvanceTo(run.Referee.Snapshot(0, run.Now).Deadline);
        Assert.Equal((0, (bool?)true), (run.Referee.Record.Decisions[next].Seat, run.Referee.Record.Decisions[next].Expired));
    }
}
