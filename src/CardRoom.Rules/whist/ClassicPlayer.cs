using System.Runtime.CompilerServices;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>
/// The classic computer player, from a seat's view alone: bid one trick higher up to 9 (and join
/// "at most one trick"), choose suits by chance, play the highest card of the suit led (or last led)
/// or of trump, else the last card of the hand, never exchange with the kitty. (A person whose time
/// ran out is acted for by <see cref="TimeOutChoice"/>, which never bids for them.)
/// </summary>
public static class ClassicPlayer
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>The decision for the seat to act; draw(n) gives a random number from 0 to n - 1 (the game's draws).</summary>
    public static WhistDecision? Decide(SeatView view, Func<int, int> draw, bool timedOut = false) => view.Phase switch
    {
        State.Biding => Bid(view),
        State.Selection => Choose(view, draw, timedOut),
        State.PLayable => view.ExchangeMode ? ExchangeStep(view, timedOut) : Play(view),
        State.Waititng => new WhistDecision.DeclineExchange(),
        _ => null,
    };

    private static WhistDecision Bid(SeatView view)
    {
        if (view.Bidding is not { AnyBid: true } seen) return new WhistDecision.Bid(8, GameMode.Ordinary);
        if (seen.HolderRank > 94) return new WhistDecision.Pass();
        return new WhistDecision.Bid(seen.HolderMode == GameMode.TrickGame1 ? 0 : seen.HolderNumber + 1, seen.HolderMode);
    }

    private static WhistDecision? Choose(SeatView view, Func<int, int> draw, bool timedOut)
    {
        // During the VIP turn-up the card shown is kept (a computer seat stops when its look is over,
        // a person when their time ran out, after the same draw as any choice).
        if (view.VipLookRunning && !timedOut) return new WhistDecision.VipStop();
        int a = draw(4);
        if (view.VipLookRunning) return new WhistDecision.VipStop();
        return view.Mode switch
        {
            GameMode.Ordinary => new WhistDecision.Choose(StepUp(a), a),
            GameMode.Clubs => new WhistDecision.Choose(1, 0),
            GameMode.Halfs when view.ChoosingHalfsTrump => new WhistDecision.Choose(view.PartnerAceSuit, StepUp(view.PartnerAceSuit)),
            GameMode.Halfs => new WhistDecision.Choose(draw(5), 0),
            GameMode.Sans => new WhistDecision.Choose(0, 0),
            // Called again after the turn-up fixed clubs as trump, the next suit's ace.
            GameMode.Vip => new WhistDecision.Choose(view.Trump == 0 ? 1 : 0, 0),
            _ => null,
        };
    }

    // Vip asks for the exchange: a seat whose time ran out in it gives its three lowest cards
    // (lowest number first, then card order); elsewhere the kitty is left as it is.
    private static WhistDecision ExchangeStep(SeatView view, bool timedOut)
    {
        if (!timedOut || view.Mode != GameMode.Vip) return new WhistDecision.DeclineExchange();
        var give = TrickRules.Ids(view.Hand).OrderBy(id => view.Numbers[id]).ThenBy(id => id).Take(3).ToArray();
        return give.Length == 3 ? new WhistDecision.Exchange(give[0], give[1], give[2]) : new WhistDecision.DeclineExchange();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static WhistDecision? Play(SeatView view)
    {
        ulong hand = view.Hand;
        if (hand == 0) return null;
        int card = Highest(view, hand & TrickRules.SuitMask(view.LedSuit));
        if (card < 0) card = Highest(view, hand & TrickRules.SuitMask(view.Trump));
        if (card < 0) card = Last(view, hand);
        return new WhistDecision.Play(card);
    }

    // The highest-numbered card of a set: the last of its suit in a sorted hand.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Highest(SeatView view, ulong set)
    {
        int best = -1;
        for (; set != 0; set &= set - 1)
        {
            int id = System.Numerics.BitOperations.TrailingZeroCount(set);
            if (best < 0 || view.Numbers[id] > view.Numbers[best]) best = id;
        }
        return best;
    }

    // The last card of the sorted hand: the highest joker, else the highest club, heart, spade, diamond.
    private static int Last(SeatView view, ulong hand)
    {
        foreach (int suit in (ReadOnlySpan<int>)[TrickRules.Joker, 0, 2, 3, 1])
        {
            int card = Highest(view, hand & TrickRules.SuitMask(suit));
            if (card >= 0) return card;
        }
        return -1;
    }
}
