/*
 * Checks what the person at seat 0 sees and hears when the turn arrives: the cue with its
 * countdown and sounds, and the dimming of cards that may not follow. The bidding tests drive the
 * turn with Bid and Pass, the play tests arrange hands on a PlayTable, and both advance the
 * headless host's time before reading the nodes.
 */
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;
using static CardRoom.Tests.Whist.BiddingFixture;
using static CardRoom.Whist.Bidding.GameMode;

namespace CardRoom.Tests.Whist;

public class PersonTurnTests
{
    /// <summary>
    /// Single throws if the node is missing or doubled, so false means the cue exists but is
    /// hidden.
    /// </summary>
    private static bool PillShown(CardRoom.Platform.Headless.HeadlessHost host) =>
        host.World.AllNodes().Single(n => n.Name == "YourTurn").ActiveInHierarchy;

    [Fact]
    public void The_persons_turn_shows_the_cue_once_with_a_short_sound_and_the_cue_goes_when_the_turn_passes()
    {
        var host = OpenBidding(starter: 3);
        host.Step();
        Assert.False(PillShown(host));
        Assert.Equal(0, host.Sound.Count(TurnCue.Sound));

        Bid(8, Ordinary); // seat 3 bids; the person (seat 0) answers
        host.Step();
        // A second frame within the same turn: the count of one below shows that the sound does
        // not repeat with the frames.
        host.Step();

        Assert.True(PillShown(host));
        Assert.Equal(1, host.Sound.Count(TurnCue.Sound));
        Assert.False(host.World.AllNodes().Single(n => n.Name == "WaitingIndicator").ActiveSelf); // the cue takes its place

        Pass();
        host.Step();
        Assert.False(PillShown(host));
        Assert.Equal(1, host.Sound.Count(TurnCue.Sound));
    }

    private static Label CueLabel(CardRoom.Platform.Headless.HeadlessHost host) =>
        host.World.AllNodes().Single(n => n.Name == "YourTurn").Children.Single().Get<Label>()!;

    [Fact]
    public void The_cue_counts_the_seconds_left_and_marks_the_last_five_with_one_warning()
    {
        var host = OpenBidding(starter: 0);
        // The label rounds up the time left of 15 s: 14.5 s still reads 15.
        host.Run(0.5);
        Assert.Equal("Your turn  15", CueLabel(host).Text);
        Assert.Equal(UiKit.Gold, CueLabel(host).Color);

        // 5.3 s left rounds up to 6, so the warning waits until the label reaches 5.
        host.Run(9.2); // 9.7 s gone: 6 s left, not yet the warning
        Assert.Equal("Your turn  6", CueLabel(host).Text);
        Assert.Equal(0, host.Sound.Count(TurnCue.WarningSound));

        host.Run(0.4); // 10.1 s gone: the last five
        Assert.Equal("Your turn  5", CueLabel(host).Text);
        Assert.Equal(TurnCue.WarningColor, CueLabel(host).Color);
        Assert.Equal(1, host.Sound.Count(TurnCue.WarningSound));

        // 13.6 s gone leaves 1.4 s, shown as 2; the warning count stays at one through the rest of
        // the countdown.
        host.Run(3.5);
        Assert.Equal("Your turn  2", CueLabel(host).Text);
        Assert.Equal(1, host.Sound.Count(TurnCue.WarningSound));
    }

    [Fact]
    public void The_persons_next_turn_counts_afresh_in_gold()
    {
        var t = PlayTable.Open();
        t.Deal(0, "AS", "2H").Deal(1, "5S").Deal(2, "7S").Deal(3, "8S");
        t.Contract(Ordinary, Deck.CardType.Spade, leader: 0);
        t.Host.Run(11); // the person lets the clock run into the last five
        Assert.Equal(TurnCue.WarningColor, CueLabel(t.Host).Color);

        // All four cards are spades and the ace is highest, so seat 0 wins and gets the next turn;
        // its 2H remains as a card to lead.
        foreach (var card in new[] { "AS", "5S", "7S", "8S" })
        {
            t.Play(card);
            t.Host.Step();
        }
        // The trick stays on the table for TrickLookSeconds before the turn returns, so the new
        // count has barely begun and reads 15.
        t.Host.Run(CardRoom.Whist.GameManager.TrickLookSeconds + 0.1); // the person wins the trick and leads again
        Assert.Equal(0, t.Table.playersTurn);
        Assert.Equal("Your turn  15", CueLabel(t.Host).Text);
        Assert.Equal(UiKit.Gold, CueLabel(t.Host).Color);
    }

    [Fact]
    public void During_play_the_persons_cards_that_may_not_follow_the_lead_are_dimmed()
    {
        var t = PlayTable.Open();
        t.Deal(0, "2H", "9H", "KS", "3C").Deal(1, "5H").Deal(2, "7D").Deal(3, "8C");
        t.Contract(Ordinary, Deck.CardType.Spade, leader: 1);
        t.Play("5H", "7D", "8C"); // seat 1 leads a heart, 2 and 3 have none: the person must follow
        t.Host.Step();

        // The king is dimmed although spades are trump: while the person holds hearts, a trump may
        // not be played on a heart lead.
        var dimmed = new[] { "2H", "9H", "KS", "3C" }.Select(c => t.Named(c).cardObject.Get<CardSprite>()!.Dimmed);
        Assert.Equal(new[] { false, false, true, true }, dimmed);
        Assert.True(PillShown(t.Host));
    }

    [Fact]
    public void A_leader_may_play_any_card_so_none_is_dimmed()
    {
        var t = PlayTable.Open();
        t.Deal(0, "2H", "KS").Deal(1, "5H").Deal(2, "7D").Deal(3, "8C");
        t.Contract(Ordinary, Deck.CardType.Spade, leader: 0);
        t.Host.Step();

        Assert.All(new[] { "2H", "KS" }, c => Assert.False(t.Named(c).cardObject.Get<CardSprite>()!.Dimmed));
    }
}
