using CardRoom.Platform;

namespace CardRoom.Hearts;

/// <summary>One seat of the Hearts table: seat 0 is the person, seats 1 to 3 the computer players.</summary>
public sealed class HeartPlayer
{
    public string name = "";
    /// <summary>The cards held, in hand order.</summary>
    public List<CardDescription> playerHand = new();
    /// <summary>The seat's hand container: its children are laid out in one row in child order.</summary>
    public Node? playerHandPos;
    /// <summary>With isRotate: cards fly in along the downward direction (true) or upward (false).</summary>
    public bool isUp;
    /// <summary>The seat's cards lie turned by 90 degrees (the side seats).</summary>
    public bool isRotate;
    /// <summary>The three cards this seat passes, in pick order.</summary>
    public List<CardDescription> selectedCards = new();
}
