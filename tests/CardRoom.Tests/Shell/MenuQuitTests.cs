/*
 * Feeds keys to the menu's quit question and checks that Escape opens and closes it, and that the
 * app is asked to quit when Enter is pressed while it is open.
 */
using CardRoom.Shell;
using static CardRoom.Tests.TestApp;

namespace CardRoom.Tests.Shell;

public class MenuQuitTests
{
    [Fact]
    public void Escape_on_the_menu_asks_before_closing_Escape_again_stays_and_Enter_leaves()
    {
        var host = Menu();
        var question = host.World.AllNodes().Select(n => n.Get<MenuQuitQuestion>()).OfType<MenuQuitQuestion>().Single();
        host.Run(0.2);
        Assert.False(question.IsOpen);

        host.World.Keyboard.Feed([], false, false, escape: true);
        host.Run(0.2);
        Assert.True(question.IsOpen);
        host.World.Keyboard.Feed([], false, false, escape: true);
        host.Run(0.2);
        Assert.False(question.IsOpen);
        Assert.False(host.World.QuitRequested);

        // The question was closed by the second Escape, so it has to be opened again before Enter
        // can answer it.
        host.World.Keyboard.Feed([], false, false, escape: true);
        host.Run(0.2);
        host.World.Keyboard.Feed([], false, enter: true, escape: false);
        host.Step();
        Assert.True(host.World.QuitRequested);
    }
}
