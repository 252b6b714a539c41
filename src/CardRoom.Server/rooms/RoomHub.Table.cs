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

    /// <summary>
    /// The sender's seat's view, sent to it as a message rather than as this call's answer: a
    /// client takes answers and messages in on two ways, and a view that overtook a batch sent
    /// before it would hold events the batch then repeats. Sent on the connection the batches
    /// take, it reaches the device in order with them.
    /// </summary>
    public async Task AskTableView()
    {
        var seat = Seated(nameof(AskTableView));
        if (await grains.GetGrain<IRoomTableGrain>(seat.RoomKey).Snapshot(seat.Token) is { } view)
            _ = Clients.Caller.OnTableView(view);
    }

    /// <summary>The sender leaves the table: the game ends for every seat.</summary>
    public async Task LeaveTable()
    {
        var seat = Seated(nameof(LeaveTable));
        Answer(nameof(LeaveTable), await grains.GetGrain<IRoomTableGrain>(seat.RoomKey).LeaveTable(seat.Token));
    }
}
