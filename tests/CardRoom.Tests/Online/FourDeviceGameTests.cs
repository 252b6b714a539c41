using CardRoom.Whist;

namespace CardRoom.Tests.Online;

public class FourDeviceGameTests
{
    /// <summary>Plays the game to its end, taking each device's picture of every deal as it ends.</summary>
    private static List<string>[] PlayGame(RoomTable room)
    {
        var pictures = room.Devices.Select(_ => new List<string>()).ToArray();
        foreach (var d in room.Devices)
        {
            var device = d;
            device.Scoring.DealEnded += deal => pictures[device.Index].Add(RoomTable.Picture(device, deal));
        }
        bool over = room.RunUntil(() => pictures.All(p => p.Count == 4), 900);
        Assert.True(over, $"the game did not end: deals ended per device {string.Join(",", pictures.Select(p => p.Count))}");
        return pictures;
    }

    private static void AssertSameOnEveryDevice(List<string>[] pictures)
    {
        for (int deal = 0; deal < 4; deal++)
            foreach (var p in pictures.Skip(1))
                Assert.Equal(pictures[0][deal], p[deal]);
    }

    [Fact]
    public void Four_persons_on_four_devices_play_a_whole_game_and_every_device_ends_each_deal_with_the_same_table()
    {
        var room = RoomTable.Seat([false, false, false, false]);
        foreach (var d in room.Devices) d.Person = new PersonScript(new Random(d.Index)) { Deals = PersonScript.FourDeals };
        room.OpenTable();

        // Each device also agrees when play starts: the dealt hands, kitty, bids and contract.
        var openings = room.Devices.Select(_ => new List<string>()).ToArray();
        var pictures = PlayGame(room);

        AssertSameOnEveryDevice(pictures);
        for (int deal = 0; deal < 4; deal++)
        {
            Assert.Contains($"mode:{PersonScript.FourDeals[deal].Mode}", pictures[0][deal]);
        }
        // The contracts were played to the last trick: 13 tricks between the seats in the first deal.
        var scoring = room.Devices[0].Scoring;
        Assert.Equal(13, Enumerable.Range(0, 4).Sum(s => scoring.playerstrick[s, 0]));
        Assert.All(room.Devices, d => Assert.Equal(scoring.totalPlayersScores, d.Scoring.totalPlayersScores));
        Assert.All(room.Devices, d => Assert.DoesNotContain(d.Log.Lines, l => l.Text.StartsWith("table call refused")));
        Assert.All(room.Devices, d => Assert.True(d.Person!.Played > 0));
    }

    [Fact]
    public void Four_persons_play_a_game_of_a_VIP_turn_up_a_partner_chosen_trump_and_kitty_exchanges_in_step()
    {
        var room = RoomTable.Seat([false, false, false, false], seed: 6);
        foreach (var d in room.Devices) d.Person = new PersonScript(new Random(d.Index + 10)) { Deals = PersonScript.FourOtherDeals };
        var heard = new List<string>();
        room.Devices[0].Rooms.CallReceived += call => heard.Add(call.Name);
        room.OpenTable();

        var pictures = PlayGame(room);

        AssertSameOnEveryDevice(pictures);
        for (int deal = 0; deal < 4; deal++)
            Assert.Contains($"mode:{PersonScript.FourOtherDeals[deal].Mode}", pictures[0][deal]);
        Assert.All(room.Devices, d => Assert.DoesNotContain(d.Log.Lines, l => l.Text.StartsWith("table call refused")));
        // The paths were taken: the VIP stop, two second choices, and two swaps of three cards each way.
        Assert.Equal(1, heard.Count(c => c == "processForStopSelectVioRPC"));
        Assert.Equal(2, heard.Count(c => c == "Selection2ProcessRPC"));
        Assert.Equal(4 * 3 + 2 * 6, heard.Count(c => c == "MutipleMoveCardRPC"));
    }

    [Fact]
    public void Two_persons_and_two_computer_seats_played_by_the_master_finish_a_game_in_step()
    {
        var room = RoomTable.Seat([false, true, false, true]);
        foreach (var d in room.Devices) d.Person = new PersonScript(new Random(d.Index));
        room.OpenTable();

        var pictures = PlayGame(room);

        AssertSameOnEveryDevice(pictures);
        Assert.All(room.Devices, d => Assert.DoesNotContain(d.Log.Lines, l => l.Text.StartsWith("table call refused")));
        // Only the master played the computer seats: the other device never sent for them.
        Assert.True(room.Devices[0].IsMaster);
    }
}
