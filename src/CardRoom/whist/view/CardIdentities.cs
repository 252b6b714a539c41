using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>
/// Which cards this seat has seen, and the swap that gives a face-down card its identity when it
/// shows. The table holds 55 card nodes; a card another seat holds reaches this seat without its
/// identity, so its node is any node the seat has not seen. When such a card shows (played, turned
/// up, taken from the kitty, dealt to this seat), the node that carries its identity may lie
/// elsewhere face down: the two face-down nodes swap identities, which nobody can tell apart.
/// </summary>
public sealed class CardIdentities
{
    private readonly HashSet<int> known = new();

    public bool Knows(int card) => known.Contains(card);

    public void Know(int card) => known.Add(card);

    /// <summary>A new deal: every card is face down again.</summary>
    public void Forget() => known.Clear();

    /// <summary>
    /// The node of the card, moved by identity into the container if it lies elsewhere: it swaps
    /// identities with a node of the container this seat has not seen (and that is not among the
    /// cards <paramref name="keep"/> names). Null when the card is not one of the table's.
    /// </summary>
    public Node? Bring(int card, Node container, IReadOnlyCollection<int>? keep = null)
    {
        if (CardObjects.instence is not { } objects || objects.CardAt(card) is not { } record) return null;
        var node = record.cardObject;
        if (node.Parent == container) return node;
        foreach (var other in container.Children)
        {
            int id = IndexOf(other);
            if (id < 0 || known.Contains(id) || (keep?.Contains(id) ?? false)) continue;
            Swap(objects, node, other);
            return other;
        }
        return node;
    }

    /// <summary>The card's identity on the container's child at this place (a kitty card turned up where it lies).</summary>
    public void Place(int card, Node container, int index)
    {
        if (CardObjects.instence is not { } objects || index < 0 || index >= container.ChildCount) return;
        if (Bring(card, container) is not { } node) return;
        var target = container.GetChild(index);
        if (node != target) Swap(objects, node, target);
    }

    /// <summary>A node of the container this seat has not seen, preferring the last; null when every one is known.</summary>
    public Node? Unknown(Node container, IReadOnlyCollection<Node>? except = null)
    {
        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            var node = container.GetChild(i);
            int id = IndexOf(node);
            if (id >= 0 && !known.Contains(id) && !(except?.Contains(node) ?? false)) return node;
        }
        return null;
    }

    private static int IndexOf(Node node) => node.Get<CardHolder>()?.index ?? -1;

    // The nodes stay where they lie, each with its tweens; what they carry changes: the card record,
    // the index, the face drawn and the name. The records keep the place fields of their new nodes.
    private static void Swap(CardObjects objects, Node a, Node b)
    {
        var ha = a.Get<CardHolder>()!;
        var hb = b.Get<CardHolder>()!;
        var (ca, cb) = (ha.card, hb.card);
        (ca.positionParent, cb.positionParent) = (cb.positionParent, ca.positionParent);
        (ca.positionChlid, cb.positionChlid) = (cb.positionChlid, ca.positionChlid);
        (ca.playedBy, cb.playedBy) = (cb.playedBy, ca.playedBy);
        (ha.card, hb.card) = (cb, ca);
        ha.card.cardObject = a;
        hb.card.cardObject = b;
        (ha.index, hb.index) = (hb.index, ha.index);
        objects.cards[ha.index] = a;
        objects.cards[hb.index] = b;
        if (a.Get<CardRoom.Platform.Widgets.CardSprite>() is { } sa && b.Get<CardRoom.Platform.Widgets.CardSprite>() is { } sb)
        {
            (sa.Suit, sb.Suit) = (sb.Suit, sa.Suit);
            (sa.Rank, sb.Rank) = (sb.Rank, sa.Rank);
        }
        (a.Name, b.Name) = (b.Name, a.Name);
    }
}
