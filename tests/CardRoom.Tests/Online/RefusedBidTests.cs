using CardRoom.Whist;

namespace CardRoom.Tests.Online;

/// <summary>A bid the table refuses stays with nobody: not on the device that made it, nor on any other.</summary>
public class RefusedBidTests
{
    [Fact]
    public void A_refused_8_Clubs_leaves_bids_as_they_were_on_every_device()
    {
        var room = RoomTable.Seat([false, false, false, false]);
        room.OpenTable();
        Assert.True(room.RunUntil(() => room.Devices.All(d => d.Table.state == GameManager.State.Biding && d.Bidding.gamestarted), 30));
        int starter = room.Devices[0].Table.playersTurn;
        var first = room.Devices.Single(d => d.Seat == starter);
        first.Bidding.AutoBid(9, Bidding.GameMode.Clubs);
        int next = Bidding.StepUp(starter);
        Assert.True(room.RunUntil(() => room.Devices.All(d => d.Table.playersTurn == next), 5));

        var second = room.Devices.Single(d => d.Seat == next);
        second.Bidding.AutoBid(8, Bidding.GameMode.Clubs);
        room.Run(1);

        foreach (var d in room.Devices)
        {
            var bids = d.Bidding.bids;
            Assert.Equal((9, Bidding.GameMode.Clubs), (bids[starter].number, bids[starter].mode));
            Assert.Equal(0, bids[next].rank);
            Assert.Equal((starter, next), (d.Bidding.highestCount, d.Table.playersTurn));
            // Every device's model of the deal took the 9 Clubs and nothing of the 8.
            Assert.Equal((0, next, starter), (d.Table.model.Bids[next].Rank, d.Table.model.ToAct, d.Table.model.Holder));
        }
    }
}
