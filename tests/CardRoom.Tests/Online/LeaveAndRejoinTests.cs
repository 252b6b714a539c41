using CardRoom.Whist;

namespace CardRoom.Tests.Online;

public class LeaveAndRejoinTests
{
    private static float TricksPlayed(RoomTable.Device d) =>
        Enumerable.Range(0, 4).Sum(s => d.Scoring.playerstrick[s, d.Scoring.roundNo]);

    private static bool Playing(RoomTable.Device d) =>
        d.Table.state == GameManager.State.PLayable && !d.Table.exchangeRunning;

    /// <summary>What a device's screen shows of the table now, the turn included.</summary>
    private static string Screen(RoomTable.Device d)
    {
        var t = d.Table;
        return RoomTable.Picture(d, d.Scoring.roundNo)
            + $" state:{t.state} turn:{t.playersTurn} turns:{t.numberOfTurns} led:{t.cardtypeFortheRound} revealed:{t.partnerRevealed}"
            + $" round:{d.Scoring.roundNo} totals:{string.Join(",", d.Scoring.totalPlayersScores)} starter:{d.Bidding.biddingStarter}";
    }

    private static List<string>[] WatchDeals(RoomTable room)
    {
        var pictures = room.Devices.Select(_ => new List<string>()).ToArray();
        foreach (var d in room.Devices)
        {
            var device = d;
            device.Scoring.DealEnded += deal => pictures[device.Index].Add(RoomTable.Picture(device, deal));
        }
        return pictures;
    }

    [Theory]
    [InlineData("bidding")]
    [InlineData("play")]
    public void A_device_that_loses_the_room_and_rejoins_gets_the_whole_table_back_and_plays_on_to_the_end(string during)
    {
        var room = RoomTable.Seat([false, false, false, false], seed: 5);
        foreach (var d in room.Devices) d.Person = new PersonScript(new Random(d.Index)) { Deals = PersonScript.FourDeals };
        room.OpenTable();
        var pictures = WatchDeals(room);
        var (watcher, away) = (room.Devices[0], room.Devices[2]);

        // Seat 2 goes while it is not needed: at the bidding's start with another seat to bid, or two
        // tricks into the first deal's play with seat 3 to lead.
        Func<bool> moment = during == "bidding"
            ? () => watcher.Table.state == GameManager.State.Biding && watcher.Bidding.gamestarted && watcher.Table.playersTurn != 2
            : () => Playing(watcher) && TricksPlayed(watcher) >= 2 && watcher.Table.trick.ChildCount == 0 && watcher.Table.playersTurn == 3;
        Assert.True(room.RunUntil(moment, 120));
        away.LoseNetwork();
        room.Step();
        Assert.False(away.Rooms.InRoom);

        // The others go on until seat 2 is to act, and wait for it there.
        Assert.True(room.RunUntil(() => watcher.Table.playersTurn == 2, 30));
        string waiting = Screen(watcher);
        room.Run(3);
        Assert.Equal(waiting, Screen(watcher)); // the table waited for the missing seat
        Assert.NotEqual(Screen(watcher), Screen(away));
        Assert.True(away.Table.checkinternet, "the connection watch did not notice the loss");
        Assert.True(away.Table.CheckInternet!.ActiveSelf, "the connection-lost panel is not shown");

        // The network comes back within the room's time to live: the watch rejoins, the master resyncs.
        var person = away.Person;
        away.Person = null;
        away.NetworkBack();
        Assert.True(room.RunUntil(() => away.Rooms.InRoom && away.Log.Contains("Card Sync"), 5), "the device did not rejoin");
        room.Run(0.5);
        Assert.False(away.Table.CheckInternet!.ActiveSelf);
        Assert.All(room.Devices, d => Assert.Equal(Screen(watcher), Screen(d)));

        away.Person = person;
        Assert.True(room.RunUntil(() => pictures.All(p => p.Count == 4), 900), "the game did not end on every device");
        for (int deal = 0; deal < 4; deal++)
            Assert.All(pictures, p => Assert.Equal(pictures[0][deal], p[deal]));
        Assert.All(room.Devices, d => Assert.DoesNotContain(d.Log.Lines, l => l.Text.StartsWith("table call refused")));
    }

    [Theory]
    [InlineData("dealing")]
    [InlineData("play")]
    public void When_the_master_leaves_mid_deal_the_next_member_plays_the_computer_seats_and_the_table_finishes(string during)
    {
        var room = RoomTable.Seat([false, true, false, true], seed: 9);
        foreach (var d in room.Devices) d.Person = new PersonScript(new Random(d.Index));
        room.OpenTable();
        var pictures = WatchDeals(room);
        var (master, next) = (room.Devices[0], room.Devices[1]);
        Assert.True(master.IsMaster);

        if (during == "dealing")
        {
            // Halfway through the dealing: the next master deals the rest, and the computers bid.
            Assert.True(room.RunUntil(() => next.Table.state == GameManager.State.Animation && next.Table.startingDeck.ChildCount is > 10 and < 40, 30));
            master.LoseNetwork();
            Assert.True(room.RunUntil(() => next.IsMaster, 2), "no new master");
            Assert.True(room.RunUntil(() => next.Table.state == GameManager.State.Biding && next.Table.players.All(h => h.ChildCount == 13), 15),
                "the deal was not finished by the new master");
            Assert.Equal(3, next.Table.sepereteDeck.ChildCount);
            Assert.True(next.Log.Contains("dealing taken over"));
            room.Run(8);
            Assert.Contains(next.Bidding.bids, b => b.number != 0 || b.mode != Bidding.GameMode.Ordinary); // the computers bid
        }
        else
        {
            // In trick play, with a computer seat to act: the computer seats go on playing.
            Assert.True(room.RunUntil(() => Playing(next) && TricksPlayed(next) >= 1 && next.Table.playersTurn is 1 or 3, 120));
            int computerCards = next.Table.players[1].ChildCount + next.Table.players[3].ChildCount;
            master.LoseNetwork();
            Assert.True(room.RunUntil(() => next.IsMaster, 2), "no new master");
            Assert.True(room.RunUntil(() => next.Table.players[1].ChildCount + next.Table.players[3].ChildCount < computerCards, 10),
                "the computer seats stopped playing when the master left");
        }
        Assert.True(next.Log.Contains("this device is the master now"));

        // The old master comes back: the new one keeps the role and resyncs it, and the game is played out.
        master.NetworkBack();
        Assert.True(room.RunUntil(() => master.Rooms.InRoom && master.Log.Contains("Card Sync"), 5), "the old master did not rejoin");
        Assert.True(next.IsMaster && !master.IsMaster);
        Assert.True(room.RunUntil(() => pictures.All(p => p.Count == 4), 900), $"the table did not finish: deals ended {string.Join(",", pictures.Select(p => p.Count))}");
        for (int deal = 0; deal < 4; deal++)
            Assert.Equal(pictures[0][deal], pictures[1][deal]);
        Assert.All(room.Devices, d => Assert.DoesNotContain(d.Log.Lines, l => l.Text.StartsWith("table call refused")));
    }
}
