using CardRoom.Contract;
using CardRoom.Whist.Rules;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.Platform.Rooms.Service;

/// <summary>The room's table over the hub: decisions out, this seat's events and views in.</summary>
public sealed partial class SignalRRooms
{
    public event Action<SeatBatch>? SeatBatchReceived;
    public event Action<TableView>? TableViewReceived;
    public event Action<string>? DecisionRefused;
    public event Action<TableSeats>? TableSeatsChanged;
    public event Action<int>? TableEnded;

    public void LeaveTable()
    {
        if (room is not null) Invoke(nameof(LeaveTable), TableHubNames.LeaveTable);
    }

    public void SendDecision(WhistDecision decision)
    {
        if (room is null || !Ready(nameof(SendDecision), out var hub)) return;
        var wire = TableCodec.Write(decision);
        // Invocations leave in the order made and the hub takes one at a time per client, so this
        // seat's decisions reach the referee in the order the person made them.
        var answer = hub.InvokeAsync<string?>(TableHubNames.Decide, wire);
        _ = Answered(answer);
    }

    private async Task Answered(Task<string?> answer)
    {
        try
        {
            if (await answer is { } refusal) post(() => { if (room is not null) DecisionRefused?.Invoke(refusal); });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Write(LogLevel.Warning, $"Decision not taken: {e.Message}");
            post(() => { if (room is not null) DecisionRefused?.Invoke(e.Message); });
        }
    }

    public bool RejoinSeat(string seatRoom, string memberToken)
    {
        if (room is not null || !RoomLimits.IsName(seatRoom) || !RoomLimits.IsName(memberToken)) return false;
        token = memberToken;
        tokenRoom = seatRoom;
        return ReconnectAndRejoin();
    }

    public void AskTableView()
    {
        // The view comes as a message, in order with the seat's batches (see ListenToTable).
        if (room is not null) Invoke(nameof(AskTableView), TableHubNames.AskTableView);
    }

    private void ListenToTable(HubConnection hub)
    {
        hub.On<TableBatchWire>(TableHubNames.OnTable, wire =>
        {
            // Read off the world's thread; handed over in arrival order like every room event.
            var messages = TableWireReading.Messages(wire, out var why);
            if (messages is null) { Write(LogLevel.Warning, $"Dropped a table batch: {why}"); return; }
            InRoom(_ => SeatBatchReceived?.Invoke(messages));
        });
        hub.On<TableSnapshotWire>(TableHubNames.OnTableView, wire =>
        {
            var view = TableWireReading.View(wire, out var why);
            if (view is null) { Write(LogLevel.Warning, $"Dropped a table view: {why}"); return; }
            InRoom(_ => TableViewReceived?.Invoke(view));
        });
        hub.On<int>(TableHubNames.OnTableEnded, seat =>
        {
            if (seat is < 0 or > 3) { Write(LogLevel.Warning, "Dropped a table's end with a bad seat"); return; }
            InRoom(_ => TableEnded?.Invoke(seat));
        });
        hub.On<TableSeatsWire>(TableHubNames.OnTableSeats, wire =>
        {
            var seats = TableWireReading.Seats(wire, out var why);
            if (seats is null) { Write(LogLevel.Warning, $"Dropped a table's seats: {why}"); return; }
            InRoom(_ => TableSeatsChanged?.Invoke(seats));
        });
    }
}
