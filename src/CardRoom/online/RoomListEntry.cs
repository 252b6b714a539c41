using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Online;

/// <summary>One row of the room list: the room's name, its members against its seats, and a join button.</summary>
public sealed class RoomListEntry : Component
{
    public Label? RoomNameText;
    public Label? RoomPlayersText;
    public Button? JoinRoomButton;
    public string roomName = "";

    protected internal override void Start()
    {
        if (JoinRoomButton is not null) JoinRoomButton.Pressed += Join;
    }

    public void Initialize(string name, byte currentPlayers, byte maxPlayers)
    {
        roomName = name;
        if (RoomNameText is not null) RoomNameText.Text = name;
        if (RoomPlayersText is not null) RoomPlayersText.Text = currentPlayers + " / " + maxPlayers;
    }

    /// <summary>Out of the lobby and into this row's room, with the member properties of every entry.</summary>
    public void Join()
    {
        var rooms = World.Rooms;
        if (rooms.Lobby is not null) rooms.LeaveLobby();
        PhotonLauncher.PublishEntry(World, flag: 0);
        rooms.JoinRoom(roomName);
        startController.instance?.switchPanels(startController.ConnectingPanel);
    }
}
