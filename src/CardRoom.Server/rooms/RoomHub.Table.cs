using CardRoom.Contract;

namespace CardRoom.Server.Rooms;

/// <summary>The table's two messages: a member's decision for its seat, and its seat's whole view.</summary>
public sealed partial class RoomHub
{
    /// <summary>
    /// A decision for the sender's own seat, to the room's referee. Null when accepted (its events
    /// come to every member as their seats may see them); otherwise why it was refused, to the
    /// sender alone, and nothing changed. One invocation at a time per client keeps a member's
    /// decisions in the order it sent them.
    /// </summary>
    public async Task<string?> Decide(TableDecisionWire decision)
    {
        var seat = Seated(nameof(Decide));
        if (TableCodec.Read(decision, out var why) is null) throw Refuse(nameof(Decide), why!);
        var refusal = await grains.GetGrain<IRoomTableGrain>(seat.RoomKey).Decide(seat.Token, decision);
        if (refusal is not null) refusals.Refused(Context.ConnectionId, nameof(Decide), refusal);
        return refusal;
    }

    /// <summary>The sender's seat's whole view of the table (on a (re)join); null when the room has
    /// no table or the member no seat at it.</summary>
    public Task<TableSnapshotWire?> TableSnapshot()
    {
        var seat = Seated(nameof(TableSnapshot));
        return grains.GetGrain<IRoomTableGrain>(seat.RoomKey).Snapshot(seat.Token);
    }

    /// <summary>The sender leaves the table: the game ends for every seat.</summary>
    public async Task LeaveTable()
    {
        var seat = Seated(nameof(LeaveTable));
        Answer(nameof(LeaveTable), await grains.GetGrain<IRoomTableGrain>(seat.RoomKey).LeaveTable(seat.Token));
    }
}
