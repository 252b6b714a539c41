namespace CardRoom.Whist.Rules;

/// <summary>A computer player of one seat: decides from the seat's view alone, with the game's draws.</summary>
public abstract class SeatPlayer
{
    /// <summary>The decision for the seat to act, or null when it has nothing to decide now.</summary>
    public abstract WhistDecision? Decide(Strong.SeatView view, Random draws);

    /// <summary>A new deal: forget what was planned for the last one.</summary>
    public virtual void NewDeal() { }
}

/// <summary>The classic computer player as a seat player.</summary>
public sealed class ClassicSeat : SeatPlayer
{
    public static readonly ClassicSeat Instance = new();

    public override WhistDecision? Decide(Strong.SeatView view, Random draws) => ClassicPlayer.Decide(view, n => draws.Next(0, n));
}
