namespace CardRoom.Server.Rooms;

/// <summary>
/// One lobby's room list: every room that names the lobby tells it of each change. Clients in the
/// lobby get the full list on joining and every change after; closed, invisible and removed rooms are
/// sent marked as such, so the list shows exactly the rooms one can join. The list is written to
/// storage at most once a second: a lobby hears from many rooms, and a lost second of news is
/// mended by the rooms' next changes.
/// </summary>
public sealed class LobbyGrain(
    [PersistentState("lobby", RoomStorage.Name)] IPersistentState<LobbyState> stored,
    RoomNotifier notifier) : Grain, ILobbyGrain
{
    private static readonly TimeSpan WriteEvery = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan KeepRemoved = TimeSpan.FromMinutes(1);
    private bool dirty;

    private Dictionary<string, ListedRoom> Rooms => stored.State.Rooms;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        this.RegisterGrainTimer(WriteIfChanged, new GrainTimerCreationOptions(WriteEvery, WriteEvery) { Interleave = false });
        return Task.CompletedTask;
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        if (dirty) await stored.WriteStateAsync(cancellationToken);
    }

    public Task Update(ListedRoom room)
    {
        // Older news of a room than the lobby holds (one-way messages may overtake each other) is dropped.
        if (Rooms.TryGetValue(room.Name, out var held) && held.Version > room.Version) return Task.CompletedTask;
        Rooms[room.Name] = room; // a removed room stays a while as such, so late news cannot bring it back
        dirty = true;
        notifier.ToLobby(this.GetPrimaryKeyString(), Platform.Rooms.Service.RoomWire.OnRoomList,
            new List<Platform.Rooms.Service.RoomSummary> { RoomViews.Summary(room) });
        return Task.CompletedTask;
    }

    public Task<List<ListedRoom>> List(int max) =>
        Task.FromResult(Rooms.Values.Where(r => r.Open && r.Visible && !r.Removed).Take(max).ToList());

    public Task<List<string>> Candidates(int max)
    {
        var free = Rooms.Values.Where(r => r.HasFreeSeat).Select(r => r.Name).ToArray();
        Random.Shared.Shuffle(free);
        return Task.FromResult(free.Take(max).ToList());
    }

    private async Task WriteIfChanged(CancellationToken cancellation)
    {
        // Versions lead with the wall clock in milliseconds: a removal older than a minute is forgotten.
        var forgetBefore = (DateTimeOffset.UtcNow - KeepRemoved).ToUnixTimeMilliseconds() * 1000;
        foreach (var gone in Rooms.Values.Where(r => r.Removed && r.Version < forgetBefore).Select(r => r.Name).ToList())
        {
            Rooms.Remove(gone);
            dirty = true;
        }
        if (!dirty) return;
        dirty = false;
        await stored.WriteStateAsync(cancellation);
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
