using System.Security.Cryptography;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>One deal's shuffle: the dealer, and the 55 cards in the order they are dealt (the last three to the kitty).</summary>
public sealed record DealOrder(int Dealer, int[] Cards);

/// <summary>Where each deal's order of the 55 cards comes from.</summary>
public interface IDeckSource
{
    /// <summary>The order of the given deal of the game (0 to 3).</summary>
    DealOrder Order(int deal);
}

/// <summary>
/// A shuffle from a seed (single play and tests): each deal's order follows from the seed and the
/// deal's number alone, so a table rebuilt from its record deals the same deals that were to come.
/// </summary>
public sealed class SeededDeck(int seed) : IDeckSource
{
    public DealOrder Order(int deal)
    {
        var random = new Random(unchecked(seed * 1_000_003 + deal * 7_919 + 17));
        var cards = new int[WhistGame.Cards];
        for (int i = 0; i < cards.Length; i++) cards[i] = i;
        random.Shuffle(cards);
        return new DealOrder(random.Next(0, 4), cards);
    }
}

/// <summary>A shuffle from the system's cryptographic generator (the server's tables): nobody can foresee a deal.</summary>
public sealed class CryptoDeck : IDeckSource
{
    public static readonly CryptoDeck Instance = new();

    public DealOrder Order(int deal)
    {
        var cards = new int[WhistGame.Cards];
        for (int i = 0; i < cards.Length; i++) cards[i] = i;
        RandomNumberGenerator.Shuffle<int>(cards);
        return new DealOrder(RandomNumberGenerator.GetInt32(0, 4), cards);
    }
}

/// <summary>The order that deals exactly these hands and this kitty (a deal read back from a record).</summary>
public static class DealOrders
{
    public static DealOrder Of(int dealer, IReadOnlyList<int[]> hands, IReadOnlyList<int> kitty)
    {
        var cards = new int[WhistGame.Cards];
        var next = new int[4];
        int seat = StepUp(StepUp(dealer));
        for (int n = 0; n < 4 * WhistGame.HandSize; n++, seat = StepUp(seat)) cards[n] = hands[seat][next[seat]++];
        for (int k = 0; k < WhistGame.KittySize; k++) cards[4 * WhistGame.HandSize + k] = kitty[k];
        return new DealOrder(dealer, cards);
    }
}
