using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>
/// One seat's whole view of the game, for a device that (re)joins: it rebuilds its table from this
/// alone. <see cref="View"/> is what the seat may know of the deal now (hand, bids, contract, trump,
/// called ace, partner where shown, the aces' numbers, trick, tricks played, kitty cards it may see,
/// the VIP step and the exchange); <see cref="DealEvents"/> are the deal's events as the seat was told
/// them, from its start; the rest is the game around it.
/// </summary>
public sealed record SeatSnapshot
{
    public int Seat { get; init; }
    /// <summary>The time of the snapshot on the referee's clock.</summary>
    public double Now { get; init; }
    public required SeatView View { get; init; }
    public IReadOnlyList<WhistEvent> DealEvents { get; init; } = [];
    /// <summary>Per seat: true when a computer player plays it now.</summary>
    public bool[] Computers { get; init; } = new bool[4];

    /// <summary>The deal now played (0 to 3), or the next one while none is dealt.</summary>
    public int Deal { get; init; }
    public int DealsPlayed { get; init; }
    public bool AwaitingDeal { get; init; }
    public bool Over { get; init; }
    public State Phase { get; init; }
    /// <summary>The seat to act, and the times from which and by which it decides (the dealing or a trick's look first).</summary>
    public int ToAct { get; init; }
    public double Opens { get; init; }
    public double Deadline { get; init; } = double.PositiveInfinity;
    /// <summary>The kitty exchange is open (its decision or, with <see cref="SeatView.ExchangeMode"/>, the swap).</summary>
    public bool ExchangeRunning { get; init; }
    /// <summary>
    /// The kitty in its order as this seat may see it: a card it may know (taken up to exchange, turned
    /// up in the VIP look, given by itself), or <see cref="WhistEvent.Hidden"/>; empty between deals.
    /// </summary>
    public int[] Kitty { get; init; } = [];
    /// <summary>Per seat, the hand lying open to all ("no tricks, open"); 0 for a hand that is not.</summary>
    public ulong[] OpenHands { get; init; } = new ulong[4];
    /// <summary>The partner where all know it (the called ace played, or shown in Halfs), else -1.</summary>
    public int Partner { get; init; } = -1;
    /// <summary>The bid winner called its own ace and plays alone, once all know it (the ace played).</summary>
    public bool PartnerWithSelf { get; init; }

    /// <summary>[deal][seat]: tricks and points of each deal scored so far.</summary>
    public int[][] Tricks { get; init; } = [];
    public int[][] Points { get; init; } = [];
    public int[] Totals { get; init; } = new int[4];
}
