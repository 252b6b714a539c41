/*
 * Checks the Vip case where the turned-up card has the suit of the ace already called.
 * AceCalledOfStopSuit searches for a deal that leads there and calls that ace, StopAt ends the
 * look, and the test then follows the second call up to the exchange. The other test lets
 * ClassicPlayer make both calls itself.
 */
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;
using D = CardRoom.Whist.Rules.WhistDecision;
using E = CardRoom.Whist.Rules.WhistEvent;

namespace CardRoom.Tests.Rules;

/// <summary>Vip: the called ace comes first, the turn-up then fixes trump; an ace of the trump suit is called again.</summary>
public class VipAceOfTrumpTests
{
    // A Vip deal whose kitty card at the stop position is of a plain suit, with that suit's ace called.
    private static (WhistGame Game, int Trump) AceCalledOfStopSuit(int stopAt)
    {
        for (int seed = 1; ; seed++)
        {
            var game = ModelTable.Won(GameMode.Vip, seed: seed);
            int suit = TrickRules.SuitOf(game.KittyOrder[stopAt]);
            // A joker's suit lies outside 0 to 3 and has no ace to call, so such a deal is passed
            // over.
            if (suit is < 0 or > 3) continue;
            game.Do(new D.Choose(suit, 0));
            return (game, suit);
        }
    }

    private static void StopAt(WhistGame game, int stopAt)
    {
        // Position 0 is the card up when the look begins, so a stop fixes it. For position 1 no
        // stop is sent, because the second VipNext ends the look by itself.
        if (stopAt == 0) game.Do(new D.VipStop());
        else { game.Do(new D.VipNext()); game.Do(new D.VipNext()); }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_turn_up_on_the_called_aces_suit_keeps_the_trump_and_asks_the_bid_winner_for_another_ace(int stopAt)
    {
        var (game, trump) = AceCalledOfStopSuit(stopAt);
        int winner = game.ToAct;

        StopAt(game, stopAt);

        // The trump stands; the exchange waits for a new ace.
        Assert.Equal((State.Selection, winner, 2, true, false), (game.Phase, game.ToAct, game.AwaitedStep, game.VipAceAgain, game.ExchangeMode));
        Assert.Equal(trump, game.Trump);
        // Another seat sees the whole kitty by now, even when the look stopped at its first card.
        Assert.Equal(game.Kitty, game.View(StepUp(winner)).KittyShown);
        string before = ModelTable.Snapshot(game);
        // Calling the trump's ace once more is refused, and the question stays open for the same
        // seat.
        Assert.Equal(WhistGame.AceOfTrump, game.Apply(winner, new D.Choose(trump, 0)).Refusal);
        Assert.Equal(before, ModelTable.Snapshot(game));

        // StepUp is the step from one seat to the next; suits also run from 0 to 3, so here it
        // yields a suit other than the trump.
        int other = StepUp(trump);
        var events = game.Do(new D.Choose(other, 0)).Events;

        Assert.Contains(events, e => e is E.PartnerAceCalled { Suit: var s } && s == other);
        Assert.Contains(events, e => e is E.ExchangeStarted);
        Assert.Equal((State.PLayable, true, trump, other, false), (game.Phase, game.ExchangeMode, game.Trump, game.PartnerAce, game.VipAceAgain));
    }

    [Fact]
    public void The_computer_asked_again_under_club_trump_calls_the_diamond_ace()
    {
        for (int seed = 1; ; seed++)
        {
            var game = ModelTable.Won(GameMode.Vip, seed: seed);
            // The first call will be the club ace, so the first kitty card must be a club, suit 0,
            // for the stop to clash with it.
            if (TrickRules.SuitOf(game.KittyOrder[0]) != 0) continue;
            int winner = game.ToAct;
            game.Do(ClassicPlayer.Decide(game.View(winner), _ => 0)!); // the club ace
            game.Do(new D.VipStop());
            Assert.True(game.VipAceAgain);

            var again = ClassicPlayer.Decide(game.View(winner), _ => 0);

            // Suit 1 is diamonds, the first suit after the club trump.
            Assert.Equal(new D.Choose(1, 0), again);
            Assert.True(game.Apply(winner, again!).Accepted);
            return;
        }
    }
}
