namespace CardRoom.Server.Rooms;

/// <summary>Settings of the rooms' tables, from the "Table" configuration section.</summary>
public sealed class TableOptions
{
    public const string Section = "Table";

    /// <summary>
    /// The table's pace as a share of the online pace (the computer seats' 1 s tick, the 1 s look at
    /// a full trick, the dealing): 1 online; the tests and benchmarks run whole games at a fraction.
    /// The 15 s turn is the rules' own and is never scaled.
    /// </summary>
    public double PaceScale { get; set; } = 1;

    public void Check()
    {
        if (!(PaceScale > 0 && PaceScale <= 10)) throw new InvalidOperationException("Table:PaceScale must be above 0 and at most 10.");
    }
}
