using System.Numerics;

namespace CardRoom.Whist;

// Hand order: diamonds, spades, hearts, clubs, jokers; each type by ascending number. Every sort
// turns each card a further -0.12° about y, so early-dealt cards lie turned a little more.
public sealed partial class GameManager
{
    private static readonly Deck.CardType[] SortOrder =
        [Deck.CardType.Diamond, Deck.CardType.Spade, Deck.CardType.Heart, Deck.CardType.Club, Deck.CardType.Joker];

    /// <summary>One hand's cards while it is sorted; kept, as the table sorts after every dealt card.</summary>
    private readonly List<Card> sorting = new(16);

    public void SortCards()
    {
        for (int seat = 0; seat < 4; seat++) SortHand(seat);
    }

    /// <summary>
    /// Puts one hand in order: by type in the hand order, within a type by ascending number, cards
    /// of the same number keeping their order (a stable insertion sort, without allocating).
    /// </summary>
    private void SortHand(int player)
    {
        var hand = HandOf(player);
        if (hand is null) return;
        sorting.Clear();
        foreach (var child in hand.Children)
            if (child.Get<CardHolder>()?.card is { } card && Array.IndexOf(SortOrder, card.type) >= 0) sorting.Add(card);
        for (int i = 1; i < sorting.Count; i++)
        {
            var card = sorting[i];
            int j = i - 1;
            for (; j >= 0 && Before(card, sorting[j]); j--) sorting[j + 1] = sorting[j];
            sorting[j + 1] = card;
        }
        for (int place = 0; place < sorting.Count; place++)
        {
            // A hand holds only cards, so a card's place is its child index.
            sorting[place].cardObject.SetSiblingIndex(place);
            sorting[place].cardObject.Rotate(new Vector3(0, -0.12f, 0));
        }
        sorting.Clear();
    }

    private static bool Before(Card a, Card b)
    {
        int ta = Array.IndexOf(SortOrder, a.type), tb = Array.IndexOf(SortOrder, b.type);
        return ta != tb ? ta < tb : a.cardNumber < b.cardNumber;
    }
}
