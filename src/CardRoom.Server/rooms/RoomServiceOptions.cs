namespace CardRoom.Server.Rooms;

/// <summary>
/// Settings of the room service, from the "Rooms" configuration section. The defaults are those of
/// the embedded case: one node on loopback, in-memory room state, the room options every room of the
/// app uses.
/// </summary>
public sealed class RoomServiceOptions
{
    public const string Section = "Rooms";

    /// <summary>Redis connection string. Empty: one node with localhost clustering and in-memory
    /// state. Set: Orleans clustering and room state in Redis, and the SignalR Redis backplane.</summary>
    public string? Redis { get; set; }

    /// <summary>Orleans cluster and service ids. Nodes with the same ids form one cluster.</summary>
    public string ClusterId { get; set; } = "cardroom";
    public string ServiceId { get; set; } = "cardroom";

    /// <summary>Orleans silo-to-silo port; 0 picks a free port at start.</summary>
    public int SiloPort { get; set; }

    /// <summary>The address other nodes reach this node's silo on.</summary>
    public string AdvertisedAddress { get; set; } = "127.0.0.1";

    /// <summary>Failure detection of a dead node (Orleans membership probes); null keeps Orleans'
    /// own defaults (6–11 s to notice a crash). 1000 ms and 2 bring it near 1 s.</summary>
    public int? ProbeTimeoutMs { get; set; }
    public int? NumMissedProbesLimit { get; set; }

    /// <summary>The longest member time to live a room may ask for (how long a member who left
    /// keeping the seat, or whose connection dropped, may rejoin); longer asks get this.</summary>
    public int MaxMemberTimeToLiveMs { get; set; } = 300000;

    /// <summary>The longest time a room with no seat left may ask to be kept.</summary>
    public int MaxEmptyRoomTimeToLiveMs { get; set; } = 300000;

    /// <summary>A member from whom no heartbeat came for this long is shown as away; a crashed node
    /// sends no disconnect, so presence cannot rest on the disconnect event alone.</summary>
    public int PresenceTimeoutMs { get; set; } = 10000;

    /// <summary>Rooms held per lobby list answer and per join-random attempt.</summary>
    public int MaxRoomsListed { get; set; } = 500;

    /// <summary>The Origin values a connection to the room service may come with. The desktop app
    /// sends none; a page in a browser sends its own, and only the ones listed here are let in, so
    /// no other site can use a visitor's browser to reach the service.</summary>
    public string[] AllowedOrigins { get; set; } = [];

    /// <summary>How long the node takes to stop when asked: rooms still being written when it
    /// passes (their store unreachable) are given up, not waited for; a cluster keeps them in Redis.</summary>
    public int ShutdownSeconds { get; set; } = 5;

    public void Check()
    {
        if (ShutdownSeconds < 1) throw new InvalidOperationException("Rooms:ShutdownSeconds must be at least 1.");
        if (MaxMemberTimeToLiveMs < 0 || MaxEmptyRoomTimeToLiveMs < 0)
            throw new InvalidOperationException("Rooms: times to live cannot be negative.");
        if (PresenceTimeoutMs < 100) throw new InvalidOperationException("Rooms:PresenceTimeoutMs must be at least 100.");
        if (SiloPort is < 0 or > 65535) throw new InvalidOperationException("Rooms:SiloPort must be 0 to 65535.");
    }
}
