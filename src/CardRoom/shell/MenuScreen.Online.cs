using System.Numerics;
using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>The online panels: the online menu, the room searches and the waiting room.</summary>
public static partial class MenuScreen
{
    private static void OnlinePanels(World world, Node menu, startController controller)
    {
        var online = Group(world, menu, "OnlineMenu");
        var card = Card(world, online, "OnlineCard", "Online", new Vector2(560, 400));
        UiKit.Button(world, card, "RandomRoomButton", "RandomRoom", new Vector2(0, -30), new Vector2(360, 62), controller.RandomRoom, fontSize: 26);
        UiKit.Button(world, card, "PrivateRoomButton", "PrivateRoom", new Vector2(0, 50), new Vector2(360, 62), controller.CustomRoom, fontSize: 26);
        Back(world, card, 140, () => controller.switchPanels(startController.MainPanel));
        controller.panels[startController.OnlinePanel] = online;

        controller.panels[startController.ConnectingPanel] = Waiting(world, menu, "Connecting", "connecting");
        controller.panels[startController.InRoomPanel] = Waiting(world, menu, "InRoom", "WaitingForPlayers");

        var random = Group(world, menu, "RandomRoomPanel");
        var randomCard = Card(world, random, "RandomRoomCard", "RandomRoom", new Vector2(560, 360));
        Back(world, randomCard, 120, () => controller.switchPanels(startController.OnlinePanel));
        controller.panels[startController.RandomRoomPanel] = random;

        var custom = Group(world, menu, "PrivateRoomPanel");
        var customCard = Card(world, custom, "PrivateRoomCard", "PrivateRoom", new Vector2(560, 360));
        UiKit.Text(world, customCard, "RoomCodeHint", "enterRoomCode", new Vector2(0, -40), new Vector2(480, 60), 22, Dim, translate: true);
        Back(world, customCard, 120, () => controller.switchPanels(startController.OnlinePanel));
        controller.panels[startController.PrivateRoomPanel] = custom;
    }

    private static Node Waiting(World world, Node menu, string name, string key)
    {
        var panel = Group(world, menu, name);
        var card = UiKit.Panel(world, panel, name + "Card", new Vector2(0, 40), new Vector2(520, 200));
        var ring = world.CreateNode(name + "Spinner", card);
        ring.LocalPosition = new Vector3(0, -30, 0);
        ring.Size = new Vector2(46, 46);
        ring.Add(new Platform.Widgets.Picture { Sprite = "ring", Color = UiKit.Gold, Fill = Platform.Widgets.FillKind.Radial, FillAmount = 0.3f });
        ring.Add(new Spinner());
        UiKit.Text(world, card, name + "Text", key, new Vector2(0, 44), new Vector2(460, 44), 26, translate: true);
        return panel;
    }

    private static void Back(World world, Node card, float y, Action back) =>
        UiKit.Button(world, card, card.Name + "Back", "Back", new Vector2(0, y), new Vector2(240, 54), back, color: UiKit.ButtonSecondary, fontSize: 22);
}
