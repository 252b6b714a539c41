using Microsoft.AspNetCore.SignalR;

namespace CardRoom.Server.Rooms;

/// <summary>
/// How the grains and the hub reach the clients: through the hub's groups. With the Redis backplane
/// a group send reaches the group's connections on every node, so a grain need not live where its
/// members are.
///
/// Sends are handed over, not awaited: a group send completes only when every member's connection
/// has taken the message, so one member that does not read would hold its room's grain, its lobby
/// and every sender in the room. Handing over keeps each sender's order (every connection queues
/// its writes in the order they were handed over); a connection that falls too far behind is
/// dropped by <see cref="Limits.StalledSendGuard"/>, so no queue grows without bound.
/// </summary>
public sealed class RoomNotifier(IHubContext<RoomHub> hub, ILogger<RoomNotifier> log)
{
    public void ToRoom(string roomKey, string method, params object?[] args) =>
        Observe(hub.Clients.Group(RoomKeys.RoomGroup(roomKey)).SendCoreAsync(method, args), method);

    public void ToLobby(string lobbyKey, string method, params object?[] args) =>
        Observe(hub.Clients.Group(RoomKeys.LobbyGroup(lobbyKey)).SendCoreAsync(method, args), method);

    /// <summary>Relays to every member of the group but one connection (the sender).</summary>
    public void ToOthers(string senderConnection, string group, string method, params object?[] args) =>
        Observe(hub.Clients.GroupExcept(group, senderConnection).SendCoreAsync(method, args), method);

    private void Observe(Task sent, string method)
    {
        if (sent.IsCompletedSuccessfully) return;
        sent.ContinueWith(static (t, state) =>
        {
            var (log, method) = ((ILogger, string))state!;
            // A backplane that cannot be reached; the members' heartbeats and resyncs mend what is lost.
            log.LogWarning("{Method} not delivered: {Reason}", method, t.Exception?.GetBaseException().Message);
        }, (log, method), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
