/*
 * Drives headless devices through matchmaking on a real server and checks that people who leave a
 * waiting room, or come from an earlier one, do not spoil the table that opens next. A case brings
 * devices in one after another, waits for the launcher's check flag as the sign of the countdown,
 * and then waits for Table to be set. SameSeats compares what the devices show, and
 * FirstDealEndsAlike plays a deal to prove that the opened table works. Both read live device
 * state, so they belong after the wait that settles it.
 */
using CardRoom.Server.Tests.Rooms;
using CardRoom.Shell;
using CardRoom.Tests.Online;
using CardRoom.Whist;

namespace CardRoom.Server.Tests.Online;

/// <summary>
/// The waiting room before the table opens, through the real server and the real client: people
/// leaving during the countdown, going on to another room, the master leaving. Each case is a class
/// of its own, so the cases run side by side, each on a server of its own.
/// </summary>
public static class WaitingRoomFaultTests
{
    /// <summary>
    /// The first eight hex digits of a fresh GUID make a repeated region name very unlikely, so a
    /// case's devices look for rooms under a name of their own.
    /// </summary>
    private static string Region() => "waiting-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// A seat without a player becomes an empty string, so two devices compare equal only when the
    /// same seats are free as well as the same names seated.
    /// </summary>
    private static string[] SeatNames(NetworkedWorlds.Device d) => d.App.players.Select(p => p?.name ?? "").ToArray();

    /// <summary>
    /// Only the first four marks count as seats here, and ToArray takes a copy that later changes
    /// on the device do not alter.
    /// </summary>
    private static bool[] ComputerSeats(NetworkedWorlds.Device d) => d.App.ArtificalPlayers.Take(4).ToArray();

    /// <summary>
    /// Returns when the device is in a room, not when the table opens. Callers await each entry
    /// before the next, so a later person can find the room already made.
    /// </summary>
    private static async Task EnterRandom(NetworkedWorlds worlds, NetworkedWorlds.Device d)
    {
        d.Launcher!.ConnectToRandomRoom();
        await worlds.Until(() => d.Rooms.InRoom, $"device {d.Index} in a room");
    }

    /// <summary>
    /// ConnectToCustomRoom takes no argument, so the code has to be in the text field before the
    /// call. The waitForFriends flag is left alone, and the cases using this helper rely on
    /// computer players filling the free seats.
    /// </summary>
    private static async Task EnterByCode(NetworkedWorlds worlds, NetworkedWorlds.Device d, string code)
    {
        d.Launcher!.NameroomCustom!.Text = code;
        d.Launcher.ConnectToCustomRoom();
        await worlds.Until(() => d.Rooms.InRoom, $"device {d.Index} in the room of code {code}");
    }

    /// <summary>
    /// Asks for the menu, no room and the named lobby together, so that a following entry does not
    /// start while the device is still halfway through leaving.
    /// </summary>
    private static async Task BackToLobby(NetworkedWorlds worlds, NetworkedWorlds.Device d) =>
        await worlds.Until(() => d.OnMenu && !d.Rooms.InRoom && d.Rooms.Lobby == CardRoom.Online.RoomSettings.LobbyName, $"device {d.Index} back in the lobby");

    /// <summary>The devices show one table: the same seats, computer marks, and each person at its own seat.</summary>
    private static void SameSeats(IReadOnlyList<NetworkedWorlds.Device> devices)
    {
        // The first device is compared with itself too, which proves nothing for the first two
        // checks but lets the last two cover its own seat.
        foreach (var d in devices)
        {
            Assert.Equal(SeatNames(devices[0]), SeatNames(d));
            Assert.Equal(ComputerSeats(devices[0]), ComputerSeats(d));
            Assert.Equal(d.Account.UserName, d.App.players[d.Seat]!.name);
            Assert.False(d.App.ArtificalPlayers[d.Seat]);
        }
        // Two devices both claiming seat 0 would give one distinct seat against two devices and
        // fail here.
        Assert.Equal(devices.Count, devices.Select(d => d.Seat).Distinct().Count());
    }

    /// <summary>The first deal played to its end on every device, each device's picture of it the same.</summary>
    private static async Task FirstDealEndsAlike(NetworkedWorlds worlds, IReadOnlyList<NetworkedWorlds.Device> devices)
    {
        // Keyed by device index rather than list position, because the caller may pass only some
        // of the devices, as when the middle one of three has left.
        var pictures = devices.ToDictionary(d => d.Index, _ => (string?)null);
        foreach (var d in devices)
        {
            var device = d;
            device.Person = new PersonScript(new Random(device.Index));
            // Keeps only the first picture: a quick device may end a second deal while another is
            // still on its first, and that must not replace the one compared. Scoring must exist
            // by now, so the table has to be open before this method is called.
            device.Scoring!.DealEnded += deal => pictures[device.Index] ??= RoomTable.Picture(device.World, deal);
        }
        await worlds.Until(() => pictures.Values.All(p => p is not null), "the first deal ended on every device", TimeSpan.FromSeconds(90));
        // One distinct picture means that they are all equal. With a single device this holds by
        // itself, and the proof is then that the deal ended and no table call was refused.
        Assert.Single(pictures.Values.Distinct());
        Assert.All(devices, d => Assert.DoesNotContain(d.World.Log.Lines, l => l.Text.StartsWith("table call refused")));
    }

    public sealed class BackDuringTheCountdown(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
    {
        [Fact]
        public async Task A_person_who_presses_Back_during_the_countdown_frees_the_seat_and_the_others_open_one_table()
        {
            await using var worlds = new NetworkedWorlds(fixture.Server.Url, Region());
            for (int k = 0; k < 3; k++) await worlds.Add();
            foreach (var d in worlds.Devices) await EnterRandom(worlds, d);
            // Without this the case could pass with people spread over several rooms, where one
            // leaving would not touch the others.
            Assert.Single(worlds.Devices.Select(d => d.Rooms.Room!.Name).Distinct());
            await worlds.Until(() => worlds.Devices.All(d => d.Launcher!.check), "the countdown on every device");

            var (a, gone, c) = (worlds.Devices[0], worlds.Devices[1], worlds.Devices[2]);
            gone.Launcher!.LeaveRoom();
            await worlds.Until(() => a.Table is not null && c.Table is not null, "the table open for the two who stayed");

            Assert.True(gone.OnMenu);
            Assert.DoesNotContain(gone.Account.UserName, SeatNames(a));
            SameSeats([a, c]);
            // Four seats less the two people who stayed leaves two computer players, so the freed
            // seat was filled and not left empty.
            Assert.Equal(2, a.App.NoOfArtificalPlayers);
            await FirstDealEndsAlike(worlds, [a, c]);
        }
    }

    public sealed class MasterLeavesDuringTheCountdown(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
    {
        [Fact]
        public async Task When_the_master_leaves_during_the_countdown_the_other_gets_its_table_instead_of_waiting_at_1()
        {
            await using var worlds = new NetworkedWorlds(fixture.Server.Url, Region());
            // The tuple is evaluated from left to right, but it is the order of entering below
            // that makes the first device the master.
            var (master, other) = (await worlds.Add(), await worlds.Add());
            await EnterRandom(worlds, master);
            await EnterRandom(worlds, other);
            Assert.True(master.Rooms.IsMaster);
            await worlds.Until(() => master.Launcher!.check && other.Launcher!.check, "the countdown on both devices");

            master.Launcher!.LeaveRoom();
            await worlds.Until(() => other.Table is not null, "the table open for the one who stayed", TimeSpan.FromSeconds(40));

            // The one who stayed entered second and still ends at seat 0, with computer players at
            // the three seats after it.
            Assert.Equal(0, other.Seat);
            Assert.Equal([false, true, true, true], ComputerSeats(other));
            SameSeats([other]);
            await FirstDealEndsAlike(worlds, [other]);
        }
    }

    public sealed class NextRoomAfterATableWithComputers(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
    {
        [Fact]
        public async Task After_a_table_with_computer_players_the_next_private_room_waits_for_the_friend_typing_its_code()
        {
            await using var worlds = new NetworkedWorlds(fixture.Server.Url, Region());
            var (maker, friend) = (await worlds.Add(), await worlds.Add());
            await worlds.Befriend();
            await EnterRandom(worlds, maker);
            await worlds.Until(() => maker.Table is not null, "the table with three computer players");
            // Leaves the maker's app with computer marks on seats 1 to 3, the state that must not
            // carry over into the next room.
            Assert.Equal([false, true, true, true], ComputerSeats(maker));
            // Makes the maker's world the current one, so that the static instance on the next
            // line is the maker's own.
            maker.World.Enter();
            UiControler.instence!.QuitGame();
            await BackToLobby(worlds, maker);

            await EnterByCode(worlds, maker, "after-computers");
            await EnterByCode(worlds, friend, "after-computers");
            Assert.Equal(maker.Rooms.Room!.Name, friend.Rooms.Room!.Name);
            await worlds.Until(() => maker.Launcher!.check && friend.Launcher!.check, "the new room full");

            // The friend sits at the table and only the seats nobody took are computer players.
            SameSeats([maker, friend]);
            Assert.Equal(0, maker.Seat);
            // Two people leave two computer seats. Marks kept from the earlier table would still
            // cover seats 1 to 3 and give three.
            Assert.Equal(2, ComputerSeats(maker).Count(x => x));
            await worlds.Until(() => maker.Table is not null && friend.Table is not null, "the table open on both devices");
            // Repeated after the table opens, because the first check saw only the waiting room
            // and the opening must keep the same seats.
            SameSeats([maker, friend]);
        }
    }

    public sealed class BackThenAnotherRoom(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
    {
        [Fact]
        public async Task A_person_who_goes_back_from_a_waiting_room_with_a_computer_player_sits_at_the_same_seat_on_every_device_in_the_next()
        {
            await using var worlds = new NetworkedWorlds(fixture.Server.Url, Region());
            var (a, b) = (await worlds.Add(), await worlds.Add());
            await worlds.Befriend();
            await EnterRandom(worlds, a);
            // Index 1 is the second seat. Waiting for its mark makes sure there is something to
            // clear when the person goes back.
            await worlds.Until(() => a.App.ArtificalPlayers[1], "a computer player at the second seat");
            a.Launcher!.LeaveRoom();
            await BackToLobby(worlds, a);
            // Nothing of the room left is shown or kept: no seat, no computer mark.
            Assert.All(a.App.ArtificalPlayers, x => Assert.False(x));
            // SeatNames turns a missing player into an empty string, so this asks for every seat
            // to be without a name.
            Assert.All(SeatNames(a), n => Assert.Equal("", n));

            await EnterByCode(worlds, a, "after-back");
            await EnterByCode(worlds, b, "after-back");
            await worlds.Until(() => a.Launcher!.check && b.Launcher!.check, "the new room full");
            SameSeats([a, b]);
            // The person who went back makes the new room by entering first, and so sits at seat 0
            // again.
            Assert.Equal(0, a.Seat);
            await worlds.Until(() => a.Table is not null && b.Table is not null, "the table open on both devices");
            SameSeats([a, b]);
            Assert.Equal(2, a.App.NoOfArtificalPlayers);
        }
    }
}
