/*
 * Checks the notices that `persistantmanager` shows one at a time under `PopupParent`, and some of
 * the state it keeps for the whole app. `PopUpWakeUp` shows a notice at once when none is open;
 * otherwise it goes into `pops`, with `inStack` as the count, and comes up when the one before it
 * starts to shrink. Each test opens its own menu through `TestApp.Menu` and has to do so before it
 * reads the static instance. The waits are tuned to the notices' rhythm of about two seconds, so a
 * change of that timing changes what the tests see.
 */
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Tests.Shell;

public class NoticeTests
{
    private static string? Shown(CardRoom.Platform.Headless.HeadlessHost host)
    {
        // During a change the old notice shrinks while the new one grows. Only a notice above nine
        // tenths of its full size counts, the last child wins, and the result is null when none is
        // that large.
        var parent = host.World.Find("PopupParent")!;
        return parent.Children.Where(n => n.LocalScale.X > 0.9f).Select(n => n.Get<PopUp>()!.text!.Text).LastOrDefault();
    }

    // A generous average glyph width of the text font, as a share of its size.
    private const float GlyphWidth = 0.56f, LineSpacing = 1.18f;

    [Theory]
    [InlineData("cannotBeSame", persistantmanager.Lang.English)]
    [InlineData("cannotBeSame", persistantmanager.Lang.Danish)]
    public void A_refused_choice_notice_wraps_inside_its_banner(string key, persistantmanager.Lang lang)
    {
        var host = TestApp.Menu();
        persistantmanager.instence!.lang = lang;
        persistantmanager.instence!.PopUpWakeUp(Languages.instence!.GetText(key), null, 0);
        host.Run(0.5);
        var label = host.World.Find("PopupParent")!.Children.Single().Get<PopUp>()!.text!;
        var box = label.Node.Size;
        Assert.True(label.Wrap);
        Assert.True(box.X <= UiKit.NoticeSize.X && box.Y <= UiKit.NoticeSize.Y, "the text's place lies inside the banner");
        // An estimate from the average glyph width, not a measurement. For example, 60 characters
        // at 20 px need 60 × 20 × 0.56 = 672 px; in a box 400 px wide that makes 2 lines, which
        // take 2 × 20 × 1.18 = 47.2 px of height.
        int lines = (int)Math.Ceiling(label.Text.Length * label.FontSize * GlyphWidth / box.X);
        Assert.True(lines * label.FontSize * LineSpacing <= box.Y, $"{label.Text} needs {lines} lines of {label.FontSize} px in {box.Y} px");
    }

    [Fact]
    public void Waiting_notices_are_served_latest_first_each_as_the_previous_one_starts_to_shrink()
    {
        var host = TestApp.Menu();
        var app = persistantmanager.instence!;
        app.PopUpWakeUp("X", null, 0);
        app.PopUpWakeUp("Y", null, 0);
        app.PopUpWakeUp("Z", null, 0);
        // Reading at 0.5 s and then every 2 s lands in the middle of each notice: X at 0.5, Z at
        // 2.5, Y at 4.5. By 7.0 s the last one has gone and its node is removed.
        host.Run(0.5);
        Assert.Equal("X", Shown(host));
        host.Run(2.0);
        Assert.Equal("Z", Shown(host));
        host.Run(2.0);
        Assert.Equal("Y", Shown(host));
        host.Run(2.5);
        Assert.False(app.popOpen);
        Assert.Empty(host.World.Find("PopupParent")!.Children);

        app.PopUpWakeUp("W", null, 0); // none showing: at once
        host.Run(0.45);
        Assert.Equal("W", Shown(host));
    }

    [Fact]
    public void A_notice_without_a_picture_shrinks_its_picture_to_nothing()
    {
        var host = TestApp.Menu();
        persistantmanager.instence!.PopUpWakeUp("text only", null, 0);
        host.Run(0.5);
        var notice = host.World.Find("PopupParent")!.GetChild(0).Get<PopUp>()!;
        // The picture's node stays in the notice and is scaled to 0, so `image` can still be read
        // without a null check.
        Assert.Equal(0, notice.image!.Node.LocalScale.X);
        Assert.Equal("text only", notice.text!.Text);
    }

    [Fact]
    public void The_waiting_list_holds_nine_and_a_tenth_pushes_out_the_oldest()
    {
        var host = TestApp.Menu();
        var app = persistantmanager.instence!;
        app.PopUpWakeUp("showing", null, 0);
        // The list uses places 1 to 9. The notices n1 to n9 fill it; n10 drops n1 and moves the
        // rest down one, which leaves n2 at 1 and n10 at 9.
        for (int i = 1; i <= 10; i++) app.PopUpWakeUp($"n{i}", null, 0);
        Assert.Equal(9, app.inStack);
        Assert.Equal("n2", app.pops[1]!.str);
        Assert.Equal("n10", app.pops[9]!.str);
        var seen = new List<string?>();
        host.Run(0.5);
        // Nine reads give the waiting notices from the newest to the oldest, and the tenth finds
        // none. The dropped n1 never appears.
        for (int i = 0; i < 10; i++) { host.Run(2.0); seen.Add(Shown(host)); }
        Assert.Equal(["n10", "n9", "n8", "n7", "n6", "n5", "n4", "n3", "n2", null], seen);
    }

    /// <summary>
    /// There are five places, 0 to 4. A seat outside them is ignored without an exception and is
    /// not counted.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(4, true, 1)]
    [InlineData(5, false, 0)]
    [InlineData(-1, false, 0)]
    public void Marking_a_computer_seat(int seat, bool marked, int count)
    {
        TestApp.Menu();
        var app = persistantmanager.instence!;
        app.addArtificalPlayer(seat);
        Assert.Equal(count, app.NoOfArtificalPlayers);
        if (seat is >= 0 and < 5) Assert.Equal(marked, app.ArtificalPlayers[seat]);
    }

    /// <summary>
    /// The app object outlives its screen: loading the menu again must neither create a second one
    /// nor reset what the first one holds.
    /// </summary>
    [Fact]
    public void Opening_the_menu_again_keeps_the_app_state()
    {
        var host = TestApp.Menu();
        var app = persistantmanager.instence!;
        app.lang = persistantmanager.Lang.Danish;
        app.logedIn = true;
        app.CardTurn = true;
        app.players[2] = new CardRoom.Account.Myplayer("Bo");
        host.World.LoadScreen(CardRoomApp.MenuScreen);
        host.Step();
        Assert.Same(app, persistantmanager.instence);
        Assert.Single(host.World.Roots, r => r.Name == "persistantmanager");
        Assert.Equal(("Bo", true, true), (app.players[2]!.name, app.logedIn, app.CardTurn));
        Assert.Equal(persistantmanager.Lang.Danish, app.lang);
    }
}
