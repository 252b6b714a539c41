using System.Numerics;
using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>
/// The computer players' card of the settings: the level of the whist partners, of the whist
/// opponents and of the Hearts seats, each classic or strong. It opens over the settings card from
/// its "Computer players" row and goes back to it.
/// </summary>
public static partial class MenuScreen
{
    private static readonly string[] LevelKeys = ["LevelClassic", "LevelStrong"];

    /// <summary>The row's button that opens the card, and the card itself (hidden until then).</summary>
    private static void ComputerPlayersRow(World world, Node panel, Node settingsCard, int row)
    {
        var card = Card(world, panel, "ComputerPlayersCard", "ComputerPlayers", new Vector2(860, 420));
        // The rows start one below the settings card's first, under this card's heading.
        RowLabel(world, card, 1, "WhistPartners");
        Choices(world, card, "PartnersLevel", 1, LevelKeys, 170, () => (int)ComputerRoleSettings.GetWhist(world.Store, ComputerRoleSettings.Role.Partners),
            i => ComputerRoleSettings.SetWhist(world.Store, ComputerRoleSettings.Role.Partners, (ComputerPlayerSettings.Level)i));
        RowLabel(world, card, 2, "WhistOpponents");
        Choices(world, card, "OpponentsLevel", 2, LevelKeys, 170, () => (int)ComputerRoleSettings.GetWhist(world.Store, ComputerRoleSettings.Role.Opponents),
            i => ComputerRoleSettings.SetWhist(world.Store, ComputerRoleSettings.Role.Opponents, (ComputerPlayerSettings.Level)i));
        RowLabel(world, card, 3, "HeartsComputer");
        Choices(world, card, "HeartsLevel", 3, LevelKeys, 170, () => (int)ComputerRoleSettings.GetHearts(world.Store),
            i => ComputerRoleSettings.SetHearts(world.Store, (ComputerPlayerSettings.Level)i));
        UiKit.Button(world, card, "ComputerPlayersBack", "Back", new Vector2(0, 148), new Vector2(260, 56), () =>
        {
            card.SetActive(false);
            settingsCard.SetActive(true);
        }, fontSize: 24);
        card.SetActive(false);

        UiKit.Button(world, settingsCard, "ComputerPlayersChoose", "ComputerPlayersChoose", new Vector2(ControlLeft + 170 / 2f, Row(row)), new Vector2(170, 48), () =>
        {
            settingsCard.SetActive(false);
            card.SetActive(true);
        }, fontSize: 20);
    }
}
