/*
 * Builds the online part of the menu around one PhotonLauncher, which is created first so that
 * buttons can point at its methods and builders can fill its fields. The five panels go into
 * controller.panels under startController's indexes, and plain navigation goes through
 * switchPanels. Connecting, joining and leaving go to the launcher, which reports through the
 * labels and nodes it is given here. The launcher joins its node last, after the builders have
 * run.
 */
using System.Numerics;
using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// The online panels: the online menu, the room searches (random with the room list, private by
/// code), the connecting panel, the waiting room, the status line and the service-gone notice.
/// </summary>
public static partial class MenuScreen
{
    /// <summary>The computer players' names at an online table.</summary>
    public static readonly string[] ComputerNames = CardRoom.Online.Waiting.WaitingRoom.ComputerNames;

    /// <summary>The waiting room's seats: centres along the row, and where a seat figure waits off screen.</summary>
    private const float SeatGap = 200, SeatY = 10, OffScreenY = 620;

    /// <summary>
    /// Creates each panel and files it under its index in controller.panels; a panel left out here
    /// would leave its slot unfilled for switchPanels. The status line and the service-gone notice
    /// hang on the menu itself, so they do not depend on which panel is active.
    /// </summary>
    private static void OnlinePanels(World world, Node menu, startController controller)
    {
        var launcherNode = world.CreateNode("PhotonLauncher", menu);
        // The spread copies the names into a collection of the launcher's own, so a change to it
        // leaves the shared ComputerNames array as it was.
        var launcher = new PhotonLauncher { regionCode = world.RoomRegion, AiNameLists = [.. ComputerNames] };

        var online = Group(world, menu, "OnlineMenu");
        var card = Card(world, online, "OnlineCard", "Online", new Vector2(560, 400));
        UiKit.Button(world, card, "RandomRoomButton", "RandomRoom", new Vector2(0, -30), new Vector2(360, 62), controller.RandomRoom, fontSize: 26);
        UiKit.Button(world, card, "PrivateRoomButton", "PrivateRoom", new Vector2(0, 50), new Vector2(360, 62), controller.CustomRoom, fontSize: 26);
        Back(world, card, 140, () => controller.switchPanels(startController.MainPanel));
        controller.panels[startController.OnlinePanel] = online;

        var connecting = Waiting(world, menu, "Connecting", "connecting");
        launcher.feedbackText = UiKit.Text(world, connecting.Card, "FeedbackText", "", new Vector2(0, 100), new Vector2(480, 60), 18, Dim);
        // Unlike the Back of the online menu, which only switches panels, this one goes through
        // LeaveRoom, since a connection may be under way.
        Back(world, connecting.Card, 150, launcher.LeaveRoom);
        controller.panels[startController.ConnectingPanel] = connecting.Panel;

        controller.panels[startController.InRoomPanel] = WaitingRoom(world, menu, launcher);
        controller.panels[startController.RandomRoomPanel] = RandomRoomPanel(world, menu, controller, launcher);
        controller.panels[startController.PrivateRoomPanel] = PrivateRoomPanel(world, menu, controller, launcher);

        // The status line: the connection's state, then the searches' feedback, low on every panel.
        launcher.ddebug = UiKit.Text(world, menu, "StatusLine", "", new Vector2(0, 318), new Vector2(900, 30), 18, Dim);
        launcher.ServiceGone = ServiceGone(world, menu, launcher);
        // Attached only now, so no component callback of the launcher can run before its labels,
        // seats and notice are set.
        launcherNode.Add(launcher);
    }

    /// <summary>
    /// Two ways into a room: the button asks the launcher for a random one, while CustomRoomManager
    /// fills the list with rows that each carry a join button.
    /// </summary>
    private static Node RandomRoomPanel(World world, Node menu, startController controller, PhotonLauncher launcher)
    {
        var random = Group(world, menu, "RandomRoomPanel");
        var card = Card(world, random, "RandomRoomCard", "RandomRoom", new Vector2(620, 520));
        UiKit.Button(world, card, "FindRoomButton", "FindRoom", new Vector2(0, -150), new Vector2(340, 60), launcher.ConnectToRandomRoom, fontSize: 26);
        UiKit.Text(world, card, "RoomListHeading", "RoomList", new Vector2(0, -88), new Vector2(400, 36), 24, UiKit.Gold, translate: true);
        var list = world.CreateNode("RoomListContent", card);
        list.LocalPosition = new Vector3(0, -40, 0);
        list.Size = new Vector2(520, 240);
        var empty = UiKit.Text(world, card, "NoOpenRooms", "NoOpenRooms", new Vector2(0, 0), new Vector2(480, 36), 20, Dim, translate: true);
        // RoomRow is passed as a method, not as a finished node, so the manager can have a fresh
        // row built for each entry.
        var rooms = new CustomRoomManager { RoomListContent = list, RoomListEntryPrefab = RoomRow, EmptyText = empty.Node };
        Back(world, card, 210, () => controller.switchPanels(startController.OnlinePanel));
        random.Add(rooms);
        return random;
    }

    /// <summary>One row of the room list: the name on the left, members against seats, the join button.</summary>
    private static Node RoomRow(World world)
    {
        // Created without a parent: the caller places the row. Its width of 520 matches the
        // list's, and positions inside it are centres, so the name (-100, 280 wide) and the people
        // line (-55, 370 wide) both begin at -240, 20 in from the row's left edge.
        var row = world.CreateNode("RoomListEntry");
        row.Size = new Vector2(520, 54);
        row.Add(new Picture { Sprite = "panel", Color = new Rgba(36, 60, 50), CornerRadius = 0.3f });
        var entry = new RoomListEntry
        {
            RoomNameText = UiKit.Text(world, row, "RoomName", "", new Vector2(-100, -12), new Vector2(280, 28), 19, UiKit.Cream, TextAlign.Left),
            RoomPlayersText = UiKit.Text(world, row, "RoomPlayers", "", new Vector2(90, 0), new Vector2(90, 40), 20, Dim),
            RoomPeopleText = UiKit.Text(world, row, "RoomPeople", "", new Vector2(-55, 13), new Vector2(370, 24), 15, Dim, TextAlign.Left),
        };
        // The press does nothing yet, because the room is not known while the row is built; the
        // entry receives the button to work with.
        entry.JoinRoomButton = UiKit.Button(world, row, "JoinRoomButton", "Join", new Vector2(200, 0), new Vector2(110, 40), () => { }, fontSize: 20);
        row.Add(entry);
        return row;
    }

    /// <summary>
    /// Enter in the code field and the Join button lead to the same launcher method. It takes no
    /// argument, so the launcher is given the input itself through NameroomCustom.
    /// </summary>
    private static Node PrivateRoomPanel(World world, Node menu, startController controller, PhotonLauncher launcher)
    {
        var custom = Group(world, menu, "PrivateRoomPanel");
        var card = Card(world, custom, "PrivateRoomCard", "PrivateRoom", new Vector2(560, 450));
        UiKit.Text(world, card, "RoomCodeHint", "enterRoomCode", new Vector2(0, -80), new Vector2(480, 50), 22, Dim, translate: true);
        var inputNode = world.CreateNode("RoomCodeInput", card);
        inputNode.LocalPosition = new Vector3(0, -16, 0);
        inputNode.Size = new Vector2(340, 60);
        inputNode.Add(new Picture { Sprite = "panel", Color = UiKit.Cream, CornerRadius = 0.25f });
        // The placeholder is looked up here, while the panel is built, and is empty when there is
        // no Languages instance or no key within one edit.
        var input = inputNode.Add(new TextInput { MaxLength = 16, Placeholder = Languages.instence?.GetText("RoomCode") ?? "" });
        input.Submitted += _ => launcher.ConnectToCustomRoom();
        launcher.NameroomCustom = input;
        UiKit.Button(world, card, "JoinPrivateRoomButton", "Join", new Vector2(0, 56), new Vector2(300, 56), launcher.ConnectToCustomRoom, fontSize: 26);
        // A room this device makes: computer players fill its free seats, or it waits for friends.
        var friendsSwitch = world.CreateNode("WaitForFriendsSwitch", card);
        friendsSwitch.LocalPosition = new Vector3(-190, 114, 0);
        friendsSwitch.Size = new Vector2(64, 32);
        // The launcher's waitForFriends is the only store of this choice: the switch starts from
        // it and writes each change straight back.
        friendsSwitch.Add(new Switch { IsOn = launcher.waitForFriends }).ValueChanged += on => launcher.waitForFriends = on;
        UiKit.Text(world, card, "WaitForFriendsText", "WaitForFriends", new Vector2(40, 114), new Vector2(380, 34), 19, UiKit.Cream, TextAlign.Left, translate: true);
        Back(world, card, 178, () => controller.switchPanels(startController.OnlinePanel));
        return custom;
    }

    /// <summary>The waiting room: four seats that fill one by one, the countdown, and the way out.</summary>
    private static Node WaitingRoom(World world, Node menu, PhotonLauncher launcher)
    {
        var panel = Group(world, menu, "InRoom");
        var card = Card(world, panel, "InRoomCard", "WaitingRoom", new Vector2(900, 470));
        launcher.waitingText = UiKit.Text(world, card, "WaitingText", "", new Vector2(0, -158), new Vector2(820, 32), 22, UiKit.Cream);
        launcher.makerText = UiKit.Text(world, card, "MakerText", "", new Vector2(0, -128), new Vector2(700, 28), 18, Dim);
        var seats = world.CreateNode("Seats", card);
        seats.Size = new Vector2(860, 260);
        // Collected by index because the launcher keeps the four name labels in separate fields,
        // which are assigned together after the loop.
        var names = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            // Centres the four seats on the card: i = 0 to 3 gives x = -300, -100, 100 and 300.
            // Plates 170 wide then leave gaps of 30 and stay inside the 860 of the seats node.
            float x = (i - 1.5f) * SeatGap;
            var plate = world.CreateNode("SeatPlace" + (i + 1), seats);
            plate.LocalPosition = new Vector3(x, SeatY, 0);
            plate.Size = new Vector2(170, 220);
            plate.Add(new Picture { Sprite = "panel", Color = new Rgba(14, 28, 22, 200), CornerRadius = 0.15f });
            UiKit.Text(world, plate, "SeatNumber", (i + 1).ToString(), new Vector2(0, 0), new Vector2(60, 60), 44, new Rgba(60, 84, 74));

            // The figure is a sibling of the plate, not its child, so it can move away while the
            // numbered plate stays in view. It carries the picture holder, name and mark with it.
            var figure = world.CreateNode("Player" + (i + 1), seats);
            figure.LocalPosition = plate.LocalPosition;
            figure.Size = plate.Size;
            var holder = world.CreateNode("PlayerImage" + (i + 1), figure);
            holder.LocalPosition = new Vector3(0, -20, 0);
            holder.Size = new Vector2(140, 150);
            names[i] = UiKit.Text(world, figure, "PlayerName" + (i + 1), "", new Vector2(0, 80), new Vector2(170, 30), 20, UiKit.Cream);
            launcher.SeatMarks[i] = UiKit.Text(world, figure, "SeatMark" + (i + 1), "", new Vector2(0, 102), new Vector2(170, 22), 15, UiKit.Gold);
            // An empty node that only marks a position. It shares the seat's x, so the way between
            // the two is straight up and down; y grows downwards, which puts it 610 below the
            // seat.
            var off = world.CreateNode("PlayerOff" + (i + 1), seats);
            off.LocalPosition = new Vector3(x, OffScreenY, 0);
            // Seats are filled by index, so the launcher's collections must already hold four
            // slots, and index 0 is the seat shown as number 1.
            launcher.Player[i] = figure;
            launcher.PlayerImage[i] = holder;
            launcher.PlayerOff[i] = off;
        }
        (launcher.Player1Name, launcher.Player2Name, launcher.Player3Name, launcher.Player4Name) = (names[0], names[1], names[2], names[3]);
        launcher.count = UiKit.Text(world, card, "Countdown", "", new Vector2(0, 160), new Vector2(120, 60), 48, UiKit.Gold);
        UiKit.Button(world, card, "LeaveRoomButton", "Back", new Vector2(300, 190), new Vector2(200, 50), launcher.LeaveRoom,
            color: UiKit.ButtonSecondary, fontSize: 22);
        var startNow = UiKit.Button(world, card, "StartNowButton", "StartNow", new Vector2(-300, 190), new Vector2(200, 50), launcher.StartNow, fontSize: 22);
        // The launcher gets the node rather than the button, since switching on and off is done on
        // the node; it starts hidden.
        launcher.StartNowButton = startNow.Node;
        startNow.Node.SetActive(false);
        return panel;
    }

    /// <summary>The plain word when the service is gone, with the way back to the menu.</summary>
    private static Node ServiceGone(World world, Node menu, PhotonLauncher launcher)
    {
        // Built hidden and returned to the launcher as ServiceGone. The blocker keeps presses from
        // reaching the panel beneath, so the Menu button, which leaves through LeaveRoom, is the
        // way on.
        var gone = UiKit.Panel(world, menu, "ServiceGone", new Vector2(0, 40), new Vector2(620, 220), new Rgba(22, 38, 32, 250));
        gone.Add(new PressBlocker());
        UiKit.Text(world, gone, "ServiceGoneText", "serviceGone", new Vector2(0, -36), new Vector2(560, 90), 24, UiKit.Cream, translate: true);
        UiKit.Button(world, gone, "ServiceGoneMenu", "Menu", new Vector2(0, 60), new Vector2(260, 56), launcher.LeaveRoom, fontSize: 24);
        gone.SetActive(false);
        return gone;
    }

    /// <summary>
    /// Panel is what gets switched on and off; Card is where the caller adds its own widgets.
    /// </summary>
    private sealed record WaitingPanel(Node Panel, Node Card);

    /// <summary>
    /// The name prefixes each node made here, while key is the text to translate, so a second
    /// waiting panel needs only another pair.
    /// </summary>
    private static WaitingPanel Waiting(World world, Node menu, string name, string key)
    {
        var panel = Group(world, menu, name);
        var card = UiKit.Panel(world, panel, name + "Card", new Vector2(0, 40), new Vector2(560, 380));
        var ring = world.CreateNode(name + "Spinner", card);
        ring.LocalPosition = new Vector3(0, -90, 0);
        ring.Size = new Vector2(46, 46);
        // Only 0.3 of the ring is drawn, an arc of about 108 degrees, because a full ring would
        // look still while it turns.
        ring.Add(new Picture { Sprite = "ring", Color = UiKit.Gold, Fill = FillKind.Radial, FillAmount = 0.3f });
        ring.Add(new Spinner());
        UiKit.Text(world, card, name + "Text", key, new Vector2(0, -20), new Vector2(460, 44), 26, translate: true);
        return new WaitingPanel(panel, card);
    }

    /// <summary>
    /// The button's name comes from its card, as in OnlineCardBack, so Back buttons on differently
    /// named cards can be told apart.
    /// </summary>
    private static void Back(World world, Node card, float y, Action back) =>
        UiKit.Button(world, card, card.Name + "Back", "Back", new Vector2(0, y), new Vector2(240, 54), back, color: UiKit.ButtonSecondary, fontSize: 22);
}
