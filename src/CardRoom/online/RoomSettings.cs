using CardRoom.Platform.Rooms;

namespace CardRoom.Online;

/// <summary>The fixed settings of the app's rooms: the version clients must share, the lobby, the room options.</summary>
public static class RoomSettings
{
    public const string GameVersion = "1";

    /// <summary>The lobby every client joins once connected and stays in until it enters a room.</summary>
    public const string LobbyName = "OnlyLobby";

    /// <summary>The options of every room the app makes for the random search and the room list.</summary>
    public static readonly RoomOptions TableRoom = new()
    {
        IsVisible = true,
        IsOpen = true,
        MaxMembers = 4,
        MemberTimeToLiveMs = 60000,
        EmptyRoomTimeToLiveMs = 0,
        CleanupObjectsOnLeave = false,
        Fill = Waiting.TableFill.Computers,
    };

    /// <summary>The options of a private room, met by its code: never listed, never found by a random search.</summary>
    public static readonly RoomOptions PrivateRoom = TableRoom with { IsVisible = false };

    /// <summary>The room message object's template name.</summary>
    public const string MessageObjectTemplate = "photonController";
}
