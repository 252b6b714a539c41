/*
 * Turns card ids and suit numbers into display text by stateless lookup; a value out of range
 * yields a placeholder, not an exception.
 */
using CardRoom.Whist.Strong;

namespace CardRoom.Whist.Records;

/// <summary>A card's name as a player says it: "10♥", "K♠", "A♣", "Joker 2".</summary>
public static class CardNames
{
    private static readonly string[] Ranks = ["A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K"];
    /// <summary>
    /// Indexed by the id's low two bits, so the order must match SuitName's numbers.
    /// </summary>
    private static readonly string[] Suits = ["♣", "♦", "♥", "♠"];

    /// <summary>
    /// Card 39 gives rank index 39 / 4 = 9 and suit 39 &amp; 3 = 3, so "10♠"; 52 gives "Joker 1".
    /// </summary>
    public static string Of(int card) => card switch
    {
        < 0 or >= TrickRules.Cards => "?",
        >= 52 => $"Joker {card - 51}",
        _ => Ranks[card / 4] + Suits[card & 3],
    };

    public static string SuitName(int suit) => suit switch
    {
        0 => "clubs",
        1 => "diamonds",
        2 => "hearts",
        3 => "spades",
        TrickRules.Joker => "jokers",
        _ => "none",
    };
}
