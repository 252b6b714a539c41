using System.Numerics;
using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>Everything the rules know of one card: suit, number, who played it and where it lies.</summary>
public sealed class Card
{
    /// <summary>Place codes: where a card was last moved.</summary>
    public const int InHand = 0, InStartingDeck = 1, InKitty = 2, InTrickPile = 3, InTrickZone = 4;

    public Deck.CardType type;
    public int cardNumber;
    public Node cardObject = null!;
    public bool selected;
    public int playedBy;
    public int positionParent;
    public int positionChlid;

    public void FillCard(Vector3 pos, Deck.CardType typ, int no, Node obj)
    {
        cardObject = obj;
        type = typ;
        cardNumber = no;
        obj.Position = pos;
    }

    public override string ToString() => type == Deck.CardType.Joker ? $"Joker{cardNumber}" : $"{type}{cardNumber}";
}

/// <summary>The card record's holder on a card object.</summary>
public sealed class CardHolder : Component
{
    public Card card = new();
    /// <summary>The card's identity between devices: its index in <see cref="CardObjects.cards"/>.</summary>
    public int index;
}
