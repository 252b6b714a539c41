using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Whist;

// The panels the corner buttons open: leaving the table, the rules, the language; dialogs of the
// shell's kind, drawn over everything else on the canvas (the bidding and exchange panels are built
// after these).
public static partial class TableScreenPanels
{
    /// <summary>
    /// Goes to both Dialog and Close, so the panel and its close button work from the same size.
    /// </summary>
    private static readonly Vector2 LanguageSize = new(480, 240);

    /// <summary>The keys of the whist rules, one section each, in reading order.</summary>
    public static readonly string[] RulesKeys =
        ["rulesWhistOne", "rulesWhistTwo", "rulesWhistThree", "rulesWhistFour", "rulesNoTrickOne", "rulesNoTrickTwo"];

    private static void Dialogs(World world, Node canvas, Node table, UiControler ui)
    {
        var layer = Shell.Dialogs.Layer(world, canvas);
        ui.ExitPanel = Shell.Dialogs.ExitPanel(world, layer, BiddingPanels.WithSound(ui.Resume), BiddingPanels.WithSound(ui.QuitGame));
        ui.Rules = RulesBook.Build(world, layer, RulesKeys, ui.BackFromRules, ui.rules, BiddingPanels.WithSound);
        ui.Language = LanguagePanel(world, layer, ui);
        TableSheets.Build(world, canvas, ui);
        var pause = layer.Add(new TablePause { table = table, ui = ui });
        foreach (var holder in new[] { ui.ExitPanel, ui.Rules, ui.Language, ui.ScoreSheetPanel })
            pause.onlineNotes.Add(UiKit.Text(world, holder!, "GameGoesOn", "GameGoesOn", new Vector2(0, 300), new Vector2(900, 36), 22,
                UiKit.Gold, translate: true));
        // Online, leaving ends the game for everyone at the table: the question says so.
        pause.onlineNotes.Add(UiKit.Text(world, ui.ExitPanel.Find("Panel")!, "LeaveEndsTable", "LeaveEndsTable", new Vector2(0, 8),
            new Vector2(500, 30), 20, UiKit.Gold, translate: true));
    }

    private static Node LanguagePanel(World world, Node layer, UiControler ui)
    {
        var panel = Shell.Dialogs.Dialog(world, layer, "LanguagePanel", LanguageSize, out var holder);
        UiKit.Text(world, panel, "Title", "Language", new Vector2(0, -72), new Vector2(400, 40), 30, UiKit.Gold, translate: true);
        Shell.Dialogs.Close(world, panel, LanguageSize, BiddingPanels.WithSound(ui.BackFromLanguage));
        var english = Command(world, panel, "EnglishButton", "English", new Vector2(-115, 30), ui.selectEnglish);
        var danish = Command(world, panel, "DanishButton", "Danish", new Vector2(115, 30), ui.selectDanish);
        holder.Add(new LanguageChoice { english = english.Node.Get<Picture>(), danish = danish.Node.Get<Picture>() });
        return holder;
    }

    /// <summary>
    /// Both buttons start in the secondary colour; LanguageChoice then marks the chosen one.
    /// </summary>
    private static Button Command(World world, Node panel, string name, string key, Vector2 at, Action act) =>
        Shell.Dialogs.Command(world, panel, name, key, at, BiddingPanels.WithSound(act), UiKit.ButtonSecondary);
    /// <summary>The language panel's buttons: the language in use shows as chosen.</summary>
    private sealed class LanguageChoice : Component
    {
        public Picture? english;
        public Picture? danish;

        protected internal override bool WantsUpdate => true;

        protected internal override void Update(float deltaTime)
        {
            // With no manager the comparison is false, so English shows as chosen, as it does for
            // any value but Danish.
            bool isDanish = persistantmanager.instence?.lang == persistantmanager.Lang.Danish;
            if (english is not null) english.Color = isDanish ? UiKit.ButtonSecondary : UiKit.ButtonColor;
            if (danish is not null) danish.Color = isDanish ? UiKit.ButtonColor : UiKit.ButtonSecondary;
        }
    }
}
