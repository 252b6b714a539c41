/*
 * Turns a device's lobby and room calls into calls on a LoopbackRoomService, and what the service
 * hands back into events. Requests are checked here first against the connection, the room or the
 * limits; a failed check does nothing or raises an event such as JoinFailed or Refused. The
 * service answers through internal methods such as Entered, Deliver and Left, which queue their
 * work on post. Deliver and Left test Room again when that work runs, because the client may have
 * left in between. Room is a view that is replaced whole, never edited in place.
 */
using CardRoom.Platform.Rooms;

namespace CardRoom.Platform.Headless;

/// <summary>
/// One device's client of a <see cref="LoopbackRoomService"/>. Its state changes only on its world's
/// thread, just before the event that reports the change, as a networked client's does; a test can
/// cut its network (<see cref="DropConnection"/>) to see the table through a loss and a rejoin.
/// </summary>
public sealed partial class LoopbackRooms : IRooms
{
    private readonly LoopbackRoomService service;
    /// <summary>
    /// Asked again at each attempt to connect, enter or rejoin, so the network can go and come back
    /// during a test.
    /// </summary>
    private readonly Func<bool> networkUp;
    /// <summary>
    /// Until Attach supplies the world's queue, posted work runs at once, inside the call that
    /// caused it.
    /// </summary>
    private Action<Action> post = a => a();
    /// <summary>
    /// Together with MemberToken, what ReconnectAndRejoin needs; it outlives the room so that a
    /// lost seat can be asked for again.
    /// </summary>
    private string? lastRoom;

    internal LoopbackRooms(LoopbackRoomService service, Func<bool> networkUp)
    {
        this.service = service;
        this.networkUp = networkUp;
    }

    internal string Nickname { get; private set; } = "";
    /// <summary>
    /// This client's own properties, kept outside a room as well; their keys count towards the
    /// limit in SetProperties.
    /// </summary>
    internal Dictionary<string, RoomValue> PendingProperties { get; } = new(StringComparer.Ordinal);

    public void Attach(Action<Action> post) => this.post = post;

    public bool IsConnected { get; private set; }
    public string? Lobby { get; private set; }
    public Room? Room { get; private set; }
    public bool InRoom => Room is not null;
    public bool IsMaster => Room?.IsMaster == true;
    public double Time => Room is null ? 0 : service.Time;
    public string? MemberToken { get; private set; }

    /// <summary>The network goes: the room keeps this member's seat, and this client learns it is out.</summary>
    public void DropConnection() => GoOffline(RoomDisconnect.Network);

    // Out of the service either way: the room keeps this member's seat for its time to live.
    private void GoOffline(string reason)
    {
        // The service is told at once, while Room still shows the membership; the client's own
        // state changes only in the posted action.
        if (Room is not null) service.Leave(this, keepSeat: true, told: false);
        post(() =>
        {
            // Read when the action runs, not when it is queued: if Left has already cleared Room,
            // RoomLeft is not raised a second time.
            bool wasInRoom = Room is not null;
            IsConnected = false;
            Lobby = null;
            Room = null;
            if (wasInRoom) RoomLeft?.Invoke();
            Disconnected?.Invoke(reason);
        });
    }

    // ---- connection and lobby -------------------------------------------------------------------

    public void Connect(RoomConnection settings)
    {
        // With the network down the attempt ends in Disconnected, though Connected was never
        // raised for it.
        if (!networkUp()) { post(() => Disconnected?.Invoke(RoomDisconnect.Network)); return; }
        post(() => { IsConnected = true; Connected?.Invoke(); });
    }

    public void Disconnect() => GoOffline(RoomDisconnect.Asked);

    public void JoinLobby(string lobby)
    {
        if (!IsConnected || Room is not null) return;
        Lobby = lobby;
        // Fetched at the call, while the two events wait for post; LobbyJoined comes before the
        // first list.
        var list = service.ListOf(lobby);
        post(() =>
        {
            LobbyJoined?.Invoke(lobby);
            RoomListUpdated?.Invoke(list);
        });
    }

    public void LeaveLobby()
    {
        if (Lobby is null) return;
        Lobby = null;
        post(() => LobbyLeft?.Invoke());
    }

    // ---- entering a room ------------------------------------------------------------------------

    public void CreateRoom(string name, RoomOptions options, string? lobby = null)
    {
        if (Ready()) service.Create(this, name, options, LobbyFor(lobby));
    }

    public void JoinRoom(string name)
    {
        if (Ready()) service.Join(this, name);
    }

    public void JoinRandomRoom(string? lobby = null)
    {
        if (Ready()) service.JoinRandom(this, LobbyFor(lobby));
    }

    public void JoinOrCreateRoom(string name, RoomOptions options, string? lobby = null)
    {
        if (Ready()) service.JoinOrCreate(this, name, options, LobbyFor(lobby));
    }

    public bool ReconnectAndRejoin()
    {
        // Fails without changing anything when the network is down or no seat is remembered, as
        // after LeaveRoom(false), which drops the token. True means the request was made; the
        // outcome comes later from the service.
        if (!networkUp() || MemberToken is null || lastRoom is null) return false;
        IsConnected = true;
        service.Rejoin(this, lastRoom, MemberToken);
        return true;
    }

    /// <summary>
    /// The lobby named in the call wins, then the one the client is in: with Lobby "whist", null
    /// gives "whist" and "other" gives "other".
    /// </summary>
    private string LobbyFor(string? lobby) => lobby ?? Lobby ?? "";

    /// <summary>
    /// Gate for the calls that enter a room; on false it has already raised JoinFailed, so callers
    /// just stop. A connected client in a room, for example, gets Refused with "already in a room".
    /// </summary>
    private bool Ready()
    {
        if (IsConnected && networkUp() && Room is null) return true;
        Fail(IsConnected ? RoomFailure.Refused : RoomFailure.NotConnected, Room is null ? "not connected" : "already in a room");
        return false;
    }

    // ---- in a room ------------------------------------------------------------------------------

    public void LeaveRoom(bool keepSeat)
    {
        if (Room is null) return;
        // Giving up the seat also forgets its token, so a later ReconnectAndRejoin returns false.
        if (!keepSeat) MemberToken = null;
        service.Leave(this, keepSeat);
    }

    public void SetNickname(string nickname)
    {
        // A refused nickname leaves the old one in place; an accepted one is stored even outside a
        // room.
        if (!RoomLimits.IsText(nickname)) { Refuse("SetNickname", "nickname too long"); return; }
        Nickname = nickname;
        if (Room is not null) service.SetNickname(this, nickname);
    }

    public void SetProperties(IReadOnlyDictionary<string, RoomValue> properties)
    {
        // All or nothing: one bad entry refuses the whole set. The limit counts distinct keys
        // after merging, so a and b pending plus b and c given makes three, not four.
        if (properties.Any(p => !RoomLimits.IsName(p.Key) || (p.Value.IsText && !RoomLimits.IsText(p.Value.AsText)))
            || PendingProperties.Keys.Union(properties.Keys).Count() > RoomLimits.MaxProperties)
        {
            Refuse("SetProperties", "bad key or value");
            return;
        }
        foreach (var (key, value) in properties) PendingProperties[key] = value;
        if (Room is not null) service.SetProperties(this, properties);
    }

    /// <summary>
    /// Changes only this client's view: the service is not told and no event is raised. The next
    /// Deliver replaces Room with the view it carries.
    /// </summary>
    public void ForgetProperties(int memberNumber)
    {
        if (Room is not { } room) return;
        // Forgetting the local member also empties the pending set, so its keys no longer count
        // towards the limit.
        if (room.Local?.Number == memberNumber) PendingProperties.Clear();
        Room = room with
        {
            Members = room.Members.Select(m => m.Number == memberNumber ? m with { Properties = new Dictionary<string, RoomValue>() } : m).ToArray(),
        };
    }

    public void SetRoomOpen(bool open) { if (Room is not null) service.SetOpen(this, open); }
    public void StartNow() { if (Room is not null) service.StartNow(this); }

    public void LoadScreenOnAll(int buildIndex) { if (Room is not null) service.LoadScreen(this, buildIndex); }
    /// <summary>
    /// A bad template name is dropped silently, unlike a bad call or stream, which raises Refused.
    /// </summary>
    public void CreateObject(string template) { if (Room is not null && RoomLimits.IsName(template)) service.CreateObject(this, template); }

    public void StreamState(int objectId, IReadOnlyList<double> values)
    {
        if (Room is null) return;
        if (values.Count > RoomLimits.MaxStreamValues) { Refuse("StreamState", "too many values"); return; }
        service.Stream(this, objectId, values);
    }

    public void Send(string call, CallTarget target, IReadOnlyList<RoomValue> arguments)
    {
        // Outside a room nothing is carried, not even to this device.
        if (Room is not { } room) return;
        // CheckCall gives null when the call may go, otherwise the reason that Refused reports.
        if (service.CheckCall(call, target, arguments) is { } why) { Refuse(call, why); return; }
        // Copied so that a caller reusing its list cannot change arguments already handed on.
        var values = arguments.ToArray();
        // Relayed first: the sender's own copy may leave the room, and the others must still hear it.
        service.Relay(this, call, target, values);
        // Raised directly, not posted, so the sender hears its own call before Send returns. The
        // number comes from the view taken at the start, even if Room has changed since.
        if (target == CallTarget.All) CallReceived?.Invoke(new RoomCall(call, target, values, room.LocalNumber));
    }

    // ---- what the service hands this client, each on the world's thread -------------------------

    internal void Deliver(Room view, Action<LoopbackRooms> what) => post(() =>
    {
        if (Room is null) return; // left meanwhile: nothing more of that room reaches here
        // Replaced before the event is raised, so handlers that read Room see the state the event
        // reports.
        Room = view;
        what(this);
    });

    internal void Entered(LoopbackRoomService.HeldRoom room, LoopbackRoomService.Member member, bool rejoined)
    {
        var view = service.ViewFor(room, member);
        // Remembered at once, before the posted entry runs, so a rejoin has its room and token
        // from here on.
        lastRoom = room.Name;
        MemberToken = member.Token;
        string token = member.Token;
        post(() =>
        {
            Room = view;
            // Entering a room ends the lobby stay; Room is already set, so a LobbyLeft handler
            // sees InRoom true.
            if (Lobby is not null)
            {
                Lobby = null;
                LobbyLeft?.Invoke();
            }
            RoomEntered?.Invoke(new RoomEntry(view, rejoined, token));
            // Objects that already exist in the room are announced after RoomEntered, so a
            // newcomer builds them through the same event as later ones.
            foreach (var made in view.Objects) ObjectCreated?.Invoke(made);
        });
    }

    internal void Left() => post(() =>
    {
        // Already out, for instance through GoOffline: RoomLeft was raised then and must not
        // repeat.
        if (Room is null) return;
        Room = null;
        RoomLeft?.Invoke();
    });

    /// <summary>
    /// No Room test here, since a failed entry is reported while the client has no room.
    /// </summary>
    internal void Fail(RoomFailure failure, string message) => post(() => JoinFailed?.Invoke(failure, message));
    internal void Refuse(string operation, string reason) => post(() => Refused?.Invoke(operation, reason));
    internal void ListUpdated(IReadOnlyList<RoomListing> list) => post(() => RoomListUpdated?.Invoke(list));

    /// <summary>
    /// These raise at once without posting, so they belong inside an action given to Deliver, which
    /// has already queued the work and updated Room.
    /// </summary>
    internal void RaiseMemberEntered(RoomMember member) => MemberEntered?.Invoke(member);
    internal void RaiseMemberLeft(MemberDeparture departure) => MemberLeft?.Invoke(departure);
    internal void RaiseMemberChanged(RoomMember member) => MemberChanged?.Invoke(member);
    internal void RaiseMasterChanged(int number) => MasterChanged?.Invoke(number);
    internal void RaiseObjectCreated(RoomObject made) => ObjectCreated?.Invoke(made);
    internal void RaiseStateStreamed(ObjectState state) => StateStreamed?.Invoke(state);
    internal void RaiseCallReceived(RoomCall call) => CallReceived?.Invoke(call);
    internal void RaiseScreenRequested(int buildIndex) => ScreenRequested?.Invoke(buildIndex);

    public event Action? Connected;
    public event Action<string>? Disconnected;
    public event Action<string>? LobbyJoined;
    public event Action? LobbyLeft;
    public event Action<IReadOnlyList<RoomListing>>? RoomListUpdated;
    public event Action<RoomEntry>? RoomEntered;
    public event Action<RoomFailure, string>? JoinFailed;
    public event Action? RoomLeft;
    public event Action<string, string>? Refused;

    public event Action<RoomMember>? MemberEntered;
    public event Action<MemberDeparture>? MemberLeft;
    public event Action<RoomMember>? MemberChanged;
    public event Action<int>? MasterChanged;
    public event Action<RoomObject>? ObjectCreated;
    public event Action<ObjectState>? StateStreamed;
    public event Action<RoomCall>? CallReceived;
    public event Action<int>? ScreenRequested;
}
