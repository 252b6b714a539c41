using CardRoom.Platform;
using CardRoom.Shell;
using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

/// <summary>
/// The computer players of the whist table, one object for all computer seats. On a steady tick it
/// acts for the seat whose turn it is, if that is a computer seat, with fixed, simple rules: bid one
/// trick higher up to 9 (and join "at most one trick"), choose suits by chance, play the highest card
/// of the led suit or of trump, never exchange with the kitty. The same logic acts for the person
/// when their 15 s run out, so a game never stalls.
/// </summary>
public sealed class Artificalplayers : Component
{
    public static Artificalplayers? instence => World.Controller<Artificalplayers>();

    /// <summary>Set while a computer seat is acting; cleared whenever the turn passes so it can act again.</summary>
    public static bool actionStarted
    {
        get => instence?.started ?? false;
        set { if (instence is { } ai) ai.started = value; }
    }

    /// <summary>
    /// Seconds between ticks, set with the table screen. One second reads like a person thinking
    /// briefly, keeps a trick under five seconds, and lets a person follow every card played; the
    /// person's speed setting stretches or shortens it in single play.
    /// </summary>
    public double speed = 1;

    public const double VipStopSeconds = 8, VipClearSeconds = 3, DeclineSeconds = 2, ResetDelay = 0.5;

    private bool started;

    private static GameManager? Table => GameManager.instence;
    private static Bidding? Bids => Bidding.instence;

    protected internal override void Awake() => World.Registry.Claim(this);

    protected internal override void Start()
    {
        started = false;
        // Online every device keeps the beat, and each tick asks whether this device is the master:
        // when the master leaves, the next one plays the computer seats from its next tick on.
        if (Table is null) return;
        Every(speed, speed, Process);
    }

    // ---- the tick -----------------------------------------------------------------------------

    public void Process()
    {
        // Online only the master plays the computer seats, and the role is asked anew on each tick.
        if (Table?.messages.IsMaster != true) return;
        // A view of the referee: the referee plays the computer seats.
        if (Table.view is not null) return;
        // Only in a phase with something to do: a tick during the look at a finished trick would
        // otherwise mark the seat as acting, and nothing would clear it before the winner leads.
        if (CheckifthisIsAiPlayer() && !started && Bids?.gamestarted == true && ActingPhase)
        {
            started = true;
            WaitForStart();
        }
    }

    private static bool ActingPhase => Table?.state is GameManager.State.Biding or GameManager.State.Selection or GameManager.State.PLayable;

    public bool CheckifthisIsAiPlayer()
    {
        var seats = persistantmanager.instence?.ArtificalPlayers;
        int seat = Table?.playersTurn ?? -1;
        return seats is not null && seat >= 0 && seat < seats.Length && seats[seat];
    }

    public void WaitForStart() => WaitForStart(timedOut: false);

    private void WaitForStart(bool timedOut)
    {
        World.Log.Debug("wait started");
        World.Log.Debug("repeat");
        if (Strong.StrongPlayer.instance is { } strong && strong.Plays(Table?.playersTurn ?? -1))
        {
            strong.WaitForStart();
            return;
        }
        switch (Table?.state)
        {
            case GameManager.State.Biding: bidding(); break;
            case GameManager.State.Selection: Selecting(timedOut); break;
            case GameManager.State.PLayable: Playing(); break;
        }
    }

    /// <summary>
    /// The local person let their 15 s run out: act once for their seat. In the kitty exchange (the
    /// decision, or the cards to give once exchange mode is on) that is declining, as a computer seat does.
    /// </summary>
    public void ActForTimedOutPerson()
    {
        if (Table is { exchangeRunning: true } table)
        {
            // Vip asks for the exchange: the rules' player gives the three lowest cards for the
            // person, from a fresh selection; elsewhere the exchange is declined.
            if (table.selectedGameMode == Bidding.GameMode.Vip && table.exchangAbleReady)
            {
                table.DropExchangeSelection();
                if (Decide(timedOut: true)) return;
            }
            table.DontWantToExchange();
            return;
        }
        WaitForStart(timedOut: true);
    }

    // ---- the three kinds of action: the rules' classic player decides from the seat's view ----------

    public void bidding() => Decide(timedOut: false);

    public void Selecting() => Selecting(timedOut: false);

    private void Selecting(bool timedOut)
    {
        Decide(timedOut);
        // The VIP turn-up follows the choice; its stop clears the flag.
        if (selectionTP.instence is { mode: Bidding.GameMode.Vip, vipLookRunning: true }) return;
        started = false;
    }

    public void Playing() => Decide(timedOut: false);

    // The seat's view, the classic player's decision from it (its draws from the world's), taken at the table.
    private bool Decide(bool timedOut)
    {
        if (Table is not { } table || !Bidding.IsSeat(table.playersTurn)) return false;
        var view = Strong.SeatViewReader.Read(table, table.playersTurn, 0);
        // A person whose time ran out is given the careful choice (a pass, the panel's valid first
        // choice, a card that risks least), never a contract of the computer player's own.
        var decision = timedOut ? TimeOutChoice.Decide(view) : ClassicPlayer.Decide(view, n => World.Device.Range(0, n));
        if (decision is null) return false;
        // A computer seat's bid that the table refuses would leave the seat waiting for itself: it
        // passes, as the rules' referee passes for it. A person whose time ran out keeps the turn.
        if (!TableDecisions.Take(decision) && !timedOut && decision is WhistDecision.Bid) Bids?.Pass(true);
        return true;
    }

    // ---- the VIP turn-up and the exchange -----------------------------------------------------------

    public void VIPCardsAI()
    {
        if (!CheckifthisIsAiPlayer()) return;
        if (Strong.StrongPlayer.instance is { } strong && strong.Plays(Table?.playersTurn ?? -1)) strong.VIPCardsAI();
        else After(VipStopSeconds, SelectCard1);
    }

    public void SelectCard1()
    {
        Table?.StopSelectionVip();
        After(VipClearSeconds, ActionStop);
    }

    public void ActionStop() => started = false;

    public void ExchangeCardsAI()
    {
        if (!CheckifthisIsAiPlayer()) return;
        if (Strong.StrongPlayer.instance is { } strong && strong.Plays(Table?.playersTurn ?? -1)) strong.ExchangeCardsAI();
        else After(DeclineSeconds, DeclineAxchange);
    }

    public void DeclineAxchange() => Table?.DontWantToExchange();

    /// <summary>The exchange is over: 0.5 s later a computer seat may act again.</summary>
    public void ResetProcess() => After(ResetDelay, () => started = false);
}
