/*
 * Plays a Hearts deal in Danish and checks that no English-only text shows on the table, with the
 * rules open or on the deal summary. DanishHearts starts the whole app, switches the language and
 * only then loads Hearts. EnglishOnly takes the forbidden texts from the language table, and Shown
 * collects the label texts visible at that moment, so it is called afresh at every stage.
 */
using CardRoom.Hearts;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Tests.Hearts;

public class DanishTests
{
    /// <summary>The app from its menu, in Danish, opened on Hearts.</summary>
    private static HeartsTable DanishHearts(out World world)
    {
        var host = TestApp.Menu(seed: 51);
        world = host.World;
        world.Enter();
        persistantmanager.instence!.lang = persistantmanager.Lang.Danish;
        world.LoadScreen("HeartGame");
        host.Step();
        host.Step();
        return HeartsTable.Attach(host);
    }

    // Every English text of the table that is no Danish text too ("Hearts" is both): none may show in Danish mode.
    private static HashSet<string> EnglishOnly(World world)
    {
        var table = Languages.instence!.textData;
        var danish = table.Select(e => e.Danish.Trim()).ToHashSet();
        // Texts of one character or none are dropped along with those that are also Danish, since
        // finding them on screen would prove nothing.
        return table.Select(e => e.English.Trim()).Where(t => t.Length > 1 && !danish.Contains(t)).ToHashSet();
    }

    private static List<string> Shown(World world) =>
        world.AllNodes().Where(n => n.ActiveInHierarchy).Select(n => n.Get<Label>()).OfType<Label>()
            .Select(l => l.Text.Trim()).Where(t => t.Length > 0).ToList();

    [Fact]
    public void In_Danish_every_text_of_the_hearts_table_is_danish()
    {
        var table = DanishHearts(out var world);
        var english = EnglishOnly(world);
        table.RunUntilHandsArrived();
        table.Host.Run(0.1);

        Assert.Equal("Du", table.Deck.players[0].name);
        Assert.Equal("Vælg 3 kort at give videre", table.Deck.gameDescriptionText!.Text);
        Assert.Equal("Giv videre til " + table.Deck.players[1].name, world.Find("PassDirection")!.Get<Label>()!.Text);
        Assert.DoesNotContain(Shown(world), english.Contains);

        var dialogs = world.Registry.Get<HeartsDialogs>()!;
        dialogs.AskToLeave();
        table.Host.Run(0.1);
        Assert.Contains("Vil du forlade bordet?", Shown(world));
        dialogs.Resume();
        dialogs.ShowRules();
        table.Host.Run(0.1);
        // This looks through the labels of all nodes, active or not, so it shows that the heading
        // exists in Danish, not that it is in view at this moment.
        Assert.Contains("Point og vinderen", world.AllNodes().Select(n => n.Get<Label>()?.Text));
        Assert.DoesNotContain(Shown(world), english.Contains);
        dialogs.CloseRules();

        table.PlayUntil(() => table.Game.dealSummary!.IsShown, 120);
        table.Host.Run(0.1);
        Assert.Contains("Dette giv", Shown(world));
        Assert.DoesNotContain(Shown(world), english.Contains);
    }
}
