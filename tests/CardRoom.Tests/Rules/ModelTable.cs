using System.Text;
using CardRoom.Whist;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Tests.Rules;

/// <summary>A model at a chosen point of a deal, reached through its own decisions.</summary>
internal static class ModelTable
{
    public static WhistGame Dealt(int seed = 3)
    {
        var game = new WhistGame(WhistTableScreen.ContractTables, seed);
        Assert.True(game.Deal().Accepted);
        return game;
    }

    public static WhistOutcome Do(this WhistGame game, WhistDecision decision)
    {
        var outcome = game.Apply(game.ToAct, decision);
        Assert.True(outcome.Accepted, outcome.Refusal);
        return outcome;
    }

    /// <summary>The starter bids and the three others pass: the starter has won the bid.</summary>
    public static WhistGame Won(GameMode mode, int number = 8, int seed = 3)
    {
        var game = Dealt(seed);
        game.Do(new WhistDecision.Bid(number, mode));
        while (game.Phase == State.Biding) game.Do(new WhistDecision.Pass());
        return game;
    }

    /// <summary>An Ordinary 8, hearts trump, the spade ace called: the bid winner decides on the exchange.</summary>
    public static WhistGame Deciding(int seed = 3)
    {
        var game = Won(GameMode.Ordinary, seed: seed);
        game.Do(new WhistDecision.Choose(3, 2));
        Assert.Equal(State.Waititng, game.Phase);
        return game;
    }

    public static WhistGame Exchanging(int seed = 3)
    {
        var game = Deciding(seed);
        game.Do(new WhistDecision.StartExchange());
        return game;
    }

    public static int[] CardsOf(this WhistGame game, int seat) => TrickRules.Ids(game.Hands[seat]).ToArray();

    /// <summary>Trick play: the starter's first lead is a card of a suit the next seat holds beside another suit.</summary>
    public static (WhistGame Game, int Led) Led(int seed = 3)
    {
        var game = Deciding(seed);
        game.Do(new WhistDecision.DeclineExchange());
        int next = StepUp(game.ToAct);
        ulong follower = game.Hands[next];
        foreach (int card in game.CardsOf(game.ToAct))
        {
            ulong suit = TrickRules.SuitMask(TrickRules.SuitOf(card));
            if ((follower & suit) != 0 && (follower & ~suit) != 0 && TrickRules.SuitOf(card) != TrickRules.Joker)
            {
                game.Do(new WhistDecision.Play(card));
                return (game, card);
            }
        }
        throw new InvalidOperationException("no lead found for this seed");
    }

    /// <summary>Everything the model holds that a decision could change, as one text.</summary>
    public static string Snapshot(WhistGame g)
    {
        var t = new StringBuilder();
        t.Append($"{g.Phase} {g.ToAct} {g.Dealer} {g.Starter} {g.Kitty:x} {string.Join(",", g.Hands.Select(h => h.ToString("x")))} ");
        t.Append($"{string.Join(";", g.Bids)} {string.Join(",", g.Passed)} {g.Holder} {g.AnyBid} {g.MayHold} {string.Join(",", g.NoTrickPlayers)} {g.NoTrickCount} {g.PreviousNoTrickGame} ");
        t.Append($"{g.Mode} {g.Number} {g.Trump} {g.PartnerAce} {g.PartnerSeat} {g.PartnerWithSelf} {g.PartnerRevealed} {g.AwaitedStep} {g.VipCount} {g.VipLookRunning} {g.VipCard} {g.VipAceAgain} ");
        t.Append($"{g.ExchangeRunning} {g.ExchangeMode} {string.Join(",", g.KittyOrder)} {string.Join(",", g.Trick)} {g.TricksPlayed.Count} {g.LedSuit} {string.Join(",", g.Numbers)} ");
        t.Append($"{g.DealNumber} {g.DealsPlayed} {string.Join(",", g.Totals)} {g.Deadline}");
        return t.ToString();
    }
}
