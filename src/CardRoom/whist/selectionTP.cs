using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// The contract choices after the bidding is won, in two steps: trump and partner ace by kind, in
/// Halfs the trump chosen by the holder of the called ace, in Vip the trump turned up from the kitty,
/// and for the no-trick games the marking of the takers. Notices tell every seat what was chosen;
/// then the kitty exchange takes over. The first step of each choice leaves the acting device as a
/// message; every follow-on step runs on each device by itself.
/// </summary>
public sealed class selectionTP : Component
{
    public static selectionTP? instence => World.Controller<selectionTP>();

    /// <summary>Where the kitty lies while its cards are turned up one by one: beside the VIP panel, above the table.</summary>
    public static readonly Vector3 VipKittyPosition = new(-4.6f, 1.1f, -3);

    public const double VipKittyMoveSeconds = 0.2, VipDoneDelay = 1;

    public Picture?[] buttonsTrump = new Picture?[4];
    public Picture?[] buttonsPartnerAce = new Picture?[4];
    public int trumpSelected;
    public int partnerAceSelected;
    public Rgba sprON = UiKit.ButtonColor, sprOff = UiKit.ButtonSecondary;
    public Node? trumpSelection;
    public Node? partnerAceSelection;
    public Node? buttonSelection1;
    public Node? buttonSelection2;
    public Bidding.GameMode mode;
    private int tempPlayer;
    public int VipCount;

    /// <summary>True while the kitty's cards are being turned up: "next" and "stop" work only then.</summary>
    public bool vipLookRunning;

    /// <summary>
    /// The step the seat to act has still to take: 1 or 2, or 0 once both are taken (the VIP look then
    /// has its own flag). A step is taken once: a late press, or the turn timer, cannot take it again.
    /// </summary>
    public int awaitedStep;

    protected internal override void Awake() => World.Registry.Claim(this);

    private static GameManager? Table => GameManager.instence;
    private static Bidding? Bids => Bidding.instence;

    // ---- controls -----------------------------------------------------------------------------

    public void SelectTrump(int number)
    {
        trumpSelected = number;
        ShowChosen(buttonsTrump, number);
    }

    public void SelectPartnerAce(int mode)
    {
        partnerAceSelected = mode;
        ShowChosen(buttonsPartnerAce, mode);
    }

    private void ShowChosen(Picture?[] faces, int chosen)
    {
        for (int k = 0; k < faces.Length; k++)
            if (faces[k] is { } face) face.Color = k == chosen ? sprON : sprOff;
    }

    /// <summary>Completes the first step with the choices now made (the acting device).</summary>
    public void Selection1Done()
    {
        if (awaitedStep != 1 || Table is not { state: GameManager.State.Selection } table) return;
        table.messages.Send("Selection1ProcessRPC", partnerAceSelected, trumpSelected);
    }

    /// <summary>Completes the second step with the choices now made (the acting device).</summary>
    public void Selection2Done()
    {
        if (awaitedStep != 2 || Table is not { state: GameManager.State.Selection } table) return;
        table.messages.Send("Selection2ProcessRPC", partnerAceSelected, trumpSelected);
    }

    /// <summary>In Vip: turns up the next kitty card, or ends the look.</summary>
    public void selectionOfVipNext()
    {
        if (!vipLookRunning || Table is not { } table) return;
        table.messages.Send("processForSelectionVipRPC");
    }

    // ---- the steps ----------------------------------------------------------------------------

    /// <summary>The start of the choices, on every device, when the bidding is won.</summary>
    public void OnStart(Bidding.GameMode mode)
    {
        var table = Table;
        if (table is null) return;
        table.state = GameManager.State.Selection;
        SelectTrump(0);
        SelectPartnerAce(0);
        buttonSelection1?.SetActive(true);
        buttonSelection2?.SetActive(false);
        VipCount = 0;
        vipLookRunning = false;
        awaitedStep = 1;
        this.mode = mode;
        World.Log.Debug(mode.ToString());
        switch (mode)
        {
            case Bidding.GameMode.Ordinary:
                ShowRows(trump: true, partnerAce: true);
                break;
            case Bidding.GameMode.Clubs or Bidding.GameMode.Halfs or Bidding.GameMode.Sans:
                ShowRows(trump: false, partnerAce: true);
                break;
            case Bidding.GameMode.Vip:
                ShowRows(trump: false, partnerAce: true);
                Selection1Process(partnerAceSelected, trumpSelected);
                break;
            default:
                ShowRows(trump: false, partnerAce: false);
                showWhoAreNoBidders();
                Selection1Process(partnerAceSelected, trumpSelected);
                break;
        }
        Bids?.MultiPlayerIni(table.playersTurn, Bidding.ContractPanel);
    }

    /// <summary>The first step, on every device.</summary>
    public void Selection1Process(int partnerAce, int trump)
    {
        var table = Table;
        if (table is null) return;
        SelectTrump(trump);
        SelectPartnerAce(partnerAce);
        // In Clubs the trump buttons stand at clubs since the start: the club ace cannot be called.
        if (mode is Bidding.GameMode.Ordinary or Bidding.GameMode.Clubs && partnerAce == trump)
        {
            Notice(Text("cannotBeSame"));
            return;
        }
        // The step is taken: the seat's next step gets a fresh 15 s.
        table.StepTaken();
        switch (mode)
        {
            case Bidding.GameMode.Ordinary:
                ShowRows(false, false);
                table.trump = (Deck.CardType)trump;
                PartnerCheck(partnerAce, trump);
                break;
            case Bidding.GameMode.Clubs:
                ShowRows(false, false);
                table.trump = Deck.CardType.Club;
                PartnerCheck(partnerAce, trump);
                break;
            case Bidding.GameMode.Sans:
                // Sans is played without trump, whatever the trump buttons last showed.
                ShowRows(false, false);
                table.trump = Deck.CardType.NotSelected;
                PartnerCheck(partnerAce, trump);
                break;
            case Bidding.GameMode.Halfs:
                ShowRows(trump: true, partnerAce: false);
                buttonSelection1?.SetActive(false);
                buttonSelection2?.SetActive(true);
                awaitedStep = 2;
                checkPartnerAce(partnerAce);
                tempPlayer = table.playersTurn;
                if (table.selectedpartnerAce == -1)
                {
                    // Nobody holds that ace: the bid winner chooses trump itself.
                    Bids?.MultiPlayerIni(table.playersTurn, Bidding.ContractPanel);
                }
                else
                {
                    table.partnerRevealed = true;
                    table.playersTurn = table.selectedpartnerAce;
                    table.playersTurnIndicator(table.playersTurn);
                    Bids?.MultiPlayerIni(table.playersTurn, Bidding.ContractPanel);
                    DisplayPartnerHalfs();
                }
                break;
            case Bidding.GameMode.Vip:
                ShowRows(trump: false, partnerAce: true);
                buttonSelection1?.SetActive(false);
                buttonSelection2?.SetActive(true);
                awaitedStep = 2;
                break;
            default:
                Selection2Process(partnerAce, trump);
                table.selectedpartnerAce = -1;
                break;
        }
        trumpSelected = trump;
        partnerAceSelected = partnerAce;
        table.playersTurnIndicator(table.playersTurn);
    }

    // Ordinary, Clubs and Sans: the called ace's holder is the partner, unless the winner holds it.
    private void PartnerCheck(int partnerAce, int trump)
    {
        SamePartnerCheck(partnerAce);
        DisplayPartnerTrump();
        Selection2Process(partnerAce, trump);
    }

    private void SamePartnerCheck(int partnerAce)
    {
        var table = Table;
        if (table is null) return;
        checkPartnerAce(partnerAce);
        if (table.selectedpartnerAce != table.playersTurn) return;
        World.Log.Debug("same partner");
        table.selectedpartnerAce = -1;
        table.partnerWithSelf = true;
    }

    /// <summary>The second step, on every device.</summary>
    public void Selection2Process(int partnerAce, int trump)
    {
        var table = Table;
        var bidding = Bids;
        if (table is null || bidding is null) return;
        SelectTrump(trump);
        SelectPartnerAce(partnerAce);
        if (mode == Bidding.GameMode.Halfs && partnerAce == trump)
        {
            Notice(Text("cannotBeSame"));
            return;
        }
        awaitedStep = 0;
        table.StepTaken();
        switch (mode)
        {
            case Bidding.GameMode.Ordinary or Bidding.GameMode.Clubs:
                ShowRows(false, false);
                bidding.notrickGameCounter = 0;
                TurnExchangePanelOn();
                table.state = GameManager.State.Waititng;
                break;
            case Bidding.GameMode.Halfs:
                ShowRows(false, false);
                table.trump = (Deck.CardType)trump;
                table.playersTurn = tempPlayer;
                table.playersTurnIndicator(table.playersTurn);
                DisplayTtrump();
                TurnExchangePanelOn();
                bidding.notrickGameCounter = 0;
                bidding.switchPanels(Bidding.EmptyPanel);
                table.state = GameManager.State.Waititng;
                break;
            case Bidding.GameMode.Sans:
                ShowRows(false, false);
                TurnExchangePanelOn();
                table.trump = Deck.CardType.NotSelected;
                bidding.notrickGameCounter = 0;
                table.state = GameManager.State.Waititng;
                break;
            case Bidding.GameMode.Vip:
                ShowRows(false, false);
                SamePartnerCheck(partnerAce);
                DisplayPartner();
                bidding.notrickGameCounter = 0;
                processForVip();
                break;
            default:
                table.intrationNotrickExchange = 0;
                int first = bidding.noTrickPlayers.Length > 0 ? bidding.noTrickPlayers[0] : -1;
                if (Bidding.IsSeat(first)) table.playersTurn = first;
                table.playersTurnIndicator(table.playersTurn);
                TurnExchangePanelOn();
                GiveAceLowestNumber();
                table.state = GameManager.State.Waititng;
                break;
        }
    }

    /// <summary>The suit of the called ace, and the seat that holds it (-1 when no seat does).</summary>
    public void checkPartnerAce(int value)
    {
        var table = Table;
        if (table is null) return;
        table.partnerAce = (Deck.CardType)value;
        table.selectedpartnerAce = table.CheckIfPlayerhasAce((Deck.CardType)value);
        World.Log.Debug(table.selectedpartnerAce.ToString());
    }

    // ---- the VIP turn-up ----------------------------------------------------------------------

    /// <summary>Turns up the first kitty card, whose suit becomes trump; the bid winner may look at one more.</summary>
    public void processForVip()
    {
        var table = Table;
        if (table is null) return;
        DisplayVIPstart();
        table.sepereteDeck.MoveTo(VipKittyPosition, VipKittyMoveSeconds);
        VipCount = 0;
        vipLookRunning = true;
        table.SelectionVip(VipCount, true);
        if (table.messages.Online) Bids?.MultiPlayerIniEmpaty(table.playersTurn, Bidding.VipPanel);
        else Bids?.switchPanels(Bidding.VipPanel);
        if (table.messages.IsMaster) Artificalplayers.instence?.VIPCardsAI();
    }

    /// <summary>"Next", on every device: the second card, or the end of the look at the card now shown.</summary>
    public void processForSelectionVip()
    {
        var table = Table;
        if (table is null || !vipLookRunning) return;
        table.StepTaken();
        if (VipCount <= 0)
        {
            VipCount = 1;
            table.SelectionVip(1, true);
            return;
        }
        vipLookRunning = false;
        table.SelectionVip(VipCount, true);
        table.UnselectVip();
        After(VipDoneDelay, DisplayVipDone);
    }

    public void DisplayVipDone()
    {
        var table = Table;
        if (table is null) return;
        DiplayVipDone(VipCount, (int)table.trump);
        table.ReadyToexchangeDeckCard();
    }

    // ---- hand-over and the no-trick games -----------------------------------------------------

    /// <summary>The exchange decision for the seat to act: its device shows the panel, the computer players are asked.</summary>
    public void TurnExchangePanelOn()
    {
        var table = Table;
        if (table is null) return;
        table.exchangeRunning = true;
        if (table.messages.Online)
        {
            table.deckPanel?.SetActive(persistantmanager.instence?.pNoNow == table.playersTurn);
            if (!table.messages.IsMaster) return;
        }
        else
        {
            table.deckPanel?.SetActive(true);
        }
        Artificalplayers.instence?.ExchangeCardsAI();
    }

    /// <summary>In the no-trick games the aces rank lowest: they count 0 and every hand is sorted again.</summary>
    public void GiveAceLowestNumber()
    {
        var table = Table;
        if (table?.deck?.deck is not { } cards) return;
        for (int i = 0; i < 4 && i < cards.Length; i++)
            if (cards[i] is { } ace) ace.cardNumber = 0;
        table.SortCards();
    }

    public void showWhoAreNoBidders()
    {
        var table = Table;
        var bidding = Bids;
        if (table is null || bidding is null) return;
        foreach (int seat in bidding.noTrickPlayers)
            if (seat != -1) table.SetPanelChild(seat, GameManager.NoTrickSign, true);
    }

    private void ShowRows(bool trump, bool partnerAce)
    {
        trumpSelection?.SetActive(trump);
        partnerAceSelection?.SetActive(partnerAce);
    }

    // ---- notices ------------------------------------------------------------------------------

    private static string Winner => SeatName(Bids?.highestCount ?? -1);
    private static string Partner => SeatName(Table?.selectedpartnerAce ?? -1);
    private static string SuitText(Deck.CardType suit) => Text(suit.ToString());
    private static Deck.CardType TrumpSuit => Table?.trump ?? Deck.CardType.NotSelected;
    private static Deck.CardType AceSuit => Table?.partnerAce ?? Deck.CardType.NotSelected;

    public void DisplayPartnerTrump() => Notice(
        Winner + Text("chose1") + SuitText(AceSuit) + Text("aceAs") + "\n " +
        Winner + Text("chose1") + SuitText(TrumpSuit) + Text("trumpSuit"));

    public void DisplayTtrump() => Notice(Winner + Text("chose1") + SuitText(TrumpSuit) + Text("trumpSuit"));

    public void DisplayPartner() => Notice(Winner + Text("chose1") + SuitText(AceSuit) + Text("aceAs"));

    public void DisplayPartnerHalfs() => Notice(Partner + Text("isPartner") + Partner + Text("chossingTrump"));

    public void DisplayVIPstart() => Notice(Text("Viping"));

    public void DiplayVipDone(int x, int Trump) => Notice(
        Text("vipStoped") + x + Text("and") + SuitText((Deck.CardType)Trump) + Text("suitAsTrump"));
}
