namespace CardRoom.Server.Rooms;

/// <summary>
/// One lobby's room list: every room that names the lobby tells it of each change. Clients in the
/// lobby get the full list on joining and every change after; closed, invisible and removed rooms are
/// sent marked as such, so the list shows exactly the rooms one can join.
/// </summary>
public sealed class LobbyGrain(
    [PersistentState("lobby", RoomStorage.Name)] IPersistentState<LobbyState> stored,
    RoomNotifier notifier) : Grain, ILobbyGrain
{
    public async Task Update(ListedRoom room)
    {
        if (room.Removed) stored.State.Rooms.Remove(room.Name);
        else stored.State.Rooms[room.Name] = room;
        await stored.WriteStateAsync();
        await notifier.ToLobby(this.GetPrimaryKeyString(), Platform.Rooms.Service.RoomWire.OnRoomList,
            new List<Platform.Rooms.Service.RoomSummary> { RoomViews.Summary(room) });
    }

    public Task<List<ListedRoom>> List(int max) =>
        Task.FromResult(stored.State.Rooms.Values.Where(r => r.Open && r.Visible).Take(max).ToList());

    public Task<List<string>> Candidates(int max)
    {
        var free = stored.State.Rooms.Values.Where(r => r.HasFreeSeat).Select(r => r.Name).ToArray();
        Random.Shared.Shuffle(free);
        return Task.FromResult(free.Take(max).ToList());
    }
}

[GenerateSerializer]
public sealed class LobbyState
{
    [Id(0)] public Dictionary<string, ListedRoom> Rooms { get; set; } = new();
}

/// <summary>The grain storage the rooms and lobbies are kept in: memory on one node, Redis in a cluster.</summary>
public static class RoomStorage
{
    public const string Name = "rooms";
}
