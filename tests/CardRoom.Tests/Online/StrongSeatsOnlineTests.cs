/*
 * Plays whole games in a simulated room of two devices, where scripted persons hold seats 0 and 2
 * and computer players seats 1 and 3. StrongRoom builds the room, WatchDeals collects a text
 * picture of the table per device as deals end, and the tests drive the room with RunUntil and
 * then compare the pictures. StrongPlayer.Decided is a static event that outlives a test, so a
 * handler added here must come off again in a finally block.
 */
using CardRoom.Platform;
using CardRoom.Shell;
using CardRoom.Whist;
using CardRoom.Whist.Strong;

namespace CardRoom.Tests.Online;

/// <summary>
/// The strong player in a room: the master plays the computer seats the strong way, every device
/// keeps the same table, and when the master leaves the next member's strong player plays on.
/// </summary>
[Collection(Tests.Whist.Strong.StrongThinking.Name)]
public class StrongSeatsOnlineTests
{
    private static RoomTable StrongRoom(int seed)
    {
        var room = RoomTable.Seat([false, true, false, true], seed, ComputerPlayerSettings.Level.Strong);
        foreach (var d in room.Devices) d.Person = new PersonScript(new Random(d.Index));
        room.OpenTable();
        foreach (var d in room.Devices)
        {
            // Enter comes first: StrongPlayer.instance is looked up again after it, so the small
            // search is set once per device.
            d.Enter();
            // A small card search keeps the game quick; the decisions are the strong player's all the same.
            (StrongPlayer.instance!.PlaySamples, StrongPlayer.instance.PlayNodesPerDeal) = (2, 2_000L);
        }
        return room;
    }

    private static List<string>[] WatchDeals(RoomTable room)
    {
        var pictures = room.Devices.Select(_ => new List<string>()).ToArray();
        foreach (var d in room.Devices)
        {
            var device = d;
            // The picture is taken as text when the deal ends, so the later comparison does not
            // depend on what the table has moved on to.
            device.Scoring.DealEnded += deal => pictures[device.Index].Add(RoomTable.Picture(device, deal));
        }
        return pictures;
    }

    // Counts the strong decisions taken in the worlds of the given devices.
    private static Action<string, double> CountIn(RoomTable.Device[] devices, Dictionary<int, int> counts) => (_, _) =>
    {
        // The event's arguments are ignored: the world current during the call tells whose player
        // decided. A decision in a world outside the given devices is not counted, and a device
        // that took none has no entry, hence GetValueOrDefault in the tests.
        foreach (var d in devices)
            if (ReferenceEquals(World.CurrentOrNull, d.Host.World))
                counts[d.Index] = counts.GetValueOrDefault(d.Index) + 1;
    };

    private static void AssertNoFaults(RoomTable room)
    {
        Assert.All(room.Devices, d => Assert.DoesNotContain(d.Log.Lines, l => l.Text.StartsWith("table call refused")));
        Assert.All(room.Devices, d => Assert.DoesNotContain(d.Log.Lines, l => l.Text.StartsWith("strong player")));
    }

    [Fact]
    public void Two_persons_and_two_strong_computer_seats_played_by_the_master_finish_a_game_in_step()
    {
        var room = StrongRoom(seed: 3);
        var pictures = WatchDeals(room);
        var decided = new Dictionary<int, int>();
        // Kept in a variable because the removal below needs this same delegate; a second CountIn
        // call would make another one and leave this one attached.
        var count = CountIn([.. room.Devices], decided);
        StrongPlayer.Decided += count;
        try
        {
            Assert.True(room.RunUntil(() => pictures.All(p => p.Count == 4), 900),
                $"the game did not end: deals ended per device {string.Join(",", pictures.Select(p => p.Count))}");
        }
        finally
        {
            StrongPlayer.Decided -= count;
        }
        for (int deal = 0; deal < 4; deal++)
            Assert.Equal(pictures[0][deal], pictures[1][deal]);
        AssertNoFaults(room);
        // Only the master thought for the computer seats.
        Assert.True(decided.GetValueOrDefault(0) > 0, "the master's strong player took no decision");
        Assert.Equal(0, decided.GetValueOrDefault(1));
    }

    [Fact]
    public void When_the_master_leaves_in_trick_play_the_next_members_strong_player_plays_the_computer_seats_to_the_end()
    {
        var room = StrongRoom(seed: 9);
        var pictures = WatchDeals(room);
        var (master, next) = (room.Devices[0], room.Devices[1]);
        // Stops where the next card must come from a computer seat: play is on, no exchange runs,
        // the trick is empty, at least one trick of this deal is won, and seat 1 or 3 is to play.
        Assert.True(room.RunUntil(() => next.Table.state == GameManager.State.PLayable && !next.Table.exchangeRunning
                                         && next.Table.trick.ChildCount == 0 && Enumerable.Range(0, 4).Sum(s => next.Scoring.playerstrick[s, next.Scoring.roundNo]) >= 1
                                         && next.Table.playersTurn is 1 or 3, 120));
        int computerCards = next.Table.players[1].ChildCount + next.Table.players[3].ChildCount;
        var decided = new Dictionary<int, int>();
        var count = CountIn([next], decided);
        StrongPlayer.Decided += count;
        try
        {
            master.LoseNetwork();
            Assert.True(room.RunUntil(() => next.IsMaster, 2), "no new master");
            // A drop in the two hands' card count means a computer seat has played since the
            // master was lost.
            Assert.True(room.RunUntil(() => next.Table.players[1].ChildCount + next.Table.players[3].ChildCount < computerCards, 10),
                "the computer seats stopped playing when the master left");
            Assert.True(decided.GetValueOrDefault(next.Index) > 0, "the new master's strong player took no decision");

            master.NetworkBack();
            Assert.True(room.RunUntil(() => master.Rooms.InRoom && master.Log.Contains("Card Sync"), 5), "the old master did not rejoin");
            // Both lists must reach four, so the old master too has to see four deals end although
            // it was away for a while.
            Assert.True(room.RunUntil(() => pictures.All(p => p.Count == 4), 900),
                $"the table did not finish: deals ended {string.Join(",", pictures.Select(p => p.Count))}");
        }
        finally
        {
            StrongPlayer.Decided -= count;
        }
        for (int deal = 0; deal < 4; deal++)
            Assert.Equal(pictures[0][deal], pictures[1][deal]);
        AssertNoFaults(room);
    }
}
