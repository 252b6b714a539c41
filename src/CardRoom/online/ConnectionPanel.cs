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
        var panel = UiKit.Panel(world, canvas, "ConnectionLostPanel", new Vector2(0, -40), new Vector2(600, 110), new Rgba(22, 38, 32, 255));
        panel.Add(new PressBlocker());
        UiKit.Text(world, panel, "ConnectionLostText", "connectionLost", Vector2.Zero, new Vector2(520, 64), 26, UiKit.Gold, translate: true);
        panel.SetActive(false);
        table.CheckInternet = panel;
    }
}
