namespace CardRoom.Platform.Rooms;

/// <summary>
/// The room service as one device sees it: a connection, lobbies and their room lists, rooms with
/// numbered members, the master device, room-owned objects, named calls, the room clock, screens
/// opened on all members, leaving with the seat kept and rejoining it.
///
/// Threads. The service works over a network: every operation returns at once and its outcome comes
/// back as an event. The world attaches itself with <see cref="Attach"/>; from then on every event
/// runs on the world's thread, handed over through <see cref="World.Post"/>, and the state read
/// through the properties changes only there, just before the event that reports it. The one
/// exception is a call to all: its sender's own copy runs inside <see cref="Send"/>, before it returns.
///
/// Trust. Calls and properties carry only <see cref="RoomValue"/>s within <see cref="RoomLimits"/>.
/// The service relays a call only from a member present in the room, refuses master-only operations
/// from any other member (<see cref="Refused"/>) and never lets one member change another's
/// properties; what a call means is for its receiver to check.
/// </summary>
public partial interface IRooms
{
    /// <summary>Hands the service the world's dispatcher; called once, by the world that owns it.</summary>
    void Attach(Action<Action> post);

    // ---- state ------------------------------------------------------------------------------------

    bool IsConnected { get; }

    /// <summary>In a room, with the connection lost and being made again: the room is not reachable meanwhile.</summary>
    bool IsReconnecting => false;

    /// <summary>The lobby this client is in, or null.</summary>
    string? Lobby { get; }

    /// <summary>The room this client is in, or null.</summary>
    Room? Room { get; }

    bool InRoom => Room is not null;

    /// <summary>
    /// In a room and its master. The room's first member is master; when the master leaves, the member
    /// present with the lowest number takes over, and keeps the role when the old one comes back.
    /// </summary>
    bool IsMaster => Room?.IsMaster == true;

    /// <summary>The room clock: seconds shared by every member of the room (0 outside a room).</summary>
    double Time { get; }

    /// <summary>The token that rejoins the seat of the last room entered, kept until the seat is given up.</summary>
    string? MemberToken { get; }

    // ---- connection and lobby -----------------------------------------------------------------------

    /// <summary>Connects; <see cref="Connected"/> or <see cref="Disconnected"/> follows.</summary>
    void Connect(RoomConnection settings);

    void Disconnect();

    /// <summary>Joins a lobby by name ("" is the default lobby); its room list updates follow while in it.</summary>
    void JoinLobby(string lobby);

    void LeaveLobby();

    // ---- entering a room ----------------------------------------------------------------------------
    // A lobby of null means the lobby the client is in, else the default lobby; "" the default lobby.
    // Each ends in RoomEntered or JoinFailed.

    void CreateRoom(string name, RoomOptions options, string? lobby = null);

    void JoinRoom(string name);

    /// <summary>Joins an open room with a free seat of the lobby; <see cref="RoomFailure.NoOpenRoom"/> when there is none.</summary>
    void JoinRandomRoom(string? lobby = null);

    void JoinOrCreateRoom(string name, RoomOptions options, string? lobby = null);

    /// <summary>
    /// Reconnects if need be and rejoins the last room's seat with <see cref="MemberToken"/>. True when
    /// the request is under way (there is a seat to rejoin and the network is up); the outcome is
    /// <see cref="RoomEntered"/> with Rejoined set, or <see cref="JoinFailed"/>.
    /// </summary>
    bool ReconnectAndRejoin();

    // ---- in a room ----------------------------------------------------------------------------------

    /// <summary>Leaves the room; with keepSeat the seat stays reserved for the room's member time to live.</summary>
    void LeaveRoom(bool keepSeat);

    /// <summary>The local member's nickname; carried into the next room entered and updated in the current one.</summary>
    void SetNickname(string nickname);

    /// <summary>Merges properties into the local member's (a room's copy follows through <see cref="MemberChanged"/>).</summary>
    void SetProperties(IReadOnlyDictionary<string, RoomValue> properties);

    /// <summary>Forgets this device's copy of a member's properties (the room keeps them).</summary>
    void ForgetProperties(int memberNumber);

    /// <summary>The maker of a table's room: start now, computer players taking the free seats.</summary>
    void StartNow() { }

    /// <summary>Master only: opens or closes the room for joining.</summary>
    void SetRoomOpen(bool open);

    /// <summary>Master only: every member, this one included, gets <see cref="ScreenRequested"/>.</summary>
    void LoadScreenOnAll(int buildIndex);

    /// <summary>Master only: makes a room-owned object; every member gets <see cref="ObjectCreated"/>.</summary>
    void CreateObject(string template);

    /// <summary>Owner only: one state-stream message of a room object to every other member.</summary>
    void StreamState(int objectId, IReadOnlyList<double> values);

    /// <summary>
    /// A named call with its arguments in order, to all (this device first, at once) or to the others.
    /// Outside a room nothing is sent and nothing runs. The call reaches the others even when the
    /// sender's own copy leaves the room (a quit call).
    /// </summary>
    void Send(string call, CallTarget target, IReadOnlyList<RoomValue> arguments);

    // ---- events (all on the world's thread) -------------------------------------------------------

    event Action? Connected;

    /// <summary>The connection ended; the cause in a word (<see cref="RoomDisconnect"/>).</summary>
    event Action<string>? Disconnected;

    event Action<string>? LobbyJoined;
    event Action? LobbyLeft;

    /// <summary>Rooms of the lobby: first all of them, then the ones that changed.</summary>
    event Action<IReadOnlyList<RoomListing>>? RoomListUpdated;

    event Action<RoomEntry>? RoomEntered;
    event Action<RoomFailure, string>? JoinFailed;

    /// <summary>This device left its room (asked, or the connection went).</summary>
    event Action? RoomLeft;

    event Action<RoomMember>? MemberEntered;
    event Action<MemberDeparture>? MemberLeft;

    /// <summary>A member's nickname or properties changed.</summary>
    event Action<RoomMember>? MemberChanged;

    /// <summary>The master changed to the member of this number (the lowest present).</summary>
    event Action<int>? MasterChanged;

    /// <summary>A room object came into being: when made, and for every existing one on entering the room.</summary>
    event Action<RoomObject>? ObjectCreated;

    event Action<ObjectState>? StateStreamed;

    event Action<RoomCall>? CallReceived;

    /// <summary>The master opened a screen on all members.</summary>
    event Action<int>? ScreenRequested;

    /// <summary>The service refused an operation: its name and the reason.</summary>
    event Action<string, string>? Refused;
}

/// <summary>Why a connection to the room service ended.</summary>
public static class RoomDisconnect
{
    /// <summary>This client closed it (a disconnect asked for, the app closing): nothing was lost.</summary>
    public const string Asked = "asked";
    /// <summary>The service closed it without an error.</summary>
    public const string Server = "server";
    /// <summary>The connection broke and could not be made again.</summary>
    public const string Network = "network";
    /// <summary>The service could not be reached at all.</summary>
    public const string Unreachable = "unreachable";
    /// <summary>The service did not accept the account's token (none, expired or signed out).</summary>
    public const string Unauthorized = "unauthorized";
}
