/*
 * Lets the computer seats bid by themselves and measures the simulated time from one highest bid
 * to the next at each speed setting.
 */
using CardRoom.Shell;
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;

namespace CardRoom.Tests.Whist;

public class ComputerSpeedTests
{
    [Theory]
    [InlineData(ComputerPlayerSettings.Speed.Slow, 2.0)]
    [InlineData(ComputerPlayerSettings.Speed.Normal, 1.0)] // the table's own tick
    [InlineData(ComputerPlayerSettings.Speed.Fast, 0.4)]
    public void The_computer_seats_bid_one_after_another_on_the_tick_the_speed_setting_gives(ComputerPlayerSettings.Speed speed, double tick)
    {
        var host = WhistTable(seed: 7, setup: p => ComputerPlayerSettings.SetSpeed(p.World.Store, speed), computers: true, nobodyPlays: true);
        Assert.Equal(tick, Artificalplayers.instence!.speed);

        Assert.True(host.RunUntil(() => Bidding.instence!.highestBidderDeclared, 30));
        double first = host.Time;
        int holder = Bidding.instence!.highestCount;
        // Only a higher bid ends this wait. A pass in between would add a tick, so seed 7 must
        // give two overbids running.
        Assert.True(host.RunUntil(() => Bidding.instence!.highestCount != holder, 30));

        Assert.InRange(host.Time - first, tick - 1e-6, tick + 1.5 * host.Frame);
    }
}
