using CardRoom.Account;
using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>
/// The objects that live for the whole run, made with every menu screen: the copies made by a later
/// opening remove themselves at once, so the first ones stay in force.
/// </summary>
public static class RunLongObjects
{
    public static void Make(World world)
    {
        var app = world.CreateNode("persistantmanager");
        var manager = app.Add(new persistantmanager());
        if (!app.IsDestroyed)
        {
            manager.PopUpPanel = UiKit.Notice;
            app.Add(new SettingsKeeper());
        }
        world.CreateNode("Languages").Add(new Languages());
        world.CreateNode("CharacterDataLoad").Add(new CharacterDataLoad());
        world.CreateNode("Player1").Add(new Player1());
        var client = world.CreateNode("DataBaseHandler");
        var handler = client.Add(new DataBaseHandler());
        // The first language choice starts the account check.
        if (!client.IsDestroyed && Languages.instence is { } texts) texts.AfterLanguageChosen += handler.checkWhenStart;
    }
}
