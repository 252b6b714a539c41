using System.Globalization;
using CardRoom.Account;
using CardRoom.Online.Waiting;
using CardRoom.Platform.Rooms;
using CardRoom.Shell;

namespace CardRoom.Online;

// The three ways into a room (random, by code, and the room list's, which publishes the same
// properties) and what every device does on entering one.
public sealed partial class PhotonLauncher
{
    /// <summary>The lowest and highest name of a room made after a failed random search.</summary>
    public const float RoomNameLow = 10000, RoomNameHigh = 99999;

    /// <summary>A private room made by this device waits for friends instead of filling with computer players.</summary>
    public bool waitForFriends;

    /// <summary>Enters an open room of the lobby; with none open, makes one.</summary>
    public void ConnectToRandomRoom()
    {
        if (App is { } app) app.customRoom = false;
        ClearFeedback();
        isConnecting = true;
        if (!Rooms.IsConnected)
        {
            LogFeedback(Text("connecting"));
            Rooms.Connect(Settings);
            return;
        }
        LogFeedback(Text("joiningRoom"));
        Publish(flag: 5);
        Rooms.JoinRandomRoom();
        ShowPanel(startController.ConnectingPanel);
    }

    /// <summary>Enters the private room of the typed code, making it when nobody has yet.</summary>
    public void ConnectToCustomRoom()
    {
        string code = NameroomCustom?.Text.Trim() ?? "";
        if (code.Length == 0)
        {
            App?.PopUpWakeUp(Text("enterRoomCode"), null, 0);
            return;
        }
        ClearFeedback();
        if (App is { } app) app.customRoom = true;
        isConnecting = true;
        if (!Rooms.IsConnected)
        {
            LogFeedback(Text("connecting"));
            Rooms.Connect(Settings);
            return;
        }
        LogFeedback(Text("joiningRoom"));
        Publish(flag: 0);
        // The maker chooses: computer players fill the free seats, or the room waits for friends.
        Rooms.JoinOrCreateRoom(code, RoomSettings.PrivateRoom with { Fill = waitForFriends ? TableFill.Friends : TableFill.Computers }, lobby: "");
        ShowPanel(startController.ConnectingPanel);
    }

    /// <summary>After a failed random search: a new room of the lobby, named by a random number.</summary>
    public void CreateARoom()
    {
        Rooms.SetNickname(Player1.instance?.user_name ?? "");
        Rooms.SetProperties(new Dictionary<string, RoomValue>
        {
            [MemberProperties.Flag] = 0,
            [MemberProperties.Picture] = Player1.instance?.photon_id ?? 0,
            [MemberProperties.Id] = Player1.instance?.id ?? "",
        });
        float name = World.Device.Range(RoomNameLow, RoomNameHigh);
        Rooms.CreateRoom(name.ToString(CultureInfo.InvariantCulture), RoomSettings.TableRoom);
    }

    /// <summary>The nickname and the member properties every entry carries: flag, avatar parts, account id.</summary>
    public static void PublishEntry(Platform.World world, int flag)
    {
        var rooms = world.Rooms;
        rooms.SetNickname(Player1.instance?.user_name ?? "");
        var properties = new Dictionary<string, RoomValue>(StringComparer.Ordinal) { [MemberProperties.Flag] = flag };
        for (int part = 0; part < 5; part++) properties[MemberProperties.PictureN(part)] = world.Store.GetInt("picId" + part);
        properties[MemberProperties.Id] = Player1.instance?.id ?? "";
        rooms.SetProperties(properties);
    }

    private void Publish(int flag) => PublishEntry(World, flag);

    private void ShowPanel(int panel) => startController.instance?.switchPanels(panel);

    // ---- entering a room ---------------------------------------------------------------------------

    private void OnJoinedRoom(RoomEntry entry)
    {
        if (SeatReturn.Of(World).Took(entry)) return; // back at a table's seat (or to leave it), not in a waiting room
        if (App is { } app) app.multiplayer = true;
        // A new room starts from empty seats; a rejoin keeps what is shown and takes the service's word.
        if (!entry.Rejoined) ResetWaitingRoom();
        LogFeedback(string.Format(CultureInfo.InvariantCulture, Text("joinedRoom"), entry.Room.MemberCount), Green);
        ShowPanel(startController.InRoomPanel);
    }

    private void OnJoinFailed(RoomFailure failure, string why)
    {
        if (failure == RoomFailure.NoOpenRoom && App?.customRoom == false)
        {
            LogFeedback(Text("creatingRoom"), White);
            CreateARoom();
            return;
        }
        // Any other refusal leaves the person where a new search can start.
        LogFeedback(Text("roomNotJoined"), Red);
        World.Log.Info($"could not enter the room: {failure} {why}");
        isConnecting = false;
        if (startController.instance?.ShownPanel == startController.ConnectingPanel) ShowPanel(startController.OnlinePanel);
        App?.PopUpWakeUp(Text("roomNotJoined"), null, 0);
        // A row of the room list leaves the lobby before it joins: back in, the list comes again.
        if (Rooms.IsConnected && !Rooms.InRoom && Rooms.Lobby is null) JoinLobyNow();
    }
}
