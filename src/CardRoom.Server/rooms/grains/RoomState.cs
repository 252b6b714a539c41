namespace CardRoom.Server.Rooms;

/// <summary>A room's persisted state: everything needed to bring the room back on another node.</summary>
[GenerateSerializer]
public sealed partial class RoomState
{
    [Id(0)] public bool Exists { get; set; }
    [Id(1)] public string Name { get; set; } = "";
    [Id(2)] public string Lobby { get; set; } = "";
    [Id(3)] public int MaxMembers { get; set; }
    [Id(4)] public bool Open { get; set; }
    [Id(5)] public bool Visible { get; set; }
    [Id(6)] public int NextNumber { get; set; } = 1;
    [Id(7)] public int Master { get; set; }
    [Id(8)] public List<Seat> Seats { get; set; } = new();
    [Id(9)] public List<RoomObject> Objects { get; set; } = new();
    [Id(10)] public long CreatedUnixMs { get; set; }
    [Id(11)] public int Screen { get; set; } = -1;
    [Id(12)] public int NextObjectId { get; set; } = 1;
    /// <summary>When the last seat went, for the empty-room time to live; 0 while seats remain.</summary>
    [Id(13)] public long EmptySinceUnixMs { get; set; }
    /// <summary>The grain key of the lobby that lists the room.</summary>
    [Id(14)] public string LobbyKey { get; set; } = "";
    [Id(15)] public int MemberTimeToLiveMs { get; set; }
    [Id(16)] public int EmptyRoomTimeToLiveMs { get; set; }
    /// <summary>Counts the room's listings, so its lobby keeps the newest.</summary>
    [Id(17)] public long ListingVersion { get; set; }
    /// <summary>The account that made the room; it counts against that account's rooms.</summary>
    [Id(18)] public string CreatorAccount { get; set; } = "";
    /// <summary>The grain key of the private code the room was made for, or "".</summary>
    [Id(19)] public string PrivateCodeKey { get; set; } = "";
    /// <summary>A table's waiting room, as its own JSON (empty in any other room).</summary>
    [Id(50)] public string Waiting { get; set; } = "";
}

/// <summary>One member's seat. The token is the member's secret: whoever holds it owns the seat.</summary>
[GenerateSerializer]
public sealed class Seat
{
    [Id(0)] public int Number { get; set; }
    [Id(1)] public string Token { get; set; } = "";
    [Id(2)] public string Nickname { get; set; } = "";
    [Id(3)] public Dictionary<string, object> Properties { get; set; } = new();
    [Id(4)] public bool Away { get; set; }
    [Id(5)] public long AwaySinceUnixMs { get; set; }
    [Id(6)] public long LastSeenUnixMs { get; set; }
    [Id(7)] public string ConnectionId { get; set; } = "";
    /// <summary>The account seated here; its nickname is the account's user name.</summary>
    [Id(8)] public string AccountId { get; set; } = "";
}

[GenerateSerializer]
public sealed class RoomObject
{
    [Id(0)] public int Id { get; set; }
    [Id(1)] public string Template { get; set; } = "";
}

public enum JoinMode { Create, Join, JoinOrCreate }

/// <summary>What a connection asks of a room when it enters it.</summary>
[GenerateSerializer, Immutable]
public sealed record JoinRequest(
    [property: Id(0)] JoinMode Mode,
    [property: Id(1)] string Lobby,
    [property: Id(2)] string Nickname,
    [property: Id(3)] Dictionary<string, object> Properties,
    [property: Id(4)] string ConnectionId,
    [property: Id(5)] bool RequireListed,
    [property: Id(6)] string Name,
    [property: Id(7)] string LobbyKey,
    [property: Id(8)] NewRoomOptions Options,
    [property: Id(9)] string AccountId,
    [property: Id(10)] bool MayCreate,
    [property: Id(11)] string PrivateCodeKey);

/// <summary>The options a created room gets, already checked and capped by the hub.</summary>
[GenerateSerializer, Immutable]
public sealed record NewRoomOptions(
    [property: Id(0)] int MaxMembers,
    [property: Id(1)] int MemberTimeToLiveMs,
    [property: Id(2)] int EmptyRoomTimeToLiveMs,
    [property: Id(3)] bool Open,
    [property: Id(4)] bool Visible)
{
    /// <summary>A table's room: how its free seats are filled (a <c>TableFill</c>; 0 for any other room).</summary>
    [Id(40)] public int Fill { get; init; }
}

/// <summary>The grain's answer to a join (Refusal is a <c>JoinRefusal</c>): the room as it is now,
/// the seat and the room's activation epoch.</summary>
[GenerateSerializer, Immutable]
public sealed record JoinOutcome(
    [property: Id(0)] int Refusal,
    [property: Id(1)] int Number,
    [property: Id(2)] string Token,
    [property: Id(3)] long Epoch,
    [property: Id(4)] RoomState? Room,
    [property: Id(5)] double Clock);

/// <summary>The answer to a member's heartbeat.</summary>
[GenerateSerializer, Immutable]
public sealed record HeartbeatOutcome(
    [property: Id(0)] bool Seated,
    [property: Id(1)] long Epoch,
    [property: Id(2)] double Clock);

/// <summary>A room as its lobby lists it.</summary>
[GenerateSerializer, Immutable]
public sealed record ListedRoom(
    [property: Id(0)] string Name,
    [property: Id(1)] int MemberCount,
    [property: Id(2)] int MaxMembers,
    [property: Id(3)] bool Open,
    [property: Id(4)] bool Visible,
    [property: Id(5)] bool Removed)
{
    /// <summary>Seats held, by members present or away.</summary>
    [Id(6)] public int SeatsTaken { get; init; }

    [Id(7)] public long Version { get; init; }

    /// <summary>The people seated, by name, and the seats computer players hold.</summary>
    [Id(40)] public List<string> People { get; init; } = [];
    [Id(41)] public int Computers { get; init; }

    public bool HasFreeSeat => Open && Visible && !Removed && SeatsTaken < MaxMembers;
}
