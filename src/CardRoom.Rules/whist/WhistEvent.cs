using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>What happened at the table, in the order it happened. A seat's screen animates these.</summary>
public abstract partial record WhistEvent
{
    /// <summary>A new deal: its dealer and starter (the seat that bids first and leads the first trick).</summary>
    public sealed record DealStarted(int Deal, int Dealer, int Starter) : WhistEvent;

    /// <summary>A card dealt to a seat's hand, or to the kitty (seat <see cref="Kitty"/>).</summary>
    public sealed record CardDealt(int Card, int Seat) : WhistEvent;

    public sealed record BiddingOpened(int Starter) : WhistEvent;

    public sealed record BidStood(int Seat, int Number, GameMode Mode) : WhistEvent;

    public sealed record Joined(int Seat, GameMode Mode) : WhistEvent;

    public sealed record Passed(int Seat) : WhistEvent;

    /// <summary>The turn moved to a seat (the bidding, a contract step, an exchange, a trick).</summary>
    public sealed record Turn(int Seat, State Phase) : WhistEvent
    {
        /// <summary>The time from which the seat may decide (after the deal's dealing or a trick's look), where a referee sets it.</summary>
        public double Opens { get; init; }
        /// <summary>The time by which the seat must decide, where a referee sets it; infinite otherwise.</summary>
        public double Deadline { get; init; } = double.PositiveInfinity;
    }

    public sealed record BidWon(int Seat, int Number, GameMode Mode, int[] Takers) : WhistEvent;

    public sealed record NobodyBid : WhistEvent;

    public sealed record PartnerAceCalled(int Suit) : WhistEvent;

    /// <summary>In Halfs the holder of the called ace shows itself and names trump.</summary>
    public sealed record PartnerShown(int Seat) : WhistEvent;

    public sealed record TrumpNamed(int Suit) : WhistEvent;

    /// <summary>VIP: the kitty card at this position (0..2) is turned up.</summary>
    public sealed record VipCardShown(int Position, int Card) : WhistEvent;

    public sealed record VipStopped(int Position, int Card) : WhistEvent;

    public sealed record ExchangeOffered(int Seat) : WhistEvent;

    public sealed record ExchangeStarted(int Seat) : WhistEvent;

    /// <summary>The seat swapped three cards with the kitty (which cards only it knows).</summary>
    public sealed record CardsExchanged(int Seat) : WhistEvent
    {
        /// <summary>The three cards given to the kitty: told to the exchanging seat only, null for every other seat.</summary>
        public int[]? Given { get; init; }
    }

    public sealed record ExchangeDeclined(int Seat) : WhistEvent;

    public sealed record CardPlayed(int Seat, int Card) : WhistEvent;

    public sealed record TrickWon(int Seat, int[] Cards) : WhistEvent;

    public sealed record DealScored(int Deal, int[] Tricks, int[] Points) : WhistEvent;

    public sealed record GameOver(int[] Totals) : WhistEvent;

    /// <summary>The seat number a kitty card is dealt to.</summary>
    public const int Kitty = 4;
}

/// <summary>The answer to a decision: refused with a reason (nothing changed), or the events it caused.</summary>
public readonly record struct WhistOutcome(string? Refusal, IReadOnlyList<WhistEvent> Events)
{
    public bool Accepted => Refusal is null;

    public static WhistOutcome Refused(string reason) => new(reason, []);
}
