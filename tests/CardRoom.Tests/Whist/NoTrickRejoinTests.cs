using CardRoom.Shell;
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;
using static CardRoom.Tests.Whist.BiddingFixture;
using static CardRoom.Whist.Bidding.GameMode;

namespace CardRoom.Tests.Whist;

/// <summary>
/// The turn can come back to the seat that took the no-trick game (after passes, every seat answers
/// a bid of no tricks): it may bid higher or pass, but not join its own game again.
/// </summary>
// One case plays the strong player at the table.
[Collection(Strong.StrongThinking.Name)]
public class NoTrickRejoinTests
{
    // Seat 1 bids 8 Clubs, seat 3 overbids with TrickGame1, seats 1, 0 and 2 pass: seat 3 is to act.
    private static CardRoom.Platform.Headless.HeadlessHost TurnBackToTheTaker()
    {
        var host = OpenBidding(starter: 1);
        Bid(8, Clubs);     // seat 1
        Pass();            // seat 2
        Bid(0, TrickGame1); // seat 3
        Pass();            // seat 1 answers the overbid
        Pass();            // seat 2
        Assert.Equal((GameManager.State.Biding, 3, 3), (Table.state, Table.playersTurn, Bids.highestCount));
        return host;
    }

    [Fact]
    public void The_taker_joining_its_own_no_trick_game_again_is_refused_on_its_device_and_nothing_is_sent()
    {
        var host = TurnBackToTheTaker();
        var before = (Bids.bids[3].mode, Bids.bids[3].rank, Bids.notrickGameCounter, string.Join(",", Bids.noTrickPlayers));

        Assert.False(Bids.AutoBid(0, TrickGame1));

        Assert.Equal(before, (Bids.bids[3].mode, Bids.bids[3].rank, Bids.notrickGameCounter, string.Join(",", Bids.noTrickPlayers)));
        Assert.Equal((GameManager.State.Biding, 3), (Table.state, Table.playersTurn));
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Text.StartsWith("table call refused"));
    }

    [Theory]
    [InlineData(ComputerPlayerSettings.Level.Classic)]
    [InlineData(ComputerPlayerSettings.Level.Strong)]
    public void A_computer_taker_whose_join_is_refused_passes_and_the_bidding_goes_on(ComputerPlayerSettings.Level level)
    {
        var host = TurnBackToTheTaker();
        persistantmanager.instence!.ArtificalPlayers[3] = true;
        CardRoom.Whist.Strong.StrongPlayer.instance!.SeatLevels = [level, level, level, level];

        Assert.True(host.RunUntil(() => Table.playersTurn != 3, 10), "the computer seat did not answer");

        Assert.True(Bids.passed[3]);
        Assert.Equal((GameManager.State.Biding, 0, 3), (Table.state, Table.playersTurn, Bids.highestCount));
        Assert.Equal([3, -1, -1, -1], Bids.noTrickPlayers);
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Text.StartsWith("table call refused"));
    }
}
