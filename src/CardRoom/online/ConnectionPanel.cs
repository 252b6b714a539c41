using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist;

namespace CardRoom.Online;

/// <summary>
/// The table's connection-lost panel: shown by the connection watch while the room is out of reach,
/// hidden once the room has taken the device back. Canvas pixels, y down, from the centre.
/// </summary>
public static class ConnectionPanel
{
    public static void Build(World world, Node canvas, GameManager table)
    {
        // Over the middle of the table, where the person looks for the next move.
        // Opaque: whatever panel lies beneath waits for the room as much as the person does.
        var panel = UiKit.Panel(world, canvas, "ConnectionLostPanel", new Vector2(0, -40), new Vector2(600, 170), new Rgba(22, 38, 32, 255));
        panel.Add(new PressBlocker());
        UiKit.Text(world, panel, "ConnectionLostText", "connectionLost", new Vector2(0, -30), new Vector2(520, 64), 26, UiKit.Gold, translate: true);
        // Nobody has to wait for the room to come back: the menu is one press away.
        UiKit.Button(world, panel, "ConnectionLostMenu", "Menu", new Vector2(0, 45), new Vector2(220, 50), table.ServiceGone,
            color: UiKit.ButtonSecondary, fontSize: 22);
        panel.SetActive(false);
        table.CheckInternet = panel;
    }
}
