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
    private int temp;

    /// <summary>The waiting panel's line naming the seat that acts (online only).</summary>
    public Label? waitingName;

    // Seats skipped in a row while a no-trick game moves on; four means nobody can act any more.
    private int skippedInARow;

    protected internal override void Awake() => World.Registry.Claim(this);

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime) => DisplayHighestBid();

    private static GameManager? Table => GameManager.instence;
    private static bool Online => Table?.messages.Online == true;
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

    /// <summary>Opens the bidding on every device; the seat before the one to act now is the starter.</summary>
    public void toStart()
    {
        UnselectAll();
        numberOfPlayerPassed = 0;
        gamestarted = true;
        previousNotrickGame = GameMode.Ordinary;
        notrickGameCounter = 0;
        populateIntWithEmpty();
        passed = new bool[4];
        highestBidderDeclared = false;
        checkwithPreviousPlayer = false;
        bids = FreshBids();
        highestCount = 0;
        skippedInARow = 0;
        int toAct = Table?.playersTurn ?? 0;
        preHighestCount = IsSeat(toAct) ? toAct : 0;
        biddingStarter = StepDown(preHighestCount);
        itration = biddingStarter;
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
    public void MultiPlayerIni(int player, int ini) => switchPanels(Online && player != LocalSeat ? WaitingPanel : ini);

    /// <summary>As <see cref="MultiPlayerIni"/>, with the empty panel in place of the waiting panel.</summary>
    public void MultiPlayerIniEmpaty(int player, int ini) => switchPanels(Online && player != LocalSeat ? EmptyPanel : ini);

    // ---- making a bid -------------------------------------------------------------------------

    /// <summary>Bids the chosen number and kind for the seat that acts (on the acting device).</summary>
    public void Bid() => TryBid();

    // The bid, or its refusal on this device: false when nothing was sent and the same seat acts again.
    private bool TryBid()
    {
        var table = Table;
        if (table is null || table.state != GameManager.State.Biding || !IsSeat(table.playersTurn)) return false;
        UnselectAll();
        itration = table.playersTurn;
        var mode = (GameMode)modeSelected;
        // A contract the scoring tables cannot score is no bid: the seat chooses its number again.
        // Nor is joining the no-trick game a seat has taken already (every receiver refuses it).
        if ((IsContract(mode) && numberSelected is < LowestNumber or > HighestNumber)
            || (IsNoTrick(mode) && mode == previousNotrickGame && InNoTrickList(itration)))
        {
            switchPanels(NumberPanel);
            return false;
        }
        // The ranking reads the bid from the seat's record; a refused bid puts the record and the
        // holder back (a holder bidding below itself would otherwise hand the bid to another seat),
        // so no device keeps a bid the table did not accept.
        var before = bids[itration];
        (int holderBefore, int biderBefore) = (highestCount, table.highestBider);
        bids[itration] = new bid(numberSelected, RankOf(mode, numberSelected), mode, itration);
        if (IsNoTrick(mode) && !NoBidMultiProcess(mode, true)) return true;
        CalculateHighestBid();
        if (passed[preHighestCount] && highestCount == itration && OthersPassed(itration))
        {
            // The three other seats have passed: the bid wins at once. A bid that does not outrank
            // the standing one is refused below, never sent as a win of the standing bid.
            MultiplayerCheckBidWon(true);
            return true;
        }
        if (highestCount != itration)
        {
            // Refused on this device alone: nothing is sent and the same seat acts again.
            bids[itration] = before;
            (highestCount, table.highestBider) = (holderBefore, biderBefore);
            Notice(Text("bidHigher"));
            switchPanels(NumberPanel);
            return false;
        }
        var h = bids[highestCount];
        table.messages.Send("BidHighestDeclearedRPC", (int)h.mode, h.number, h.rank, h.bidBy);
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

    public void CalculateHighestBid()
    {
        var table = Table;
        if (table is null) return;
        if (!highestBidderDeclared)
        {
            // The first bid of a deal is always accepted, whatever its rank.
            highestBidderDeclared = true;
            checkwithPreviousPlayer = true;
            highestCount = table.playersTurn;
            table.highestBider = highestCount;
        }
        else if (checkwithPreviousPlayer)
        {
            // The seat just overbid may hold with an equal rank.
            if (bids[itration].rank >= bids[highestCount].rank) MakeHolder(itration);
        }
        else
        {
            for (int s = 0; s < 4; s++)
                if (bids[s].rank > bids[highestCount].rank) MakeHolder(s);
        }
    }

    private void MakeHolder(int seat)
    {
        highestCount = seat;
        if (Table is { } table) table.highestBider = seat;
    }

    /// <summary>An accepted bid, on every device: it stands, and the turn goes to the seat it answers.</summary>
    public void BidHighestDecleared(GameMode mode, int number, int rank, int bidby)
    {
        var table = Table;
        if (table is null || !IsSeat(itration)) return;
        World.Log.Info($"bid accepted: {number} {mode} by seat {itration}");
        bids[itration] = new bid(number, rank, mode, bidby);
        SelectedMode(mode);
        SelectNumber(number);
        if (IsContract(mode))
        {
            if (IsNoTrick(previousNotrickGame))
            {
                // An ordinary bid overbids the no-trick game: its first taker answers, then the second.
                World.Log.Debug("back from no bid");
                preHighestCount = FindFirstInLine();
                table.playersTurn = FindSecondInLine();
                if (preHighestCount == -1) preHighestCount = PrehighestCal(StepUp(table.playersTurn));
                if (table.playersTurn == -1) table.playersTurn = PrehighestCal(StepUp(preHighestCount));
                previousNotrickGame = mode;
            }
            populateIntWithEmpty();
            notrickGameCounter = 0;
        }
        else
        {
            // A higher no-trick game overbids a lower one: the old list's first taker answers.
            if (IsNoTrick(previousNotrickGame)) preHighestCount = FindFirstInLine();
            previousNotrickGame = mode;
            populateIntWithEmpty();
            noTrickPlayers[0] = IsSeat(table.playersTurn) ? table.playersTurn : itration;
            notrickGameCounter = 1;
        }
        if (!highestBidderDeclared)
        {
            highestBidderDeclared = true;
            checkwithPreviousPlayer = true;
        }
        MakeHolder(itration);
        if (!IsSeat(preHighestCount)) preHighestCount = StepUp(itration);
        temp = table.playersTurn;
        // A seat that has passed does not bid again: the turn goes on to the next that has not.
        table.playersTurn = passed[preHighestCount] ? PrehighestCal(preHighestCount) : preHighestCount;
        table.playersTurnIndicator(table.playersTurn);
        preHighestCount = IsSeat(temp) ? temp : itration;
        itration = table.playersTurn;
        Artificalplayers.actionStarted = false;
        MultiPlayerIni(itration, NumberPanel);
        checkwithPreviousPlayer = !checkwithPreviousPlayer;
    }

    // ---- joining a no-trick game --------------------------------------------------------------

    /// <summary>True when the bid is no join and goes on to the ranking; false after a join (or the end).</summary>
    public bool NoBidMultiProcess(GameMode mode, bool check)
    {
        if (mode != previousNotrickGame) return true;
        previousNotrickGame = mode;
        if (itration == biddingStarter && numberOfPlayerPassed + notrickGameCounter >= 4)
        {
            MultiplayerCheckBidWon(false);
            return false;
        }
        var r = bids[itration];
        if (check) Table?.messages.Send("NotrickBidProcessRPC", (int)mode, r.number, r.rank, r.bidBy, true);
        else NotrickBidProcess(mode, r.number, r.rank, r.bidBy, false);
        return false;
    }

    /// <summary>A seat joins the no-trick game (check), or is skipped; on every device. The turn moves on in seat order.</summary>
    public void NotrickBidProcess(GameMode mode, int number, int rank, int bidby, bool check)
    {
        var table = Table;
        if (table is null || !IsSeat(itration)) return;
        if (check)
        {
            MakeHolder(itration);
            bids[itration] = new bid(number, rank, mode, bidby);
            if (notrickGameCounter < noTrickPlayers.Length && IsSeat(table.playersTurn) && !InNoTrickList(table.playersTurn))
            {
                noTrickPlayers[notrickGameCounter] = table.playersTurn;
                notrickGameCounter++;
            }
            skippedInARow = 0;
        }
        temp = table.playersTurn;
        table.FirstNextPlayer();
        table.playersTurnIndicator(table.playersTurn);
        itration = table.playersTurn;
        if (InNoTrickList(itration) || passed[itration])
        {
            // Every seat skipped in a row: nobody is left to answer, so the holder has it.
            if (++skippedInARow >= 4)
            {
                skippedInARow = 0;
                MultiplayerCheckBidWon(false);
                return;
            }
            NoBidMultiProcess(mode, false);
            return;
        }
        skippedInARow = 0;
        checkwithPreviousPlayer = false;
        MultiPlayerIni(itration, NumberPanel);
    }

    private bool OthersPassed(int seat)
    {
        for (int s = 0; s < 4; s++)
            if (s != seat && !passed[s]) return false;
        return true;
    }

    public bool InNoTrickList(int seat) => seat != -1 && Array.IndexOf(noTrickPlayers, seat) >= 0;

    public bool checkIfPlayerAlreadyInList(int player) => InNoTrickList(player);

    /// <summary>From the starter round the table, the first seat in the no-trick list, or -1.</summary>
    public int FindFirstInLine() => FindInLine(1);

    /// <summary>From the starter round the table, the second seat in the no-trick list, or -1.</summary>
    public int FindSecondInLine() => FindInLine(2);

    private int FindInLine(int nth)
    {
        int seat = IsSeat(biddingStarter) ? biddingStarter : 0;
        for (int i = 0; i < 4; i++, seat = StepUp(seat))
            if (InNoTrickList(seat) && --nth == 0) return seat;
        return -1;
    }

    /// <summary>The first seat from x on (x included) that has not passed; x itself if all have.</summary>
    public int PrehighestCal(int x)
    {
        int seat = IsSeat(x) ? x : 0;
        for (int i = 0; i < 4; i++, seat = StepUp(seat))
        {
            if (passed[seat]) continue;
            World.Log.Debug(seat.ToString());
            return seat;
        }
        return IsSeat(x) ? x : 0;
    }

    // ---- passing ------------------------------------------------------------------------------

    /// <summary>The seat that acts passes (always called with true).</summary>
    public void Pass(bool TRUE)
    {
        var table = Table;
        if (table is null || table.state != GameManager.State.Biding) return;
        table.messages.Send("PassRPC", TRUE);
    }

    /// <summary>A pass, on every device: the turn goes to the next seat that may still bid, or the bidding ends.</summary>
    public void ProcessForPass(bool TRUE)
    {
        var table = Table;
        if (table is null || !IsSeat(itration)) return;
        World.Log.Info($"seat {itration} passes");
        // Each round moves one seat on, so the starter is reached within four.
        for (int round = 0; round < 4; round++)
        {
            if (TRUE)
            {
                passed[itration] = true;
                table.SetPanelChild(itration, GameManager.PassedSign, true);
                numberOfPlayerPassed++;
            }
            checkwithPreviousPlayer = false;
            table.FirstNextPlayer();
            table.playersTurnIndicator(table.playersTurn);
            if (!highestBidderDeclared) preHighestCount = StepUp(table.playersTurn);
            itration = table.playersTurn;
            var h = bids[highestCount];
            if (itration == biddingStarter)
            {
                if (h.number != 0 || notrickGameCounter >= 1) MultiplayerCheckBidWon(false);
                else NobodyBids();
                return;
            }
            if (h.number == 0 || (itration != highestCount && !passed[itration]))
            {
                MultiPlayerIni(itration, NumberPanel);
                return;
            }
            TRUE = false;
            if (!highestBidderDeclared) return;
        }
    }

    // ---- the end of the bidding ---------------------------------------------------------------

    /// <summary>Ends the bidding with the holder's bid; check true sends it (a direct win on the acting device).</summary>
    public void MultiplayerCheckBidWon(bool check)
    {
        var h = bids[IsSeat(highestCount) ? highestCount : 0];
        if (check) Table?.messages.Send("BidWonRPC", (int)h.mode, h.number, h.rank, h.bidBy);
        else BidWon(h.mode, h.number, h.rank, h.bidBy);
    }

    /// <summary>The bid is won, on every device: the winner's contract choices begin.</summary>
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

    private string WinnerNotice(GameMode mode)
    {
        if (Online) return SeatName(highestCount) + Text(IsContract(mode) ? "waitForPartnerAce" : "bidWon");
        // The seat is counted from 1 for the person: seat 2 is "Player 3".
        return "Player " + (highestCount + 1) + " Won The Bid";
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
