using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// The decision panels (bidding, contract, VIP turn-up, exchange) as the deciding seat's: each names
/// the seat that decides, and in single play, while that seat is a computer seat, its buttons take
/// no press: the person watches the computer's choice appear rather than making it for it. Among the
/// person's own choices, the bids the rules would refuse show disabled, and so does a step that
/// could only lead to one.
/// </summary>
public sealed class DecidingSeat : Component
{
    /// <summary>The panels whose buttons belong to the deciding seat.</summary>
    public List<Node> panels = new();
    /// <summary>The line on each panel that names the deciding seat.</summary>
    public List<Label> captions = new();
    public Button?[] numberButtons = [];
    public Button?[] modeButtons = [];
    public Button? nextButton;
    public Button? bidButton;

    protected internal override bool WantsUpdate => true;

    protected internal override void Start() => Refresh();

    protected internal override void Update(float deltaTime) => Refresh();

    /// <summary>The seat that decides what the panels show now: the seat to act, or -1 outside the decisions.</summary>
    public static int Seat(GameManager? table) =>
        table is { state: GameManager.State.Biding or GameManager.State.Selection } || table?.deckPanel?.ActiveSelf == true
            ? table.playersTurn : -1;

    /// <summary>In single play, whether a computer player makes this seat's decisions.</summary>
    public static bool IsComputer(int seat)
    {
        if (GameManager.instence?.messages.Online != false) return false;
        var computers = persistantmanager.instence?.ArtificalPlayers;
        return computers is not null && seat >= 0 && seat < computers.Length && computers[seat];
    }

    // What the panels were last set for: the panels' buttons are walked again only when it changes.
    private (int Seat, bool Computer)? shownFor;

    public void Refresh()
    {
        var table = GameManager.instence;
        int seat = Seat(table);
        bool computer = IsComputer(seat);
        if (shownFor != (seat, computer))
        {
            shownFor = (seat, computer);
            string caption = seat < 0 ? "" : computer ? SeatName(seat) + Text("decidesNow") : Text("YourChoice");
            foreach (var label in captions) label.Text = caption;
            foreach (var panel in panels)
                foreach (var button in Buttons(panel))
                    button.Interactable = !computer;
        }
        if (computer || Bidding.instence is not { } bidding) return;

        // The person's own bid: numbers and kinds the rules would refuse show disabled.
        for (int k = 0; k < numberButtons.Length; k++)
            if (numberButtons[k] is { } b) b.Interactable = BidChoices.ContractNumberOffered(bidding, Bidding.LowestNumber + k);
        for (int k = 0; k < modeButtons.Length; k++)
            if (modeButtons[k] is { } b) b.Interactable = BidChoices.Accepted(bidding, (Bidding.GameMode)k, bidding.numberSelected);
        if (nextButton is not null) nextButton.Interactable = BidChoices.ContractNumberOffered(bidding, bidding.numberSelected) || NoTrickOffered(bidding);
        if (bidButton is not null) bidButton.Interactable = BidChoices.Accepted(bidding, (Bidding.GameMode)bidding.modeSelected, bidding.numberSelected);
    }

    private static bool NoTrickOffered(Bidding bidding)
    {
        for (var mode = Bidding.GameMode.TrickGame1; mode <= Bidding.GameMode.noTrickGameFaceUp; mode++)
            if (BidChoices.Accepted(bidding, mode, bidding.numberSelected)) return true;
        return false;
    }

    private static IEnumerable<Button> Buttons(Node panel)
    {
        if (panel.Get<Button>() is { } own) yield return own;
        foreach (var node in panel.Descendants())
            if (node.Get<Button>() is { } button) yield return button;
    }
}
