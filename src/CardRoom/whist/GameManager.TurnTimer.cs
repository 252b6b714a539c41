using CardRoom.Platform.Widgets;

namespace CardRoom.Whist;

// The turn timer: the ring of the seat to act fills over 15 s. When the local person's ring is
// full, the computer-player logic acts once for them, so a table never waits for ever.
public sealed partial class GameManager
{
    public const float TurnSeconds = 15;

    public float turnTimer;
    public int tempTurn;
    public bool timerCheck;

    // A turn is the seat to act in a phase at a place in the trick: the same seat winning the trick
    // it closed, or choosing after winning the bid, starts a new turn with a fresh 15 s.
    private (State State, int Step) timedTurn;

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        messages.RunWaiting();
        TimerProcess();
    }

    public void TimerProcess()
    {
        if (state is not (State.Biding or State.Selection or State.PLayable or State.Waititng) || exchangAbleReady) return;
        if (tempTurn != playersTurn || timedTurn != (state, numberOfTurns))
        {
            turnTimer = 0;
            SetTurnRing(tempTurn, 1);
            timerCheck = false;
            tempTurn = playersTurn;
            timedTurn = (state, numberOfTurns);
            return;
        }
        if (turnTimer < TurnSeconds)
        {
            turnTimer += World.DeltaTime;
            SetTurnRing(playersTurn, Math.Min(1, turnTimer / TurnSeconds));
        }
        // Online a remote person's ring fills here too, but only their own device acts for them.
        if (turnTimer >= TurnSeconds && tempTurn == LocalSeat && !timerCheck)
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
