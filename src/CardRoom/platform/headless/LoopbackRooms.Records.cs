/*
 * Asks the service for the table's record and raises what comes back, a record or a refusal,
 * through post; neither event checks that the client is still in a room when it runs.
 */
using CardRoom.Contract;
using CardRoom.Platform.Rooms;

namespace CardRoom.Platform.Headless;

/// <summary>The loopback client's records: the wire record a networked client gets, read the same way.</summary>
public sealed partial class LoopbackRooms
{
    public event Action<TableRecord>? TableRecordReceived;
    public event Action<string>? TableRecordRefused;

    public void AskTableRecord()
    {
        if (Room is null) { RefuseRecord("not in a room"); return; }
        service.TableRecord(this);
    }

    internal void DeliverRecord(TableRecordWire wire)
    {
        // Decoded before posting, so a wire record that cannot be read throws in the caller and
        // raises no event.
        var record = RecordCodec.Read(wire, out var why) ?? throw new InvalidOperationException($"the loopback table sent a bad record: {why}");
        var fetched = new TableRecord(record, wire.Seat, wire.Whole);
        post(() => TableRecordReceived?.Invoke(fetched));
    }

    internal void RefuseRecord(string reason) => post(() => TableRecordRefused?.Invoke(reason));
}
