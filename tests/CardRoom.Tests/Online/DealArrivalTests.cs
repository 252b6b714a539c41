using CardRoom.Whist;

namespace CardRoom.Tests.Online;

/// <summary>
/// The end of a deal reaching a device at once, after its frames were held up: the last dealt cards,
/// the kitty and the call to bid come in one frame, while the last cards still fly to their hands.
/// </summary>
public class DealArrivalTests
{
    [Fact]
    public void A_device_that_gets_the_end_of_the_deal_in_one_frame_opens_the_bidding_with_the_whole_hands()
    {
        var room = RoomTable.Seat([false, true, false, true], seed: 9);
        room.OpenTable();
        var (master, other) = (room.Devices[0], room.Devices[1]);
        Assert.True(room.RunUntil(() => master.Table.state == GameManager.State.Animation && master.Table.startingDeck.ChildCount is > 3 and < 8, 30),
            "the deal did not come near its end");

        // The other device takes no frame while the master deals the last cards and calls the bidding.
        for (int frame = 0; frame < 600 && master.Table.state != GameManager.State.Biding; frame++) master.Host.Step();
        Assert.Equal(GameManager.State.Biding, master.Table.state);
        for (int frame = 0; frame < 120 && !(other.Table.state == GameManager.State.Biding && other.Bidding.gamestarted); frame++) other.Host.Step();
        Assert.Equal(GameManager.State.Biding, other.Table.state);
        room.Run(0.5);

        var hands = master.Table.model.Hands.ToArray();
        Assert.Equal(master.Table.HandMasks(), hands);
        Assert.All(hands, h => Assert.Equal(13, (int)ulong.PopCount(h)));
        Assert.Equal(hands, other.Table.model.Hands.ToArray());
        Assert.Equal(other.Table.HandMasks(), other.Table.model.Hands.ToArray());
        Assert.Equal(master.Table.model.Kitty, other.Table.model.Kitty);
    }
}
