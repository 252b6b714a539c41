using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>
/// The 55 card objects of a table screen, in their fixed order: 13 rank groups of club, diamond,
/// heart, spade (group 0 the aces, then the lowest rank up to the king), then the three jokers.
/// The holder's node is also the starting deck: dealing draws from its children.
/// </summary>
public sealed class CardObjects : Component
{
    public static CardObjects? instence => World.Controller<CardObjects>();

    public readonly List<Node> cards = new();

    protected internal override void Awake() => World.Registry.Claim(this);

    public Card? CardAt(int index) => index >= 0 && index < cards.Count ? cards[index].Get<CardHolder>()?.card : null;
}
