using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Whist;
using static CardRoom.Whist.Bidding.GameMode;

namespace CardRoom.Tests.Whist;

/// <summary>The person's hands on the cards, through the scripted pointer.</summary>
public class InputTests
{
    /// <summary>
    /// With the default leader, seat 1, seat 0 plays last and has to answer a full trick. Seat 0
    /// holds the ace of spades, the partner ace of this contract.
    /// </summary>
    private static (PlayTable t, ScriptedPointer pointer) Table(int leader = 1)
    {
        var t = PlayTable.Open();
        t.Deal(0, "2H", "9H", "AS", "5C", "KD");
        t.Deal(1, "3H", "4C", "6D");
        t.Deal(2, "7H", "8C", "QS");
        t.Deal(3, "JH", "10C", "2S");
        t.Contract(Ordinary, Deck.CardType.Club, leader, Deck.CardType.Spade);
        t.Host.Run(0.5); // the cards settle in their hands
        return (t, t.Host.Pointer);
    }

    private static Node CardNode(PlayTable t, string name) => t.Named(name).cardObject;

    // Cards in a hand overlap: the left edge of each is the part that shows.
    private static Vector2 Visible(PlayTable t, string name) =>
        t.Host.Pointer.ScreenPointOf(CardNode(t, name)) - new Vector2(25, 0);

    /// <summary>
    /// Leaves the pointer down, so the caller can slide on from here and must release it before a
    /// new press.
    /// </summary>
    private static void Hold(HeadlessHost host, Vector2 at, double seconds = 0.05)
    {
        host.Pointer.Press(at);
        host.Run(seconds);
    }

    [Fact]
    public void Holding_selects_only_cards_that_may_follow_and_sliding_moves_the_selection_along()
    {
        var (t, pointer) = Table();
        t.Play("3H"); // seat 1 leads a heart; seat 2 plays the 7 of hearts
        t.Play("7H");
        t.Play("JH"); // seat 3 follows; seat 0 holds hearts
        Assert.Equal(0, t.Table.playersTurn);

        Hold(t.Host, Visible(t, "2H"));
        Assert.Same(t.Named("2H"), t.Table.selectedCard);
        // Sliding onto a card that may not be played leaves the selection where it was instead of
        // clearing it.
        pointer.MoveTo(Visible(t, "5C")); // a club: may not follow a heart lead
        t.Host.Run(0.1);
        Assert.Same(t.Named("2H"), t.Table.selectedCard);
        pointer.MoveTo(Visible(t, "9H"));
        t.Host.Run(0.1);
        pointer.Release();
        t.Host.Run(0.3);
        Assert.Same(t.Named("9H"), t.Table.selectedCard);
        Assert.Equal(t.Table.players[0], CardNode(t, "9H").Parent); // held and slid over, not played
    }

    [Fact]
    public void The_holder_of_the_partner_ace_may_select_only_the_ace_when_its_suit_is_led()
    {
        var (t, pointer) = Table();
        // Seat 1 has no spade in the standard hands, so it gets one here to lead the partner ace's
        // suit.
        t.Deal(1, "3S");
        t.Play("3S", "QS", "2S");
        Assert.True(t.Table.posiblePartnerAce);
        Hold(t.Host, Visible(t, "KD"));
        Assert.Null(t.Table.selectedCard);
        pointer.Release();
        // Longer than the half-second double-tap window, so the next press counts as a fresh one.
        t.Host.Run(0.6);
        Hold(t.Host, Visible(t, "AS"));
        Assert.Same(t.Named("AS"), t.Table.selectedCard);
    }

    [Fact]
    public void A_double_tap_on_a_card_that_may_not_follow_plays_the_card_still_selected()
    {
        var (t, pointer) = Table();
        t.Play("3H", "7H", "JH");
        pointer.Tap(Visible(t, "9H")); // selects the 9 of hearts
        t.Host.Run(0.6);                // the tap is forgotten after a second
        t.Host.Run(0.5);
        // The 5 of clubs cannot follow the heart lead, so neither tap selects it; the double tap
        // then plays the 9 of hearts, which is still selected.
        pointer.Tap(Visible(t, "5C"));
        pointer.Tap(Visible(t, "5C")); // second tap within 0.5 s
        t.Host.Run(0.3);
        Assert.Equal(t.Table.trick, CardNode(t, "9H").Parent);
        Assert.Equal(t.Table.players[0], CardNode(t, "5C").Parent);
    }

    [Theory]
    [InlineData("9H", "9H", true, null)]   // the raised card clicked again, slower than a double tap: played
    [InlineData("9H", "2H", false, "2H")]  // another card clicked: it is raised in its place, nothing played
    [InlineData("9H", "5C", false, "9H")]  // a card that may not follow: the raised one stays, nothing played
    public void A_later_click_on_the_raised_card_plays_it(string first, string second, bool plays, string? raised)
    {
        var (t, pointer) = Table();
        t.Play("3H", "7H", "JH");
        pointer.Tap(Visible(t, first));
        t.Host.Run(0.8); // slower than a double tap
        pointer.Tap(Visible(t, second));
        t.Host.Run(0.3);
        Assert.Equal(plays, CardNode(t, first).Parent == t.Table.trick);
        Assert.Equal(plays ? 4 : 3, t.Table.trick.ChildCount);
        Assert.Same(raised is null ? null : t.Named(raised), t.Table.selectedCard);
    }

    [Fact]
    public void Pressing_the_raised_card_and_sliding_off_it_plays_nothing()
    {
        var (t, pointer) = Table();
        t.Play("3H", "7H", "JH");
        pointer.Tap(Visible(t, "9H"));
        t.Host.Run(0.8);
        Hold(t.Host, Visible(t, "9H"));
        pointer.MoveTo(Visible(t, "2H"));
        t.Host.Run(0.1);
        pointer.Release();
        t.Host.Run(0.3);
        Assert.Equal(t.Table.players[0], CardNode(t, "9H").Parent);
        Assert.Same(t.Named("2H"), t.Table.selectedCard);
    }

    [Fact]
    public void The_first_raised_card_at_the_table_shows_the_hint_until_it_is_played_and_never_again()
    {
        var (t, pointer) = Table(leader: 0);
        var hint = t.Host.World.AllNodes().Single(n => n.Name == "PlayHint");
        t.Host.Step();
        Assert.False(hint.ActiveInHierarchy);

        pointer.Tap(Visible(t, "2H"));
        t.Host.Step();
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal("Click again to play", hint.Children.Single().Get<CardRoom.Platform.Widgets.Label>()!.Text);

        t.Host.Run(0.8);
        pointer.Tap(Visible(t, "2H"));
        t.Host.Step();
        Assert.Equal(t.Table.trick, CardNode(t, "2H").Parent);
        Assert.False(hint.ActiveInHierarchy);

        t.Play("3H", "7H", "JH"); // seat 3 wins with the jack: seat 0 is not to play, so hand it the lead
        t.Host.Run(GameManager.TrickLookSeconds + 0.2);
        t.Table.playersTurn = 0;
        t.Table.numberOfTurns = 0;
        pointer.Tap(Visible(t, "9H"));
        t.Host.Step();
        Assert.Same(t.Named("9H"), t.Table.selectedCard);
        Assert.False(hint.ActiveInHierarchy);
    }

    /// <summary>
    /// The values bracket the limits: 150 pixels in 0.2 s plays, 90 pixels is too short and 0.4 s
    /// too slow. Screen y grows downwards, so a negative dy is a swipe up.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -150, 0.2, true)]   // seat 0 swipes up
    [InlineData(0, 0, -150, 0.4, false)]  // too slow
    [InlineData(0, 0, 150, 0.2, false)]   // the wrong way for seat 0
    [InlineData(2, 0, 150, 0.2, true)]    // seat 2 swipes down
    [InlineData(2, 0, -150, 0.2, false)]
    [InlineData(1, 150, 0, 0.2, true)]    // seat 1 swipes right
    [InlineData(3, -150, 0, 0.2, true)]   // seat 3 swipes left
    [InlineData(0, 0, -90, 0.2, false)]   // short of the threshold
    public void A_quick_swipe_in_the_seats_direction_plays_the_selected_card(int seat, float dx, float dy, double seconds, bool plays)
    {
        var (t, pointer) = Table(leader: seat);
        var card = GameManager.CardsIn(t.Table.players[seat]).First();
        // Selected directly, so that only the swipe is under test and no earlier tap can turn the
        // press into a double tap.
        t.Table.selectedCard = card;
        var from = new Vector2(640, 400);
        pointer.Press(from);
        t.Host.Step();
        // One frame has already passed in Step, so it is taken off to make the press last the
        // given seconds in all.
        t.Host.Run(seconds - t.Host.Frame);
        pointer.Release(from + new Vector2(dx, dy));
        t.Host.Step();
        Assert.Equal(plays, card.cardObject.Parent == t.Table.trick);
    }

    [Fact]
    public void In_exchange_mode_taps_toggle_up_to_three_cards_and_a_double_tap_plays_nothing()
    {
        var (t, pointer) = Table(leader: 0);
        // Exchange mode is switched on directly, without winning a bid or waiting out the delay.
        t.Table.exchangAbleReady = true;
        pointer.Tap(Visible(t, "2H"));
        // At 1.1 s the earlier tap has been forgotten, so the next one starts a new count.
        t.Host.Run(1.1);
        pointer.Tap(Visible(t, "9H"));
        pointer.Tap(Visible(t, "9H")); // a double tap: toggles the card off again, plays nothing
        t.Host.Run(1.1);
        Assert.Equal([CardNode(t, "2H")], t.Table.cardsToExchange);
        foreach (var name in new[] { "AS", "5C", "KD" }) { pointer.Tap(Visible(t, name)); t.Host.Run(1.1); }
        Assert.Equal(3, t.Table.vipSelectedCount);
        Assert.Equal(["2H", "AS", "5C"], t.Table.cardsToExchange.Select(n => Short(t, n)));
        Assert.True(t.Table.exchangePanel!.ActiveSelf);
        Assert.Empty(t.Table.trick.Children);
    }

    /// <summary>
    /// Knows only the five cards dealt to seat 0; First throws for any other node.
    /// </summary>
    private static string Short(PlayTable t, Node n) =>
        new[] { "2H", "9H", "AS", "5C", "KD" }.First(name => t.Named(name).cardObject == n);

    [Fact]
    public void Touches_on_the_kitty_or_the_trick_select_nothing()
    {
        var (t, pointer) = Table(leader: 1);
        // The queen of diamonds is in none of the dealt hands, so moving it to the kitty leaves
        // them as they were.
        t.Table.PMoveCard(t.Named("QD").cardObject, t.Table.sepereteDeck, Card.InKitty, 0);
        t.Play("3H");
        t.Host.Run(0.5);
        // Gives the turn to seat 0, so the touches come while the person may act and are refused
        // because of where the cards lie.
        t.Table.playersTurn = 0;
        pointer.TouchBegin(pointer.ScreenPointOf(t.Named("QD").cardObject));
        t.Host.Step();
        pointer.TouchEnd(pointer.ScreenPointOf(t.Named("QD").cardObject));
        t.Host.Step();
        pointer.TouchBegin(pointer.ScreenPointOf(t.Named("3H").cardObject));
        t.Host.Step();
        Assert.Null(t.Table.selectedCard);
    }
}
