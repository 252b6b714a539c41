using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>The bidding of a deal. (Opening only, for now: the rules of bidding follow.)</summary>
public sealed partial class Bidding : Component
{
    public static Bidding? instence => World.CurrentOrNull?.Registry.Get<Bidding>();

    public int biddingStarter;
    public bool gamestarted;

    protected internal override void Awake() => World.Registry.Claim(this);

    /// <summary>The seat after s; after 3 comes 0.</summary>
    public static int StepUp(int s) => s >= 3 ? 0 : s < 0 ? 0 : s + 1;

    /// <summary>The seat before s; before 0 comes 3.</summary>
    public static int StepDown(int s) => s <= 0 ? 3 : s > 3 ? 3 : s - 1;

    public void toStart()
    {
        gamestarted = true;
        biddingStarter = StepDown(GameManager.instence?.playersTurn ?? 0);
    }
}
