/*
 * Turns table messages from the wire into the records the rooms events carry, building one only
 * when every part passes. A null result means the message is to be dropped, with the reason in
 * refusal. View relies on Seats and the snapshot codec, and the first part to fail gives the
 * reason.
 */
using CardRoom.Contract;

namespace CardRoom.Platform.Rooms;

/// <summary>The table's wire records as this device takes them in: checked, or dropped with the reason.</summary>
public static class TableWireReading
{
    public static SeatBatch? Messages(TableBatchWire? wire, out string? refusal)
    {
        refusal = null;
        if (wire is null || wire.Seat is < 0 or > 3 || wire.Seq < 0) { refusal = "a table batch with a bad seat or count"; return null; }
        // The codec writes its own reason into refusal, so a null list is passed on without
        // another.
        var events = TableCodec.Read(wire.Events, out refusal);
        return events is null ? null : new SeatBatch(wire.Seat, wire.Seq, events);
    }

    public static TableView? View(TableSnapshotWire? wire, out string? refusal)
    {
        refusal = null;
        if (wire is null || wire.Seq < 0 || !double.IsFinite(wire.Clock)) { refusal = "a table view with a bad count or clock"; return null; }
        var seats = Seats(wire.Seats, out refusal);
        if (seats is null) return null;
        var snapshot = SnapshotCodec.Read(wire.Snapshot, out refusal);
        if (snapshot is null) return null;
        return new TableView(snapshot, wire.Seq, seats, wire.Clock);
    }

    public static TableSeats? Seats(TableSeatsWire? wire, out string? refusal)
    {
        refusal = null;
        // Exactly four kinds lets TableSeats index seats 0 to 3 without checking the length.
        if (wire?.Kinds is not { Length: 4 } kinds || !kinds.All(TableSeatKinds.IsKind)) { refusal = "a table's seats that are not four known kinds"; return null; }
        return new TableSeats(kinds.ToArray());
    }
}
