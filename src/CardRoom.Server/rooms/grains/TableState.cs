namespace CardRoom.Server.Rooms;

public sealed partial class RoomState
{
    /// <summary>The game at the room's table, once the table has opened; null before. (Ids from 40:
    /// the room's own fields keep the low ones.)</summary>
    [Id(40)] public TableState? Table { get; set; }
}

/// <summary>
/// The room's table as it is persisted after every decision: the game's record (the dealt cards and
/// every decision, from which the referee is rebuilt on another node), who sits where, and how many
/// events each seat has been told.
/// </summary>
[GenerateSerializer]
public sealed class TableState
{
    /// <summary>The game so far as the rules' game record, in its JSON form.</summary>
    [Id(0)] public string Record { get; set; } = "";
    /// <summary>Per seat: the member number seated there, or 0 for a computer seat.</summary>
    [Id(1)] public int[] Members { get; set; } = new int[4];
    /// <summary>The computer player of the room's computer seats (and of stand-ins): "classic" or "strong".</summary>
    [Id(2)] public string Computer { get; set; } = "classic";
    /// <summary>Per seat: a computer player stands in for the person, who stayed away past its time to live.</summary>
    [Id(3)] public bool[] StandIn { get; set; } = new bool[4];
    /// <summary>The room clock when the table opened.</summary>
    [Id(5)] public double OpenedAt { get; set; }
}
