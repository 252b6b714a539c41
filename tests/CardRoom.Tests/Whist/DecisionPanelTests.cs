/*
 * Checks that what the bidding panels show agrees with what the bidding rules allow. OpenBidding
 * starts an auction at a chosen seat, Bid and Pass act for the seat whose turn it is, and a host
 * step then brings the panel up to date before its caption and buttons are read. The outcome is
 * read from the static Bids and Table, which belong to the most recently opened table.
 */
using CardRoom.Platform.Headless;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;
using static CardRoom.Tests.Whist.BiddingFixture;
using static CardRoom.Whist.Bidding.GameMode;

namespace CardRoom.Tests.Whist;

public class DecisionPanelTests
{
    /// <summary>
    /// Single fails on no match as well as on two, so the button must be visible exactly once; an
    /// inactive panel with a button of the same name is filtered out.
    /// </summary>
    private static Button ButtonNamed(HeadlessHost host, string name) =>
        host.World.AllNodes().Single(n => n.Name == name && n.ActiveInHierarchy).Get<Button>()!;

    private static string Caption(HeadlessHost host) =>
        host.World.AllNodes().Single(n => n.Name == "DecidingSeat" && n.ActiveInHierarchy).Get<Label>()!.Text;

    [Fact]
    public void While_a_computer_seat_bids_its_panel_names_it_and_takes_no_press()
    {
        var host = OpenBidding(starter: 2);
        persistantmanager.instence!.ArtificalPlayers[2] = true;
        Artificalplayers.actionStarted = true; // the computer thinks: its choice has not come yet
        host.Step();

        Assert.True(Bids.panels[Bidding.NumberPanel]!.ActiveSelf); // the panel shows, as the rules say
        Assert.Equal(Name(2) + Text("decidesNow"), Caption(host));
        var pass = ButtonNamed(host, "PassButton");
        Assert.False(pass.Interactable);

        // The tap goes through the pointer, not Button.Press, so it tests that a disabled button
        // ignores a real press. Seat 2 must neither pass nor lose its turn.
        host.Pointer.Tap(pass.Node);

        Assert.False(Bids.passed[2]);
        Assert.Equal(2, Table.playersTurn);
    }

    [Fact]
    public void The_persons_own_panel_says_it_is_their_choice_and_takes_presses()
    {
        var host = OpenBidding(starter: 0);
        host.Step();

        Assert.Equal(Text("YourChoice"), Caption(host));
        var pass = ButtonNamed(host, "PassButton");
        Assert.True(pass.Interactable);

        host.Pointer.Tap(pass.Node);

        Assert.True(Bids.passed[0]);
    }

    [Fact]
    public void With_10_ordinary_held_the_numbers_8_and_9_show_disabled()
    {
        var host = OpenBidding(starter: 1);
        Bid(10, Ordinary);
        host.Step();

        Assert.Equal(2, Table.playersTurn);
        // Range(8, 5) covers 8 to 12. The held number, 10, stays enabled; only the lower ones are
        // disabled.
        var offered = Enumerable.Range(8, 5).Select(n => ButtonNamed(host, $"Number{n}").Interactable);
        Assert.Equal(new[] { false, false, true, true, true }, offered);
    }

    /// <summary>The panels' view of a bid agrees with the rules: what shows enabled is taken, what shows disabled is refused.</summary>
    [Theory]
    [InlineData(Ordinary)]
    [InlineData(Clubs)]
    [InlineData(Vip)]
    [InlineData(TrickGame1)]
    [InlineData(noTrickGame)]
    [InlineData(noTrickGameFaceUp)]
    public void A_bid_shown_enabled_is_taken_and_one_shown_disabled_is_refused(Bidding.GameMode mode)
    {
        for (int number = 8; number <= 12; number++)
        {
            // A new auction for each number, because an accepted bid would replace the 10 Ordinary
            // that the next number has to be measured against.
            OpenBidding(starter: 1);
            Bid(10, Ordinary);   // seat 1 holds 10 Ordinary, seat 2 answers
            // Asked before the bid is made, since the bid itself changes the state the answer
            // depends on.
            bool shownEnabled = BidChoices.Accepted(Bids, mode, number);

            Bid(number, mode);

            // The opening 10 Ordinary brings highestCount to 1, so 2 means that the second bid was
            // taken and 1 that it was refused.
            Assert.True(shownEnabled == (Bids.highestCount == 2), $"{number} {mode}: shown {(shownEnabled ? "enabled" : "disabled")}");
        }
    }
}
