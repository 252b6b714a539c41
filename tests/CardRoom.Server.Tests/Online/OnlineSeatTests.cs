using CardRoom.Account;
using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Rooms.Service;
using CardRoom.Platform.Widgets;
using CardRoom.Server.Tests.Rooms;
using CardRoom.Shell;
using CardRoom.Tests.Online;
using CardRoom.Whist;

namespace CardRoom.Server.Tests.Online;

/// <summary>
/// The seats of an online table at the room's referee, through the real server and the app's real
/// room client: a person whose app is closed shows "away" on the others' plates at once; started again,
/// the app's menu offers "Return to your game" and takes the person back to the seat; and "Leave
/// table" ends the game on every device.
/// </summary>
public sealed class OnlineSeatTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    private static string? Mark(NetworkedWorlds.Device d, int seat)
    {
        d.World.Enter();
        var mark = GameManager.instence?.playersCanvas[seat]?.Find(SeatMarks.MarkName);
        return mark is { ActiveInHierarchy: true } ? mark.GetChild(0).Get<Label>()!.Text : null;
    }

    [Fact]
    public async Task A_person_whose_app_is_closed_shows_away_returns_from_the_menu_of_the_app_started_again_and_a_leave_ends_the_table()
    {
        await using var worlds = new NetworkedWorlds(fixture.Server.Url, "seats-" + Guid.NewGuid().ToString("N")[..8]);
        for (int k = 0; k < 2; k++) await worlds.Add();
        await worlds.Befriend();
        foreach (var d in worlds.Devices)
        {
            RoomReferee.Set(d.World.Store, true);
            d.Launcher!.NameroomCustom!.Text = "seats";
            d.Launcher.ConnectToCustomRoom();
            await worlds.Until(() => d.Rooms.InRoom, $"device {d.Index} in the room");
        }
        await worlds.Until(() => worlds.Devices.All(d => d.Table?.view is { Pending: 0 }), "the table open on both devices");
        var (stays, dies) = (worlds.Devices[0], worlds.Devices[1]);
        await worlds.Until(() => stays.Table!.state == GameManager.State.Biding, "the bidding open");
        int seat = dies.Seat;
        Assert.Null(Mark(stays, seat));
        Assert.Equal("computer player", Mark(stays, 3));

        // The app is closed (it leaves keeping its seat, as the app does when it quits): its store stays.
        var store = (MemoryStore)dies.World.Store;
        worlds.Devices.Remove(dies);
        dies.Rooms.LeaveRoom(keepSeat: true);
        await dies.Client.DisposeAsync();
        await worlds.Until(() => Mark(stays, seat) == "away", "the away mark on the other's screen");

        // Started again: the menu offers the way back, and the table opens at the kept seat.
        var again = Restart(worlds, dies, store, new Uri(fixture.Server.Url));
        again.World.Enter();
        startController.instance!.switchPanels(startController.MainPanel);
        await worlds.Until(() => again.World.Find(MenuScreen.ReturnButtonName) is not null, "Return to your game offered");
        again.Host.Pointer.Tap(again.World.Find(MenuScreen.ReturnButtonName)!);
        await worlds.Until(() => again.Table?.view is { Pending: 0 } && again.Seat == seat, "back at the kept seat");
        await worlds.Until(() => Mark(stays, seat) is null, "the away mark gone");
        await worlds.Until(() => { again.World.Enter(); return GameManager.CardsIn(GameManager.instence!.players[seat]).Any(); }, "the seat's hand, rebuilt from its view");

        // One person leaves: the game ends on both devices, with the rules' notice, and nobody keeps the seat.
        stays.World.Enter();
        UiControler.instence!.QuitGame();
        await worlds.Until(() => worlds.Devices.All(d => d.OnMenu), "both devices back on the menu");
        Assert.All(worlds.Devices, d => Assert.Null(SeatKeeper.Of(d.World).Held));
        Assert.Contains(again.World.Log.Lines, l => l.Text.Contains("left the table: the game ends"));
    }

    // The same device's app started again: the same account and store, a new connection.
    private static NetworkedWorlds.Device Restart(NetworkedWorlds worlds, NetworkedWorlds.Device died, MemoryStore store, Uri server)
    {
        var rooms = new SignalRRooms(new SignalRRoomsSettings(server)
        {
            Heartbeat = TimeSpan.FromMilliseconds(200),
            ReconnectDelays = [TimeSpan.Zero, TimeSpan.FromMilliseconds(200)],
        });
        var host = new HeadlessHost(new WorldServices
        {
            Sound = new RecordingSound(),
            Store = store,
            Http = new ScriptedHttp(),
            Seed = 90,
            Rooms = rooms,
            RoomRegion = died.World.RoomRegion,
        }, CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        host.World.Enter();
        Player1.instance!.user_name = died.Account.UserName;
        Player1.instance!.id = died.Account.Id.ToString();
        persistantmanager.instence!.logedIn = true;
        var device = new NetworkedWorlds.Device { Index = died.Index, Host = host, Client = rooms, Account = died.Account };
        worlds.Devices.Add(device);
        return device;
    }
}
