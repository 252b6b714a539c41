/*
 * Answers the rooms interface without any network, so a world can run the same code whether or not
 * it has rooms. State reads as disconnected and outside a room, and most requests simply do
 * nothing. Connect is answered with Disconnected, and the four ways of entering a room with
 * JoinFailed, so a caller waiting for an outcome still gets one. Both answers go through the
 * dispatcher handed to Attach.
 */
namespace CardRoom.Platform.Rooms;

/// <summary>
/// The room service of a world that has none (single play, most tests): never connected, never in a
/// room. Every request that needs the service fails at once with <see cref="RoomFailure.NotConnected"/>.
/// </summary>
public sealed class NoRooms : IRooms
{
    /// <summary>
    /// Until Attach is called, an answer runs inline, inside the request that caused it.
    /// </summary>
    private Action<Action> post = a => a();

    /// <summary>
    /// From here on an answer runs when the given dispatcher runs it, which may be after the
    /// request has returned.
    /// </summary>
    public void Attach(Action<Action> post) => this.post = post;

    public bool IsConnected => false;
    public string? Lobby => null;
    /// <summary>
    /// Null here also makes the interface's default InRoom and IsMaster false.
    /// </summary>
    public Room? Room => null;
    public double Time => 0;
    public string? MemberToken => null;

    /// <summary>
    /// The cause is free text, not one of the RoomDisconnect constants, so a handler that compares
    /// causes must cope with one it does not know.
    /// </summary>
    public void Connect(RoomConnection settings) => post(() => Disconnected?.Invoke("no room service"));
    public void Disconnect() { }
    public void JoinLobby(string lobby) { }
    public void LeaveLobby() { }
    public void CreateRoom(string name, RoomOptions options, string? lobby = null) => NotConnected();
    public void JoinRoom(string name) => NotConnected();
    public void JoinRandomRoom(string? lobby = null) => NotConnected();
    public void JoinOrCreateRoom(string name, RoomOptions options, string? lobby = null) => NotConnected();
    /// <summary>
    /// False means no request is under way: neither RoomEntered nor JoinFailed follows, so the
    /// caller has to act on the result.
    /// </summary>
    public bool ReconnectAndRejoin() => false;
    public void LeaveRoom(bool keepSeat) { }
    public void SetNickname(string nickname) { }
    public void SetProperties(IReadOnlyDictionary<string, RoomValue> properties) { }
    public void ForgetProperties(int memberNumber) { }
    public void SetRoomOpen(bool open) { }
    public void LoadScreenOnAll(int buildIndex) { }
    public void CreateObject(string template) { }
    public void StreamState(int objectId, IReadOnlyList<double> values) { }
    public void Send(string call, CallTarget target, IReadOnlyList<RoomValue> arguments) { }
    public void SendDecision(Whist.Rules.WhistDecision decision) { }
    public void AskTableView() { }
    public bool RejoinSeat(string room, string memberToken) => false;
    public void LeaveTable() { }
    public void PlayAgain() { }

    /// <summary>
    /// The handlers are looked up when the posted action runs, so one subscribed between the
    /// request and that moment still hears the failure.
    /// </summary>
    private void NotConnected() => post(() => JoinFailed?.Invoke(RoomFailure.NotConnected, "no room service"));

#pragma warning disable CS0067 // a service that never connects raises none of these
    public event Action? Connected;
    public event Action<string>? Disconnected;
    public event Action<string>? LobbyJoined;
    public event Action? LobbyLeft;
    public event Action<IReadOnlyList<RoomListing>>? RoomListUpdated;
    public event Action<RoomEntry>? RoomEntered;
    public event Action<RoomFailure, string>? JoinFailed;
    public event Action? RoomLeft;
    public event Action<RoomMember>? MemberEntered;
    public event Action<MemberDeparture>? MemberLeft;
    public event Action<RoomMember>? MemberChanged;
    public event Action<int>? MasterChanged;
    public event Action<RoomObject>? ObjectCreated;
    public event Action<ObjectState>? StateStreamed;
    public event Action<RoomCall>? CallReceived;
    public event Action<int>? ScreenRequested;
    public event Action<string, string>? Refused;
    public event Action<SeatBatch>? SeatBatchReceived;
    public event Action<TableView>? TableViewReceived;
    public event Action<string>? DecisionRefused;
    public event Action<TableSeats>? TableSeatsChanged;
    public event Action<int>? TableEnded;
    public event Action<PlayAgainState>? PlayAgainChanged;
#pragma warning restore CS0067
}
