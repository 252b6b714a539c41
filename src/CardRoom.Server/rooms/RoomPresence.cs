using Microsoft.AspNetCore.SignalR;

namespace CardRoom.Server.Rooms;

/// <summary>
/// Carries members' heartbeats to their rooms, off the connections' paths. A room that answers with
/// another activation epoch than the seat saw was brought back from storage (its node died): the
/// member is seated again there and sent the whole room, from which its table resyncs.
/// </summary>
public sealed class RoomPresence(IGrainFactory grains, IHubContext<RoomHub> hub, ILogger<RoomPresence> log)
{
    public async Task Beat(HubSeat seat, string connectionId)
    {
        try
        {
            var room = grains.GetGrain<IRoomGrain>(seat.RoomKey);
            var beat = await room.Heartbeat(seat.Token, connectionId);
            if (!beat.Seated) { seat.Lost = true; return; }
            if (beat.Epoch == seat.Epoch || !seat.TryStartResync()) return;
            try
            {
                var outcome = await room.Rejoin(seat.Token, connectionId, seat.AccountId);
                if (outcome.Room is null) { seat.Lost = true; return; }
                seat.Epoch = outcome.Epoch;
                log.LogInformation("Room {Room} came back (new activation): resyncing member {Number}", seat.RoomName, seat.Number);
                await hub.Clients.Client(connectionId).SendAsync(Platform.Rooms.Service.RoomWire.OnResync, RoomViews.Room(outcome.Room, outcome.Clock));
            }
            finally { seat.EndResync(); }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The room may be moving to another node; the next heartbeat tries again.
            log.LogInformation("Heartbeat of member {Number} in {Room} not delivered: {Reason}", seat.Number, seat.RoomName, e.Message);
        }
    }
}
