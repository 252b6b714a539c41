/*
 * Builds the bidding panels once as nodes under the given canvas and hands their moving parts to
 * the objects that drive them. Build stores panels, button faces and text labels in Bidding and
 * selectionTP, and registers the decision panels and their buttons with a DecidingSeat component,
 * which later names the seat and enables or disables the buttons. Presses run back through
 * WithSound into Bidding, selectionTP or GameManager. Two things decide visibility:
 * Bidding.switchPanels picks the panel, and the nested ShowWhileBidding toggles their shared
 * parent by the table's state.
 */
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// The bidding panels in the middle of the table, of which one shows at a time: 0 the bid number
/// (8 to 12, pass, next), 1 the contract kind (the eight kinds, back, bid), 2 the contract (trump and
/// partner-ace suits, done), 3 the VIP turn-up (next, stop), 4 nothing, 5 waiting for another seat;
/// and above them the standing bid. They show only while the table bids or chooses the contract.
/// Canvas pixels, y down, measured from the centre.
/// </summary>
public static class BiddingPanels
{
    /// <summary>
    /// Full size of the number, kind and contract panels; the VIP panel takes just its width. The
    /// button steps below are fitted to it, so check both when changing either.
    /// </summary>
    private static readonly Vector2 PanelSize = new(600, 270);
    private static readonly Vector2 NumberButton = new(92, 64);
    private static readonly Vector2 ModeButton = new(140, 52);
    private static readonly Vector2 SuitButton = new(80, 52);
    private static readonly Vector2 ActionButton = new(200, 54);
    // A little right of the middle, clear of the kitty at its home on the left.
    private static readonly Vector2 PanelCentre = new(45, 10);
    /// <summary>
    /// Offsets from the panel's own centre, so negative is above it. With a 54-high action button,
    /// ActionY 95 reaches down to 122, inside the panel's half height of 135.
    /// </summary>
    private const float TitleY = -100, ActionY = 95;

    // The trump and partner-ace buttons stand for the suits Club to Spade, button k for suit k.
    private static readonly string[] SuitSymbols = ["\u2663", "\u2666", "\u2665", "\u2660"];

    /// <summary>
    /// The arrays in bidding and contract must exist beforehand: they are filled by index here, and
    /// the lengths of the button arrays decide how many buttons are built.
    /// </summary>
    public static void Build(World world, Node canvas, Bidding bidding, selectionTP contract)
    {
        var holder = world.CreateNode("BiddingPanels", canvas);
        holder.Size = Canvas.Reference;
        var content = world.CreateNode("Panels", holder);
        content.Size = Canvas.Reference;
        // Sits on the holder rather than on content, so the node carrying it stays active while
        // content is hidden.
        holder.Add(new ShowWhileBidding { content = content });
        var deciding = holder.Add(new DecidingSeat());

        // Centred at (45, -160) and 46 high, the strip ends at y -137, 12 above the top edge of
        // the 270-high panels at -125.
        var standing = UiKit.Panel(world, content, "HighestBidStrip", PanelCentre + new Vector2(0, -170), new Vector2(360, 46));
        bidding.HighestBid = UiKit.Text(world, standing, "HighestBid", "", Vector2.Zero, new Vector2(340, 40), 26, UiKit.Gold);
        bidding.HighestBid.Bold = true;
        standing.SetActive(false); // until a bid stands

        bidding.panels[Bidding.NumberPanel] = NumberPanel(world, content, bidding, deciding);
        bidding.panels[Bidding.ModePanel] = ModePanel(world, content, bidding, deciding);
        bidding.panels[Bidding.ContractPanel] = ContractPanel(world, content, contract);
        bidding.panels[Bidding.VipPanel] = VipPanel(world, content, contract);
        // Relies on the number, kind, contract and VIP panels having consecutive indices and being
        // stored already. The waiting panel lies outside the range, so it gets no deciding-seat
        // caption.
        for (int p = Bidding.NumberPanel; p <= Bidding.VipPanel; p++)
        {
            var panel = bidding.panels[p]!;
            deciding.panels.Add(panel);
            // The panel's own size is passed because the VIP panel is shorter. On a 600 by 270
            // panel the caption lands at (-170, -115), its left edge 10 inside the panel.
            deciding.captions.Add(SeatCaption(world, panel, panel.Size));
        }
        var empty = world.CreateNode("EmptyPanel", content);
        bidding.panels[Bidding.EmptyPanel] = empty;
        bidding.panels[Bidding.WaitingPanel] = WaitingPanel(world, content, bidding);
        // Comes last, once all six slots hold a node, so that the table starts with the empty
        // panel selected.
        bidding.switchPanels(Bidding.EmptyPanel);
    }

    private static Node NumberPanel(World world, Node parent, Bidding bidding, DecidingSeat deciding)
    {
        var panel = Panel(world, parent, "NumberPanel", "Number");
        // Kept index for index with bidding.buttonsNumbers, because DecidingSeat tests button k as
        // the bid LowestNumber + k.
        deciding.numberButtons = new Button?[bidding.buttonsNumbers.Length];
        for (int k = 0; k < bidding.buttonsNumbers.Length; k++)
        {
            int number = Bidding.LowestNumber + k;
            // Centres run -220, -110, 0, 110, 220 for five numbers; at 92 wide that leaves gaps of
            // 18 and ends 34 short of the panel's edge.
            var button = Choice(world, panel, $"Number{number}", number.ToString(), new Vector2(-220 + 110 * k, -15), NumberButton,
                () => bidding.SelectNumber(number), translate: false, fontSize: 30);
            bidding.buttonsNumbers[k] = button.Node.Get<Picture>();
            deciding.numberButtons[k] = button;
        }
        Command(world, panel, "PassButton", "Pass", new Vector2(-120, ActionY), () => bidding.Pass(true), new Rgba(150, 52, 46));
        deciding.nextButton = Command(world, panel, "NextButton", "Next", new Vector2(120, ActionY), bidding.FirstPanelNext);
        return panel;
    }

    private static Node ModePanel(World world, Node parent, Bidding bidding, DecidingSeat deciding)
    {
        var panel = Panel(world, parent, "ModePanel", "Kind");
        deciding.modeButtons = new Button?[bidding.buttonModes.Length];
        for (int k = 0; k < bidding.buttonModes.Length; k++)
        {
            // A copy for the lambda: a for loop's variable is shared by all its rounds, so
            // capturing k would make each button choose the value k has after the loop.
            int mode = k;
            // Four to a row: k = 5 gives column 1 of the second row, at (-73, 22). The step of 146
            // leaves 6 between buttons 140 wide.
            var at = new Vector2(-219 + 146 * (k % 4), k < 4 ? -38 : 22);
            // The enum member's name is the caption to be translated, so renaming a GameMode
            // member also changes which text is looked up.
            var button = Choice(world, panel, $"Mode{k}", ((Bidding.GameMode)k).ToString(), at, ModeButton,
                () => bidding.SelectedMode(mode), translate: true, fontSize: 17);
            bidding.buttonModes[k] = button.Node.Get<Picture>();
            deciding.modeButtons[k] = button;
        }
        Command(world, panel, "BackButton", "Back", new Vector2(-120, ActionY), () => bidding.switchPanels(Bidding.NumberPanel), UiKit.ButtonSecondary);
        deciding.bidButton = Command(world, panel, "BidButton", "Bid", new Vector2(120, ActionY), bidding.Bid);
        return panel;
    }

    /// <summary>The line in a decision panel's top left corner that names the seat deciding.</summary>
    internal static Label SeatCaption(World world, Node panel, Vector2 size) =>
        UiKit.Text(world, panel, "DecidingSeat", "", new Vector2(-size.X / 2 + 130, -size.Y / 2 + 20), new Vector2(240, 24), 16,
            UiKit.Gold, TextAlign.Left);

    private static Node ContractPanel(World world, Node parent, selectionTP contract)
    {
        var panel = Panel(world, parent, "ContractPanel", "Contract");
        contract.trumpSelection = SuitRow(world, panel, "TrumpRow", "Trump", -40, contract.buttonsTrump, contract.SelectTrump);
        contract.partnerAceSelection = SuitRow(world, panel, "PartnerAceRow", "PartnerAce", 25, contract.buttonsPartnerAce, contract.SelectPartnerAce);
        contract.buttonSelection1 = Command(world, panel, "DoneButton1", "Done", new Vector2(0, ActionY), contract.Selection1Done).Node;
        // Shares its place with the first Done button, so one of the two has to be hidden; the
        // panel starts with the first showing.
        contract.buttonSelection2 = Command(world, panel, "DoneButton2", "Done", new Vector2(0, ActionY), contract.Selection2Done).Node;
        contract.buttonSelection2.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Fills the caller's faces array in place and passes the suit index to choose. The array may
    /// have at most four slots, one for each entry in SuitSymbols. Children are placed relative to
    /// the row, so y moves caption and buttons together.
    /// </summary>
    private static Node SuitRow(World world, Node panel, string name, string caption, float y, Picture?[] faces, Action<int> choose)
    {
        var row = world.CreateNode(name, panel);
        row.LocalPosition = new Vector3(0, y, 0);
        row.Size = new Vector2(PanelSize.X - 40, SuitButton.Y);
        UiKit.Text(world, row, "Caption", caption, new Vector2(-190, 0), new Vector2(190, 40), 22, align: TextAlign.Right, translate: true);
        for (int k = 0; k < faces.Length; k++)
        {
            int suit = k;
            // Centres run -40, 52, 144, 236; the last button ends at 276, just inside the row's
            // half width of 280.
            var button = Choice(world, row, $"Suit{k}", SuitSymbols[k], new Vector2(-40 + 92 * k, 0), SuitButton,
                () => choose(suit), translate: false, fontSize: 32);
            faces[k] = button.Node.Get<Picture>();
        }
        return row;
    }

    /// <summary>
    /// Built without the Panel helper because it is 210 high instead of 270, which needs its own
    /// title and button heights.
    /// </summary>
    private static Node VipPanel(World world, Node parent, selectionTP contract)
    {
        var panel = UiKit.Panel(world, parent, "VipPanel", PanelCentre, new Vector2(PanelSize.X, 210));
        panel.Add(new PressBlocker());
        UiKit.Text(world, panel, "Title", "Vip", new Vector2(0, -70), new Vector2(560, 40), 30, UiKit.Gold, translate: true);
        UiKit.Text(world, panel, "Hint", "Viping", new Vector2(0, -18), new Vector2(560, 60), 20, translate: true);
        Command(world, panel, "NextButton", "Next", new Vector2(-120, 60), contract.selectionOfVipNext);
        // The table is looked up at the moment of the press, and without one the press does
        // nothing further.
        Command(world, panel, "StopButton", "Stop", new Vector2(120, 60), () => GameManager.instence?.StopSelectionVip(), new Rgba(150, 52, 46));
        return panel;
    }

    private static Node WaitingPanel(World world, Node parent, Bidding bidding)
    {
        var panel = UiKit.Panel(world, parent, "WaitingPanel", PanelCentre, new Vector2(420, 110));
        UiKit.Text(world, panel, "Caption", "WaitingFor", new Vector2(0, -20), new Vector2(380, 36), 24, translate: true);
        // Starts empty; bidding keeps the label so the seat's name can be written in later.
        bidding.waitingName = UiKit.Text(world, panel, "Seat", "", new Vector2(0, 20), new Vector2(380, 36), 26, UiKit.Gold);
        return panel;
    }

    private static Node Panel(World world, Node parent, string name, string title)
    {
        var panel = UiKit.Panel(world, parent, name, PanelCentre, PanelSize);
        panel.Add(new PressBlocker());
        UiKit.Text(world, panel, "Title", title, new Vector2(0, TitleY), new Vector2(560, 40), 28, UiKit.Gold, translate: true);
        return panel;
    }

    // A choice button: its face shows whether it is the one chosen.
    private static Button Choice(World world, Node parent, string name, string caption, Vector2 at, Vector2 size, Action choose,
        bool translate, float fontSize) =>
        UiKit.Button(world, parent, name, caption, at, size, WithSound(choose), translate, UiKit.ButtonSecondary, fontSize);

    /// <summary>
    /// The colour defaults to null because UiKit.ButtonColor is no compile-time constant and cannot
    /// be a default value itself.
    /// </summary>
    private static Button Command(World world, Node parent, string name, string caption, Vector2 at, Action act, Rgba? color = null) =>
        UiKit.Button(world, parent, name, caption, at, ActionButton, WithSound(act), translate: true, color ?? UiKit.ButtonColor, fontSize: 24);

    /// <summary>
    /// Returns a wrapper that reports the press to the current table before acting. The table is
    /// looked up on each press, and act still runs when there is none.
    /// </summary>
    internal static Action WithSound(Action act) => () =>
    {
        GameManager.instence?.ButtonPressed();
        act();
    };

    /// <summary>Shows the bidding panels while the table bids or chooses the contract, and hides them otherwise.</summary>
    private sealed class ShowWhileBidding : Component
    {
        public Node? content;

        protected internal override bool WantsUpdate => true;

        protected internal override void Update(float deltaTime)
        {
            // With no table the state is null, which matches neither pattern, so the panels are
            // hidden.
            bool shown = GameManager.instence?.state is GameManager.State.Biding or GameManager.State.Selection;
            // Calls SetActive on a change alone, not each frame. Toggling the parent leaves the
            // panels' own active flags as switchPanels set them.
            if (content is not null && content.ActiveSelf != shown) content.SetActive(shown);
        }
    }
}
