/*
 * Drives the whist table screen headless and reads back what a player would see. Most tests open a
 * table, set its state directly or go through the choices and buttons, step the host so that the
 * screen catches up, and then compare label texts, active panels, scales or the camera. Expected
 * texts are built from the language data, so they hold whatever the wording is. A change shows
 * only after a step, and panels open and close over a short time, which is why the tests run the
 * host between an action and its check.
 */
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;
using static CardRoom.Tests.Whist.BiddingFixture;
using static CardRoom.Whist.Bidding.GameMode;
using Suit = CardRoom.Whist.Deck.CardType;

namespace CardRoom.Tests.Whist;

public class TableScreenTests
{
    /// <summary>
    /// Looked up at each use and not kept, because the instance belongs to the open table and is
    /// null once the table has been left.
    /// </summary>
    private static UiControler Ui => UiControler.instence!;
    private static Label PartnerLabel => Ui.partnerAce!;
    private static Label TrumpLabel => Ui.trump!;
    /// <summary>
    /// A label is hidden by switching off the box around it, so the parent's own flag is read; the
    /// label's flag would not tell.
    /// </summary>
    private static bool Shown(Label label) => label.Node.Parent!.ActiveSelf;

    // ---- the partner and trump labels -----------------------------------------------------------

    [Fact]
    public void Before_the_contract_is_chosen_both_labels_are_hidden_and_the_box_shows_the_bid()
    {
        var host = WinBid(1, Ordinary);
        host.Step();

        Assert.Equal(GameManager.State.Selection, Table.state);
        Assert.False(Shown(PartnerLabel));
        Assert.False(Shown(TrumpLabel));
        // The box holds only the bid won, while the contract is chosen.
        Assert.True(host.World.AllNodes().Single(n => n.Name == "StatusBox").ActiveSelf);
        Assert.Equal("9 " + Text("Ordinary") + "\n" + Text("Bidwinner") + " : " + Name(1), Ui.contract!.Text);
    }

    [Fact]
    public void An_ordinary_contract_shows_the_called_ace_and_adds_the_partner_once_that_ace_is_played()
    {
        var host = WinBid(0, Ordinary);
        // The ace must lie with seat 2 before it is called and played, since the partner is named
        // after the seat that plays it.
        Place(AceOf(Suit.Heart), Table.players[2]);
        Choices.SelectTrump((int)Suit.Spade);
        Choices.SelectPartnerAce((int)Suit.Heart);
        Choices.Selection1Done();
        host.Step();

        string called = Text("PartnerAce") + " : " + Text("Heart");
        // At this point the label holds the called ace alone: who has it stays secret until the
        // card is on the table.
        Assert.Equal(called, PartnerLabel.Text);
        Assert.Equal(Text("Trump") + " : " + Text("Spade") + "\n" + Text("Bidwinner") + " : " + Name(0), TrumpLabel.Text);
        Assert.True(Shown(PartnerLabel) && Shown(TrumpLabel));

        Table.PlayCard(CardObjects.instence!.CardAt(AceOf(Suit.Heart)));
        host.Step();

        // The first line must survive the update; the partner is added below it.
        Assert.Equal(called + "\n" + Text("Partner") + ": " + Name(2), PartnerLabel.Text);
    }

    [Theory]
    [InlineData(Ordinary, true)]
    [InlineData(Sans, false)] // no trump: its label stays hidden
    public void A_bid_winner_that_called_its_own_ace_is_shown_as_its_own_partner_once_the_ace_is_played(Bidding.GameMode mode, bool trumpShown)
    {
        var host = WinBid(3, mode);
        Place(AceOf(Suit.Diamond), Table.players[3]);
        // Sans gets a trump choice as well, so the hidden label there must come from the contract
        // and not from a missing choice.
        Choices.SelectTrump((int)Suit.Spade);
        Choices.SelectPartnerAce((int)Suit.Diamond);
        Choices.Selection1Done();
        host.Step();
        Assert.Equal(Text("PartnerAce") + " : " + Text("Diamond"), PartnerLabel.Text);

        Table.PlayCard(CardObjects.instence!.CardAt(AceOf(Suit.Diamond)));
        host.Step();

        // Texts are compared to the character: this line has a space before the colon, while the
        // line that names another seat as partner has none.
        Assert.EndsWith("\n" + Text("Partner") + " : " + Text("SelfPartner"), PartnerLabel.Text);
        Assert.Equal(trumpShown, Shown(TrumpLabel));
    }

    [Theory]
    [InlineData(Ordinary, false)]
    [InlineData(Sans, true)] // no trump label: the bid's line names the bid winner
    public void Once_the_bid_is_won_the_box_shows_the_bid_itself(Bidding.GameMode mode, bool namesWinner)
    {
        var host = WinBid(1, mode, number: 11);
        Choices.SelectTrump((int)Suit.Spade);
        Choices.SelectPartnerAce((int)Suit.Heart);
        Choices.Selection1Done();
        host.Step();

        string bid = "11 " + Text(mode.ToString());
        // The bid winner is named in one place only. With a trump label the name stands there, so
        // the box keeps to the bid; in Sans the box has to carry it.
        Assert.Equal(namesWinner ? bid + "\n" + Text("Bidwinner") + " : " + Name(1) : bid, Ui.contract!.Text);
        Assert.True(Shown(Ui.contract));
    }

    [Fact]
    public void In_vip_the_trump_label_names_the_kitty_card_that_gave_the_trump()
    {
        var host = WinBid(2, Vip);
        // Both kitty cards are 12s of different suits, so the label shows which of them gave the
        // trump. Their places 0 and 1 appear in the label as 1 and 2.
        Place(CardIndex(Suit.Heart, 12), Table.sepereteDeck, 0);
        Place(CardIndex(Suit.Spade, 12), Table.sepereteDeck, 1);
        Choices.SelectPartnerAce((int)Suit.Club);
        Choices.Selection2Done();
        host.Step();
        Assert.EndsWith("\n" + Text("vipKittyCard") + "1", TrumpLabel.Text);

        // Turning up the second card moves the trump from the first card's suit to spades, and the
        // kitty number must change along with it.
        Choices.selectionOfVipNext(); // the second card is turned up last
        host.Step();

        Assert.Equal(Text("Trump") + " : " + Text("Spade") + "\n" + Text("Bidwinner") + " : " + Name(2) + "\n" + Text("vipKittyCard") + "2", TrumpLabel.Text);
        Assert.DoesNotContain(" vip", TrumpLabel.Text);
        Assert.StartsWith("Vip", Text("vipKittyCard"));
    }

    // ---- the trick counters and the views -----------------------------------------------------

    [Fact]
    public void The_trick_counters_start_with_the_local_seat()
    {
        var host = WhistTable(setup: app => app.pNoNow = 2);
        Table.CancelAll();
        var tricks = Scoring.instence!.playerstrick;
        tricks[0, 0] = 4;
        tricks[1, 0] = 0;
        tricks[2, 0] = 5;
        tricks[3, 0] = 1;
        host.Step();

        // Counting starts at local seat 2 and wraps after 3. The tricks set above, 4, 0, 5 and 1
        // for seats 0 to 3, are therefore shown as 5, 1, 4, 0.
        Assert.Equal([2, 3, 0, 1], Ui.tempPlayerNumbers);
        Assert.Equal(new[] { 5, 1, 4, 0 }.Select(n => Text("Tricks") + ":" + n), Ui.detailsText.Select(l => l!.Text));
    }

    [Theory]
    [InlineData(GameManager.State.Biding, UiControler.BiddingView)]
    [InlineData(GameManager.State.Selection, UiControler.BiddingView)]
    [InlineData(GameManager.State.PLayable, UiControler.PlayView)]
    [InlineData(GameManager.State.Waititng, UiControler.PlayView)]
    [InlineData(GameManager.State.Animation, UiControler.ResultsView)] // the last view stays
    public void The_views_follow_the_table_phase(GameManager.State state, int view)
    {
        var t = PlayTable.Open();
        // Starting from the results view makes each row tell something: the bidding and play rows
        // must switch away from it, and the animation row must leave it standing.
        Ui.switchPanels(UiControler.ResultsView);
        t.Table.state = state;
        t.Host.Step();

        Assert.Equal(view, Ui.Shown);
        // Compares all four panels, so a view that opens without closing the one before it fails.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == view), Ui.panels.Select(p => p!.ActiveSelf));
    }

    [Theory]
    [InlineData(GameManager.State.Biding, false, "biddingWait")]
    [InlineData(GameManager.State.Selection, false, "selectingWait")]
    [InlineData(GameManager.State.Selection, true, null)]   // check set: the text is left alone
    [InlineData(GameManager.State.Animation, false, null)]  // other phases keep the text
    public void The_waiting_indicator_names_the_seat_that_bids_or_chooses(GameManager.State state, bool check, string? key)
    {
        var t = PlayTable.Open();
        var spinner = Spinner(t.Host);
        Ui.switchPanels(UiControler.BiddingView);
        // A marker text, so that a row with no key can show the label was left alone and not
        // merely written with the same words.
        spinner.loadingText!.Text = "earlier";
        spinner.check = check;
        t.Table.state = state;
        t.Table.playersTurn = 3;
        t.Host.Run(0.2);

        Assert.Equal(key is null ? "earlier" : Name(3) + Text(key), spinner.loadingText.Text);
    }

    [Fact]
    public void The_waiting_ring_spins_at_its_speed_while_the_table_bids()
    {
        var t = PlayTable.Open();
        var spinner = Spinner(t.Host);
        t.Table.state = GameManager.State.Biding;
        // The ring is given time to start turning before the first angle is read, so the measured
        // half second is all spin.
        t.Host.Run(0.2);
        float before = spinner.Node.LocalEuler.Z;
        t.Host.Run(0.5);

        // At speed 0 a ring that stands still would satisfy the check below.
        Assert.NotEqual(0, spinner.speed);
        Assert.Equal(spinner.speed * 0.5, spinner.Node.LocalEuler.Z - before, 0.5);
    }

    // ---- the camera ---------------------------------------------------------------------------

    [Theory]
    [InlineData(1440, 720, 10, 5)]          // wider than the table: felt to spare at the sides
    [InlineData(720, 720, 8.889, 8.889)]    // narrower: felt to spare above and below
    [InlineData(1280, 720, 8.889, 5)]
    public void The_camera_shows_the_whole_table_and_no_more_than_the_screen_shape_needs(int width, int height, float halfWidth, float halfHeight)
    {
        var t = PlayTable.Open();
        t.Host.World.ScreenSize = new Vector2(width, height);
        t.Host.Step();

        var camera = t.Host.World.Camera;
        // The three rows fit a half height of 5 or 8.889 / aspect, whichever is larger. At 720 by
        // 720 the aspect is 1, so the height grows to 8.889; at 1440 by 720 it stays 5 and the
        // width becomes 5 * 2 = 10.
        Assert.Equal(halfHeight, camera.OrthographicSize, 3);
        Assert.Equal(halfWidth, camera.OrthographicSize * camera.Aspect(t.Host.World.ScreenSize), 3);
        // Only the camera's place across the table matters, so its distance along Z is cleared
        // before comparing.
        Assert.Equal(Vector3.Zero, camera.Position with { Z = 0 });
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void The_whole_table_shows_on_16_9_4_3_and_21_9_screens(int width, int height)
    {
        var host = Menu();
        // The size is set before the table opens, so this covers the first framing; the test above
        // resizes a table that is already open.
        host.World.ScreenSize = new Vector2(width, height);
        MenuScreen.SinglePlayer(host.World);
        host.Step();
        host.Step();

        var camera = host.World.Camera;
        var screen = host.World.ScreenSize;
        // The corners of what the table uses: the side seats' avatars, the bottom hand's lower edge,
        // the top row's upper edge.
        foreach (var corner in new Vector3[] { new(-8, -4.55f, 0), new(8, -4.55f, 0), new(-8, 4.45f, 0), new(8, 4.45f, 0) })
        {
            var p = camera.WorldToScreen(corner, screen);
            Assert.InRange(p.X, 0, screen.X);
            Assert.InRange(p.Y, 0, screen.Y);
        }
    }

    // ---- the small panels ---------------------------------------------------------------------

    [Theory]
    [InlineData(false, 0.05)]
    [InlineData(true, 0.15)]
    public void Choosing_a_language_changes_the_shown_texts_and_closes_the_panel_in_its_time(bool danish, double closing)
    {
        var t = PlayTable.Open();
        var app = persistantmanager.instence!;
        // Starts in the other language, and raises the change so that the captions are really in
        // it; otherwise choosing a language might change nothing and the text comparison below
        // would mean little.
        app.lang = danish ? persistantmanager.Lang.English : persistantmanager.Lang.Danish;
        Languages.instence!.RaiseLanguageChange();
        t.Host.Run(0.1);
        var rulesCaption = Caption("RulesButton");
        string before = rulesCaption.Text;
        Ui.SelectLanguage();
        t.Host.Run(0.1);
        Assert.Equal(Vector3.One, Ui.Language!.LocalScale);

        if (danish) Ui.selectDanish(); else Ui.selectEnglish();
        // The two runs stand 0.02 seconds on either side of the closing time. For English the
        // panel must still show at 0.03 and be gone at 0.07; for Danish at 0.13 and 0.17.
        t.Host.Run(closing - 0.02);
        Assert.NotEqual(0, Ui.Language.LocalScale.X);
        t.Host.Run(0.04);

        Assert.Equal(0, Ui.Language.LocalScale.X);
        Assert.Equal(danish ? persistantmanager.Lang.Danish : persistantmanager.Lang.English, app.lang);
        Assert.NotEqual(before, rulesCaption.Text);
        Assert.Equal(Text("Rules"), rulesCaption.Text);
        // The trick counters are composed texts and not plain captions, so they are checked
        // separately for the new language.
        Assert.StartsWith(Text("Tricks") + ":", Ui.detailsText[0]!.Text);
    }

    [Fact]
    public void Leaving_the_table_from_the_exit_panel_opens_the_menu()
    {
        var t = PlayTable.Open();
        t.Host.Pointer.Tap(Node("MenuButton"));
        t.Host.Run(0.1);
        Assert.Equal(Vector3.One, Ui.ExitPanel!.LocalScale);

        t.Host.Pointer.Tap(Node("QuitButton"));
        t.Host.Step();

        Assert.Equal(CardRoomApp.MenuScreen, t.Host.World.ActiveScreen!.BuildIndex);
        // Leaving must also clear the static instance, or code that runs under the menu would
        // still reach the closed table's screen.
        Assert.Null(UiControler.instence);
    }

    [Fact]
    public void Resume_closes_the_exit_panel_and_the_closed_panel_takes_no_press()
    {
        var t = PlayTable.Open();
        // Despite its name, this call opens the exit panel, which the resume button then closes.
        Ui.RestartGame();
        t.Host.Run(0.1);
        // The point is taken while the panel is open, since a panel closed to scale 0 no longer
        // shows where its button was. The later tap goes to this bare point, and the table must
        // stay open.
        var quit = t.Host.Pointer.ScreenPointOf(Node("QuitButton"));
        t.Host.Pointer.Tap(Node("ResumeButton"));
        t.Host.Run(0.1);

        Assert.Equal(0, Ui.ExitPanel!.LocalScale.X);
        t.Host.Pointer.Tap(quit);
        t.Host.Step();
        Assert.Equal(CardRoomApp.WhistScreen, t.Host.World.ActiveScreen!.BuildIndex);
    }

    [Fact]
    public void Escape_closes_the_open_panel_or_else_asks_to_leave()
    {
        var t = PlayTable.Open();
        Ui.ShowRules();
        t.Host.Run(0.1);
        PressEscape(t.Host);
        // The first press closes the rules and must stop there: had it also asked to leave, the
        // exit panel would be open on the next line. With nothing open, the second press opens
        // that panel and the third closes it.
        Assert.Equal(0, Ui.Rules!.LocalScale.X);
        Assert.Equal(0, Ui.ExitPanel!.LocalScale.X);

        PressEscape(t.Host);
        Assert.Equal(Vector3.One, Ui.ExitPanel.LocalScale);
        PressEscape(t.Host);
        Assert.Equal(0, Ui.ExitPanel.LocalScale.X);
    }

    [Theory]
    [InlineData(persistantmanager.Lang.English, UiControler.EnglishRules)]
    [InlineData(persistantmanager.Lang.Danish, UiControler.DanishRules)]
    public void The_rules_open_on_the_page_of_the_language_and_page_through_the_rules_texts(persistantmanager.Lang lang, int page)
    {
        var t = PlayTable.Open();
        persistantmanager.instence!.lang = lang;
        Ui.ShowRules();
        t.Host.Run(0.1);
        var book = Ui.Rules!.Get<RulesBook>()!;

        Assert.Equal(Vector3.One, Ui.Rules.LocalScale);
        // The two language pages exclude each other, so exactly one may be active.
        Assert.Equal([page == 0, page == 1], Ui.rules.Select(p => p!.ActiveSelf));
        // The expected text is the second rules entry, because the book opens on its first page
        // and one tap on the next button follows.
        var entry = Languages.instence!.textData.First(e => e.Code == "rulesWhistTwo");
        string text = lang == persistantmanager.Lang.Danish ? entry.Danish : entry.English;
        t.Host.Pointer.Tap(Node("NextButton"));

        // Single fails if the page before is still showing or if none is, so this also checks that
        // paging hides the old section.
        var shown = book.pages[page].Single(s => s.Node.ActiveInHierarchy);
        // A section splits its entry into title and body at a line break; joined again they must
        // give the whole text with nothing lost.
        Assert.Equal(text, shown.Title.Text + "\n" + shown.Body.Text);
        Assert.Equal("2 / 6", book.pageNumber!.Text);

        Ui.BackFromRules();
        t.Host.Run(0.1);
        Assert.Equal(0, Ui.Rules.LocalScale.X);
    }

    /// <summary>
    /// Single also demands that the table has exactly one such component; none or two would throw
    /// here.
    /// </summary>
    private static rotateImage Spinner(HeadlessHost host) => host.World.AllNodes().Select(n => n.Get<rotateImage>()).Single(r => r is not null)!;

    private static void PressEscape(HeadlessHost host)
    {
        // The key is fed before the step that reads it, and the extra run gives a panel time to
        // finish opening or closing before the caller reads its scale.
        host.World.Keyboard.Feed([], backspace: false, enter: false, escape: true);
        host.Step();
        host.Run(0.1);
    }

    /// <summary>
    /// Inactive nodes are passed over, so a button that is switched off cannot be tapped by name;
    /// First throws when no active node has it.
    /// </summary>
    private static Node Node(string name) => World.Current.AllNodes().First(n => n.Name == name && n.ActiveInHierarchy);

    private static Label Caption(string button) => Node(button).Find("Caption")!.Get<Label>()!;
}
