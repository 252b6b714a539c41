using CardRoom.Server.Tests.Rooms;
using CardRoom.Tests.Online;
using CardRoom.Whist;

namespace CardRoom.Server.Tests.Online;

/// <summary>An online table through faults of the network and of the service, on the real server and client.
/// Each case is a class of its own, so the cases run side by side, each on a server of its own.</summary>
public static class OnlineFaultTests
{
    private static string Region() => "fault-" + Guid.NewGuid().ToString("N")[..8];

    private static async Task MeetByCode(NetworkedWorlds worlds, string code)
    {
        await worlds.Befriend();
        foreach (var d in worlds.Devices)
        {
            // Friends who meet by code: no computer player takes a seat while the others come in.
            d.Launcher!.waitForFriends = true;
            d.Launcher.NameroomCustom!.Text = code;
            d.Launcher.ConnectToCustomRoom();
            await worlds.Until(() => d.Rooms.InRoom, $"device {d.Index} in the room");
        }
        // Everyone in: the maker starts, computer players taking the seats left.
        if (worlds.Devices.Count < 4)
        {
            var maker = worlds.Devices[0];
            await worlds.Until(() => maker.Rooms.Room?.Waiting?.People == worlds.Devices.Count, "every friend seated");
            maker.World.Enter();
            maker.Launcher!.StartNow();
        }
        await worlds.Until(() => worlds.Devices.All(d => d.Table is not null), "the table open on every device");
    }

    private static int TricksTaken(GameManager t) => Enumerable.Range(0, 4).Sum(s => t.tricks[s].ChildCount) / 4;

    public sealed class DropAndRejoin(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
    {
        [Fact]
        public async Task A_device_that_drops_and_rejoins_gets_its_cards_back_and_the_game_ends_the_same_everywhere()
        {
            await using var relay = new TcpRelay(new Uri(fixture.Server.Url));
            await using var worlds = new NetworkedWorlds(fixture.Server.Url, Region());
            for (int k = 0; k < 4; k++) await worlds.Add(k == 2 ? relay.Url : null);
            await MeetByCode(worlds, "drop");
            foreach (var d in worlds.Devices) d.Person = new PersonScript(new Random(d.Index)) { Deals = PersonScript.FourDeals };
            var pictures = worlds.Devices.Select(_ => new List<string>()).ToArray();
            foreach (var d in worlds.Devices)
            {
                var device = d;
                device.Scoring!.DealEnded += deal => pictures[device.Index].Add(RoomTable.Picture(device.World, deal));
            }
            var dropped = worlds.Devices[2];
            await worlds.Until(() => TricksTaken(worlds.Devices[0].Table!) >= 2, "two tricks of the first deal");

            // The person sees the loss while the client makes the connection again, and sees it end once
            // the seat is taken back; the table then asks for the cards. World time keeps near real
            // time while the connection is made again (the client's reconnect delays are real time);
            // the rest of the game goes at the pace of every other online game.
            worlds.FramesPerPause = 1;
            relay.Refusing = true;
            relay.CutAll();
            await worlds.Until(() => dropped.Table!.CheckInternet is { ActiveSelf: true }, "the connection-lost panel");
            relay.Refusing = false;
            await worlds.Until(() => dropped.World.Log.Lines.Any(l => l.Text == "Back to game post "), "the device back at the table");
            Assert.True(dropped.Rooms.InRoom);
            Assert.False(dropped.Table!.CheckInternet!.ActiveSelf);
            worlds.FramesPerPause = 4;

            await worlds.Until(() => pictures.All(p => p.Count == 4), "four deals ended on every device");
            for (int deal = 0; deal < 4; deal++)
                foreach (var p in pictures.Skip(1)) Assert.Equal(pictures[0][deal], p[deal]);
            Assert.All(worlds.Devices, d => Assert.Equal(worlds.Devices[0].Scoring!.totalPlayersScores, d.Scoring!.totalPlayersScores));
        }
    }

    // The waiting person still passes in the bidding, so the deal comes to play.
    private static bool Pass(NetworkedWorlds.Device d)
    {
        d.World.Enter();
        if (Bidding.instence is { gamestarted: true } bidding) bidding.Pass(true);
        return false;
    }

    private static int CardsPlayed(GameManager t) => Enumerable.Range(0, 4).Sum(s => t.tricks[s].ChildCount) + t.trick.ChildCount;

    public sealed class MasterDrops(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
    {
        [Fact]
        public async Task When_the_master_drops_the_next_member_plays_the_computer_seats()
        {
            await using var worlds = new NetworkedWorlds(fixture.Server.Url, Region()) { FramesPerPause = 1 };
            for (int k = 0; k < 2; k++) await worlds.Add();
            await MeetByCode(worlds, "master");
            var (master, next) = (worlds.Devices[0], worlds.Devices[1]);
            Assert.True(master.Rooms.IsMaster);
            Assert.Equal(2, master.App.NoOfArtificalPlayers);
            foreach (var d in worlds.Devices) d.Person = new PersonScript(new Random(d.Index));
            var fromNext = new List<string>();
            next.Rooms.CallReceived += call => { if (call.Sender == next.Rooms.Room?.LocalNumber) fromNext.Add(call.Name); };
            // The master goes just as the other person is to play: the computer seats follow that person.
            // That person waits meanwhile, or the turn would be gone within the frame it came.
            var person = next.Person;
            next.Person = null;
            await worlds.Until(() => next.Table is { state: GameManager.State.Biding } b && b.playersTurn == next.Seat ? Pass(next) : next.Table is { state: GameManager.State.PLayable, exchangAbleReady: false } t && t.playersTurn == next.Seat
                && t.trick.ChildCount < 3 && next.App.ArtificalPlayers[(next.Seat + 1) % 4], "the turn of the person before a computer seat");
            int before = CardsPlayed(next.Table!);
            worlds.Devices.Remove(master);
            await master.Client.DisposeAsync();
            fromNext.Clear();
            next.Person = person;

            await worlds.Until(() => next.Rooms.IsMaster, "the other device the master");
            await worlds.Until(() => CardsPlayed(next.Table!) >= before + 2, "a computer seat's card after the person's");
            Assert.True(fromNext.Count(c => c == "MoveCardRPC") >= 2, string.Join(",", fromNext));
        }
    }

    public sealed class MenuReconnects(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
    {
        [Fact]
        public async Task The_menu_says_it_is_reconnecting_while_the_connection_is_made_again_and_is_ready_once_back_in_the_lobby()
        {
            await using var relay = new TcpRelay(new Uri(fixture.Server.Url));
            await using var worlds = new NetworkedWorlds(fixture.Server.Url, Region());
            var d = await worlds.Add(relay.Url);
            d.World.Enter();
            string reconnecting = CardRoom.Shell.Languages.instence!.GetText("Reconnecting")!, ready = CardRoom.Shell.Languages.instence!.GetText("ReadyToPlay")!;
            Assert.Equal(ready, d.Launcher!.ddebug!.Text);

            relay.Refusing = true;
            relay.CutAll();
            await worlds.Until(() => d.Launcher!.ddebug!.Text == reconnecting, "the reconnecting status");
            relay.Refusing = false;
            await worlds.Until(() => d.Launcher!.ddebug!.Text == ready && d.Rooms.Lobby == CardRoom.Online.RoomSettings.LobbyName, "ready in the lobby again");
        }
    }

    public sealed class ServiceStops
    {
        [Fact]
        public async Task When_the_service_stops_mid_game_every_device_says_so_and_returns_to_the_menu()
        {
            // The stop does not wait the usual half minute for the devices' connections to close: it is the fault.
            var server = await LoopbackRoomServer.Start(new Dictionary<string, string?> { ["Rooms:PresenceTimeoutMs"] = "3000", ["shutdownTimeoutSeconds"] = "1" });
            await using var worlds = new NetworkedWorlds(server.Url, Region());
            for (int k = 0; k < 2; k++) await worlds.Add();
            await MeetByCode(worlds, "gone");
            foreach (var d in worlds.Devices) d.Person = new PersonScript(new Random(d.Index));
            await worlds.Until(() => worlds.Devices.All(d => d.Table is { state: GameManager.State.Biding or GameManager.State.PLayable }), "play under way");

            await server.DisposeAsync();
            var told = new bool[worlds.Devices.Count];
            await worlds.Until(() =>
            {
                foreach (var d in worlds.Devices) told[d.Index] |= d.Table?.CheckInternet is { ActiveSelf: true };
                return worlds.Devices.All(d => d.OnMenu);
            }, "every device back on the menu");
            Assert.All(told, Assert.True);
            Assert.All(worlds.Devices, d => Assert.Contains(d.World.Log.Lines, l => l.Text == "the room cannot be reached: back to the menu"));
            // The menu's launcher keeps trying the service, and says so.
            await worlds.Run(1);
            Assert.All(worlds.Devices, d => Assert.False(d.Rooms.InRoom));
        }
    }
}
