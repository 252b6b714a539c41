using Microsoft.AspNetCore.SignalR;

namespace CardRoom.Server.Rooms;

/// <summary>
/// How the grains reach the clients: through the hub's groups. With the Redis backplane a group send
/// reaches the group's connections on every node, so a grain need not live where its members are.
/// </summary>
public sealed class RoomNotifier(IHubContext<RoomHub> hub)
{
    public Task ToRoom(string roomKey, string method, params object?[] args) =>
        hub.Clients.Group(RoomKeys.RoomGroup(roomKey)).SendCoreAsync(method, args);

    public Task ToLobby(string lobbyKey, string method, params object?[] args) =>
        hub.Clients.Group(RoomKeys.LobbyGroup(lobbyKey)).SendCoreAsync(method, args);
}
