namespace CardRoom.Contract;

/// <summary>Who plays a seat of the table now (<see cref="TableSeatsWire.Kinds"/>).</summary>
public static class TableSeatKinds
{
    /// <summary>A person, present.</summary>
    public const int Present = 0;
    /// <summary>A person who is away: the seat waits for it within the room's member time to live.</summary>
    public const int Away = 1;
    /// <summary>A computer player, from the table's start.</summary>
    public const int Computer = 2;
    /// <summary>A computer player standing in for a person who stayed away past its time to live;
    /// the person takes the seat back when it comes back.</summary>
    public const int StandIn = 3;

    public static bool IsKind(int kind) => kind is >= Present and <= StandIn;
}

/// <summary>Names the table reads from the room.</summary>
public static class TableKeys
{
    /// <summary>The master's member property that says which computer player the room's computer
    /// seats are: "classic" (also when absent) or "strong".</summary>
    public const string ComputerLevel = "AILevel";
}
