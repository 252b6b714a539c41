/*
 * Builds the node tree of the past games screen once and leaves the filling of it to two
 * components. Build makes the list and the replay as two full-size panels and hides the replay;
 * List puts its rows and labels into the fields of PastGamesView, and Replay with its helpers does
 * the same for ReplayView. The trees hold no game data: texts start empty, and the cards wait
 * under a hidden node until ReplayView.Show moves them. Order matters in places, since the buttons
 * bind to views that must already exist and MakeCards needs the aside and kitty nodes.
 */
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist.Strong;

namespace CardRoom.Whist;

/// <summary>
/// The past games screen: the list of the kept games and, once one is opened, its replay: the table
/// on the left (the four hands face up round the trick, the kitty, the contract box, each seat's
/// name, bid and tricks), the score sheet and the review on the right, the step buttons under the
/// table. The one place where this screen's layout numbers live. Canvas pixels, y down, from the
/// middle of the 1280 × 720 reference screen.
/// </summary>
public static class ReplayScreen
{
    /// <summary>
    /// The hands, the trick and the cost marks share this size. At a spacing of 22 a card in a hand
    /// shows 22 of its 60 pixels beside the next one.
    /// </summary>
    private static readonly Vector2 HandCard = new(60, 84);
    private const float HandSpacing = 22;
    private static readonly Vector2 KittyCard = new(42, 59);
    private const float KittySpacing = 46;

    // The table's middle and where each seat sits: 0 bottom, 1 left, 2 top, 3 right, as at the table.
    private const float TableX = -210;
    private static readonly Vector2[] Hands = [new(TableX, 215), new(-470, 10), new(TableX, -215), new(60, 10)];
    // Each seat's name, its bid and tricks under it: over the hand, the bottom seat's under its hand.
    private static readonly Vector2[] Plates = [new(TableX, 286), new(-470, -60), new(TableX, -308), new(60, -60)];
    /// <summary>
    /// The four spots lie round (-210, 10), 68 pixels to each side and 62 above and below.
    /// ReplayView finds the spot of the n-th card as (leader + n) &amp; 3, so the seats must stand
    /// here in the order of play: with seat 3 leading, the second card goes to spot 0.
    /// </summary>
    private static readonly Vector2[] Spots = [new(TableX, 72), new(-278, 10), new(TableX, -52), new(-142, 10)];
    private static readonly Vector2 KittyAt = new(-570, -238), KittyLabelAt = new(-570, -290);
    private static readonly Vector2 StatusHolderAt = new(95, -215), StatusHolderSize = new(250, 230);
    private const float StatusWidth = 215;
    /// <summary>
    /// The step's text fits the gap between the bottom seat's trick card, which ends at 72 + 42 =
    /// 114, and its hand, which starts at 215 - 42 = 173. The label is 44 high and covers 126 to
    /// 170.
    /// </summary>
    private static readonly Vector2 StepAt = new(TableX, 148);
    private const float ButtonsY = 334;
    private static readonly Vector2 StepButton = new(126, 36);

    /// <summary>
    /// The side column runs from 235 to 635, just inside the reference screen's right edge at 640.
    /// </summary>
    private const float SideX = 435, SideWidth = 400;
    /// <summary>
    /// The sheet covers -315 to -15 down the column and the review -7 to 323, so a change to the
    /// height of one must be matched in the other.
    /// </summary>
    private static readonly Vector2 SheetAt = new(SideX, -165), SheetSize = new(SideWidth, 300);
    /// <summary>
    /// Column middles, measured from the panel's middle, to be read with SheetWidths: each column
    /// ends where the next begins, as -187 + 11 = -176 = -113 - 63. Together they span -198 to 198
    /// of the panel's 400. Both arrays need an entry for each of ScoreSheetView.Columns.
    /// </summary>
    private static readonly float[] SheetColumns = [-187, -113, -19, 43, 105, 167];
    private static readonly float[] SheetWidths = [22, 126, 62, 62, 62, 62];
    private const float SheetTop = -76, SheetRow = 36;
    private static readonly Vector2 ReviewAt = new(SideX, 158), ReviewSize = new(SideWidth, 330);
    /// <summary>
    /// Five lines fill the panel: they are 35 apart from y = 7, the last at 147 with its lower edge
    /// at 163, and the panel ends at 165. ReplayView shows as many of a deal's costly cards as
    /// there are lines.
    /// </summary>
    private const int ReviewLines = 5;

    private static readonly Vector2 RowSize = new(1040, 66);
    private const float FirstRowY = -228, RowStep = 74;

    public static void Build(World world)
    {
        world.Camera.Position = Vector3.Zero;
        world.Camera.OrthographicSize = 5;
        var felt = world.CreateNode("Background");
        felt.Size = new Vector2(40, 20);
        felt.LocalPosition = new Vector3(0, 0, 100);
        felt.Add(new Picture { Sprite = "felt", Color = UiKit.Felt, CornerRadius = 0 });

        var canvas = UiKit.Canvas(world, "PastGamesCanvas");
        var screen = world.CreateNode("PastGames", canvas);
        screen.Size = Canvas.Reference;
        var list = world.CreateNode("List", screen);
        list.Size = Canvas.Reference;
        var replayPanel = world.CreateNode("Replay", screen);
        replayPanel.Size = Canvas.Reference;

        // The replay's view has to exist before Replay runs, because the step buttons are bound to
        // its methods, and before PastGamesView, which is handed a reference to it.
        var replay = replayPanel.Add(new ReplayView());
        var view = screen.Add(new PastGamesView { listPanel = list, replayPanel = replayPanel, replay = replay });
        List(world, list, view);
        Replay(world, replayPanel, replay);
        CornerButtons.Make(world, canvas, "BackButton", "Back", 0, right: false, () =>
        {
            // Back goes up one level at a time, from an open replay to the list and from the list
            // out of the screen. The state is read at the press, so one button serves both panels.
            if (view.ReplayShown) view.ShowList();
            else view.Leave();
        });
        replayPanel.SetActive(false);
    }

    private static void List(World world, Node list, PastGamesView view)
    {
        UiKit.Text(world, list, "Title", "PastGames", new Vector2(0, -318), new Vector2(700, 56), 40, UiKit.Gold, translate: true);
        view.status = UiKit.Text(world, list, "Status", "", new Vector2(0, -274), new Vector2(1000, 28), 18, MenuScreen.Dim);
        for (int i = 0; i < PastGamesView.PerPage; i++)
        {
            // A for loop has a single i that all its lambdas would share, so each row keeps its
            // own copy; without it every row would open index PerPage. The page is read at the
            // press, which lets the same rows serve all pages.
            int row = i;
            var button = UiKit.Button(world, list, $"Game{i}", "", new Vector2(0, FirstRowY + i * RowStep), RowSize, () => view.Open(view.Page * PastGamesView.PerPage + row),
                translate: false, color: UiKit.PanelColor);
            // A row shows two labels of its own, the date and the line under it, so the button's
            // single caption is taken out.
            button.Node.Find("Caption")?.Destroy();
            view.rows[i] = button;
            view.rowLooks[i] = button.Node.Get<Picture>();
            view.rowDates[i] = UiKit.Text(world, button.Node, "Date", "", new Vector2(0, -14), new Vector2(RowSize.X - 40, 26), 19, UiKit.Gold, TextAlign.Left);
            view.rowDates[i]!.Bold = true;
            view.rowLines[i] = UiKit.Text(world, button.Node, "Line", "", new Vector2(0, 14), new Vector2(RowSize.X - 40, 26), 17, UiKit.Cream, TextAlign.Left);
            view.rowLines[i]!.Shorten = true;
            view.rowLines[i]!.Wrap = false;
            button.Node.SetActive(false);
        }
        // The row after the last one would stand at this height, less the 2 pixels, so the paging
        // buttons move down by themselves when PerPage grows.
        float navY = FirstRowY + PastGamesView.PerPage * RowStep + 2;
        view.newer = UiKit.Button(world, list, "Newer", "pastNewer", new Vector2(-130, navY), new Vector2(220, 40), view.Newer, color: UiKit.ButtonSecondary, fontSize: 19);
        view.older = UiKit.Button(world, list, "Older", "pastOlder", new Vector2(130, navY), new Vector2(220, 40), view.Older, color: UiKit.ButtonSecondary, fontSize: 19);
    }

    private static void Replay(World world, Node panel, ReplayView replay)
    {
        var table = world.CreateNode("Table", panel);
        table.Size = Canvas.Reference;
        replay.table = table;
        // Holds the cards that are not on the table at the step shown. ReplayView.Show sends all
        // cards here first and then moves out those in a hand, the kitty or the trick; as this
        // node is inactive, what stays behind is not drawn.
        replay.aside = world.CreateNode("Aside", table);
        replay.aside.SetActive(false);
        for (int s = 0; s < 4; s++)
        {
            var hand = world.CreateNode($"Hand{s}", table);
            hand.LocalPosition = new Vector3(Hands[s], 0);
            // ReplayView.Place leaves a card's position to the parent's RowLayout where there is
            // one. The trick spots get none, so a card placed there is set to the spot's middle.
            hand.Add(new RowLayout { Spacing = HandSpacing });
            replay.hands[s] = hand;
            var spot = world.CreateNode($"Spot{s}", table);
            spot.LocalPosition = new Vector3(Spots[s], 0);
            replay.trickSpots[s] = spot;
            // The side seats have less room. At 330 the left plate spans -635 to -305 and the
            // right one -105 to 225; at 420 the left would pass the screen's edge at -640 and the
            // right would run into the side column at 235.
            float plateWidth = s is 1 or 3 ? 330 : 420;
            replay.names[s] = UiKit.Text(world, table, $"Name{s}", "", Plates[s] - new Vector2(0, 10), new Vector2(plateWidth, 24), 18, UiKit.Cream);
            replay.names[s]!.Bold = true;
            replay.names[s]!.Shorten = true;
            replay.names[s]!.Wrap = false;
            replay.seatLines[s] = UiKit.Text(world, table, $"Line{s}", "", Plates[s] + new Vector2(0, 11), new Vector2(plateWidth, 20), 15, MenuScreen.Dim);
            replay.seatLines[s]!.Shorten = true;
            replay.seatLines[s]!.Wrap = false;
        }
        UiKit.Text(world, table, "KittyLabel", "Kitty", KittyLabelAt, new Vector2(160, 22), 15, MenuScreen.Dim, translate: true);
        var kitty = world.CreateNode("Kitty", table);
        kitty.LocalPosition = new Vector3(KittyAt, 0);
        kitty.Add(new RowLayout { Spacing = KittySpacing });
        replay.kitty = kitty;
        // Must follow the making of the aside and kitty nodes: the cards are created under the
        // first, and the second is scaled and given its final spacing.
        MakeCards(world, replay);

        replay.title = UiKit.Text(world, table, "Title", "", new Vector2(SideX, -339), new Vector2(SideWidth, 30), 20, UiKit.Gold);
        replay.title.Bold = true;
        StatusBox(world, table, replay);
        replay.step = UiKit.Text(world, table, "Step", "", StepAt, new Vector2(420, 44), 16, UiKit.Cream);
        StepButtons(world, table, replay);
        Sheet(world, table, replay);
        Review(world, table, replay);
        UiKit.Text(world, table, "Keys", "replayKeys", new Vector2(SideX, ButtonsY), new Vector2(SideWidth, 24), 15, MenuScreen.Dim, translate: true);

        // Hangs on the replay panel and not on the table, because ReplayView.Refresh switches the
        // table off when a record is refused, and the reason would vanish with it.
        var refused = UiKit.Panel(world, panel, "Refused", Vector2.Zero, new Vector2(760, 220));
        replay.refusedText = UiKit.Text(world, refused, "Reason", "", new Vector2(0, -20), new Vector2(700, 130), 22, MenuScreen.ErrorColor);
        // The lambda reads back at the press. The field may still be unset while the screen is
        // built, so handing over its value here could leave the button without an action.
        UiKit.Button(world, refused, "BackToList", "Back", new Vector2(0, 70), new Vector2(220, 48), () => replay.back?.Invoke(), fontSize: 22);
        refused.SetActive(false);
        replay.refusedPanel = refused;
    }

    private static void MakeCards(World world, ReplayView replay)
    {
        // The index is the card's number throughout ReplayView, so cards and costMarks must be
        // filled in this order. Below 52 the suit is i % 4 and the rank i / 4 + 1: card 5 has suit
        // 1 and rank 2, and cards 0 to 3 are the aces. From 52 on come the jokers, with suit 4 and
        // ranks counted from 0.
        for (int i = 0; i < TrickRules.Cards; i++)
        {
            var node = world.CreateNode($"Card{i}", replay.aside);
            node.Size = HandCard;
            bool joker = i >= 52;
            node.Add(new CardSprite { Suit = joker ? 4 : i % 4, Rank = joker ? i - 52 : i / 4 + 1, Size = HandCard, AlwaysFace = true });
            // A costly card's mark: a red frame round it.
            var mark = world.CreateNode("CostMark", node);
            // Four pixels wider than the card on each side. As the card's child the mark goes
            // wherever the card is moved, so ReplayView only has to switch it on and off.
            mark.Size = HandCard + new Vector2(8, 8);
            mark.Add(new Picture { Color = new Rgba(235, 70, 60), Outline = 4, CornerRadius = 0.12f });
            mark.SetActive(false);
            replay.cards[i] = node;
            replay.costMarks[i] = mark;
        }
        // The kitty's cards are drawn smaller where they lie.
        replay.kitty!.LocalScale = new Vector3(KittyCard.X / HandCard.X, KittyCard.Y / HandCard.Y, 1);
        // The row is scaled along with its cards, so the spacing is enlarged first: 46 × 60 / 42
        // is about 65.7, which the scale of 0.7 brings back to 46 on the screen. This replaces the
        // spacing the row was made with.
        replay.kitty.Get<RowLayout>()!.Spacing = KittySpacing * HandCard.X / KittyCard.X;
    }

    // The contract box as the table shows it: its title, the contract and bid winner, the trump, the called ace and partner.
    private static void StatusBox(World world, Node table, ReplayView replay)
    {
        var holder = world.CreateNode("StatusHolder", table);
        holder.LocalPosition = new Vector3(StatusHolderAt, 0);
        holder.Size = StatusHolderSize;
        var box = UiKit.Panel(world, holder, "StatusBox", Vector2.Zero, new Vector2(StatusWidth, 96), new Rgba(18, 30, 26, 225), Vector2.Zero);
        box.Get<Picture>()!.CornerRadius = 0.16f;
        var title = UiKit.Text(world, box, "Title", "Contract", Vector2.Zero, Vector2.Zero, 16, UiKit.Gold, TextAlign.Left, translate: true);
        title.Bold = true;
        replay.contract = StatusLabel(world, box, "Contract");
        replay.contract.Bold = true;
        replay.trump = StatusLabel(world, box, "Trump");
        replay.partner = StatusLabel(world, box, "PartnerAce");
        // Far below the table's top: the box keeps to its holder's top right corner.
        holder.Add(new StatusBoxLayout { box = box, title = title, labels = [replay.contract, replay.trump, replay.partner], width = StatusWidth, tableTop = -1e6f });
    }

    /// <summary>
    /// Makes one line of the contract box inside a holder of its own. ReplayView.Set hides a
    /// label's parent when its text is empty; with the label directly in the box, one empty line
    /// would hide the whole box. The holder starts hidden to match its empty text.
    /// </summary>
    private static Label StatusLabel(World world, Node box, string name)
    {
        var holder = world.CreateNode(name + "Holder", box);
        holder.Anchor = new Vector2(0.5f, 0);
        var label = UiKit.Text(world, holder, name + "Label", "", Vector2.Zero, Vector2.Zero, 16, UiKit.Cream, TextAlign.Left);
        holder.SetActive(false);
        return label;
    }

    /// <summary>
    /// The actions are bound to the view and not to a game: each looks up the cursor at the press
    /// and does nothing while there is none.
    /// </summary>
    private static void StepButtons(World world, Node table, ReplayView replay)
    {
        (string Key, Action Act)[] steps =
        [
            ("replayDealBack", replay.DealBack), ("replayTrickBack", replay.TrickBack), ("replayCardBack", replay.CardBack),
            ("replayCardOn", replay.CardOn), ("replayTrickOn", replay.TrickOn), ("replayDealOn", replay.DealOn),
        ];
        // Centres the row under the table: six buttons 134 apart take 5 × 134 = 670 between the
        // outer middles, so they run from -545 to 125 round -210.
        float x0 = TableX - (steps.Length - 1) * (StepButton.X + 8) / 2;
        for (int i = 0; i < steps.Length; i++)
        {
            // Places 2 and 3 in the list above are the single card steps, which keep the default
            // colour. Reordering the list means changing these numbers too.
            bool card = i is 2 or 3;
            UiKit.Button(world, table, steps[i].Key, steps[i].Key, new Vector2(x0 + i * (StepButton.X + 8), ButtonsY), StepButton, steps[i].Act,
                color: card ? null : UiKit.ButtonSecondary, fontSize: 17);
        }
    }

    // The score sheet beside the table: the table's own cells, filled from the replayed game as it stood.
    private static void Sheet(World world, Node table, ReplayView replay)
    {
        var panel = UiKit.Panel(world, table, "ScoreSheet", SheetAt, SheetSize, UiKit.PanelColor.WithAlpha(240));
        UiKit.Text(world, panel, "Title", "ScoreSheet", new Vector2(0, -SheetSize.Y / 2 + 22), new Vector2(SideWidth - 20, 30), 21, UiKit.Gold, translate: true);
        UiKit.Text(world, panel, "Legend", "PointsAndTricks", new Vector2(0, -SheetSize.Y / 2 + 46), new Vector2(SideWidth - 20, 20), 13, MenuScreen.Dim, translate: true);
        // Supplies no sheet until a game is shown; ReplayView.ShowSheet then sets a new source for
        // each step it draws, with the deals scored by that step.
        var view = panel.Add(new ScoreSheetView { source = () => null });
        for (int row = 0; row < ScoreSheetView.Rows; row++)
            for (int col = 0; col < ScoreSheetView.Columns; col++)
            {
                // The first and last rows share the gold and the larger type, but only the last is
                // bold.
                bool head = row is 0 or ScoreSheetView.Rows - 1;
                var cell = UiKit.Text(world, panel, $"Cell{row}_{col}", "", new Vector2(SheetColumns[col], SheetTop + row * SheetRow),
                    new Vector2(SheetWidths[col], SheetRow - 2), head ? 14 : 13, head ? UiKit.Gold : UiKit.Cream,
                    col == 1 ? TextAlign.Left : TextAlign.Center);
                cell.Bold = head && row != 0;
                // The seats' names stay on one line, shortened where they are long.
                cell.Shorten = row == 0;
                cell.Wrap = row != 0;
                view.cells[row, col] = cell;
            }
        view.winner = UiKit.Text(world, panel, "Winner", "", new Vector2(0, SheetSize.Y / 2 - 18), new Vector2(SideWidth - 20, 24), 16, UiKit.Gold);
        view.winner.Bold = true;
        replay.sheet = view;
    }

    // The review: for whom, how far it has come, the note on the card at hand, and the deal's costly cards (each a way to its card).
    private static void Review(World world, Node table, ReplayView replay)
    {
        var panel = UiKit.Panel(world, table, "Review", ReviewAt, ReviewSize, UiKit.PanelColor.WithAlpha(240));
        // The panel's upper edge, -165 from its middle; the heights below are counted down from
        // it.
        float top = -ReviewSize.Y / 2;
        replay.reviewTitle = UiKit.Text(world, panel, "Title", "", new Vector2(0, top + 22), new Vector2(SideWidth - 20, 28), 19, UiKit.Gold);
        replay.reviewTitle.Bold = true;
        replay.reviewStatus = UiKit.Text(world, panel, "Status", "", new Vector2(0, top + 56), new Vector2(SideWidth - 24, 40), 15, MenuScreen.Dim);
        var track = UiKit.Panel(world, panel, "ProgressTrack", new Vector2(0, top + 84), new Vector2(SideWidth - 80, 8), new Rgba(255, 255, 255, 40));
        track.Get<Picture>()!.CornerRadius = 0.5f;
        var bar = world.CreateNode("Bar", track);
        // Anchored to the track's left edge. ReplayView sets the width and moves the bar right by
        // half of it, so it grows from the left: on the 320 pixel track, 3 deals of 8 give a width
        // of 120 and a shift of 60.
        bar.Anchor = new Vector2(0, 0.5f);
        bar.Size = new Vector2(0, track.Size.Y);
        bar.Add(new Picture { Sprite = "panel", Color = UiKit.Gold, CornerRadius = 0.5f });
        replay.reviewBar = bar;
        replay.reviewProgress = track;
        replay.reviewNote = UiKit.Text(world, panel, "Note", "", new Vector2(0, top + 122), new Vector2(SideWidth - 24, 46), 17, new Rgba(255, 170, 150));
        replay.reviewNote.Bold = true;
        // The view's own arrays start empty and it loops over their length, so without these no
        // line of the review would be filled.
        replay.reviewLines = new Label?[ReviewLines];
        replay.reviewButtons = new Button?[ReviewLines];
        for (int i = 0; i < ReviewLines; i++)
        {
            // Each button needs its own copy of the index, as the rows of the list do. ShowCostly
            // looks the k-th step up in the deal shown at the press and ignores an index past the
            // end.
            int k = i;
            var button = UiKit.Button(world, panel, $"Costly{i}", "", new Vector2(0, top + 172 + i * 35), new Vector2(SideWidth - 24, 32), () => replay.ShowCostly(k),
                translate: false, color: new Rgba(30, 46, 40), fontSize: 14);
            // Here the button's caption stays and serves as the line's label, which ReplayView
            // also uses for messages such as the one for a deal without costly cards; the button
            // cannot be pressed then.
            var caption = button.Node.Find("Caption")!.Get<Label>()!;
            caption.Bold = false;
            caption.Wrap = false;
            caption.Shorten = true;
            replay.reviewLines[i] = caption;
            replay.reviewButtons[i] = button;
            button.Node.SetActive(false);
        }
    }
}
