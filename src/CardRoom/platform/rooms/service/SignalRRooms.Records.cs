using CardRoom.Contract;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.Platform.Rooms.Service;

/// <summary>A game's record from the room's referee, over the hub.</summary>
public sealed partial class SignalRRooms
{
    public event Action<TableRecord>? TableRecordReceived;
    public event Action<string>? TableRecordRefused;

    public void AskTableRecord()
    {
        if (room is null)
        {
            post(() => TableRecordRefused?.Invoke("not in a room"));
            return;
        }
        if (!Ready(nameof(AskTableRecord), out var hub))
        {
            post(() => TableRecordRefused?.Invoke("not connected to the room service"));
            return;
        }
        _ = FetchRecord(hub.InvokeAsync<TableRecordWire>(RecordHubNames.TableRecord));
    }

    // The answer is read off the world's thread (a whole game is a few hundred decisions) and
    // handed over even once the room is left: the record of a game just ended is still wanted.
    private async Task FetchRecord(Task<TableRecordWire> asked)
    {
        try
        {
            var wire = await asked;
            var record = RecordCodec.Read(wire, out var why);
            if (record is null)
            {
                Write(LogLevel.Warning, $"Dropped a game's record: {why}");
                post(() => TableRecordRefused?.Invoke(why!));
                return;
            }
            var fetched = new TableRecord(record, wire.Seat, wire.Whole);
            post(() => TableRecordReceived?.Invoke(fetched));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Write(LogLevel.Warning, $"No game's record: {e.Message}");
            post(() => TableRecordRefused?.Invoke(e.Message));
        }
    }
}
