using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist.Rules;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// The bidding of a deal: the last bid of every seat, whose turn it is, which bid stands, when the
/// bidding ends and who won it, and the local device's bidding panels. A decision taken here leaves
/// the acting device through the table's messages, so alone at the table the same receiving step runs
/// as it does on every device of a room. Steps that run on every device never send again.
/// </summary>
public sealed partial class Bidding : Component
{
    /// <summary>The contract kind; the names double as text keys.</summary>
    public enum GameMode
    {
        Ordinary = 0,
        Clubs = 1,
        Halfs = 2,
        Sans = 3,
        Vip = 4,
        TrickGame1 = 5,
        noTrickGame = 6,
        noTrickGameFaceUp = 7,
    }

    /// <summary>One seat's bid; a fresh record is all zeros and means no bid.</summary>
    public sealed class bid
    {
        public int number;
        public int rank;
        public GameMode mode;
        public int bidBy;

        public bid() { }

        public bid(int number, int rank, GameMode mode, int bidBy)
        {
            this.number = number;
            this.rank = rank;
            this.mode = mode;
            this.bidBy = bidBy;
        }
    }

    /// <summary>The numbers the number panel offers: the contract tables hold a row entry for each.</summary>
    public const int LowestNumber = WhistRules.LowestNumber, HighestNumber = WhistRules.HighestNumber;

    public const int NumberPanel = 0, ModePanel = 1, ContractPanel = 2, VipPanel = 3, EmptyPanel = 4, WaitingPanel = 5;

    /// <summary>The text every results column shows for a deal nobody bid for.</summary>
    public const string NobodyBidText = "No body chosed to bid";

    public static Bidding? instence => World.Controller<Bidding>();

    public readonly Node?[] panels = new Node?[6];
    private readonly PanelGroup group;

    public Bidding() => group = new PanelGroup(panels);
    public bid[] bids = FreshBids();
    public int itration;
    public int highestCount;
    public bool[] passed = new bool[4];
    public int preHighestCount = 1;
    public int biddingStarter;
    public bool highestBidderDeclared;
    public bool checkwithPreviousPlayer;
    public int numberOfPlayerPassed;
    public int[] noTrickPlayers = [-1, -1, -1, -1];
    public GameMode previousNotrickGame = GameMode.Ordinary;
    public int notrickGameCounter;
    public Label? HighestBid;
    public Label? numberText;
    public Picture?[] buttonsNumbers = new Picture?[HighestNumber - LowestNumber + 1];
    public Picture?[] buttonModes = new Picture?[8];
    public int numberSelected = LowestNumber;
    public int modeSelected;
    public Rgba NumberSprON = UiKit.ButtonColor, ModeSprON = UiKit.ButtonColor;
    public Rgba NumberSprOff = UiKit.ButtonSecondary, ModeSprOff = UiKit.ButtonSecondary;
    public bool gamestarted;

    /// <summary>The waiting panel's line naming the seat that acts (online only).</summary>
    public Label? waitingName;

    protected internal override void Awake() => World.Registry.Claim(this);

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime) => DisplayHighestBid();

    private static GameManager? Table => GameManager.instence;
    private static bool Online => Table?.messages.Online == true;
    // The panels of the seat to act show on its own screen only: online, and as a view of the referee.
    private static bool SeatOnly => Table?.SeatOnly == true;
    private static int LocalSeat => persistantmanager.instence?.pNoNow ?? 0;

    public static bid[] FreshBids() => [new(), new(), new(), new()];

    // The kinds, the rank scale and the seat order are the rules' own (WhistRules); the kind has the
    // same values there.
    public static bool IsSeat(int s) => WhistRules.IsSeat(s);

    public static bool IsContract(GameMode mode) => WhistRules.IsContract((WhistRules.GameMode)mode);

    public static bool IsNoTrick(GameMode mode) => WhistRules.IsNoTrick((WhistRules.GameMode)mode);

    /// <summary>The rank scale: 81 83 91 92 93 101 102 103 111 112 113 121 123 for the numbers 8 to 12.</summary>
    public static int RankOf(GameMode mode, int number) => WhistRules.RankOf((WhistRules.GameMode)mode, number);

    /// <summary>
    /// A bid as it may travel between devices: a known kind, a contract number the scoring tables
    /// hold (a no-trick bid's number takes no part and may be 0), and the rank the scale gives.
    /// </summary>
    public static bool IsValidBid(int mode, int number, int rank)
    {
        if (mode is < 0 or > 7) return false;
        var kind = (GameMode)mode;
        bool numberOk = IsContract(kind) ? number is >= LowestNumber and <= HighestNumber : number is >= 0 and <= HighestNumber;
        return numberOk && rank == RankOf(kind, number);
    }

    /// <summary>The seat after s; after 3 comes 0.</summary>
    public static int StepUp(int s) => WhistRules.StepUp(s);

    /// <summary>The seat before s; before 0 comes 3.</summary>
    public static int StepDown(int s) => WhistRules.StepDown(s);

    // ---- opening ------------------------------------------------------------------------------

    /// <summary>
    /// Opens the bidding on every device: the table's model takes the deal as it lies (the hands and
    /// the kitty); the seat before the one to act now is the starter.
    /// </summary>
    public void toStart()
    {
        UnselectAll();
        gamestarted = true;
        if (Table is not { } table) return;
        int toAct = IsSeat(table.playersTurn) ? table.playersTurn : 0;
        int deal = Math.Clamp(Scoring.instence?.roundNo ?? 0, 0, WhistGame.Deals - 1);
        table.model.DealGiven(deal, StepDown(toAct), table.DealtHandMasks(), table.KittyCards());
        ShowModel(table);
        World.Log.Info($"bidding opened: seat {biddingStarter} bids first");
        MultiPlayerIni(biddingStarter, NumberPanel);
    }

    public void populateIntWithEmpty()
    {
        noTrickPlayers = [-1, -1, -1, -1];
    }

    // ---- the panels' controls -----------------------------------------------------------------

    public void SelectNumber(int number)
    {
        numberSelected = number;
        for (int k = 0; k < buttonsNumbers.Length; k++)
            if (buttonsNumbers[k] is { } face) face.Color = k == number - LowestNumber ? NumberSprON : NumberSprOff;
    }

    public void FirstPanelNext() => switchPanels(ModePanel);

    /// <summary>Chooses the contract kind; a value that names no kind is ignored.</summary>
    public void SelectedMode(int mode)
    {
        if (mode is < 0 or > 7) return;
        modeSelected = mode;
        for (int k = 0; k < buttonModes.Length; k++)
            if (buttonModes[k] is { } face) face.Color = k == mode ? ModeSprON : ModeSprOff;
    }

    public void SelectedMode(GameMode mode) => SelectedMode((int)mode);

    public void UnselectAll()
    {
        foreach (var face in buttonsNumbers) if (face is not null) face.Color = NumberSprOff;
        foreach (var face in buttonModes) if (face is not null) face.Color = ModeSprOff;
    }

    /// <summary>Shows panel x and hides the others; an index outside the six hides them all.</summary>
    public void switchPanels(int x) => group.Show(x);

    /// <summary>Online the seat that acts sees panel ini and every other device the waiting panel; alone, panel ini.</summary>
    public void MultiPlayerIni(int player, int ini) => switchPanels(SeatOnly && player != LocalSeat ? WaitingPanel : ini);

    /// <summary>As <see cref="MultiPlayerIni"/>, with the empty panel in place of the waiting panel.</summary>
    public void MultiPlayerIniEmpaty(int player, int ini) => switchPanels(SeatOnly && player != LocalSeat ? EmptyPanel : ini);

    // ---- making a bid -------------------------------------------------------------------------

    /// <summary>
    /// Bids the chosen number and kind for the seat that acts (on the acting device). The table's
    /// model checks it first: a bid it refuses is not sent, changes nothing, and the seat chooses again.
    /// </summary>
    public void Bid() => TryBid();

    // The bid, or its refusal on this device: false when nothing was sent and the same seat acts again.
    private bool TryBid()
    {
        var table = Table;
        if (table is null || table.state != GameManager.State.Biding || !IsSeat(table.playersTurn)) return false;
        UnselectAll();
        int seat = table.playersTurn;
        var mode = (GameMode)modeSelected;
        var decision = new WhistDecision.Bid(numberSelected, (WhistRules.GameMode)mode);
        // A view of the referee sends the bid; the referee's answer shows it, or its refusal.
        if (table.view is { } view)
        {
            if (seat != view.Seat) return false;
            view.Send(decision);
            return true;
        }
        if (table.model.Check(seat, decision) is { } refusal)
        {
            World.Log.Info($"bid refused: {numberSelected} {mode} by seat {seat}: {refusal}");
            if (refusal == WhistGame.BidHigher) Notice(Text("bidHigher"));
            switchPanels(NumberPanel);
            return false;
        }
        int rank = RankOf(mode, numberSelected);
        if (IsNoTrick(mode) && mode == previousNotrickGame)
            table.messages.Send("NotrickBidProcessRPC", (int)mode, numberSelected, rank, seat, true);
        else if (table.model.WinsAtOnce(seat, decision))
            table.messages.Send("BidWonRPC", (int)mode, numberSelected, rank, seat);
        else
            table.messages.Send("BidHighestDeclearedRPC", (int)mode, numberSelected, rank, seat);
        return true;
    }

    /// <summary>A computer player's bid, made as the panels make it; false when this device refused it and nothing was sent.</summary>
    public bool AutoBid(int number, GameMode mode)
    {
        SelectNumber(number);
        SelectedMode(mode);
        World.Log.Debug("auto bid");
        return TryBid();
    }

    /// <summary>The seat that acts passes (always called with true).</summary>
    public void Pass(bool TRUE)
    {
        var table = Table;
        if (table is null || table.state != GameManager.State.Biding) return;
        if (table.view is { } view)
        {
            if (table.playersTurn == view.Seat) view.Send(new WhistDecision.Pass());
            return;
        }
        table.messages.Send("PassRPC", TRUE);
    }

    /// <summary>
    /// A bid or a pass of the seat that acts, on every device: the table's model takes it, or refuses
    /// it with a reason and nothing changes; the table then shows what happened.
    /// </summary>
    public bool Receive(int seat, WhistDecision decision)
    {
        if (Table is not { } table) return false;
        var outcome = table.model.Apply(seat, decision);
        if (!outcome.Accepted) return table.messages.Refuse(outcome.Refusal!);
        ShowModel(table);
        // Every accepted decision moves the turn on: a computer seat acts afresh.
        Artificalplayers.actionStarted = false;
        foreach (var e in outcome.Events)
        {
            switch (e)
            {
                case WhistEvent.Passed p:
                    World.Log.Info($"seat {p.Seat} passes");
                    table.SetPanelChild(p.Seat, GameManager.PassedSign, true);
                    break;
                case WhistEvent.BidStood b:
                    World.Log.Info($"bid accepted: {b.Number} {(GameMode)b.Mode} by seat {b.Seat}");
                    SelectedMode((int)b.Mode);
                    SelectNumber(b.Number);
                    break;
                case WhistEvent.Joined j:
                    World.Log.Info($"seat {j.Seat} joins {(GameMode)j.Mode}");
                    break;
                case WhistEvent.Turn t when t.Phase == WhistRules.State.Biding:
                    table.playersTurn = t.Seat;
                    table.playersTurnIndicator(t.Seat);
                    MultiPlayerIni(t.Seat, NumberPanel);
                    break;
                case WhistEvent.BidWon w:
                    var h = bids[w.Seat];
                    BidWon(h.mode, h.number, h.rank, w.Seat);
                    return true; // the contract choices show the rest
                case WhistEvent.NobodyBid:
                    NobodyBids();
                    return true;
            }
        }
        return true;
    }

    // The bidding's fields as the table's model holds them.
    private void ShowModel(GameManager table)
    {
        var m = table.model;
        for (int s = 0; s < 4; s++)
        {
            var b = m.Bids[s];
            bids[s] = new bid(b.Number, b.Rank, (GameMode)b.Mode, b.BidBy);
            passed[s] = m.Passed[s];
        }
        noTrickPlayers = m.NoTrickPlayers.ToArray();
        notrickGameCounter = m.NoTrickCount;
        previousNotrickGame = (GameMode)m.PreviousNoTrickGame;
        highestCount = m.Holder;
        table.highestBider = m.Holder;
        highestBidderDeclared = m.AnyBid;
        checkwithPreviousPlayer = m.MayHold;
        biddingStarter = m.BiddingStarter;
        preHighestCount = m.Answering;
        numberOfPlayerPassed = m.PassCount;
        if (m.Phase == WhistRules.State.Biding) itration = m.ToAct;
    }

    /// <summary>A rejoining device: its model takes the bidding as the resync told it; the seat to act bids next.</summary>
    public void RestoreModel(int toAct)
    {
        if (Table is not { } table) return;
        var seatBids = bids.Select(b => new SeatBid(b.number, b.rank, (WhistRules.GameMode)b.mode, b.bidBy)).ToArray();
        table.model.RestoreBidding(new BiddingState(toAct, seatBids, passed.ToArray(), highestCount, highestBidderDeclared,
            checkwithPreviousPlayer, biddingStarter, noTrickPlayers.ToArray(), notrickGameCounter, (WhistRules.GameMode)previousNotrickGame,
            preHighestCount, numberOfPlayerPassed));
    }

    public bool InNoTrickList(int seat) => seat != -1 && Array.IndexOf(noTrickPlayers, seat) >= 0;

    public bool checkIfPlayerAlreadyInList(int player) => InNoTrickList(player);

    // ---- the end of the bidding ---------------------------------------------------------------

    /// <summary>Shows the bid won, on every device: the winner's contract choices begin.</summary>
    public void BidWon(GameMode mode, int number, int rank, int bidby)
    {
        var table = Table;
        if (table is null || !IsSeat(bidby)) return;
        World.Log.Info(IsContract(mode) ? $"bid won: {number} {mode} by seat {bidby}" : $"bid won: {mode} by seat {bidby}");
        bids[bidby] = new bid(number, rank, mode, bidby);
        MakeHolder(bidby);
        if (IsNoTrick(mode) && notrickGameCounter == 0)
        {
            // A direct win of a no-trick game: the bidder takes it alone.
            populateIntWithEmpty();
            noTrickPlayers[0] = bidby;
            notrickGameCounter = 1;
            previousNotrickGame = mode;
        }
        table.playersTurn = highestCount;
        table.selectedGameMode = mode;
        table.playersTurnIndicator(highestCount);
        // A winning bid is an accepted bid: the winner's computer player may act on its choices
        // (online the call comes back after the seat's own tick has marked it as acting).
        Artificalplayers.actionStarted = false;
        selectionTP.instence?.OnStart(mode);
        World.Log.Debug(mode.ToString());
        if (IsContract(mode)) MultiPlayerIni(highestCount, ContractPanel);
        else switchPanels(EmptyPanel);
        table.TurnOffPassedSigns();
        Notice(WinnerNotice(mode));
    }

    private void MakeHolder(int seat)
    {
        highestCount = seat;
        if (Table is { } table) table.highestBider = seat;
    }

    // The winner by the name its seat shows everywhere else at the table, in the player's language
    // (a seat number such as "Player 3" named nobody the person could see).
    internal string WinnerNotice(GameMode mode)
    {
        if (highestCount == LocalSeat) return Text(IsContract(mode) ? "youChoosePartnerAce" : "youWonTheBid");
        return SeatName(highestCount) + Text(IsContract(mode) ? "waitForPartnerAce" : "bidWon");
    }

    /// <summary>Nobody bid: the deal ends unplayed and the game moves on.</summary>
    public void NobodyBids()
    {
        World.Log.Info("nobody bid: the deal is not played");
        if (Scoring.instence is { } scoring)
        {
            scoring.AddTextinResults(NobodyBidText);
            scoring.iAmWinner = false;
            scoring.GameEnding();
        }
        Table?.TurnOffPassedSigns();
    }

    // ---- display ------------------------------------------------------------------------------

    /// <summary>The standing bid: its number and kind, or for a no-trick game the kind alone.</summary>
    public void DisplayHighestBid()
    {
        if (waitingName is not null && Table is { } table) waitingName.Text = SeatName(table.playersTurn);
        if (HighestBid is null) return;
        string shown = "";
        if (highestBidderDeclared && IsSeat(highestCount))
        {
            var h = bids[highestCount];
            string kind = Text(h.mode.ToString());
            shown = IsContract(h.mode) ? h.number + " " + kind : kind;
        }
        HighestBid.Text = shown;
        // The label's holder shows only with a bid standing.
        if (HighestBid.Node.Parent is { } holder && holder.ActiveSelf != (shown.Length > 0)) holder.SetActive(shown.Length > 0);
    }

    public void DisplayBidsInlog()
    {
        foreach (var b in bids)
        {
            World.Log.Debug("Number" + b.rank);
            World.Log.Debug("Mode" + b.mode);
            World.Log.Debug("number" + b.number);
            World.Log.Debug("------------------");
        }
    }
}
