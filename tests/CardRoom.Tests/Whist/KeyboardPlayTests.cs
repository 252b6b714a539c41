/*
 * Checks playing by keyboard alone: Tab and Enter on buttons, the arrows and Enter on cards, S and
 * Escape for dialogs, and the space bar for the last trick. Keys are fed to the world's keyboard
 * and take effect on the next host step, which the Key helper does in one call. Results are read
 * from the single WhistKeyboard component, which holds the framed button and the selected card,
 * and from the table itself.
 */
using CardRoom.Platform.Headless;
using CardRoom.Platform.Widgets;
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;
using static CardRoom.Tests.Whist.BiddingFixture;
using static CardRoom.Whist.Bidding.GameMode;

namespace CardRoom.Tests.Whist;

public class KeyboardPlayTests
{
    private static void Key(HeadlessHost host, bool enter = false, bool escape = false, bool left = false, bool right = false,
        bool tab = false, string typed = "")
    {
        // Feeds one frame of input and steps once, so each call is a single key press and not a
        // held key.
        host.World.Keyboard.Feed(typed, false, enter, escape, left, right, tab: tab);
        host.Step();
    }

    private static WhistKeyboard Keys(HeadlessHost host) => host.World.AllNodes().Select(n => n.Get<WhistKeyboard>()).OfType<WhistKeyboard>().Single();

    [Fact]
    public void Tab_moves_over_the_bid_panels_buttons_in_order_and_Enter_presses_the_framed_one()
    {
        var host = OpenBidding(starter: 0);
        host.Step();

        Key(host, tab: true);
        Assert.Equal("Number8", Keys(host).Focused!.Node.Name);
        for (int i = 0; i < 5; i++) Key(host, tab: true); // 9, 10, 11, 12, then Pass
        Assert.Equal("PassButton", Keys(host).Focused!.Node.Name);
        Assert.True(host.World.AllNodes().Single(n => n.Name == "KeyboardFocus").ActiveInHierarchy);

        Key(host, enter: true);

        Assert.True(Bids.passed[0]);
    }

    [Fact]
    public void The_arrows_move_over_the_cards_that_may_be_played_and_Enter_plays_the_selected_one()
    {
        var t = PlayTable.Open();
        t.Deal(0, "2H", "KS", "9H", "3C").Deal(1, "5H").Deal(2, "7D").Deal(3, "8C");
        t.Contract(Ordinary, Deck.CardType.Spade, leader: 1);
        // Seats 1 to 3 play, which brings the turn to seat 0 with hearts led; only its 2 and 9 of
        // hearts may follow.
        t.Play("5H", "7D", "8C");
        var host = t.Host;
        host.Step();

        Key(host, right: true);
        Assert.Equal(t.Named("2H"), Keys(host).Selected);
        Key(host, right: true);                       // KS may not follow hearts: it is passed over
        Assert.Equal(t.Named("9H"), Keys(host).Selected);
        Assert.Equal(t.Named("9H"), t.Table.selectedCard); // raised as a tap would
        Key(host, right: true);
        Assert.Equal(t.Named("2H"), Keys(host).Selected);  // round again
        // Going left from the 2 of hearts, the first playable card, wraps round to the 9 of
        // hearts, and that is the card Enter plays.
        Key(host, left: true);

        Key(host, enter: true);

        Assert.Equal(t.Table.trick, t.Named("9H").cardObject.Parent);
    }

    [Fact]
    public void S_opens_and_closes_the_score_sheet_and_Escape_asks_before_leaving()
    {
        var host = WhistTable();
        var ui = UiControler.instence!;

        Key(host, typed: "s");
        host.Run(0.2);
        Assert.True(ui.DialogOpen);
        Assert.True(ui.ScoreSheetPanel!.ActiveSelf);
        Key(host, typed: "s");
        host.Run(0.2);
        Assert.False(ui.DialogOpen);

        Key(host, escape: true);
        host.Run(0.2);
        Assert.True(ui.ExitPanel!.ActiveSelf && ui.DialogOpen);
        // With the exit question open, Tab moves over the dialog's buttons, and the first one
        // resumes the game, so Enter closes the question without leaving.
        Key(host, tab: true);
        Assert.Equal("ResumeButton", Keys(host).Focused!.Node.Name);
        Key(host, enter: true);
        host.Run(0.2);
        Assert.False(ui.DialogOpen);
    }

    [Fact]
    public void While_the_space_bar_is_held_the_last_trick_shows_who_played_what_and_who_took_it()
    {
        var t = PlayTable.Open();
        t.Deal(0, "2H", "3C").Deal(1, "5H", "4C").Deal(2, "KH", "7D").Deal(3, "8C", "9D");
        t.Contract(Ordinary, Deck.CardType.Spade, leader: 1);
        t.PlayTrick("5H", "KH", "8C", "2H");
        var host = t.Host;
        var last = LastTrick.instence!;

        // Hearts were led and spades are trump, so the king of hearts wins; the 8 of clubs is
        // neither.
        Assert.Equal(2, last.Winner);
        // The cards are kept in the order they were played, starting with the leader, seat 1, and
        // wrapping round to seat 0.
        Assert.Equal([(1, "5H"), (2, "KH"), (3, "8C"), (0, "2H")], last.Cards.Select(p => (p.Seat, Name(t, p.Card))));
        var view = host.World.AllNodes().Single(n => n.Name == "LastTrickView");
        Assert.False(view.ActiveSelf);

        // Space is fed as a held state, unlike the single presses sent by Key: the view stays up
        // until false is fed.
        host.World.Keyboard.FeedSpace(true);
        host.Step();
        Assert.True(view.ActiveSelf);
        var top = view.Find("Card2")!.Get<CardSprite>()!; // the top slot is seat 2's, which took it
        Assert.True(top.Highlighted);
        Assert.Equal(t.Named("KH").cardObject.Get<CardSprite>()!.Rank, top.Rank);

        host.World.Keyboard.FeedSpace(false);
        host.Step();
        Assert.False(view.ActiveSelf);
    }

    /// <summary>
    /// Covers only the four cards of the trick played above; any other card makes First throw.
    /// </summary>
    private static string Name(PlayTable t, Card card) =>
        new[] { "5H", "KH", "8C", "2H" }.First(n => t.Named(n) == card);
}
