using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Hearts;

/// <summary>
/// The canvas of the Hearts screen: the play screen (corner buttons, the score box with the deal
/// number, the status line, the person's turn, the pass direction, the deal's summary), the final
/// scores, the notices and the dialogs. Canvas pixels, y down.
/// </summary>
public static partial class HeartsScreen
{
    /// <summary>The widgets the controllers write to.</summary>
    internal sealed class ScreenWidgets
    {
        public Node GamePanel = null!;
        public Node ScorePanel = null!;
        public Node Strip = null!;
        public Label Status = null!;
        public Label YourTurn = null!;
        public Label PassText = null!;
        public Label DealNumber = null!;
        public Label Winner = null!;
        public List<Label> StripNames = new();
        public List<Label> StripScores = new();
        public List<Label> FinalNames = new();
        public List<Label> FinalScores = new();
        public DealSummary Summary = null!;
        public FinalStandings Standings = null!;
    }

    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Top = new(0.5f, 0);
    private static readonly Vector2 Bottom = new(0.5f, 1);

    // The score box: in the top right corner under the corner buttons, clear of the right hand.
    private static readonly Vector2 StripSize = new(250, 150);
    private const float RowHeight = 27;

    // Above the person's hand, from the bottom edge: the status line (or the person's turn), and
    // higher up, under the pass arrow, where the three cards go.
    private const float StatusAboveBottom = 275, PassTextAboveBottom = 315;

    private const float NoticesFromTop = 192;

    private static readonly Vector2 SummarySize = new(640, 380);
    // Name, this deal's points, total: each column's centre and width.
    private static readonly float[] SummaryColumns = [-150, 110, 230];
    private static readonly float[] SummaryWidths = [260, 130, 100];

    private static ScreenWidgets BuildCanvas(World world)
    {
        var ui = new ScreenWidgets();
        var canvas = UiKit.Canvas(world, "HeartCanvas");
        // Notices (who won a trick) under the top seat's name, above the trick: placed from the
        // canvas centre, so they keep that place over the table when a narrower window adds canvas above.
        // Made first, so the deal's summary and the final scores lie over the last trick's notice.
        var notices = UiKit.PopupParent(world, canvas);
        notices.Anchor = new Vector2(0.5f, 0.5f);
        notices.LocalPosition = new Vector3(0, NoticesFromTop - Canvas.Reference.Y / 2, 0);
        ui.GamePanel = FullPanel(world, canvas, "GamePanel");
        BuildStrip(world, ui);
        ui.Status = UiKit.Text(world, ui.GamePanel, "Status", "", new Vector2(0, -StatusAboveBottom), new Vector2(700, 40), 28, UiKit.Gold, anchor: Bottom);
        ui.Status.Bold = true;
        ui.YourTurn = TurnCue.Pill(world, ui.GamePanel, "YourTurn", -StatusAboveBottom, new Vector2(220, 42));
        ui.PassText = UiKit.Text(world, ui.GamePanel, "PassDirection", "", new Vector2(0, -PassTextAboveBottom), new Vector2(700, 36), 24, UiKit.Cream, anchor: Bottom);
        ui.PassText.Bold = true;
        ui.PassText.Node.SetActive(false);
        ui.Summary = BuildSummary(world, ui.GamePanel);
        BuildScorePanel(world, canvas, ui);

        var dialogs = canvas.Add(new HeartsDialogs());
        var layer = Dialogs.Layer(world, canvas);
        dialogs.exitPanel = Dialogs.ExitPanel(world, layer, dialogs.Resume, dialogs.Leave);
        dialogs.rulesPanel = RulesBook.Build(world, layer, RulesKeys, dialogs.CloseRules, dialogs.rulesPages);
        CornerButtons.Make(world, ui.GamePanel, "MenuButton", "Menu", 0, right: false, dialogs.AskToLeave);
        CornerButtons.Make(world, ui.GamePanel, "RulesButton", "Rules", 0, right: true, dialogs.ShowRules);
        return ui;
    }

    /// <summary>The keys of the Hearts rules, one section each, in reading order.</summary>
    public static readonly string[] RulesKeys = ["rulesHeartsOne", "rulesHeartsTwo", "rulesHeartsThree"];

    private static Node FullPanel(World world, Node parent, string name)
    {
        var panel = world.CreateNode(name, parent);
        panel.Add(new StretchToCanvas());
        return panel;
    }

    /// <summary>The deal number, then each seat's name and total; always shown.</summary>
    private static void BuildStrip(World world, ScreenWidgets ui)
    {
        var at = new Vector2(-CornerButtons.Margin - StripSize.X / 2, CornerButtons.Clearance + StripSize.Y / 2);
        var strip = UiKit.Panel(world, ui.GamePanel, "PlayerScores", at, StripSize, anchor: TopRight);
        UiKit.Text(world, strip, "Caption", "Deal", new Vector2(-60, 20), new Vector2(110, 28), 20, UiKit.Gold, TextAlign.Left, translate: true, anchor: Top);
        ui.DealNumber = UiKit.Text(world, strip, "RoundNumber", "", new Vector2(42, 20), new Vector2(50, 28), 22, UiKit.Gold, TextAlign.Right, anchor: Top);
        ui.DealNumber.Bold = true;
        UiKit.Text(world, strip, "OfDeals", "/ " + HeartGameManager.DealsInGame, new Vector2(97, 20), new Vector2(46, 28), 20, UiKit.Gold, TextAlign.Left, anchor: Top);
        for (int i = 0; i < 4; i++)
        {
            float y = 48 + RowHeight * i;
            ui.StripNames.Add(UiKit.Text(world, strip, $"Name{i}", "", new Vector2(-30, y), new Vector2(170, 26), 20, align: TextAlign.Left, anchor: Top));
            ui.StripNames[^1].Shorten = true;
            ui.StripScores.Add(UiKit.Text(world, strip, $"Score{i}", "0", new Vector2(90, y), new Vector2(50, 26), 20, align: TextAlign.Right, anchor: Top));
        }
        ui.Strip = strip;
    }

    /// <summary>The summary after a deal: a row per seat with the deal's points and the total, and Continue.</summary>
    private static DealSummary BuildSummary(World world, Node gamePanel)
    {
        var box = UiKit.Panel(world, gamePanel, "DealSummary", new Vector2(0, -20), SummarySize);
        box.Add(new PressBlocker());
        var summary = box.Add(new DealSummary());
        summary.title = UiKit.Text(world, box, "Title", "", new Vector2(0, 40), new Vector2(560, 44), 32, UiKit.Gold, anchor: Top);
        summary.title.Bold = true;
        Header(world, box, "ThisDeal", "This deal", SummaryColumns[1], SummaryWidths[1]);
        Header(world, box, "Total", "Total", SummaryColumns[2], SummaryWidths[2]);
        for (int s = 0; s < 4; s++)
        {
            float y = 134 + 44 * s;
            summary.names.Add(UiKit.Text(world, box, $"Name{s}", "", new Vector2(SummaryColumns[0], y), new Vector2(SummaryWidths[0], 38), 26, align: TextAlign.Left, anchor: Top));
            summary.names[^1].Shorten = true;
            summary.dealPoints.Add(UiKit.Text(world, box, $"Deal{s}", "", new Vector2(SummaryColumns[1], y), new Vector2(SummaryWidths[1], 38), 26, UiKit.Gold, TextAlign.Right, anchor: Top));
            summary.totals.Add(UiKit.Text(world, box, $"Total{s}", "", new Vector2(SummaryColumns[2], y), new Vector2(SummaryWidths[2], 38), 26, align: TextAlign.Right, anchor: Top));
        }
        UiKit.Button(world, box, "ContinueButton", "Continue", new Vector2(0, -44), new Vector2(220, 56), summary.Continue, fontSize: 26, anchor: Bottom);
        box.SetActive(false);
        return summary;
    }

    // A column's caption, right-aligned over its figures.
    private static void Header(World world, Node box, string name, string key, float x, float width) =>
        UiKit.Text(world, box, name, key, new Vector2(x, 92), new Vector2(width, 30), 20, UiKit.Cream.WithAlpha(190), TextAlign.Right, translate: true, anchor: Top);

    /// <summary>The final score screen over the whole window: the standings, the winner and the way back.</summary>
    private static void BuildScorePanel(World world, Node canvas, ScreenWidgets ui)
    {
        var screen = FullPanel(world, canvas, "ScorePanel");
        screen.Add(new Picture { Color = new Rgba(0, 0, 0, 150), CornerRadius = 0 });
        screen.Add(new PressBlocker());
        var box = UiKit.Panel(world, screen, "Scores", Vector2.Zero, new Vector2(720, 470));
        UiKit.Text(world, box, "Title", "Results", new Vector2(0, 44), new Vector2(600, 50), 40, UiKit.Gold, anchor: Top, translate: true);
        var standings = box.Add(new FinalStandings { firstLine = 120 });
        for (int i = 0; i < 4; i++)
        {
            var row = world.CreateNode($"Row{i}", box);
            row.Anchor = Top;
            row.Size = new Vector2(600, 40);
            row.LocalPosition = new Vector3(0, standings.firstLine + standings.lineHeight * i, 0);
            standings.rows.Add(row);
            standings.places.Add(UiKit.Text(world, row, "Place", "", new Vector2(-230, 0), new Vector2(60, 40), 30, UiKit.Gold, TextAlign.Right));
            ui.FinalNames.Add(UiKit.Text(world, row, "Name", "", new Vector2(-40, 0), new Vector2(300, 40), 30, align: TextAlign.Left));
            ui.FinalNames[^1].Shorten = true;
            ui.FinalScores.Add(UiKit.Text(world, row, "Score", "", new Vector2(180, 0), new Vector2(100, 40), 30, align: TextAlign.Right));
        }
        ui.Standings = standings;
        ui.Winner = UiKit.Text(world, box, "WinnerText", "", new Vector2(0, 330), new Vector2(680, 70), 26, UiKit.Gold, anchor: Top);
        ui.Winner.Bold = true;
        UiKit.Button(world, box, "BackToMenu", "Menu", new Vector2(0, -50), new Vector2(220, 60),
            () => world.Registry.Get<HeartGameManager>()?.BackToMenu(), fontSize: 28, anchor: Bottom);
        screen.SetActive(false);
        ui.ScorePanel = screen;
    }
}
