using CardRoom.Platform;
using static CardRoom.Whist.Deck;

namespace CardRoom.Hearts;

/// <summary>
/// How the person's hand lies in its row: grouped by suit, the colours alternating (clubs, diamonds,
/// spades, hearts), each suit from low to high, received cards in their places too. Only the row
/// is ordered: the hand's own order, which the rules and the computer players go by, stays as it is.
/// </summary>
public sealed class PersonHandOrder : Component
{
    public Node? row;

    private static readonly CardType[] SuitOrder = [CardType.Club, CardType.Diamond, CardType.Spade, CardType.Heart];

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime) => Arrange();

    public void Arrange()
    {
        if (row is null || row.IsDestroyed) return;
        var cards = row.Children.Select(n => n.Get<CardDescription>()).ToList();
        if (cards.Any(c => c is null)) return;
        var ordered = cards.OrderBy(c => Array.IndexOf(SuitOrder, c!.cardType)).ThenBy(c => c!.GetCardValue()).ToList();
        if (ordered.SequenceEqual(cards)) return;
        for (int i = 0; i < ordered.Count; i++) ordered[i]!.Node.SetSiblingIndex(i);
    }
}
