using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom;

/// <summary>The app's screens, by build index and name. Both hosts make their worlds through here.</summary>
public static class CardRoomApp
{
    public const int MenuScreen = Contract.Screens.Menu;
    public const int WhistScreen = Contract.Screens.WhistTable;
    public const int HeartsScreen = Contract.Screens.Hearts;
    /// <summary>The past games: the list of kept whist games and their replays.</summary>
    public const int PastGamesScreen = 3;

    /// <summary>Registers every screen of the app in a new world.</summary>
    public static void Configure(World world)
    {
        world.Screens.Register(new ScreenDefinition(MenuScreen, "Menu", Shell.MenuScreen.Build));
        world.Screens.Register(new ScreenDefinition(WhistScreen, "WhistTable", Whist.WhistTableScreen.Build));
        world.Screens.Register(new ScreenDefinition(HeartsScreen, "HeartGame", Hearts.HeartsScreen.Build));
        world.Screens.Register(new ScreenDefinition(PastGamesScreen, "PastGames", Whist.ReplayScreen.Build));
        // The room's calls are listened to from the start, so none is lost while a screen opens.
        Online.RoomLink.Of(world);
        // The seat held in a room outlives a crash: the menu can take it back.
        Online.SeatKeeper.Of(world);
        Online.SeatReturn.Of(world);
    }

    /// <summary>The app is closing: an online table's room message object, or the menu's launcher, leaves the room keeping the seat.</summary>
    public static void Quit(World world)
    {
        world.Enter();
        Whist.GameManager.instence?.ForRpc?.Get<Online.photonController>()?.OnApplicationQuit();
        Online.PhotonLauncher.instence?.OnApplicationQuit();
    }

    /// <summary>
    /// Starts the app on a screen: the menu always opens first, since it makes the run-long objects;
    /// the whist table then starts single play as the menu's button does; another screen just opens.
    /// </summary>
    public static void Launch(World world, int screen)
    {
        world.OpenScreen(world.Screens.ByIndex(MenuScreen)!);
        // The menu's controllers start in its first frame, and the launcher empties the seats there:
        // the single-play start runs after them, as it does when the person presses the button.
        if (screen == WhistScreen && Shell.persistantmanager.instence is { } app)
            world.Scheduler.After(app.Node, 0, () => Shell.MenuScreen.SinglePlayer(world));
        else if (screen != MenuScreen) world.LoadScreen(screen);
    }
}
