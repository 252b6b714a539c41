using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist.Rules;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// The contract choices after the bidding is won, in two steps: trump and partner ace by kind, in
/// Halfs the trump chosen by the holder of the called ace, in Vip the trump turned up from the kitty,
/// and for the no-trick games the marking of the takers. Notices tell every seat what was chosen;
/// then the kitty exchange takes over. The first step of each choice leaves the acting device as a
/// message; every follow-on step runs on each device by itself.
/// </summary>
public sealed partial class selectionTP : Component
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
        if (SentToReferee(table, new WhistDecision.Choose(partnerAceSelected, trumpSelected))) return;
        if (Refused(table, new WhistDecision.Choose(partnerAceSelected, trumpSelected))) return;
        table.messages.Send("Selection1ProcessRPC", partnerAceSelected, trumpSelected);
    }

    /// <summary>Completes the second step with the choices now made (the acting device).</summary>
    public void Selection2Done()
    {
        if (awaitedStep != 2 || Table is not { state: GameManager.State.Selection } table) return;
        if (SentToReferee(table, new WhistDecision.Choose(partnerAceSelected, trumpSelected))) return;
        if (Refused(table, new WhistDecision.Choose(partnerAceSelected, trumpSelected))) return;
        table.messages.Send("Selection2ProcessRPC", partnerAceSelected, trumpSelected);
    }

    /// <summary>In Vip: turns up the next kitty card, or ends the look.</summary>
    public void selectionOfVipNext()
    {
        if (!vipLookRunning || Table is not { } table) return;
        if (SentToReferee(table, new WhistDecision.VipNext())) return;
        if (Refused(table, new WhistDecision.VipNext())) return;
        table.messages.Send("processForSelectionVipRPC");
    }

    // A view of the referee sends the seat's own choice; the referee's events show what came of it.
    internal static bool SentToReferee(GameManager table, WhistDecision decision)
    {
        if (table.view is not { } view) return false;
        if (table.playersTurn == view.Seat) view.Send(decision);
        return true;
    }

    // The table's model checks a choice before it leaves the device: a refused one is not sent and
    // the seat chooses again (one suit for the partner ace and trump is told to the person).
    private bool Refused(GameManager table, WhistDecision decision)
    {
        if (table.model.Check(table.playersTurn, decision) is not { } refusal) return false;
        World.Log.Info($"choice refused: {decision} by seat {table.playersTurn}: {refusal}");
        if (refusal is WhistGame.AceOfTrump or WhistGame.TrumpOfAce) Notice(Text("cannotBeSame"));
        return true;
    }

    /// <summary>The contract as the table's model holds it: trump, the partner ace and its holder, the seat to act.</summary>
    public static void ShowContract(GameManager table)
    {
        var m = table.model;
        table.trump = (Deck.CardType)m.Trump; // the model's "no suit" is the table's NotSelected
        table.partnerAce = (Deck.CardType)m.PartnerAce;
        table.selectedpartnerAce = m.PartnerSeat;
        table.partnerWithSelf = m.PartnerWithSelf;
        table.partnerRevealed = m.PartnerRevealed;
        table.playersTurn = m.ToAct;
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
        vipLookRunning = vipAceAgain = false;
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
        // The step is taken (the model has taken it): the seat's next step gets a fresh 15 s.
        table.StepTaken();
        ShowContract(table);
        switch (mode)
        {
            case Bidding.GameMode.Ordinary or Bidding.GameMode.Clubs or Bidding.GameMode.Sans:
                ShowRows(false, false);
                if (table.partnerWithSelf) World.Log.Debug("same partner");
                DisplayPartnerTrump();
                Selection2Process(partnerAce, trump);
                break;
            case Bidding.GameMode.Halfs:
                ShowRows(trump: true, partnerAce: false);
                buttonSelection1?.SetActive(false);
                buttonSelection2?.SetActive(true);
                awaitedStep = 2;
                // The holder of the called ace names trump; when nobody holds it, the bid winner does.
                if (table.partnerRevealed) table.playersTurnIndicator(table.playersTurn);
                Bids?.MultiPlayerIni(table.playersTurn, Bidding.ContractPanel);
                if (table.partnerRevealed) DisplayPartnerHalfs();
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

    /// <summary>The second step, on every device.</summary>
    public void Selection2Process(int partnerAce, int trump)
    {
        var table = Table;
        var bidding = Bids;
        if (table is null || bidding is null) return;
        SelectTrump(trump);
        SelectPartnerAce(partnerAce);
        awaitedStep = 0;
        table.StepTaken();
        ShowContract(table);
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
                bidding.notrickGameCounter = 0;
                table.state = GameManager.State.Waititng;
                break;
            case Bidding.GameMode.Vip when vipAceAgain:
                VipAceCalledAgain(table);
                break;
            case Bidding.GameMode.Vip:
                ShowRows(false, false);
                DisplayPartner();
                bidding.notrickGameCounter = 0;
                processForVip();
                break;
            default:
                table.intrationNotrickExchange = 0;
                table.playersTurnIndicator(table.playersTurn);
                TurnExchangePanelOn();
                GiveAceLowestNumber();
                table.state = GameManager.State.Waititng;
                break;
        }
    }

    /// <summary>The suit of the called ace, and the seat that holds it (-1 when no seat does), as the model has them.</summary>
    public void checkPartnerAce(int value)
    {
        if (Table is not { } table) return;
        ShowContract(table);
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
        if (AskVipAceAgainIfNeeded()) return;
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

    internal void ShowRows(bool trump, bool partnerAce)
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
