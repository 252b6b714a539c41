using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom;

/// <summary>The app's screens, by build index and name. Both hosts make their worlds through here.</summary>
public static class CardRoomApp
{
    public const int MenuScreen = 0;
    public const int WhistScreen = 1;
    public const int HeartsScreen = 2;

    /// <summary>Registers every screen of the app in a new world.</summary>
    public static void Configure(World world)
    {
        world.Screens.Register(new ScreenDefinition(MenuScreen, "Menu", Shell.MenuScreen.Build));
        world.Screens.Register(new ScreenDefinition(WhistScreen, "WhistTable", Whist.WhistTableScreen.Build));
        world.Screens.Register(new ScreenDefinition(HeartsScreen, "HeartGame", Hearts.HeartsScreen.Build));
    }

    /// <summary>
    /// Starts the app on a screen: the menu always opens first, since it makes the run-long objects;
    /// "whist" then starts single play as the menu's button does, "hearts" opens the Hearts screen.
    /// </summary>
    public static bool Launch(World world, string screen)
    {
        world.OpenScreen(world.Screens.ByIndex(MenuScreen)!);
        switch (screen)
        {
            case "menu": return true;
            case "whist": Shell.MenuScreen.SinglePlayer(world); return true;
            case "hearts": world.LoadScreen(HeartsScreen); return true;
            default: return false;
        }
    }
}
