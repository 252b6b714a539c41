namespace CardRoom.Server.Rooms;

/// <summary>
/// One room, keyed by its version, region and name (<see cref="RoomKeys"/>). The only owner of the
/// room's state however many nodes run. Every operation names the caller by its member token, so a
/// connection cannot act as another member; refusals come back as a text (null when done).
/// </summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<JoinOutcome> Join(JoinRequest request);
    Task<JoinOutcome> Rejoin(string token, string connectionId, string accountId);
    /// <summary>The room as it is now, for the member of this token; refused when it holds no seat.</summary>
    Task<JoinOutcome> View(string token);
    Task Leave(string token, bool keepSeat);
    Task Disconnected(string token, string connectionId);
    Task<HeartbeatOutcome> Heartbeat(string token, string connectionId);
    Task<string?> SetProperties(string token, int number, Dictionary<string, object> properties);
    Task<string?> SetNickname(string token, string nickname);
    Task<string?> SetOpen(string token, bool open);
    Task<string?> SetVisible(string token, bool visible);
    Task<string?> LoadScreen(string token, int screen);
    /// <summary>The new object's id, or 0 when refused.</summary>
    Task<int> CreateObject(string token, string template);
    Task<string?> CheckObjectOwner(string token, int objectId);
    /// <summary>A table's maker starts it at once: computer players take the free seats.</summary>
    Task<string?> StartNow(string token);
}

/// <summary>The room list of one lobby and its matchmaking.</summary>
public interface ILobbyGrain : IGrainWithStringKey
{
    /// <summary>A room's news, sent without waiting: a room never waits on its lobby. Newer
    /// versions of a room replace older ones, whatever order they arrive in.</summary>
    [Orleans.Concurrency.OneWay]
    Task Update(ListedRoom room);
    Task<List<ListedRoom>> List(int max);
    /// <summary>Rooms with a free seat, open and visible, in random order.</summary>
    Task<List<string>> Candidates(int max);
}
