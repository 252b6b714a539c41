using CardRoom.Platform;

namespace CardRoom.Whist;

// Questions about the hands, asked by trick play, the contract choices and the computer players.
// A hand is searched in its order; a seat outside 0..3 holds nothing.
public sealed partial class GameManager
{
    public bool CheckIfPlayerhasType(int player, Deck.CardType type) => CardsIn(HandOf(player)).Any(c => c.type == type);

    /// <summary>The seat itself when its hand holds the ace (number 14) of that type, else -1.</summary>
    public int CheckIfPlayerhasAce(int player, Deck.CardType type) =>
        CardsIn(HandOf(player)).Any(c => c.type == type && c.cardNumber == 14) ? player : -1;

    /// <summary>The lowest seat whose hand holds the ace of that type, else -1; the kitty is not searched.</summary>
    public int CheckIfPlayerhasAce(Deck.CardType type)
    {
        for (int seat = 0; seat < 4; seat++)
            if (CheckIfPlayerhasAce(seat, type) != -1) return seat;
        return -1;
    }

    public bool CheckIfPlayerhasAnyCard(int player) => CardsIn(HandOf(player)).Any();

    public bool CheckIfAnyPlayerhasAnyCard()
    {
        for (int seat = 0; seat < 4; seat++)
            if (CheckIfPlayerhasAnyCard(seat)) return true;
        return false;
    }

    /// <summary>True when the trick zone holds a card.</summary>
    public bool CheckIfDeckhasAnyCard() => CardsIn(trick).Any();

    /// <summary>The card of that type that comes last in the hand: in a sorted hand, its highest.</summary>
    public Node? GetHighestPlayer(int player, Deck.CardType type) =>
        CardsIn(HandOf(player)).LastOrDefault(c => c.type == type)?.cardObject;

    /// <summary>The last card of the hand: in a sorted hand the highest joker, else the highest club, and so on.</summary>
    public Node? GiveLeftcardType(int player) => CardsIn(HandOf(player)).LastOrDefault()?.cardObject;
}
