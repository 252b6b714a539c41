using CardRoom.Platform.Widgets;

namespace CardRoom.Whist;

// The turn timer: the ring of the seat to act fills over 15 s. When the local person's ring is
// full, the computer-player logic acts once for them, so a table never waits for ever: not in the
// bidding, the contract choices and play, nor in the kitty exchange.
public sealed partial class GameManager
{
    public const float TurnSeconds = 15;

    public float turnTimer;
    public int tempTurn;
    public bool timerCheck;

    // A turn is the seat to act in a phase at a place in the trick, at a step of its own: the same
    // seat winning the trick it closed, choosing after winning the bid, or taking one contract or
    // exchange step after another, starts a new turn with a fresh 15 s. So the timer only ever acts
    // for a step not yet taken.
    private (State State, int Trick, int Step) timedTurn;
    private int stepsTaken;

    /// <summary>The seconds left before the timer acts for the seat to act (the full turn until its clock starts).</summary>
    public float TurnSecondsLeft => tempTurn == playersTurn && timedTurn == (state, numberOfTurns, stepsTaken) ? Math.Max(0, TurnSeconds - turnTimer) : TurnSeconds;

    /// <summary>The seat to act took a step within its turn: its next step is timed afresh.</summary>
    public void StepTaken() => stepsTaken++;

    // A view of the referee: how much of the next turn's time has gone by as it shows (the deadline is the referee's).
    private float turnGone;

    /// <summary>The next turn shows with this many seconds left of its time (a view of the referee; the screen only shows the clock).</summary>
    public void TurnShowsWith(double secondsLeft)
    {
        StepTaken();
        turnGone = (float)Math.Clamp(TurnSeconds - secondsLeft, 0, TurnSeconds);
    }

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        messages.RunWaiting();
        TimerProcess();
    }

    public void TimerProcess()
    {
        if (state is not (State.Biding or State.Selection or State.PLayable or State.Waititng)) return;
        if (tempTurn != playersTurn || timedTurn != (state, numberOfTurns, stepsTaken))
        {
            turnTimer = turnGone;
            turnGone = 0;
            SetTurnRing(tempTurn, 1);
            timerCheck = false;
            tempTurn = playersTurn;
            timedTurn = (state, numberOfTurns, stepsTaken);
            return;
        }
        if (turnTimer < TurnSeconds)
        {
            turnTimer += World.DeltaTime;
            SetTurnRing(playersTurn, Math.Min(1, turnTimer / TurnSeconds));
        }
        // Online a remote person's ring fills here too, but only their own device acts for them.
        // A view of the referee only shows the clock: the referee acts when the time is up.
        if (turnTimer >= TurnSeconds && tempTurn == LocalSeat && !timerCheck && view is null)
        {
            Artificalplayers.actionStarted = false;
            Artificalplayers.instence?.ActForTimedOutPerson();
            timerCheck = true;
        }
    }

    private void SetTurnRing(int seat, float fill)
    {
        if (seat is < 0 or > 3 || playersCanvas[seat] is not { } panel || TurnRing >= panel.ChildCount) return;
        if (panel.GetChild(TurnRing).Get<Picture>() is { } ring) ring.FillAmount = fill;
    }
}
