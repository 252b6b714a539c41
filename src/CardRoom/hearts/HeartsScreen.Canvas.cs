using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Hearts;

/// <summary>The canvas of the Hearts screen: the play screen (score strip, deal number, status line, menu button) and the final scores.</summary>
public static partial class HeartsScreen
{
    /// <summary>The widgets the controllers write to.</summary>
    internal sealed class ScreenWidgets
    {
        public Node GamePanel = null!;
        public Node ScorePanel = null!;
        public Node Strip = null!;
        public Label Status = null!;
        public Label DealNumber = null!;
        public Label Winner = null!;
        public List<Label> StripNames = new();
        public List<Label> StripScores = new();
        public List<Label> FinalNames = new();
        public List<Label> FinalScores = new();
    }

    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Top = new(0.5f, 0);
    private static readonly Vector2 Bottom = new(0.5f, 1);

    private static ScreenWidgets BuildCanvas(World world)
    {
        var ui = new ScreenWidgets();
        var canvas = UiKit.Canvas(world, "HeartCanvas");
        ui.GamePanel = FullPanel(world, canvas, "GamePanel");
        BuildStrip(world, ui);
        BuildDealBox(world, ui);
        // Measured from the centre, as the table is, so the status keeps its place above the hand at every window shape.
        ui.Status = UiKit.Text(world, ui.GamePanel, "Status", "", new Vector2(0, 118), new Vector2(700, 40), 28, UiKit.Gold);
        ui.Status.Bold = true;
        UiKit.Button(world, ui.GamePanel, "MenuButton", "Menu", new Vector2(-96, 36), new Vector2(160, 48), () => BackToMenu(world),
            fontSize: 24, anchor: TopRight);
        BuildScorePanel(world, canvas, ui);
        return ui;
    }

    private static void BackToMenu(World world) => world.Registry.Get<HeartGameManager>()?.BackToMenu();

    private static Node FullPanel(World world, Node parent, string name)
    {
        var panel = world.CreateNode(name, parent);
        panel.Add(new StretchToCanvas());
        return panel;
    }

    /// <summary>Names and totals of the four seats; shown from the first trick on.</summary>
    private static void BuildStrip(World world, ScreenWidgets ui)
    {
        var strip = UiKit.Panel(world, ui.GamePanel, "PlayerScores", new Vector2(136, 92), new Vector2(240, 160), anchor: TopLeft);
        UiKit.Text(world, strip, "Caption", "Points", new Vector2(0, 20), new Vector2(220, 28), 20, UiKit.Gold, anchor: Top, translate: true);
        for (int i = 0; i < 4; i++)
        {
            float y = 50 + 30 * i;
            ui.StripNames.Add(UiKit.Text(world, strip, $"Name{i}", "", new Vector2(-30, y), new Vector2(150, 28), 22, align: TextAlign.Left, anchor: Top));
            ui.StripScores.Add(UiKit.Text(world, strip, $"Score{i}", "0", new Vector2(80, y), new Vector2(60, 28), 22, align: TextAlign.Right, anchor: Top));
        }
        strip.SetActive(false);
        ui.Strip = strip;
    }

    private static void BuildDealBox(World world, ScreenWidgets ui)
    {
        var box = UiKit.Panel(world, ui.GamePanel, "DealBox", new Vector2(-96, 104), new Vector2(160, 64), anchor: TopRight);
        UiKit.Text(world, box, "Caption", "Deal", new Vector2(-26, 0), new Vector2(90, 40), 22, UiKit.Cream, translate: true);
        ui.DealNumber = UiKit.Text(world, box, "RoundNumber", "", new Vector2(44, 0), new Vector2(60, 40), 30, UiKit.Gold);
        ui.DealNumber.Bold = true;
    }

    /// <summary>The final score screen over the whole window: names, totals, the winner and the way back.</summary>
    private static void BuildScorePanel(World world, Node canvas, ScreenWidgets ui)
    {
        var screen = FullPanel(world, canvas, "ScorePanel");
        screen.Add(new Picture { Color = new Rgba(0, 0, 0, 150), CornerRadius = 0 });
        screen.Add(new PressBlocker());
        var box = UiKit.Panel(world, screen, "Scores", Vector2.Zero, new Vector2(720, 470));
        UiKit.Text(world, box, "Title", "Results", new Vector2(0, 44), new Vector2(600, 50), 40, UiKit.Gold, anchor: Top, translate: true);
        for (int i = 0; i < 4; i++)
        {
            float y = 120 + 44 * i;
            ui.FinalNames.Add(UiKit.Text(world, box, $"Name{i}", "", new Vector2(-60, y), new Vector2(300, 40), 30, align: TextAlign.Left, anchor: Top));
            ui.FinalScores.Add(UiKit.Text(world, box, $"Score{i}", "", new Vector2(160, y), new Vector2(100, 40), 30, align: TextAlign.Right, anchor: Top));
        }
        ui.Winner = UiKit.Text(world, box, "WinnerText", "", new Vector2(0, 330), new Vector2(680, 70), 26, UiKit.Gold, anchor: Top);
        ui.Winner.Bold = true;
        UiKit.Button(world, box, "BackToMenu", "Menu", new Vector2(0, -50), new Vector2(220, 60), () => BackToMenu(world),
            fontSize: 28, anchor: Bottom);
        screen.SetActive(false);
        ui.ScorePanel = screen;
    }
}
