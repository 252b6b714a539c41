using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>The scores of a game of four deals.</summary>
public sealed partial class Scoring : Component
{
    public static Scoring? instence => World.CurrentOrNull?.Registry.Get<Scoring>();

    public bool[] noTrickWinList = new bool[4];

    protected internal override void Awake() => World.Registry.Claim(this);
}
