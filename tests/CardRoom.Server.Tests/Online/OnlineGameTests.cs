using CardRoom.Server.Tests.Rooms;
using CardRoom.Tests.Online;

namespace CardRoom.Server.Tests.Online;

/// <summary>Whole online games through the real server and the real SignalR client, seated by the menu's matchmaking.
/// Each case is a class of its own, so the cases run side by side, each on a server of its own.</summary>
public static class OnlineGameTests
{
    private static string Region() => "game-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>Plays to the end of the fourth deal, taking every device's picture of each deal as it ends.</summary>
    private static async Task<List<string>[]> PlayGame(NetworkedWorlds worlds)
    {
        var pictures = worlds.Devices.Select(_ => new List<string>()).ToArray();
        foreach (var d in worlds.Devices)
        {
            var device = d;
            device.Scoring!.DealEnded += deal => pictures[device.Index].Add(RoomTable.Picture(device.World, deal));
        }
        await worlds.Until(() => pictures.All(p => p.Count == 4), "four deals ended on every device");
        return pictures;
    }

    public sealed class FourPersons(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
    {
        [Fact]
        public async Task Four_persons_meet_by_a_private_code_and_play_a_whole_game_with_the_same_table_on_every_device()
        {
            await using var worlds = new NetworkedWorlds(fixture.Server.Url, Region());
            for (int k = 0; k < 4; k++) await worlds.Add();
            await worlds.Befriend();
            foreach (var d in worlds.Devices)
            {
                // Friends who meet by code: no computer player takes a seat while the others come in.
                d.Launcher!.waitForFriends = true;
                d.Launcher.NameroomCustom!.Text = "table-" + worlds.Devices.Count;
                d.Launcher.ConnectToCustomRoom();
                await worlds.Until(() => d.Rooms.InRoom, $"device {d.Index} in the room");
            }
            await worlds.Until(() => worlds.Devices.All(d => d.Table is not null), "the table open on every device");
            Assert.All(worlds.Devices, d => Assert.Equal(d.Index, d.Seat));
            Assert.All(worlds.Devices, d => Assert.Equal(0, d.App.NoOfArtificalPlayers));
            foreach (var d in worlds.Devices) d.Person = new PersonScript(new Random(d.Index)) { Deals = PersonScript.FourDeals };

            var pictures = await PlayGame(worlds);

            for (int deal = 0; deal < 4; deal++)
            {
                Assert.Contains($"mode:{PersonScript.FourDeals[deal].Mode}", pictures[0][deal]);
                foreach (var p in pictures.Skip(1)) Assert.Equal(pictures[0][deal], p[deal]);
            }
            var scores = worlds.Devices[0].Scoring!.totalPlayersScores;
            Assert.All(worlds.Devices, d => Assert.Equal(scores, d.Scoring!.totalPlayersScores));
            Assert.All(worlds.Devices, d => Assert.DoesNotContain(d.World.Log.Lines, l => l.Text.StartsWith("table call refused")));
        }
    }

    public sealed class OnePersonAndFillIns(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
    {
        [Fact]
        public async Task One_person_and_three_computer_fill_ins_play_a_whole_game()
        {
            await using var worlds = new NetworkedWorlds(fixture.Server.Url, Region());
            var d = await worlds.Add();
            d.Launcher!.ConnectToRandomRoom();
            await worlds.Until(() => d.Rooms.InRoom, "in a room");
            Assert.True(d.Rooms.IsMaster);
            await worlds.Until(() => d.Table is not null, "the table open");
            Assert.Equal([false, true, true, true], d.App.ArtificalPlayers.Take(4));
            Assert.Equal(0, d.Seat);
            d.Person = new PersonScript(new Random(3));

            var pictures = await PlayGame(worlds);

            Assert.Equal(4, pictures[0].Count);
            Assert.DoesNotContain(d.World.Log.Lines, l => l.Text.StartsWith("table call refused"));
        }
    }
}
