using System.Numerics;

namespace CardRoom.Platform.Widgets;

/// <summary>
/// How a playing card looks, for the renderer: suit 0 club, 1 diamond, 2 heart, 3 spade, 4 joker;
/// rank 1 ace .. 13 king (jokers 0, 1, 2). The face shows when the card is turned about y by about
/// 180° (<see cref="Node.ShowsFace"/>), the back otherwise; |cos y| squeezes it, so a flip animates by itself.
/// </summary>
public sealed class CardSprite : Component
{
    public int Suit { get; set; }
    public int Rank { get; set; }
    /// <summary>Card size in world units at the node's scale of 1 (table) or pixels (canvas).</summary>
    public Vector2 Size { get; set; } = new(1f, 1.4f);
    /// <summary>Drawn greyed: a card that may not be played now.</summary>
    public bool Dimmed { get; set; }
    /// <summary>Drawn with a glow: a card picked or playable.</summary>
    public bool Highlighted { get; set; }
    /// <summary>Always show the face, whatever the rotation (canvas cards).</summary>
    public bool AlwaysFace { get; set; }
}
