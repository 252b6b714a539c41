using CardRoom.Platform.Headless;
using CardRoom.Shell;
using CardRoom.Whist;

namespace CardRoom.Tests;

/// <summary>Small helpers so a test reads "open the table, run 10 s, check the hands".</summary>
public static class TestApp
{
    /// <summary>A headless app on its menu screen.</summary>
    public static HeadlessHost Menu(int seed = 7)
    {
        var host = new HeadlessHost(seed, configure: CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        // The table tests follow the rules' own computer player; a person's computer partner plays
        // strong by default, so the tests that want the strong one ask for it.
        ComputerRoleSettings.SetWhist(host.World.Store, ComputerRoleSettings.Role.Partners, ComputerPlayerSettings.Level.Classic);
        return host;
    }

    /// <summary>
    /// A single-play whist table in the frame it opened: its deal is set up, no card dealt yet.
    /// Rule tests act for every seat themselves, so the computer players sit out unless asked for.
    /// </summary>
    /// <remarks>nobodyPlays: every seat a computer, as the table opens (the table's referee seats them then).</remarks>
    public static HeadlessHost WhistTable(int seed = 7, Action<persistantmanager>? setup = null, bool computers = false, bool nobodyPlays = false)
    {
        var host = Menu(seed);
        setup?.Invoke(persistantmanager.instence!);
        MenuScreen.SinglePlayer(host.World);
        if (!computers) Array.Fill(persistantmanager.instence!.ArtificalPlayers, false);
        else if (nobodyPlays) Array.Fill(persistantmanager.instence!.ArtificalPlayers, true);
        host.Step(); // the table screen loads at the end of this frame
        host.Step(); // and opens (its controllers start) in this one
        return host;
    }

    public static GameManager Table => GameManager.instence!;

    public static int CardsInHand(int seat) => GameManager.CardsIn(Table.players[seat]).Count();
}
