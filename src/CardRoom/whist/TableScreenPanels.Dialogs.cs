using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Whist;

// The panels the corner buttons open: leaving the table, the rules, the language. Each lies over a
// dimmed screen that takes every press, starts shrunk to nothing, and is drawn over everything
// else on the canvas (the bidding and exchange panels are built after these).
public static partial class TableScreenPanels
{
    private static readonly Rgba Dim = new(0, 0, 0, 150);
    private static readonly Rgba DialogColor = UiKit.PanelColor.WithAlpha(255);
    private static readonly Rgba Danger = new(150, 52, 46);
    private static readonly Vector2 DialogButton = new(220, 54);
    private static readonly Vector2 CloseButton = new(44, 44);

    private static readonly Vector2 ExitSize = new(540, 260);
    private static readonly Vector2 RulesSize = new(900, 610);
    private static readonly Vector2 LanguageSize = new(480, 240);
    private static readonly Vector2 RulesBody = new(800, 400);
    // The body's top edge, from the panel's centre, just under the section title.
    private static readonly float RulesBodyTop = -RulesSize.Y / 2 + 86;

    private static void Dialogs(World world, Node canvas, UiControler ui)
    {
        var layer = world.CreateNode("Dialogs", canvas);
        layer.Size = Canvas.Reference;
        layer.Add(new DrawnOnTop());
        ui.ExitPanel = ExitPanel(world, layer, ui);
        ui.Rules = RulesPanel(world, layer, ui);
        ui.Language = LanguagePanel(world, layer, ui);
    }

    private static Node ExitPanel(World world, Node layer, UiControler ui)
    {
        var panel = Dialog(world, layer, "ExitPanel", ExitSize, out var holder);
        UiKit.Text(world, panel, "Title", "Menu", new Vector2(0, -88), new Vector2(480, 40), 30, UiKit.Gold, translate: true);
        UiKit.Text(world, panel, "Question", "ExitQuestion", new Vector2(0, -30), new Vector2(480, 40), 22, translate: true);
        Command(world, panel, "ResumeButton", "Resume", new Vector2(-125, 65), ui.Resume, UiKit.ButtonColor);
        Command(world, panel, "QuitButton", "Quit", new Vector2(125, 65), ui.QuitGame, Danger);
        return holder;
    }

    private static Node RulesPanel(World world, Node layer, UiControler ui)
    {
        var panel = Dialog(world, layer, "RulesPanel", RulesSize, out var holder);
        var book = holder.Add(new RulesBook { bodyTop = RulesBodyTop });
        Close(world, panel, RulesSize, ui.BackFromRules);
        for (int p = 0; p < ui.rules.Length; p++)
        {
            var page = world.CreateNode(p == UiControler.DanishRules ? "DanishRules" : "EnglishRules", panel);
            page.Size = RulesSize;
            page.SetActive(p == UiControler.EnglishRules);
            ui.rules[p] = page;
            book.pages[p] = RulesBook.Keys.Select(key => Section(world, page, key)).ToArray();
        }
        float footer = RulesSize.Y / 2 - 46;
        book.back = Command(world, panel, "BackButton", "Back", new Vector2(-300, footer), book.Previous, UiKit.ButtonSecondary);
        book.next = Command(world, panel, "NextButton", "Next", new Vector2(300, footer), book.Next, UiKit.ButtonColor);
        book.pageNumber = UiKit.Text(world, panel, "PageNumber", "", new Vector2(0, footer), new Vector2(160, 36), 20, UiKit.Cream);
        return holder;
    }

    private static RulesBook.Section Section(World world, Node page, string key)
    {
        var node = world.CreateNode(key, page);
        node.Size = RulesSize;
        var title = UiKit.Text(world, node, "Title", "", new Vector2(0, -RulesSize.Y / 2 + 46), new Vector2(700, 44), 30, UiKit.Gold);
        title.Bold = true;
        var body = UiKit.Text(world, node, "Body", "", new Vector2(0, RulesBodyTop + RulesBody.Y / 2), RulesBody, 21, UiKit.Cream, TextAlign.Left);
        return new RulesBook.Section(node, title, body);
    }

    private static Node LanguagePanel(World world, Node layer, UiControler ui)
    {
        var panel = Dialog(world, layer, "LanguagePanel", LanguageSize, out var holder);
        UiKit.Text(world, panel, "Title", "Language", new Vector2(0, -72), new Vector2(400, 40), 30, UiKit.Gold, translate: true);
        Close(world, panel, LanguageSize, ui.BackFromLanguage);
        var english = Command(world, panel, "EnglishButton", "English", new Vector2(-115, 30), ui.selectEnglish, UiKit.ButtonSecondary);
        var danish = Command(world, panel, "DanishButton", "Danish", new Vector2(115, 30), ui.selectDanish, UiKit.ButtonSecondary);
        holder.Add(new LanguageChoice { english = english.Node.Get<Picture>(), danish = danish.Node.Get<Picture>() });
        return holder;
    }

    // A dialog: the holder (what shows and hides) over the whole screen, its dimmed backdrop, and the panel.
    private static Node Dialog(World world, Node layer, string name, Vector2 size, out Node holder)
    {
        holder = world.CreateNode(name, layer);
        holder.Size = Canvas.Reference;
        holder.LocalScale = new Vector3(0, 0, 1);
        var backdrop = world.CreateNode("Backdrop", holder);
        backdrop.Size = new Vector2(4 * Canvas.Reference.X, 2 * Canvas.Reference.Y);
        backdrop.Add(new Picture { Color = Dim, CornerRadius = 0 });
        backdrop.Add(new PressBlocker());
        var panel = UiKit.Panel(world, holder, "Panel", Vector2.Zero, size, DialogColor);
        panel.Add(new PressBlocker());
        return panel;
    }

    private static Button Command(World world, Node panel, string name, string key, Vector2 at, Action act, Rgba color) =>
        UiKit.Button(world, panel, name, key, at, DialogButton, BiddingPanels.WithSound(act), translate: true, color, fontSize: 22);

    private static void Close(World world, Node panel, Vector2 size, Action close) =>
        UiKit.Button(world, panel, "CloseButton", "\u00d7", new Vector2(size.X / 2 - 34, -size.Y / 2 + 34), CloseButton,
            BiddingPanels.WithSound(close), translate: false, UiKit.ButtonSecondary, fontSize: 28);

    /// <summary>Moves its node to the end of its parent's children when the screen opens: drawn last, pressed first.</summary>
    private sealed class DrawnOnTop : Component
    {
        protected internal override void Start() => Node.SetSiblingIndex(int.MaxValue);
    }

    /// <summary>The language panel's buttons: the language in use shows as chosen.</summary>
    private sealed class LanguageChoice : Component
    {
        public Picture? english;
        public Picture? danish;

        protected internal override bool WantsUpdate => true;

        protected internal override void Update(float deltaTime)
        {
            bool isDanish = persistantmanager.instence?.lang == persistantmanager.Lang.Danish;
            if (english is not null) english.Color = isDanish ? UiKit.ButtonSecondary : UiKit.ButtonColor;
            if (danish is not null) danish.Color = isDanish ? UiKit.ButtonColor : UiKit.ButtonSecondary;
        }
    }
}
