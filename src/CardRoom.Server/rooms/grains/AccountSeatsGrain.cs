namespace CardRoom.Server.Rooms;

/// <summary>
/// The seats one account holds and the rooms it made that still exist, across every room and node:
/// the hub asks here before an entry, the rooms report what they gave up. So one account cannot
/// take all the free seats of a lobby, nor fill it with empty rooms, however many connections it opens.
/// </summary>
public interface IAccountSeatsGrain : IGrainWithStringKey
{
    /// <summary>Takes a place for a seat in the room; Seat false when the account holds its quota of
    /// seats already. MayCreate: the account may make the room if it does not exist yet.</summary>
    Task<SeatQuota> Reserve(string roomKey, int maxSeats, int maxRooms);

    /// <summary>The account made this room.</summary>
    [Orleans.Concurrency.OneWay]
    Task Made(string roomKey);

    /// <summary>The account's seat in the room is gone (or was never given).</summary>
    [Orleans.Concurrency.OneWay]
    Task Released(string roomKey);

    /// <summary>A room the account made is gone.</summary>
    [Orleans.Concurrency.OneWay]
    Task RoomGone(string roomKey);
}

[GenerateSerializer, Immutable]
public sealed record SeatQuota([property: Id(0)] bool Seat, [property: Id(1)] bool MayCreate);

public sealed class AccountSeatsGrain(
    [PersistentState("account-seats", RoomStorage.Name)] IPersistentState<AccountSeatsState> stored) : Grain, IAccountSeatsGrain
{
    private AccountSeatsState State => stored.State;

    public async Task<SeatQuota> Reserve(string roomKey, int maxSeats, int maxRooms)
    {
        var mayCreate = State.Made.Count < maxRooms;
        // A seat the account holds there already is taken back, not a new one.
        if (State.Seats.Contains(roomKey)) return new SeatQuota(true, mayCreate);
        if (State.Seats.Count >= maxSeats) return new SeatQuota(false, false);
        State.Seats.Add(roomKey);
        await stored.WriteStateAsync();
        return new SeatQuota(true, mayCreate);
    }

    public async Task Made(string roomKey)
    {
        if (State.Made.Add(roomKey)) await stored.WriteStateAsync();
    }

    public async Task Released(string roomKey)
    {
        if (State.Seats.Remove(roomKey)) await stored.WriteStateAsync();
    }

    public async Task RoomGone(string roomKey)
    {
        if (State.Made.Remove(roomKey) | State.Seats.Remove(roomKey)) await stored.WriteStateAsync();
    }
}

[GenerateSerializer]
public sealed class AccountSeatsState
{
    [Id(0)] public HashSet<string> Seats { get; set; } = new();
    [Id(1)] public HashSet<string> Made { get; set; } = new();
}
