using System.Numerics;

namespace CardRoom.Whist;

/// <summary>The deck of one deal, built anew at every set-up from the 55 card objects.</summary>
public sealed partial class Deck
{
    public const int Size = 55;
    public const int Jokers = 3;
    public static readonly Vector3 FirstPosition = new(0, 0, 80.1f);

    public Card[] deck;
    public Vector3 tempPosition;

    /// <summary>
    /// Entry i is card object i. The 52 suit cards are renumbered (rank group k gets k, so the aces
    /// start at 0) and stacked at z 80.1, 80.2, …; the jokers keep their numbers and places.
    /// </summary>
    public Deck(int tNoCards)
    {
        deck = new Card[tNoCards];
        tempPosition = FirstPosition;
        var objects = CardObjects.instence;
        if (objects is null) return;
        int suitCards = Math.Min(52, Math.Min(tNoCards, objects.cards.Count));
        for (int i = 0; i < suitCards; i++)
        {
            var holder = objects.cards[i].Get<CardHolder>()!;
            deck[i] = holder.card;
            holder.card.FillCard(tempPosition, (CardType)(i % 4), i / 4, objects.cards[i]);
            tempPosition.Z += 0.1f;
        }
        for (int i = 52; i < Math.Min(tNoCards, objects.cards.Count); i++)
            deck[i] = objects.cards[i].Get<CardHolder>()!.card;
    }
}
