using System.Runtime.CompilerServices;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>
/// The table's pace as a referee keeps it, in seconds of the clock it is given: the computer seats
/// act on the beats of their tick, a complete trick is looked at before the next lead, the VIP look
/// of a computer seat is stopped after a while, a computer seat answers the exchange after a moment,
/// a deal's dealing takes its time on screen, and a person has its turn's seconds to decide.
/// </summary>
public sealed record RefereePace(double Tick, double TrickLook, double VipLook, double DealSeconds, double ExchangeAnswer, double TurnSeconds)
{
    /// <summary>Online: a 1 s tick, the rules' 1 s look at a trick, 8 s VIP look, 9.8 s dealing, 2 s exchange answer, 15 s turn.</summary>
    public static readonly RefereePace Online = new(1, 1, 8, 9.8, 2, WhistGame.TurnSeconds);

    /// <summary>Single play: the table's tick (the computer players' speed) and how long a finished trick stays.</summary>
    public static RefereePace SinglePlay(double tick, double trickLook) => Online with { Tick = tick, TrickLook = trickLook };

    /// <summary>
    /// How long after time the seat's decision lands when a computer plays it: the VIP look runs its
    /// time, an exchange is answered after a moment, anything else on the next beat of the tick, and
    /// a lead after a complete trick only once the trick has been looked at.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public double ComputerPause(double time, SeatView view)
    {
        double pause = Math.Floor(time / Tick) * Tick + Tick - time;
        if (view.VipLookRunning) return VipLook;
        if (view.Phase == State.Waititng || view.ExchangeMode) return ExchangeAnswer;
        if (AfterTrick(view)) pause += TrickLook;
        return pause;
    }

    /// <summary>A lead right after a complete trick: the trick is still looked at.</summary>
    public static bool AfterTrick(SeatView view) =>
        view.Phase == State.PLayable && !view.ExchangeMode && view.CurrentTrick.Length == 0 && view.TricksPlayed > 0;
}
