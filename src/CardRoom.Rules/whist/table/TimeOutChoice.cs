using System.Numerics;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>
/// What the table does for a person whose turn ran out, from that seat's view alone, drawing
/// nothing. It never takes on a contract for them (the bidding passes); a contract step takes the
/// choice the panel offers first (trump clubs where trump is chosen, the first ace that is not
/// trump and not in the bid winner's own hand); the exchange decision keeps the hand (Vip, which
/// asks for the exchange, gives the three lowest cards); the VIP look keeps the card shown; and a
/// card is one a careful player would not regret: the lowest that takes the trick, else the lowest
/// card; in a no-trick game the highest that does not take it; never a joker led where it would take
/// a trick nobody wants.
/// </summary>
public static class TimeOutChoice
{
    public static WhistDecision? Decide(SeatView view) => view.Phase switch
    {
        State.Biding => new WhistDecision.Pass(),
        State.Selection => Choose(view),
        State.Waititng => new WhistDecision.DeclineExchange(),
        State.PLayable when view.ExchangeMode => view.Mode == GameMode.Vip ? Lowest(view) : new WhistDecision.DeclineExchange(),
        State.PLayable => Play(view) is int card and >= 0 ? new WhistDecision.Play(card) : null,
        _ => null,
    };

    // ---- the contract steps -----------------------------------------------------------------

    /// <summary>The trump the panel offers first: clubs.</summary>
    public const int FirstTrump = 0;

    private static WhistDecision? Choose(SeatView view)
    {
        if (view.VipLookRunning) return new WhistDecision.VipStop();
        return view.Mode switch
        {
            GameMode.Ordinary => new WhistDecision.Choose(Ace(view, FirstTrump), FirstTrump),
            GameMode.Clubs => new WhistDecision.Choose(Ace(view, 0), 0),
            GameMode.Sans => new WhistDecision.Choose(Ace(view, TrickRules.NoSuit), FirstTrump),
            GameMode.Halfs when view.ChoosingHalfsTrump => new WhistDecision.Choose(view.PartnerAceSuit, HalfsTrump(view.PartnerAceSuit)),
            GameMode.Halfs => new WhistDecision.Choose(Ace(view, TrickRules.NoSuit), FirstTrump),
            // Before the turn-up no trump is known; called again after it, the ace avoids the trump it fixed.
            GameMode.Vip => new WhistDecision.Choose(Ace(view, view.Trump), FirstTrump),
            _ => null,
        };
    }

    /// <summary>
    /// The ace the panel offers first: the first suit (clubs, diamonds, hearts, spades) that is not
    /// trump and whose ace the bid winner does not hold itself; else the first that is not trump.
    /// </summary>
    public static int Ace(SeatView view, int trump)
    {
        ulong own = view.Seat == view.BidWinner ? view.Hand : 0;
        for (int suit = 0; suit < 4; suit++)
            if (suit != trump && (own & TrickRules.Bit(suit)) == 0) return suit;
        return trump == 0 ? 1 : 0;
    }

    // In Halfs the trump may not be the called ace's suit.
    private static int HalfsTrump(int ace) => ace == FirstTrump ? FirstTrump + 1 : FirstTrump;

    // Vip: the three lowest cards, lowest number first, then card order.
    private static WhistDecision Lowest(SeatView view)
    {
        var give = TrickRules.Ids(view.Hand).OrderBy(id => view.Numbers[id]).ThenBy(id => id).Take(3).ToArray();
        return give.Length == 3 ? new WhistDecision.Exchange(give[0], give[1], give[2]) : new WhistDecision.DeclineExchange();
    }

    // ---- a card -----------------------------------------------------------------------------

    /// <summary>The card played for the seat, or -1 when its hand is empty.</summary>
    public static int Play(SeatView view)
    {
        ulong hand = view.Hand;
        if (hand == 0) return -1;
        var rules = new TrickRules(view.Trump, view.PartnerAceSuit, view.Numbers);
        var trick = view.CurrentTrick;
        bool noTrick = IsNoTrick(view.Mode);
        if (trick.Length == 0) return noTrick ? Lowest(view, NotJokers(hand)) : Lead(view, hand);
        ulong legal = rules.Legal(hand, TrickRules.SuitOf(trick[0]));
        ulong winning = 0;
        foreach (int card in TrickRules.Ids(legal))
            if (Wins(rules, trick, card)) winning |= TrickRules.Bit(card);
        // Nobody wants a trick in a no-trick game: the highest card that lets the trick go by.
        if (noTrick) return (legal & ~winning) != 0 ? Highest(view, legal & ~winning) : Lowest(view, legal);
        if (winning != 0) return Lowest(view, winning);
        // The trick is lost anyway: the lowest plain card goes, trumps and jokers are kept.
        ulong plain = legal & ~TrickRules.SuitMask(view.Trump) & ~TrickRules.SuitMask(TrickRules.Joker);
        return Lowest(view, plain != 0 ? plain : legal);
    }

    // A lead in a contract: the highest card of the longest plain suit; else the lowest trump; else a joker.
    private static int Lead(SeatView view, ulong hand)
    {
        int best = -1, length = 0;
        for (int suit = 0; suit < 4; suit++)
        {
            if (suit == view.Trump) continue;
            int n = BitOperations.PopCount(hand & TrickRules.SuitMask(suit));
            if (n > length) (best, length) = (suit, n);
        }
        if (best >= 0) return Highest(view, hand & TrickRules.SuitMask(best));
        return Lowest(view, NotJokers(hand));
    }

    private static bool Wins(TrickRules rules, int[] trick, int card)
    {
        Span<int> with = stackalloc int[trick.Length + 1];
        trick.CopyTo(with);
        with[trick.Length] = card;
        return rules.Winner(with) == trick.Length;
    }

    // The jokers are kept back while any other card is left.
    private static ulong NotJokers(ulong hand)
    {
        ulong plain = hand & ~TrickRules.SuitMask(TrickRules.Joker);
        return plain != 0 ? plain : hand;
    }

    private static int Lowest(SeatView view, ulong set)
    {
        int best = -1;
        foreach (int id in TrickRules.Ids(set))
            if (best < 0 || view.Numbers[id] < view.Numbers[best]) best = id;
        return best;
    }

    private static int Highest(SeatView view, ulong set)
    {
        int best = -1;
        foreach (int id in TrickRules.Ids(set))
            if (best < 0 || view.Numbers[id] > view.Numbers[best]) best = id;
        return best;
    }
}
