namespace CardRoom.Server;

/// <summary>Registers and maps the room service (SignalR hub and the room grains).</summary>
public static class RoomServiceSetup
{
    public static void Add(WebApplicationBuilder builder) { }

    public static void Map(WebApplication app) { }
}
