using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// Builds the table screen's displays on its canvas: the four views and their controller, the
/// small buttons in the top corners (leave, rules, language), the box of the partner and trump
/// labels, the waiting indicator of the bidding view, the trick counters of the play view, and
/// the panels the buttons open (TableScreenPanels.Dialogs). Canvas pixels, y down.
/// They keep clear of the table's own objects: the buttons in the top corners above the seat
/// panels and trick piles, the label box on the open felt under the kitty, the indicator in the
/// band between the bidding panels and the local hand, each counter beside its seat.
/// </summary>
public static partial class TableScreenPanels
{

    private static readonly Vector2 IndicatorSize = new(440, 40);
    private const float IndicatorAboveBottom = 180;
    // In play the cue stands higher, over a card raised from the hand, under the trick.
    private const float YourTurnInPlayAboveBottom = 222;
    // Just above the cue in play.
    private const float PlayHintAboveBottom = 268;
    /// <summary>Degrees per second of the waiting ring; negative turns clockwise.</summary>
    private const float IndicatorSpeed = -300;

    private static readonly Vector2 CounterSize = new(100, 26);
    // Where each screen slot's trick counter sits: from its seat panel, a step in world units past
    // the avatar (or the name), then half the counter and a small gap in canvas pixels. The local
    // seat's lies under its name (its hand is beside it), the others' beside the avatar, towards
    // the middle of the screen edge they sit on.
    private static readonly Vector2[] CounterOffsets = [new(0, -0.84f), new(0.66f, 0), new(0.66f, 0), new(-0.66f, 0)];
    private static readonly Vector2[] CounterShifts = [new(0, 15), new(56, 0), new(56, 0), new(-56, 0)];

    private const float StatusFont = 16;

    public static UiControler Build(World world, Node canvas, Node table)
    {
        var ui = Views(world, canvas);
        // The table shows its notices through the app's notice holder; this one only ever shrinks away.
        ui.notfication = world.CreateNode("Notification", canvas);

        CornerButtons(world, canvas, ui);
        StatusBox(world, canvas, ui);
        var indicator = WaitingIndicator(world, ui.panels[UiControler.BiddingView]!);
        YourTurn(world, ui.Node, indicator);
        TrickCounters(world, ui.panels[UiControler.PlayView]!, table, ui);
        Dialogs(world, canvas, table, ui);
        return ui;
    }

    // The canvas's one drawing order, back to front: the boxes on the table (status, corner buttons),
    // the notices, the views (the trick counters, the waiting indicator, the results), the decision
    // panels, then the dialogs over everything. Whatever is not named keeps its place among the
    // panels, in the order it was built.
    private static readonly string[] BackToFront = ["StatusLayout", "StatusBox", "Notification", "MenuButton", "ScoresButton", "LastTrickButton", "LanguageButton", "RulesButton", "PopupParent", "Views"];

    /// <summary>Puts the canvas's layers in the table's drawing order; the dialogs come last.</summary>
    public static void DrawingOrder(Node canvas)
    {
        for (int i = BackToFront.Length - 1; i >= 0; i--)
            if (canvas.Children.FirstOrDefault(c => c.Name == BackToFront[i]) is { } layer) layer.SetSiblingIndex(0);
        canvas.Children.FirstOrDefault(c => c.Name == "Dialogs")?.SetSiblingIndex(int.MaxValue);
    }

    /// <summary>The four views of the table screen and their controller, made once; the plain view shows first.</summary>
    public static UiControler Views(World world, Node canvas)
    {
        if (canvas.Find("Views")?.Get<UiControler>() is { } made) return made;
        var views = world.CreateNode("Views", canvas);
        views.Size = Canvas.Reference;
        var ui = views.Add(new UiControler());
        string[] names = ["PlayView", "BiddingView", "ResultsView", "PlainView"];
        for (int i = 0; i < names.Length; i++)
        {
            var view = world.CreateNode(names[i], views);
            view.Size = Canvas.Reference;
            view.SetActive(i == UiControler.PlainView);
            ui.panels[i] = view;
        }
        return ui;
    }

    // Leave at the top left; rules and language at the top right.
    private static void CornerButtons(World world, Node canvas, UiControler ui)
    {
        Shell.CornerButtons.Make(world, canvas, "MenuButton", "Menu", 0, right: false, BiddingPanels.WithSound(ui.RestartGame));
        Shell.CornerButtons.Make(world, canvas, "LanguageButton", "Language", 0, right: true, BiddingPanels.WithSound(ui.SelectLanguage));
        Shell.CornerButtons.Make(world, canvas, "RulesButton", "Rules", 1, right: true, BiddingPanels.WithSound(ui.ShowRules));
    }

    // The box of the two labels; each label's own holder is what shows or hides with it. The box's
    // layout lives on a node of its own, which stays active while the box comes and goes.
    private static void StatusBox(World world, Node canvas, UiControler ui)
    {
        var layout = world.CreateNode("StatusLayout", canvas);
        var box = UiKit.Panel(world, canvas, "StatusBox", Vector2.Zero, new Vector2(210, 96), new Rgba(18, 30, 26, 225), Vector2.Zero);
        box.Get<Picture>()!.CornerRadius = 0.16f;
        var title = UiKit.Text(world, box, "Title", "Contract", Vector2.Zero, Vector2.Zero, StatusFont, UiKit.Gold, TextAlign.Left, translate: true);
        title.Bold = true;
        ui.contract = StatusLabel(world, box, "Contract");
        ui.contract.Bold = true;
        ui.trump = StatusLabel(world, box, "Trump");
        ui.partnerAce = StatusLabel(world, box, "PartnerAce");
        layout.Add(new StatusBoxLayout
        {
            box = box, title = title, labels = [ui.contract, ui.trump, ui.partnerAce],
            topClearance = Shell.CornerButtons.Clearance,
        });
        box.SetActive(false);
    }

    private static Label StatusLabel(World world, Node box, string name)
    {
        var holder = world.CreateNode(name + "Holder", box);
        holder.Anchor = new Vector2(0.5f, 0);
        var label = UiKit.Text(world, holder, name + "Label", "", Vector2.Zero, Vector2.Zero, StatusFont, UiKit.Cream, TextAlign.Left);
        holder.SetActive(false);
        return label;
    }

    // The person's cue in the same place as the waiting indicator, which it replaces on their turn.
    private static void YourTurn(World world, Node views, Node indicator)
    {
        var label = TurnCue.Pill(world, views, "YourTurn", -IndicatorAboveBottom, new Vector2(220, IndicatorSize.Y + 2));
        var cue = views.Add(new TurnCue { label = label });
        cue.personToAct = () => GameManager.instence is { } table && PersonTurn.PersonToAct(table);
        cue.secondsLeft = () => GameManager.instence?.TurnSecondsLeft;
        PlayHint.Build(world, views, PlayHintAboveBottom);
        views.Add(new PersonTurn
        {
            waitingIndicator = indicator, cue = label.Node.Parent,
            biddingAboveBottom = IndicatorAboveBottom, playAboveBottom = YourTurnInPlayAboveBottom,
        });
    }

    // A pill just above the local hand: a spinning ring, and who bids or chooses.
    private static Node WaitingIndicator(World world, Node view)
    {
        var pill = UiKit.Panel(world, view, "WaitingIndicator", new Vector2(0, -IndicatorAboveBottom), IndicatorSize,
            new Rgba(18, 30, 26, 225), new Vector2(0.5f, 1));
        pill.Get<Picture>()!.CornerRadius = 0.5f;
        var ring = world.CreateNode("Ring", pill);
        ring.Anchor = new Vector2(0, 0.5f);
        ring.LocalPosition = new Vector3(26, 0, 0);
        ring.Size = new Vector2(24, 24);
        ring.Add(new Picture { Sprite = "ring", Color = UiKit.Gold, Fill = FillKind.Radial, FillAmount = 0.7f });
        var text = UiKit.Text(world, pill, "Text", "", new Vector2(14, 0), new Vector2(IndicatorSize.X - 70, 30), 18, UiKit.Cream);
        ring.Add(new rotateImage { loadingText = text, speed = IndicatorSpeed });
        return pill;
    }

    // Counter k belongs to screen slot k, whose seat panel is SeatPanel{k} on the table.
    private static void TrickCounters(World world, Node view, Node table, UiControler ui)
    {
        for (int k = 0; k < ui.detailsText.Length; k++)
        {
            var pill = UiKit.Panel(world, view, $"TrickCounter{k}", Vector2.Zero, CounterSize, new Rgba(18, 30, 26, 215), Vector2.Zero);
            pill.Get<Picture>()!.CornerRadius = 0.5f;
            pill.Add(new TablePin { target = table.Find($"SeatPanel{k}"), offset = CounterOffsets[k], shift = CounterShifts[k] });
            ui.detailsText[k] = UiKit.Text(world, pill, "Text", "", Vector2.Zero, CounterSize, 16, UiKit.Gold);
            ui.detailsText[k]!.Bold = true;
        }
    }
}
