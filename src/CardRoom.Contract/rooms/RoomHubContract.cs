using CardRoom.Contract;

namespace CardRoom.Platform.Rooms.Service;

/// <summary>
/// What a client may ask of the room service's hub: each method's name and arguments are the wire's
/// (<see cref="RoomWire"/> names them after these). The hub implements it; every argument is
/// checked there before anything reaches a room.
/// </summary>
public interface IRoomHub
{
    Task<List<RoomSummary>> JoinLobby(string lobby);
    Task LeaveLobby();
    Task<JoinAnswer> CreateRoom(string name, string lobby, RoomOptionsWire options, string nickname, Dictionary<string, object>? properties);
    Task<JoinAnswer> JoinRoom(string name, string nickname, Dictionary<string, object>? properties);
    Task<JoinAnswer> JoinOrCreateRoom(string name, string lobby, RoomOptionsWire options, string nickname, Dictionary<string, object>? properties);
    Task<JoinAnswer> JoinRandomRoom(string lobby, string nickname, Dictionary<string, object>? properties);
    Task<JoinAnswer> RejoinRoom(string name, string token);
    Task LeaveRoom(bool keepSeat);
    Task SetMemberProperties(int number, Dictionary<string, object>? properties);
    Task SetNickname(string nickname);
    Task SetRoomOpen(bool open);
    Task SetRoomVisible(bool visible);
    Task LoadScreen(int screen);
    Task<int> CreateObject(string template);
    Task SendObjectState(int objectId, double[]? values);
    Task Call(string name, int target, object?[]? arguments);
    Task<double> Heartbeat();
    /// <summary>The maker of a room that waits for friends opens the table now, computer players in the free seats.</summary>
    Task StartNow();
    /// <summary>A decision for the sender's seat at the room's table: null when taken, else why it was refused.</summary>
    Task<string?> Decide(TableDecisionWire decision);
    /// <summary>The sender's seat's whole view of the table, or null when there is none.</summary>
    Task<TableSnapshotWire?> TableSnapshot();
    /// <summary>The same view, sent to the sender as <see cref="IRoomClient.OnTableView"/> on the
    /// way its seat's batches take, so it reaches the device in order with them.</summary>
    Task AskTableView();
    /// <summary>The sender leaves the table: the game ends for every seat (the rules' "Leave table").</summary>
    Task LeaveTable();
    /// <summary>At a finished table the sender wants another game ("Play again").</summary>
    Task PlayAgain();
    /// <summary>The record of the sender's game at the room's table as its seat may have it: its own
    /// hand while the game goes on, every hand once it ended. Refused when the sender played none there.</summary>
    Task<TableRecordWire> TableRecord();
}

/// <summary>What the room service sends its clients: the hub is a <c>Hub&lt;IRoomClient&gt;</c>.</summary>
public interface IRoomClient
{
    Task OnRoomList(List<RoomSummary> rooms);
    Task OnMemberJoined(MemberView member);
    Task OnMemberChanged(MemberView member);
    Task OnMemberLeft(int number);
    Task OnPropertiesChanged(int number, Dictionary<string, object> properties);
    Task OnMasterChanged(int number);
    Task OnRoomStateChanged(bool open, bool visible);
    Task OnCall(int sender, string name, int target, object?[] arguments);
    Task OnLoadScreen(int screen);
    Task OnObjectCreated(RoomObjectView created);
    Task OnObjectState(int objectId, double[] values);
    Task OnResync(RoomView room);
    /// <summary>The room's waiting room: who sits where, when computer players come, when the table opens.</summary>
    Task OnWaitingRoom(WaitingRoomView room);
    /// <summary>The events of this member's seat at the room's table, to this member alone.</summary>
    Task OnTable(TableBatchWire batch);
    /// <summary>This member's seat's whole view, as asked for with <see cref="IRoomHub.AskTableView"/>.</summary>
    Task OnTableView(TableSnapshotWire view);
    /// <summary>Who plays each seat of the room's table.</summary>
    Task OnTableSeats(TableSeatsWire seats);
    /// <summary>The person of this seat left the table: the game ended for everyone.</summary>
    Task OnTableEnded(int seat);
    /// <summary>Who wants another game at the finished table, and whether it started.</summary>
    Task OnPlayAgain(PlayAgainWire state);
}
