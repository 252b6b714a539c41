namespace CardRoom.Contract;

// The table's wire shapes (MessagePack, fields by name). Every value is an integer or a short name,
// so a receiver checks kinds and ranges and never parses anything; the conversion to the rules'
// types is TableCodec's, and refuses what does not fit.

/// <summary>
/// One decision a member sends for its seat, named after the table's call that carries it
/// (<see cref="TableCallNames"/>), with its integer arguments in order.
/// </summary>
public sealed class TableDecisionWire
{
    public string Call { get; set; } = "";
    public int[] Args { get; set; } = [];
}

/// <summary>One event as a seat is told it: the event's name and its integers in order (an array
/// as its length followed by its items).</summary>
public sealed class TableEventWire
{
    public string Name { get; set; } = "";
    public int[] Values { get; set; } = [];
}

/// <summary>
/// What the room's referee tells one member, in order: the events of its seat since the last
/// batch. Seq counts the events the seat was told before this batch, so a member that finds a gap
/// (a batch lost while it reconnected) asks for a snapshot instead of guessing.
/// </summary>
public sealed class TableBatchWire
{
    public int Seat { get; set; }
    public long Seq { get; set; }
    public List<TableEventWire> Events { get; set; } = new();
}

/// <summary>Who plays each seat of the table now, as every member is told it.</summary>
public sealed class TableSeatsWire
{
    /// <summary>Per seat: 0 a person present, 1 a person away (its time to live runs), 2 a computer
    /// player from the start, 3 a computer player standing in for a person who stayed away.</summary>
    public int[] Kinds { get; set; } = new int[4];
}

/// <summary>
/// A seat's whole view of the table, for a member that (re)joins: the referee's snapshot of the
/// seat, the count of events the seat had been told when it was taken (the Seq the next batch
/// continues from), who plays each seat, and the room clock.
/// </summary>
public sealed class TableSnapshotWire
{
    public long Seq { get; set; }
    public SeatSnapshotWire Snapshot { get; set; } = new();
    public TableSeatsWire Seats { get; set; } = new();
    public double Clock { get; set; }
}
