using System.Globalization;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Online;

/// <summary>One row of the room list: the room's name, its members against its seats, and a join button.</summary>
public sealed class RoomListEntry : Component
{
    public Label? RoomNameText;
    public Label? RoomPlayersText;
    /// <summary>Who sits there: the people by name and the computer seats.</summary>
    public Label? RoomPeopleText;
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

    /// <summary>The people's names and the seats computer players hold: "Ida, Karl + 1 computer player".</summary>
    public void ShowSeats(IReadOnlyList<string> people, int computers)
    {
        if (RoomPeopleText is null) return;
        string names = string.Join(", ", people);
        string text = computers switch
        {
            0 => names,
            1 => string.Format(CultureInfo.InvariantCulture, Languages.instence?.GetText("RoomSeatsOneComputer") ?? "{0} + 1", names),
            _ => string.Format(CultureInfo.InvariantCulture, Languages.instence?.GetText("RoomSeatsComputers") ?? "{0} + {1}", names, computers),
        };
        RoomPeopleText.Text = text;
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
