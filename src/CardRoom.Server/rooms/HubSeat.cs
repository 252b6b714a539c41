using System.Diagnostics;

namespace CardRoom.Server.Rooms;

/// <summary>
/// What a connection holds after entering a room, kept on the connection: game calls are relayed to
/// the room's group from this alone, without a grain call on the path. The heartbeat's answer from
/// the room arrives later, off the connection's path, and updates the epoch, the clock and whether
/// the seat still belongs to this connection.
/// </summary>
public sealed class HubSeat(string roomKey, string roomName, string token, int number, long epoch, double clock, string accountId)
{
    private readonly long clockBase = Stopwatch.GetTimestamp() - (long)(clock * Stopwatch.Frequency);
    private long epoch = epoch;
    private volatile bool lost;
    private int resyncing;

    public string RoomKey { get; } = roomKey;
    public string RoomName { get; } = roomName;
    public string Token { get; } = token;
    public int Number { get; } = number;
    /// <summary>The account the seat belongs to (the connection's).</summary>
    public string AccountId { get; } = accountId;
    /// <summary>The room's group, made once: every relayed call names it.</summary>
    public string Group { get; } = RoomKeys.RoomGroup(roomKey);

    public long Epoch { get => Interlocked.Read(ref epoch); set => Interlocked.Exchange(ref epoch, value); }

    /// <summary>The room told a heartbeat that this connection holds the seat no longer.</summary>
    public bool Lost { get => lost; set => lost = value; }

    /// <summary>One resync at a time, however many heartbeats notice the new epoch.</summary>
    public bool TryStartResync() => Interlocked.Exchange(ref resyncing, 1) == 0;

    public void EndResync() => Interlocked.Exchange(ref resyncing, 0);

    /// <summary>The room clock as this node keeps it from the room's answer at entry.</summary>
    public double Clock => (double)(Stopwatch.GetTimestamp() - clockBase) / Stopwatch.Frequency;
}
