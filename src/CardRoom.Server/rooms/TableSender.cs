using CardRoom.Contract;
using Microsoft.AspNetCore.SignalR;

namespace CardRoom.Server.Rooms;

/// <summary>
/// How a room's table reaches its members: each member's batch to its own connection alone (only
/// what its seat may see), the seats to the whole room. Handed over, never awaited, as every room
/// send is (see <see cref="RoomNotifier"/>): one connection's sends keep the order they were handed
/// over in, and a member that stops reading is dropped by the stalled-send guard, not waited for.
/// </summary>
public sealed class TableSender(IHubContext<RoomHub> hub, RoomNotifier notifier, ILogger<TableSender> log)
{
    public void ToMember(string connectionId, TableBatchWire batch)
    {
        var sent = hub.Clients.Client(connectionId).SendCoreAsync(TableHubNames.OnTable, [batch]);
        if (sent.IsCompletedSuccessfully) return;
        sent.ContinueWith(static (t, state) =>
            ((ILogger)state!).LogWarning("Table batch not delivered: {Reason}", t.Exception?.GetBaseException().Message),
            log, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void Seats(string roomKey, TableSeatsWire seats) => notifier.ToRoom(roomKey, TableHubNames.OnTableSeats, seats);

    public void Ended(string roomKey, int seat) => notifier.ToRoom(roomKey, TableHubNames.OnTableEnded, seat);

    public void PlayAgain(string roomKey, PlayAgainWire state) => notifier.ToRoom(roomKey, TableHubNames.OnPlayAgain, state);
}
