namespace CardRoom.Server.Rooms;

/// <summary>Grain keys and SignalR group names. Clients of another game version or region never meet.</summary>
public static class RoomKeys
{
    public static string Room(string version, string region, string name) => $"{version}/{region}/room/{name}";
    public static string Lobby(string version, string region, string lobby) => $"{version}/{region}/lobby/{lobby}";
    public static string PrivateCode(string version, string region, string code) => $"{version}/{region}/code/{code}";
    public static string RoomGroup(string roomKey) => "r:" + roomKey;
    public static string LobbyGroup(string lobbyKey) => "l:" + lobbyKey;
}
