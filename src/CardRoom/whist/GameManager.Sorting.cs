using System.Numerics;

namespace CardRoom.Whist;

// Hand order: diamonds, spades, hearts, clubs, jokers; each type by ascending number. Every sort
// turns each card a further -0.12° about y, so early-dealt cards lie turned a little more.
public sealed partial class GameManager
{
    private static readonly Deck.CardType[] SortOrder =
        [Deck.CardType.Diamond, Deck.CardType.Spade, Deck.CardType.Heart, Deck.CardType.Club, Deck.CardType.Joker];

    private int placeCounter;

    public void SortCards()
    {
        for (int seat = 0; seat < 4; seat++)
        {
            placeCounter = 1;
            foreach (var type in SortOrder) SortAndPlace(seat, type);
        }
    }

    public void SortAndPlace(int player, Deck.CardType type)
    {
        var hand = HandOf(player);
        if (hand is null) return;
        var cards = CardsIn(hand).Where(c => c.type == type).ToArray();
        // A stable exchange sort: neighbours swap only when the first number is greater.
        for (bool swapped = true; swapped;)
        {
            swapped = false;
            for (int i = 0; i + 1 < cards.Length; i++)
                if (cards[i].cardNumber > cards[i + 1].cardNumber)
                {
                    (cards[i], cards[i + 1]) = (cards[i + 1], cards[i]);
                    swapped = true;
                }
        }
        foreach (var card in cards)
        {
            // Places are counted from 1; a hand holds only cards, so place n is child n - 1.
            card.cardObject.SetSiblingIndex(placeCounter - 1);
            card.cardObject.Rotate(new Vector3(0, -0.12f, 0));
            placeCounter++;
        }
    }
}
