/*
 * Lets seats run out of time at the steps of a deal and checks what the model decides for them.
 * Most tests bring a WhistGame to a step through ModelTable, call TimeOut to expire it at its
 * deadline, and read the changed game or the returned events. The last two go through a referee
 * instead, because they check the recorded times and the refusal of a late press. Tests that need
 * a particular deal walk through seeds until one fits, and the seeds make every run repeat the
 * same deals.
 */
using CardRoom.Tests.Rules;
using CardRoom.Whist;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;
using D = CardRoom.Whist.Rules.WhistDecision;
using E = CardRoom.Whist.Rules.WhistEvent;

namespace CardRoom.Tests.Referee;

/// <summary>
/// A person whose 15 s run out: the table never gives them a contract they did not choose, takes
/// the panel's valid first choice in the contract steps, and plays no card a careful player would regret.
/// </summary>
public class TimeOutTests
{
    /// <summary>
    /// The deadline is read anew at each call, so calling this twice expires two steps in a row. A
    /// refusal fails the test at once with the model's own reason.
    /// </summary>
    private static WhistOutcome TimeOut(WhistGame game)
    {
        var outcome = game.Expire(game.Deadline);
        Assert.True(outcome.Accepted, outcome.Refusal);
        return outcome;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_bidding_a_time_out_passes_whether_or_not_a_bid_stands(bool standing)
    {
        var game = ModelTable.Dealt();
        if (standing) game.Do(new D.Bid(8, GameMode.Ordinary));
        // Read before the time-out, because the pass moves the turn to another seat.
        int seat = game.ToAct;

        var events = TimeOut(game).Events;

        Assert.True(game.Passed[seat]);
        // A no-trick game can be joined as well as bid, so both events must be absent.
        Assert.DoesNotContain(events, e => e is E.BidStood or E.Joined);
    }

    public static TheoryData<GameMode, int> ContractSteps()
    {
        // Five kinds times twelve seeds give 60 cases; the seeds vary who holds which ace, which
        // decides what the time-out may call.
        var data = new TheoryData<GameMode, int>();
        foreach (var mode in new[] { GameMode.Ordinary, GameMode.Clubs, GameMode.Sans, GameMode.Halfs, GameMode.Vip })
            for (int seed = 1; seed <= 12; seed++) data.Add(mode, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(ContractSteps))]
    public void Each_contract_step_takes_a_valid_first_choice_an_ace_neither_trump_nor_the_bid_winners_own(GameMode mode, int seed)
    {
        var game = ModelTable.Won(mode, seed: seed);
        int winner = game.Holder;
        // Kept from before the time-out, so the checks below judge the call by the hand it was
        // made from.
        ulong own = game.Hands[winner];

        TimeOut(game);

        int ace = game.PartnerAce;
        Assert.InRange(ace, 0, 3);
        // Under Ordinary the time-out also names suit 0 as trump, which is checked below, and
        // under Clubs suit 0 is the trump as well. The other kinds have no trump to avoid at this
        // step, so NoSuit rules nothing out.
        int trumpToAvoid = mode switch { GameMode.Ordinary => 0, GameMode.Clubs => 0, _ => TrickRules.NoSuit };
        Assert.NotEqual(trumpToAvoid, ace);
        // The ace of suit s has card id s, so Bit(s) tests for it. The winner's own ace is wrong
        // only while another permitted one is left: under Clubs, a winner holding aces 1 and 2
        // must call 3, but one holding 1, 2 and 3 may call any of those.
        bool anyOther = Enumerable.Range(0, 4).Any(s => s != trumpToAvoid && (own & TrickRules.Bit(s)) == 0);
        if (anyOther) Assert.Equal(0UL, own & TrickRules.Bit(ace));
        if (mode == GameMode.Ordinary) Assert.Equal(0, game.Trump);
        if (mode == GameMode.Halfs)
        {
            // The seat that names trump (the ace's holder, or the bid winner) runs out of time too.
            Assert.Equal(State.Selection, game.Phase);
            TimeOut(game);
            Assert.NotEqual(ace, game.Trump);
            Assert.InRange(game.Trump, 0, 3);
            // Whoever named the trump, the turn comes back to the bid winner.
            Assert.Equal(winner, game.ToAct);
        }
        if (mode == GameMode.Vip)
        {
            Assert.True(game.VipLookRunning);
            // The card is noted while the look still runs, since the trump is compared with it
            // after the look has ended.
            int shown = game.VipCard;
            TimeOut(game);                            // the look keeps the card shown
            Assert.Equal(TrickRules.SuitOf(shown), game.Trump);
            // This extra step comes up only in deals where the turn-up has the suit of the called
            // ace. With or without it, the deal must end up in exchange mode.
            if (game.VipAceAgain)
            {
                TimeOut(game);                        // called again: not the trump the turn-up fixed
                Assert.NotEqual(game.Trump, game.PartnerAce);
            }
            Assert.True(game.ExchangeMode);
        }
        else Assert.Equal(State.Waititng, game.Phase);
    }

    [Fact]
    public void At_the_exchange_decision_a_time_out_keeps_the_hand()
    {
        var game = ModelTable.Deciding();
        int seat = game.ToAct;
        // Both sides of a possible swap are kept: unchanged hand and kitty together with the
        // playing phase show that the exchange was declined.
        ulong hand = game.Hands[seat], kitty = game.Kitty;

        TimeOut(game);

        Assert.Equal((hand, kitty, State.PLayable), (game.Hands[seat], game.Kitty, game.Phase));
        Assert.False(game.ExchangeRunning);
    }

    /// <summary>Seeds whose deal gives the starter (who leads, defending the next seat's no-trick game) a joker beside other cards.</summary>
    public static TheoryData<int> DefenderJokers()
    {
        var data = new TheoryData<int>();
        // The search ends at six fitting seeds or after seed 199, whichever comes first. Before
        // any bid the seat to act is the starter, so its hand is the one tested.
        for (int seed = 1; data.Count < 6 && seed < 200; seed++)
        {
            var game = ModelTable.Dealt(seed);
            if ((game.Hands[game.ToAct] & TrickRules.SuitMask(TrickRules.Joker)) != 0) data.Add(seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DefenderJokers))]
    public void Defending_a_no_trick_game_a_time_out_never_leads_a_joker(int seed)
    {
        var game = ModelTable.Dealt(seed);
        int defender = game.ToAct;
        // The starter passes so that the next seat can take the no-trick game, which is bid with
        // the number 0. Once the exchange is declined the starter is to act again, now as a
        // defender with the first lead.
        game.Do(new D.Pass());
        game.Do(new D.Bid(0, GameMode.noTrickGame));
        while (game.Phase == State.Biding) game.Do(new D.Pass());
        game.Do(new D.DeclineExchange());
        Assert.Equal(defender, game.ToAct);

        var events = TimeOut(game).Events;

        int led = events.OfType<E.CardPlayed>().Single().Card;
        Assert.NotEqual(TrickRules.Joker, TrickRules.SuitOf(led));
        // The led card has already left the hand, so it is added back before the minimum is taken,
        // and ids from 52 up, the jokers, are left out. Comparing numbers instead of ids lets
        // equal cards of different suits pass.
        Assert.Equal(TrickRules.Ids(game.Hands[defender]).Append(led).Where(c => c < 52).Min(c => game.Numbers[c]), game.Numbers[led]);
    }

    [Theory]
    [InlineData(GameMode.noTrickGame)]
    [InlineData(GameMode.Ordinary)]
    public void Following_a_time_out_ducks_a_trick_nobody_wants_and_takes_one_a_contract_wants_as_cheaply_as_it_can(GameMode mode)
    {
        for (int seed = 1; seed < 60; seed++)
        {
            // An Ordinary contract needs its trump and ace chosen before the exchange decision,
            // which Deciding does; the no-trick game reaches that decision as soon as the bidding
            // ends.
            var game = mode == GameMode.Ordinary ? ModelTable.Deciding(seed) : ModelTable.Won(mode, seed: seed);
            game.Do(new D.DeclineExchange());
            var rules = game.Rules!;
            game.Do(new D.Play(TrickRules.Ids(game.Hands[game.ToAct]).First(c => c < 52)));
            int seat = game.ToAct;
            ulong legal = rules.Legal(game.Hands[seat], game.LedSuit);
            var trick = game.Trick.ToArray();
            // Winner returns a position in the trick. The candidate is appended behind the one
            // card already led, so position 1, the old length, means that it takes the trick.
            var winners = TrickRules.Ids(legal).Where(c => rules.Winner([.. trick, c]) == trick.Length).ToArray();
            var losers = TrickRules.Ids(legal).Except(winners).ToArray();
            // With only winners or only losers the seat has no real choice, so the next seed is
            // tried. The first deal that offers both settles the test.
            if (winners.Length == 0 || losers.Length == 0) continue;

            var events = TimeOut(game).Events;

            int played = events.OfType<E.CardPlayed>().Single().Card;
            // With winners numbered 12 and 14, Ordinary must play the 12. In the no-trick game,
            // losers numbered 3 and 9 must give the 9, which sheds the highest card that still
            // loses.
            if (mode == GameMode.Ordinary) Assert.Equal(winners.Min(c => game.Numbers[c]), game.Numbers[played]);
            else Assert.Equal(losers.Max(c => game.Numbers[c]), game.Numbers[played]);
            return;
        }
        Assert.Fail("no deal gave a seat both a card that takes the trick and one that does not");
    }

    [Fact]
    public void A_table_of_people_who_never_act_ends_with_no_contract_at_all_each_time_out_in_the_record()
    {
        var referee = new TableReferee(WhistTableScreen.ContractTables, new SeededDeck(4), [null, null, null, null], RefereePace.Online, new Random(4));
        referee.Start(0);

        // One call with a time far beyond the game's end must work through the deadlines one after
        // another, not just the first.
        Assert.Null(referee.Advance(1e6));

        Assert.True(referee.Game.Over);
        var messages = referee.TakeMessages();
        // Four deals without a bid, each reported to four seats, make 16 messages. The 16
        // decisions below are four passes in each of those deals.
        Assert.Equal(4 * 4, messages.Count(m => m.Event is E.NobodyBid));
        Assert.DoesNotContain(messages, m => m.Event is E.BidStood or E.BidWon);
        var decisions = referee.Record.Decisions;
        Assert.Equal(16, decisions.Count);
        Assert.All(decisions, d => Assert.Equal(("pass", true), (d.Do, d.Expired)));
        // Each pass came when the seat's 15 s were up, the first after the deal's dealing.
        Assert.Equal(RefereePace.Online.DealSeconds + WhistGame.TurnSeconds, decisions[0].Time);
        Assert.Equal(decisions[0].Time + WhistGame.TurnSeconds, decisions[1].Time);
    }

    [Fact]
    public void A_press_that_arrives_once_the_time_ran_out_is_refused_rather_than_taken_for_the_next_step()
    {
        // Halfs: the time-out calls an ace nobody holds, so the bid winner names trump next; the
        // winner's late press (meant as the call) must not be taken as that trump.
        for (int seed = 1; seed < 300; seed++)
        {
            var run = new RefereeRun([null, null, null, null], seed, brain: Person.Steady((8, GameMode.Halfs)));
            Assert.True(run.RunUntil(() => run.Game.Phase == State.Selection));
            int winner = run.Game.ToAct;
            var view = run.Game.View(winner);
            // Works out beforehand which ace the time-out will call, from the same view the winner
            // has.
            int called = TimeOutChoice.Ace(view, TrickRules.NoSuit);
            // If a seat held the called ace, that seat would name the trump. With the ace in the
            // kitty the winner stays to act, which is the case where a late press could be
            // mistaken for the next step.
            if (Enumerable.Range(0, 4).Any(s => (run.Game.Hands[s] & TrickRules.Bit(called)) != 0)) continue;
            double deadline = run.Referee.TurnDeadline;
            // The late press names another ace than the time-out, and below a trump that differs
            // from the called suit: called 0 gives Choose(3, 1), called 3 gives Choose(2, 0).
            // Taken for the next step it would be a valid trump, so only its lateness can get it
            // refused.
            int late = called == 3 ? 2 : 3;

            var answer = run.Referee.Decide(winner, new D.Choose(late, called == 0 ? 1 : 0), deadline + 0.2);

            Assert.False(answer.Accepted);
            // The time-out's call stands, and the trump is still open for the winner to name.
            Assert.Equal((called, State.Selection, winner, TrickRules.NoSuit), (run.Game.PartnerAce, run.Game.Phase, run.Game.ToAct, run.Game.Trump));
            Assert.Equal(("choose", true), (run.Referee.Record.Decisions[^1].Do, run.Referee.Record.Decisions[^1].Expired));
            return;
        }
        Assert.Fail("no deal left the called ace in the kitty");
    }
}
