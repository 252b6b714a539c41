namespace CardRoom.Contract;

// A game's record as it travels from the room's referee to a member: the rules' GameRecord field by
// field, every value an integer, a flag or a short name, so the receiver checks kinds and ranges
// and parses nothing. A card the member may not know travels as -1 (WhistEvent.Hidden).

/// <summary>
/// The record of a game the asking member played at the room's table, as its seat may have it:
/// with only its own hand (and what it saw) while the game goes on, whole once it has ended.
/// </summary>
public sealed class TableRecordWire
{
    /// <summary>The asking member's seat at that game.</summary>
    public int Seat { get; set; }
    /// <summary>True when every hand is in it (the game is over, or was left).</summary>
    public bool Whole { get; set; }
    public int Format { get; set; }
    public int Rules { get; set; }
    /// <summary>When the game began, as UTC ticks (the record's own precision).</summary>
    public long DateUtcTicks { get; set; }
    public bool Finished { get; set; }
    public List<RecordedSeatWire> Seats { get; set; } = new();
    public List<RecordedDealWire> Deals { get; set; } = new();
    public List<RecordedDecisionWire> Decisions { get; set; } = new();
    public int[] Totals { get; set; } = new int[4];
}

public sealed class RecordedSeatWire
{
    public string Name { get; set; } = "";
    public string Kind { get; set; } = "";
}

public sealed class RecordedDealWire
{
    public int Dealer { get; set; }
    public int[][] Hands { get; set; } = [];
    public int[] Kitty { get; set; } = [];
    /// <summary>Null for a deal not yet scored.</summary>
    public int[]? Tricks { get; set; }
    public int[]? Points { get; set; }
}

public sealed class RecordedDecisionWire
{
    public int Deal { get; set; }
    public int Seat { get; set; }
    public double Time { get; set; }
    public string Do { get; set; } = "";
    public int? Number { get; set; }
    public string? Mode { get; set; }
    public int? Ace { get; set; }
    public int? Trump { get; set; }
    public int? Card { get; set; }
    public int[]? Cards { get; set; }
    public bool Expired { get; set; }
}

/// <summary>The room hub's record method (client to server).</summary>
public static class RecordHubNames
{
    /// <summary>The record of the sender's game at the room's table (a <see cref="TableRecordWire"/>); refused for a non-member.</summary>
    public const string TableRecord = nameof(Platform.Rooms.Service.IRoomHub.TableRecord);
}
