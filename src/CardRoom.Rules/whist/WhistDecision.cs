using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>
/// What a seat may decide at the whist table. Cards are named by their index (4k + suit for rank
/// group k, 52..54 the jokers); suits are 0 clubs, 1 diamonds, 2 hearts, 3 spades, 4 jokers.
/// </summary>
public abstract record WhistDecision
{
    /// <summary>A bid of a number and kind; a no-trick game equal to the one now bid joins it.</summary>
    public sealed record Bid(int Number, GameMode Mode) : WhistDecision;

    public sealed record Pass : WhistDecision;

    /// <summary>The contract step the seat now owes: partner ace and trump (each kind reads what it needs).</summary>
    public sealed record Choose(int PartnerAce, int Trump) : WhistDecision;

    /// <summary>VIP: turn up the next kitty card (the second "next" ends the look at the card shown).</summary>
    public sealed record VipNext : WhistDecision;

    /// <summary>VIP: keep the kitty card now shown; its suit is trump.</summary>
    public sealed record VipStop : WhistDecision;

    /// <summary>The exchanging seat takes up the kitty to give three cards for it.</summary>
    public sealed record StartExchange : WhistDecision;

    /// <summary>The three cards given to the kitty in exchange for its three.</summary>
    public sealed record Exchange(int First, int Second, int Third) : WhistDecision;

    /// <summary>The exchanging seat keeps its hand.</summary>
    public sealed record DeclineExchange : WhistDecision;

    public sealed record Play(int Card) : WhistDecision;
}
