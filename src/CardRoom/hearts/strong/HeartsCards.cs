using System.Numerics;

namespace CardRoom.Hearts.Strong;

/// <summary>
/// The 52 Hearts cards as numbers for the strong player: suit × 13 + (value − 1), with the suits in
/// the table's order (clubs 0, diamonds 1, hearts 2, spades 3) and the values of the rules ("2" is
/// 1 up to "Ace" 13). A set of cards is a 52-bit mask.
/// </summary>
public static class HeartsCards
{
    public const int Clubs = 0, Diamonds = 1, Hearts = 2, Spades = 3, NoSuit = -1, Count = 52;
    public const ulong All = (1UL << Count) - 1;

    /// <summary>The spade Queen (value 11), worth 13 points.</summary>
    public const int QueenOfSpades = Spades * 13 + 10;
    public const int TwoOfClubs = Clubs * 13;

    public static int Id(int suit, int value) => suit * 13 + value - 1;
    public static int SuitOf(int id) => id / 13;
    public static int ValueOf(int id) => id % 13 + 1;
    public static ulong Bit(int id) => 1UL << id;
    public static ulong SuitMask(int suit) => suit is >= 0 and <= 3 ? ((1UL << 13) - 1) << (13 * suit) : 0;

    /// <summary>The points of a set of cards: a heart 1, the spade Queen 13.</summary>
    public static int Points(ulong cards) =>
        BitOperations.PopCount(cards & SuitMask(Hearts)) + ((cards & Bit(QueenOfSpades)) != 0 ? 13 : 0);

    public static int Points(int id) => SuitOf(id) == Hearts ? 1 : id == QueenOfSpades ? 13 : 0;

    public static IEnumerable<int> Ids(ulong set)
    {
        while (set != 0)
        {
            int id = BitOperations.TrailingZeroCount(set);
            set &= set - 1;
            yield return id;
        }
    }

    /// <summary>The lowest card of a set: lowest value, then the lowest suit; -1 for none.</summary>
    public static int Lowest(ulong set)
    {
        int best = -1;
        foreach (int id in Ids(set))
            if (best < 0 || ValueOf(id) < ValueOf(best)) best = id;
        return best;
    }

    /// <summary>The highest card of a set of one suit (or the highest value, lowest suit among several); -1 for none.</summary>
    public static int Highest(ulong set)
    {
        int best = -1;
        foreach (int id in Ids(set))
            if (best < 0 || ValueOf(id) > ValueOf(best)) best = id;
        return best;
    }
}
