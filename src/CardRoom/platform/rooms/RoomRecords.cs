namespace CardRoom.Platform.Rooms;


/// <summary>Why entering a room failed.</summary>
public enum RoomFailure
{
    /// <summary>A random search found no open room with a free seat.</summary>
    NoOpenRoom,
    /// <summary>No room of that name.</summary>
    NotFound,
    /// <summary>The room has no free seat.</summary>
    Full,
    /// <summary>The room is closed for joining.</summary>
    Closed,
    /// <summary>A room of that name exists already.</summary>
    AlreadyExists,
    /// <summary>A rejoin came after the seat's time to live, or with a token the room does not know.</summary>
    SeatExpired,
    /// <summary>Not connected to the room service.</summary>
    NotConnected,
    /// <summary>The service refused the request (bad name, bad options, wrong version).</summary>
    Refused,
}

/// <summary>How a client reaches the room service: only clients of the same version and region meet.</summary>
public sealed record RoomConnection(string GameVersion, string Region, int BackgroundKeepAliveSeconds = 300)
{
    /// <summary>The account's sign-in token: the room service lets in only connections that bring one.</summary>
    public string? AccessToken { get; init; }
}

/// <summary>The options a room is made with.</summary>
public sealed record RoomOptions
{
    /// <summary>Listed in its lobby's room list.</summary>
    public bool IsVisible { get; init; } = true;

    /// <summary>Open for joining; the master closes it when the table is full.</summary>
    public bool IsOpen { get; init; } = true;

    public int MaxMembers { get; init; } = 4;

    /// <summary>How long a member who left keeping the seat may rejoin, in milliseconds.</summary>
    public int MemberTimeToLiveMs { get; init; } = 60000;

    /// <summary>How long a room with no member present lives on, in milliseconds.</summary>
    public int EmptyRoomTimeToLiveMs { get; init; }

    /// <summary>Whether a leaving member's room objects go with it.</summary>
    public bool CleanupObjectsOnLeave { get; init; }

    /// <summary>True when every option is one a room can be made with.</summary>
    public bool IsValid =>
        MaxMembers is >= 1 and <= RoomLimits.MaxMembers && MemberTimeToLiveMs >= 0 && EmptyRoomTimeToLiveMs >= 0;
}

/// <summary>
/// One member of the room as this device knows it. Numbers are given by the room in order of entry
/// from 1 and are kept through a leave that keeps the seat; an inactive member is such a reserved seat.
/// </summary>
public sealed record RoomMember(
    int Number,
    string Nickname,
    IReadOnlyDictionary<string, RoomValue> Properties,
    bool IsActive,
    bool IsLocal)
{
    public RoomValue? Property(string key) => Properties.TryGetValue(key, out var v) ? v : (RoomValue?)null;
}

/// <summary>A room-owned object: one identity in the room, a copy on every device, owned by the master.</summary>
public sealed record RoomObject(int Id, string Template, int Owner);

/// <summary>
/// The room this device is in, as one immutable picture. The service replaces it as a whole on every
/// change, on the world's thread, just before the event that reports the change.
/// </summary>
public sealed record Room(
    string Name,
    RoomOptions Options,
    bool IsOpen,
    bool IsVisible,
    IReadOnlyList<RoomMember> Members,
    int MasterNumber,
    int LocalNumber,
    IReadOnlyList<RoomObject> Objects)
{
    /// <summary>Members present (not holding a reserved seat), by number.</summary>
    public IEnumerable<RoomMember> ActiveMembers => Members.Where(m => m.IsActive);

    /// <summary>The number of members present.</summary>
    public int MemberCount => Members.Count(m => m.IsActive);

    public RoomMember? Member(int number) => Members.FirstOrDefault(m => m.Number == number);

    public RoomMember? Master => Member(MasterNumber);

    public RoomMember? Local => Member(LocalNumber);

    public bool IsMaster => LocalNumber != 0 && LocalNumber == MasterNumber;
}

/// <summary>Entering a room: the room, whether it was a rejoin, and the token that rejoins this seat later.</summary>
public sealed record RoomEntry(Room Room, bool Rejoined, string MemberToken);

/// <summary>One room of a lobby's room list, as the service describes it.</summary>
public sealed record RoomListing(string Name, int MemberCount, int MaxMembers, bool IsOpen, bool IsVisible, bool RemovedFromList);

/// <summary>A named call as it reaches a device: its name, target, arguments in order and the sending member.</summary>
public sealed record RoomCall(string Name, CallTarget Target, IReadOnlyList<RoomValue> Arguments, int Sender);

/// <summary>A member left the room; SeatKept when it may still rejoin within the room's time to live.</summary>
public sealed record MemberDeparture(RoomMember Member, bool SeatKept);

/// <summary>One state-stream message of a room object, from its owner.</summary>
public sealed record ObjectState(int ObjectId, IReadOnlyList<double> Values);
