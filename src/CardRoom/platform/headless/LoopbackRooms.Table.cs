/*
 * Passes table requests to the service while the client is in a room, and turns the service's
 * answers into events. Wire records are decoded before posting, so one that cannot be read throws
 * in the caller and raises nothing. Room is tested again inside the posted action, so an answer
 * whose turn comes after the client left is dropped.
 */
using CardRoom.Contract;
using CardRoom.Platform.Rooms;
using CardRoom.Whist.Rules;

namespace CardRoom.Platform.Headless;

/// <summary>The loopback client's table: the wire records a networked client gets, read the same way.</summary>
public sealed partial class LoopbackRooms
{
    public event Action<SeatBatch>? SeatBatchReceived;
    public event Action<TableView>? TableViewReceived;
    public event Action<string>? DecisionRefused;
    public event Action<TableSeats>? TableSeatsChanged;
    public event Action<int>? TableEnded;

    public void LeaveTable()
    {
        if (Room is not null) service.LeaveTable(this);
    }

    internal void DeliverEnded(int seat) => post(() => { if (Room is not null) TableEnded?.Invoke(seat); });

    public void SendDecision(WhistDecision decision)
    {
        // Outside a room the decision is dropped without a DecisionRefused.
        if (Room is null) return;
        service.Decide(this, TableCodec.Write(decision));
    }

    /// <summary>
    /// False while in a room, with nothing changed; true means only that the service was asked, not
    /// that the seat was regained.
    /// </summary>
    public bool RejoinSeat(string room, string memberToken)
    {
        if (Room is not null) return false;
        // Stored first because ReconnectAndRejoin takes no arguments and reads these two; they
        // stay changed even if it returns false.
        MemberToken = memberToken;
        lastRoom = room;
        return ReconnectAndRejoin();
    }

    public void AskTableView()
    {
        if (Room is null) return;
        service.View(this);
    }

    internal void DeliverTable(TableBatchWire wire)
    {
        var messages = TableWireReading.Messages(wire, out var why) ?? throw new InvalidOperationException($"the loopback table sent a bad batch: {why}");
        post(() => { if (Room is not null) SeatBatchReceived?.Invoke(messages); });
    }

    internal void DeliverView(TableSnapshotWire wire)
    {
        var view = TableWireReading.View(wire, out var why) ?? throw new InvalidOperationException($"the loopback table sent a bad view: {why}");
        post(() => { if (Room is not null) TableViewReceived?.Invoke(view); });
    }

    internal void DeliverSeats(TableSeatsWire wire)
    {
        var seats = TableWireReading.Seats(wire, out var why) ?? throw new InvalidOperationException($"the loopback table sent bad seats: {why}");
        post(() => { if (Room is not null) TableSeatsChanged?.Invoke(seats); });
    }

    internal void RefuseDecision(string reason) => post(() => { if (Room is not null) DecisionRefused?.Invoke(reason); });
}
