using System.Numerics;

namespace CardRoom.Whist.Strong;

/// <summary>
/// The table's rules of one trick over card identities (a card's index among the table's 55 card
/// objects: 4k + suit for rank group k, 52..54 the jokers), with the cards' numbers as the table
/// holds them for the deal (aces 14, or 0 in the no-trick games). A set of cards is a 55-bit mask.
/// Which card may be played and who takes a trick follow the table exactly, so the search plays
/// the game the table plays.
/// </summary>
public sealed class TrickRules
{
    public const int Joker = 4, NoSuit = 5, Cards = 55;
    public const ulong AllCards = (1UL << Cards) - 1;

    private static readonly ulong[] SuitMasks = BuildSuitMasks();

    public TrickRules(int trump, int partnerAceSuit, int[] numbers)
    {
        Trump = trump;
        PartnerAceSuit = partnerAceSuit;
        Numbers = numbers;
        // Suit cards ordered by number, low to high; jokers too, by their own numbers.
        Order = new int[5][];
        for (int s = 0; s < 5; s++)
            Order[s] = Ids(SuitMasks[s]).OrderBy(id => numbers[id]).ToArray();
        PartnerAce = partnerAceSuit is >= 0 and < 4 && numbers[partnerAceSuit] == 14 ? partnerAceSuit : -1;
    }

    /// <summary>The trump suit (0..3, 4 for the jokers), or <see cref="NoSuit"/>.</summary>
    public int Trump { get; }
    public int PartnerAceSuit { get; }
    /// <summary>The card that a seat holding it must play to a lead of its suit, or -1 (no ace numbered 14).</summary>
    public int PartnerAce { get; }
    public int[] Numbers { get; }
    /// <summary>Per suit (jokers last) its cards from the lowest to the highest number.</summary>
    public int[][] Order { get; }

    public static int SuitOf(int id) => id >= 52 ? Joker : id & 3;
    public static ulong SuitMask(int suit) => suit is >= 0 and < 5 ? SuitMasks[suit] : 0;
    public static ulong Bit(int id) => 1UL << id;

    public static IEnumerable<int> Ids(ulong set)
    {
        while (set != 0)
        {
            int id = BitOperations.TrailingZeroCount(set);
            set &= set - 1;
            yield return id;
        }
    }

    /// <summary>The cards of hand that may be played to a trick whose first card is of suit led (NoSuit when leading).</summary>
    public ulong Legal(ulong hand, int led)
    {
        if (led is NoSuit or Joker) return hand;
        ulong follow = hand & SuitMasks[led];
        if (follow == 0) return hand;
        if (led == PartnerAce && (hand & Bit(PartnerAce)) != 0) return Bit(PartnerAce);
        return follow;
    }

    /// <summary>The index (in play order) of the card that takes the trick, as the table analyses it.</summary>
    public int Winner(ReadOnlySpan<int> trick)
    {
        int led = SuitOf(trick[0]);
        int best = -1;
        bool trumped = false;
        for (int i = 0; i < trick.Length; i++)
        {
            int suit = SuitOf(trick[i]);
            if (suit == led && led != Joker && !trumped) best = Better(best, i, trick);
            else if (suit == Trump) { trumped = true; best = Better(best, i, trick); }
            else if (suit == Joker && led != Joker && !trumped) best = Better(best, i, trick);
        }
        return best < 0 ? 0 : best;
    }

    private int Better(int best, int i, ReadOnlySpan<int> trick)
    {
        if (best < 0) return i;
        int suit = SuitOf(trick[i]), bestSuit = SuitOf(trick[best]);
        if (suit != bestSuit) return suit == Trump ? i : best;
        return Numbers[trick[i]] > Numbers[trick[best]] ? i : best;
    }

    private static ulong[] BuildSuitMasks()
    {
        var masks = new ulong[5];
        for (int id = 0; id < Cards; id++) masks[SuitOf(id)] |= Bit(id);
        return masks;
    }
}
