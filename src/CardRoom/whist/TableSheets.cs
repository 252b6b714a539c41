using System.Globalization;
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// Builds the table's two look-back views: the last trick (shown while its corner button or the
/// space bar is held: the four cards where their seats sit, and who took it) and the score sheet
/// (a dialog: every deal so far and the totals, the winner once the game is over). Canvas pixels, y down.
/// </summary>
public static class TableSheets
{
    private static readonly Vector2 TrickSize = new(560, 400);
    private static readonly Vector2 CanvasCard = new(84, 118);
    // Where each screen slot's card lies in the view: bottom (the local seat), left, top, right.
    private static readonly Vector2[] TrickSpots = [new(0, 70), new(-150, -10), new(0, -90), new(150, -10)];

    private static readonly Vector2 SheetSize = new(1000, 520);
    private static readonly float[] SheetColumns = [-450, -280, -55, 100, 255, 410];
    private static readonly float[] SheetWidths = [50, 270, 150, 150, 150, 150];
    private const float SheetTop = -150, SheetRow = 46;

    public static void Build(World world, Node canvas, UiControler ui)
    {
        var layer = canvas.Children.First(c => c.Name == "Dialogs");
        var trickButton = CornerButtons.Make(world, canvas, "LastTrickButton", "LastTrick", 2, right: false, () => { });
        LastTrickView(world, layer, trickButton);
        ui.ScoreSheetPanel = ScoreSheetPanel(world, layer, ui);
        CornerButtons.Make(world, canvas, "ScoresButton", "SheetButton", 1, right: false, BiddingPanels.WithSound(ui.ShowScoreSheet));
    }

    private static void LastTrickView(World world, Node layer, Button button)
    {
        var panel = UiKit.Panel(world, layer, "LastTrickView", Vector2.Zero, TrickSize, UiKit.PanelColor.WithAlpha(245));
        var title = UiKit.Text(world, panel, "Title", "", new Vector2(0, -TrickSize.Y / 2 + 30), new Vector2(520, 34), 24, UiKit.Gold);
        var view = panel.Add(new LastTrickView { button = button, title = title });
        for (int k = 0; k < 4; k++)
        {
            var card = world.CreateNode($"Card{k}", panel);
            card.LocalPosition = new Vector3(TrickSpots[k], 0);
            card.Size = CanvasCard;
            view.cards[k] = card.Add(new CardSprite { Size = CanvasCard, AlwaysFace = true });
            view.names[k] = UiKit.Text(world, panel, $"Name{k}", "", TrickSpots[k] + new Vector2(0, CanvasCard.Y / 2 + 14), new Vector2(150, 24), 17);
            view.names[k]!.Shorten = true;
        }
        panel.SetActive(false);
    }

    private static Node ScoreSheetPanel(World world, Node layer, UiControler ui)
    {
        var panel = Dialogs.Dialog(world, layer, "ScoreSheetPanel", SheetSize, out var holder);
        UiKit.Text(world, panel, "Title", "ScoreSheet", new Vector2(0, -SheetSize.Y / 2 + 36), new Vector2(600, 40), 30, UiKit.Gold, translate: true);
        UiKit.Text(world, panel, "Legend", "PointsAndTricks", new Vector2(0, -SheetSize.Y / 2 + 72), new Vector2(600, 26), 17,
            UiKit.Cream, translate: true);
        Dialogs.Close(world, panel, SheetSize, BiddingPanels.WithSound(ui.CloseScoreSheet));
        var view = holder.Add(new ScoreSheetView());
        // Rows: the captions, the four deals, the totals; then the winner's line.
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < SheetColumns.Length; col++)
            {
                var cell = UiKit.Text(world, panel, $"Cell{row}_{col}", "", new Vector2(SheetColumns[col], SheetTop + row * SheetRow),
                    new Vector2(SheetWidths[col], SheetRow - 4), row is 0 or 5 ? 19 : 18, row is 0 or 5 ? UiKit.Gold : UiKit.Cream,
                    col == 1 ? TextAlign.Left : TextAlign.Center);
                cell.Bold = row is 0 or 5;
                cell.Shorten = row == 0; // the seats' names
                view.cells[row, col] = cell;
            }
        view.winner = UiKit.Text(world, panel, "Winner", "", new Vector2(0, SheetSize.Y / 2 - 40), new Vector2(800, 34), 24, UiKit.Gold);
        view.winner.Bold = true;
        return holder;
    }

    /// <summary>A number as the sheet shows it.</summary>
    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sheet's words for a deal's contract: the bid, who won it and with whom (or the no-trick game's takers).</summary>
    /// <remarks>names: the seats' names (the table's players unless given).</remarks>
    public static string ContractLine(DealRecord deal, Func<int, string>? names = null)
    {
        names ??= SeatName;
        if (deal.NobodyBid) return ResultsTexts.NobodyBid;
        string kind = Text(deal.Mode.ToString());
        if (Bidding.IsNoTrick(deal.Mode)) return kind + ": " + string.Join(", ", deal.Takers.Select(names));
        string who = names(deal.BidWinner) + (deal.Partner >= 0 ? " + " + names(deal.Partner) : " (" + Text("Alone") + ")");
        return Number(deal.Number) + " " + kind + ": " + who;
    }
}

/// <summary>Shows the last trick while the corner button or the space bar is held, each card where its seat sits.</summary>
public sealed class LastTrickView : Component
{
    public Button? button;
    public Label? title;
    public CardSprite?[] cards = new CardSprite?[4];
    public Label?[] names = new Label?[4];

    protected internal override bool WantsUpdate => true;

    // The view itself starts hidden; this component lives on it, so it watches from its button.
    protected internal override void Awake()
    {
        if (button is not null) button.Node.Add(new Watcher { view = this });
    }

    protected internal override void Update(float deltaTime) => Refresh();

    public bool Held => button?.IsHeld == true || World.Keyboard.SpaceHeld;

    public void Refresh()
    {
        var last = LastTrick.instence;
        bool shown = Held && last is { Cards.Count: > 0 };
        if (Node.ActiveSelf != shown) Node.SetActive(shown);
        if (!shown || last is null) return;
        int local = Math.Clamp(persistantmanager.instence?.pNoNow ?? 0, 0, 3);
        if (title is not null) title.Text = TableTexts.Text("LastTrick") + " \u2013 " + TableTexts.SeatName(last.Winner) + TableTexts.Text("wonTrick");
        for (int k = 0; k < 4; k++)
        {
            int seat = (local + k) % 4;
            var played = last.Cards.FirstOrDefault(p => p.Seat == seat);
            bool has = played.Card is not null;
            if (cards[k] is { } sprite)
            {
                sprite.Node.SetActive(has);
                if (has && played.Card!.cardObject.Get<CardSprite>() is { } look) { sprite.Suit = look.Suit; sprite.Rank = look.Rank; }
                sprite.Highlighted = has && seat == last.Winner;
            }
            if (names[k] is { } name) name.Text = TableTexts.SeatName(seat);
        }
    }

    /// <summary>Runs the view's refresh from its (always shown) button while the view is hidden.</summary>
    private sealed class Watcher : Component
    {
        public LastTrickView? view;
        protected internal override bool WantsUpdate => true;
        protected internal override void Update(float deltaTime)
        {
            if (view is { IsAlive: true, Node.ActiveSelf: false }) view.Refresh();
        }
    }
}
