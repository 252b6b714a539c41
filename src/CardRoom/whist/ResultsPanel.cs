using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// Builds, in the table screen's results view, the results panel: the results table
/// (a row per deal: its contract on the left, then each seat's points under its name, totals below),
/// the win and lose banners, and at the end of the game the winners with "New game" and "Menu".
/// Canvas pixels, y down.
/// </summary>
public static class ResultsPanel
{
    private static readonly Vector2 TableSize = new(1000, 500);
    private static readonly Vector2 BannerSize = new(560, 290);
    private static readonly Vector2 FigureSize = new(260, 70);
    private static readonly Vector2 EntrySize = new(170, 32);
    // The contracts' column on the left, then one column per seat.
    private const float CaptionX = -365, CaptionWidth = 240;
    private static readonly float[] ColumnX = [-145, 40, 225, 405];
    private const float EntrySpacing = 36;
    // The next deal is dealt while the results show: the panels stay nearly opaque, so the cards
    // flying under them do not show through and the words read (the score sheet keeps the results).
    private static readonly Rgba PanelColor = UiKit.PanelColor.WithAlpha(252);

    public static Results Build(World world, Node canvas, Scoring scoring)
    {
        var ui = TableScreenPanels.Views(world, canvas);
        var holder = world.CreateNode("ResultsPanel", ui.panels[UiControler.ResultsView]);
        holder.Size = Canvas.Reference;
        var results = holder.Add(new Results());
        holder.Add(new ResultsTexts());

        results.panels[Results.Table] = ResultsTable(world, holder, results, scoring);
        results.panels[Results.WinBanner] = Banner(world, holder, results, "WinBanner", "YouWon", UiKit.Gold, UiKit.Ink, out results.win);
        results.panels[Results.LoseBanner] = Banner(world, holder, results, "LoseBanner", "YouLost", new Rgba(170, 64, 56), UiKit.Cream, out results.lose);
        var nothing = world.CreateNode("Nothing", holder);
        results.panels[Results.Nothing] = nothing;
        results.switchPanels(Results.Nothing);

        ui.result = results;
        scoring.result = results;
        scoring.textPrefab = Entry;
        return results;
    }

    private static Node ResultsTable(World world, Node holder, Results results, Scoring scoring)
    {
        var panel = UiKit.Panel(world, holder, "ResultsTable", Vector2.Zero, TableSize, PanelColor);
        panel.Add(new PressBlocker());
        var title = UiKit.Text(world, panel, "Title", "", new Vector2(0, -210), new Vector2(500, 44), 34, UiKit.Gold);
        results.gameType.Add(UiKit.Text(world, panel, "GameType", "", new Vector2(-200, -168), new Vector2(480, 32), 24));
        results.points.Add(UiKit.Text(world, panel, "Points", "", new Vector2(200, -168), new Vector2(380, 32), 24));
        var captions = world.CreateNode("Contracts", panel);
        captions.LocalPosition = new Vector3(CaptionX, -36, 0);
        captions.Size = new Vector2(CaptionWidth, EntrySpacing * 4);
        captions.Add(new StackedColumn { Spacing = EntrySpacing });
        var texts = holder.Get<ResultsTexts>()!;
        for (int deal = 0; deal < texts.contracts.Length; deal++)
        {
            var row = world.CreateNode($"Contract{deal}", captions);
            row.Size = new Vector2(CaptionWidth, EntrySize.Y);
            texts.contracts[deal] = row.Add(new Label { FontSize = 20, Color = UiKit.Gold, Align = TextAlign.Left });
        }
        for (int seat = 0; seat < 4; seat++)
        {
            float x = ColumnX[seat];
            results.texts[seat] = UiKit.Text(world, panel, $"Name{seat}", "", new Vector2(x, -128), new Vector2(EntrySize.X, 34), 22, UiKit.Gold);
            results.texts[seat]!.Bold = true;
            results.texts[seat]!.Shorten = true;
            var column = world.CreateNode($"Column{seat}", panel);
            column.LocalPosition = new Vector3(x, -36, 0);
            column.Size = new Vector2(EntrySize.X, EntrySpacing * 4);
            column.Add(new StackedColumn { Spacing = EntrySpacing });
            scoring.parentResults[seat] = column;
            results.totals[seat] = UiKit.Text(world, panel, $"Total{seat}", "Total : 0", new Vector2(x, 60), new Vector2(EntrySize.X, 34), 22);
            results.totals[seat]!.Bold = true;
        }
        var end = world.CreateNode("GameOver", panel);
        end.Size = TableSize;
        var winners = UiKit.Text(world, end, "Winners", "", new Vector2(0, 120), new Vector2(900, 40), 28, UiKit.Gold);
        winners.Bold = true;
        var restart = UiKit.Button(world, panel, "RestartButton", "NewGame", new Vector2(-150, 195), new Vector2(260, 54), () => Restart(world));
        var menu = UiKit.Button(world, end, "MenuButton", "Menu", new Vector2(150, 195), new Vector2(260, 54),
            () => UiControler.instence?.QuitGame(), color: UiKit.ButtonSecondary);
        // With the record of the game kept, its replay stands between the two.
        var replay = UiKit.Button(world, end, "ReplayButton", "ReplayGame", new Vector2(0, 195), new Vector2(240, 54), () => { }, color: UiKit.ButtonSecondary);
        var lookout = end.Add(new ReplayThisGame
        {
            button = replay.Node, others = [restart.Node, menu.Node],
            alone = [new(-150, 195), new(150, 195)], beside = [new(-290, 195), new(290, 195)],
        });
        replay.Pressed += lookout.Replay;
        replay.Node.SetActive(false);
        restart.Node.SetActive(false);
        PlayAgainView.Build(world, end);
        end.SetActive(false);
        scoring.restartButton = restart.Node;
        holder.Add(new GameOverView { end = end, title = title, winners = winners, newGame = restart.Node, menu = menu.Node });
        return panel;
    }

    private static Node Banner(World world, Node holder, Results results, string name, string key, Rgba color, Rgba ink, out Node? figure)
    {
        var panel = UiKit.Panel(world, holder, name, Vector2.Zero, BannerSize, PanelColor);
        panel.Add(new PressBlocker());
        var shape = world.CreateNode("Figure", panel);
        shape.LocalPosition = new Vector3(0, -50, 0);
        shape.Size = FigureSize;
        shape.LocalScale = new Vector3(0, 0, 1);
        shape.Add(new Picture { Sprite = "panel", Color = color, CornerRadius = 0.4f });
        UiKit.Text(world, shape, "Caption", key, Vector2.Zero, FigureSize, 32, ink, translate: true);
        results.gameType.Add(UiKit.Text(world, panel, "GameType", "", new Vector2(0, 70), new Vector2(560, 32), 24));
        results.points.Add(UiKit.Text(world, panel, "Points", "", new Vector2(0, 115), new Vector2(560, 32), 26, UiKit.Gold));
        figure = shape;
        return panel;
    }

    /// <summary>One results entry: a line of text in a seat's column.</summary>
    private static Node Entry(World world)
    {
        var node = world.CreateNode("Entry");
        node.Size = EntrySize;
        node.Add(new Label { FontSize = 22, Color = UiKit.Cream });
        return node;
    }

    // A finished game: alone at the table a new game starts (online only "Menu" shows).
    private static void Restart(World world)
    {
        bool online = GameManager.instence?.messages.Online == true;
        world.LoadScreen(online ? CardRoomApp.MenuScreen : CardRoomApp.WhistScreen);
    }
}

/// <summary>Stacks a canvas node's children top down, one every Spacing pixels, in child order.</summary>
public sealed class StackedColumn : Component
{
    public float Spacing = 36;

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime) => Arrange();

    /// <summary>Places the children now: an entry added mid-frame takes its row before it is first drawn.</summary>
    public void Arrange()
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            child.Anchor = new Vector2(0.5f, 0);
            child.LocalPosition = new Vector3(0, (i + 0.5f) * Spacing, 0);
        }
    }
}
