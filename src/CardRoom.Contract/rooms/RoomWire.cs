namespace CardRoom.Platform.Rooms.Service;

// The room service's wire shapes (MessagePack, fields by name), shared by the hub and its client;
// the names are those of IRoomHub and IRoomClient.

/// <summary>The hub's path and the names of its methods and of the events it sends.</summary>
public static class RoomWire
{
    public const string HubPath = "/rooms";

    // Client to server.
    public const string JoinLobby = nameof(IRoomHub.JoinLobby);
    public const string LeaveLobby = nameof(IRoomHub.LeaveLobby);
    public const string CreateRoom = nameof(IRoomHub.CreateRoom);
    public const string JoinRoom = nameof(IRoomHub.JoinRoom);
    public const string JoinRandomRoom = nameof(IRoomHub.JoinRandomRoom);
    public const string JoinOrCreateRoom = nameof(IRoomHub.JoinOrCreateRoom);
    public const string RejoinRoom = nameof(IRoomHub.RejoinRoom);
    public const string LeaveRoom = nameof(IRoomHub.LeaveRoom);
    public const string SetMemberProperties = nameof(IRoomHub.SetMemberProperties);
    public const string SetNickname = nameof(IRoomHub.SetNickname);
    public const string SetRoomOpen = nameof(IRoomHub.SetRoomOpen);
    public const string SetRoomVisible = nameof(IRoomHub.SetRoomVisible);
    public const string LoadScreen = nameof(IRoomHub.LoadScreen);
    public const string CreateObject = nameof(IRoomHub.CreateObject);
    public const string SendObjectState = nameof(IRoomHub.SendObjectState);
    public const string Call = nameof(IRoomHub.Call);
    public const string Heartbeat = nameof(IRoomHub.Heartbeat);

    // Server to client.
    public const string OnRoomList = nameof(IRoomClient.OnRoomList);
    public const string OnMemberJoined = nameof(IRoomClient.OnMemberJoined);
    public const string OnMemberChanged = nameof(IRoomClient.OnMemberChanged);
    public const string OnMemberLeft = nameof(IRoomClient.OnMemberLeft);
    public const string OnPropertiesChanged = nameof(IRoomClient.OnPropertiesChanged);
    public const string OnMasterChanged = nameof(IRoomClient.OnMasterChanged);
    public const string OnRoomStateChanged = nameof(IRoomClient.OnRoomStateChanged);
    public const string OnCall = nameof(IRoomClient.OnCall);
    public const string OnLoadScreen = nameof(IRoomClient.OnLoadScreen);
    public const string OnObjectCreated = nameof(IRoomClient.OnObjectCreated);
    public const string OnObjectState = nameof(IRoomClient.OnObjectState);
    public const string OnResync = nameof(IRoomClient.OnResync);

    /// <summary>Every event the server sends, with its argument types in order.</summary>
    public static readonly IReadOnlyList<(string Name, Type[] Arguments)> Events =
    [
        (OnRoomList, [typeof(List<RoomSummary>)]),
        (OnMemberJoined, [typeof(MemberView)]),
        (OnMemberChanged, [typeof(MemberView)]),
        (OnMemberLeft, [typeof(int)]),
        (OnPropertiesChanged, [typeof(int), typeof(Dictionary<string, object>)]),
        (OnMasterChanged, [typeof(int)]),
        (OnRoomStateChanged, [typeof(bool), typeof(bool)]),
        (OnCall, [typeof(int), typeof(string), typeof(int), typeof(object[])]),
        (OnLoadScreen, [typeof(int)]),
        (OnObjectCreated, [typeof(RoomObjectView)]),
        (OnObjectState, [typeof(int), typeof(double[])]),
        (OnResync, [typeof(RoomView)]),
    ];

    /// <summary>Query keys of the hub address: only clients of the same game version and region meet.</summary>
    public const string VersionKey = "version";
    public const string RegionKey = "region";

    /// <summary>The largest message either end sends; the limits of <see cref="RoomLimits"/> fit well inside.</summary>
    public const int MaxMessageBytes = 16 * 1024;
}

/// <summary>The options a room is created with, as the client asks for them.</summary>
public sealed class RoomOptionsWire
{
    public int MaxMembers { get; set; }
    public int MemberTimeToLiveMs { get; set; }
    public int EmptyRoomTimeToLiveMs { get; set; }
    public bool IsOpen { get; set; }
    public bool IsVisible { get; set; }
}

/// <summary>Why a join was refused; None when it succeeded.</summary>
public enum JoinRefusal
{
    None, NoSuchRoom, RoomExists, RoomFull, RoomClosed, NoOpenRoom, SeatExpired, BadRequest,
    /// <summary>The account holds its quota of seats, or of rooms made, already.</summary>
    OverQuota
}

/// <summary>One member of a room as the others see it (its token is never shown).</summary>
public sealed class MemberView
{
    public int Number { get; set; }
    public string Nickname { get; set; } = "";
    public bool Away { get; set; }
    public Dictionary<string, object> Properties { get; set; } = new();
}

/// <summary>An object owned by the room: it outlives its creator and belongs to the master device.</summary>
public sealed class RoomObjectView
{
    public int Id { get; set; }
    public string Template { get; set; } = "";
}

/// <summary>The whole of a room, sent on entry and on a resync.</summary>
public sealed class RoomView
{
    public string Name { get; set; } = "";
    public string Lobby { get; set; } = "";
    public int MaxMembers { get; set; }
    public bool Open { get; set; }
    public bool Visible { get; set; }
    public int Master { get; set; }
    public int Screen { get; set; } = -1;
    /// <summary>The room clock when the view was made, in seconds since the room was created.</summary>
    public double Clock { get; set; }
    public List<MemberView> Members { get; set; } = new();
    public List<RoomObjectView> Objects { get; set; } = new();
}

/// <summary>The answer to a join: the room, the member's own number and its member token, which
/// regains the seat after a lost connection within the member time to live.</summary>
public sealed class JoinAnswer
{
    public JoinRefusal Refusal { get; set; }
    public RoomView? Room { get; set; }
    public int Number { get; set; }
    public string Token { get; set; } = "";
}

/// <summary>One room of a lobby's list. Closed, invisible and removed rooms are sent as changes so
/// that a client drops them.</summary>
public sealed class RoomSummary
{
    public string Name { get; set; } = "";
    public int MemberCount { get; set; }
    public int MaxMembers { get; set; }
    public bool Open { get; set; }
    public bool Visible { get; set; }
    public bool Removed { get; set; }
}
