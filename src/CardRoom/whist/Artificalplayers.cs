using CardRoom.Platform;
using CardRoom.Shell;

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

    public void WaitForStart()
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
            case GameManager.State.Selection: Selecting(); break;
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
            table.DontWantToExchange();
            return;
        }
        WaitForStart();
    }

    // ---- the three kinds of action --------------------------------------------------------------

    public void bidding()
    {
        var bids = Bids;
        if (bids is null) return;
        if (!bids.highestBidderDeclared)
        {
            bids.AutoBid(8, Bidding.GameMode.Ordinary);
            return;
        }
        if (bids.highestCount is < 0 or > 3) return;
        var h = bids.bids[bids.highestCount];
        if (h.rank > 94)
        {
            bids.Pass(true);
            World.Log.Debug("AI passed");
            return;
        }
        bids.AutoBid(h.mode == Bidding.GameMode.TrickGame1 ? 0 : h.number + 1, h.mode);
    }

    public void Selecting()
    {
        var table = Table;
        var choices = selectionTP.instence;
        if (table is null || choices is null) return;
        int a = World.Device.Range(0, 4);
        switch (choices.mode)
        {
            // The choices are made as a person makes them, on the panel; the table's trump and
            // partner ace change only when the step is taken.
            case Bidding.GameMode.Ordinary:
                choices.trumpSelected = a;
                choices.partnerAceSelected = Bidding.StepUp(a);
                choices.Selection1Done();
                break;
            case Bidding.GameMode.Clubs:
                choices.partnerAceSelected = (int)Deck.CardType.Diamond;
                choices.Selection1Done();
                break;
            case Bidding.GameMode.Halfs:
                if (choices.awaitedStep == 1)
                {
                    choices.partnerAceSelected = World.Device.Range(0, 5);
                    choices.Selection1Done();
                }
                else
                {
                    choices.trumpSelected = Bidding.StepUp((int)table.partnerAce);
                    choices.Selection2Done();
                }
                break;
            case Bidding.GameMode.Sans:
                choices.partnerAceSelected = (int)Deck.CardType.Club;
                choices.Selection1Done();
                break;
            case Bidding.GameMode.Vip:
                // During the turn-up (the person's time ran out) the card shown is taken.
                if (choices.vipLookRunning)
                {
                    table.StopSelectionVip();
                    break;
                }
                choices.partnerAceSelected = (int)Deck.CardType.Club;
                choices.Selection2Done();
                return; // the turn-up follows; its stop clears the flag
        }
        started = false;
    }

    public void Playing()
    {
        var table = Table;
        if (table is null) return;
        int s = table.playersTurn;
        var led = table.cardtypeFortheRound;
        Node? card =
            table.CheckIfPlayerhasType(s, led) ? table.GetHighestPlayer(s, led)
            : table.CheckIfPlayerhasType(s, table.trump) ? table.GetHighestPlayer(s, table.trump)
            : table.GiveLeftcardType(s);
        if (card?.Get<CardHolder>()?.card is not { } chosen) return;
        table.selectedCard = chosen;
        InOuts.instence?.PlayCardMultiplayerToo();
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
