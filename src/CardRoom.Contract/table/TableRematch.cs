namespace CardRoom.Contract;

/// <summary>
/// "Play again" at the end of a room's game: who of the table's people wants another game. The next
/// game starts when every person still in the room has agreed, or, once one has, when the others
/// have had <see cref="WaitSeconds"/> to say so; the seats go round one place (seat s to s + 1),
/// the people who agreed keep playing and every other seat is a computer player's. The room's grain
/// and the loopback room of the tests both keep one per finished table (one code path). Not
/// thread-safe: its owner calls it one step at a time.
/// </summary>
public sealed class TableRematch(int[] members)
{
    /// <summary>How long the people who have not said are waited for once one person agreed.</summary>
    public const double WaitSeconds = 30;

    private readonly int[] members = (int[])members.Clone();
    private readonly bool[] agreed = new bool[4];

    /// <summary>When the first person agreed, or null while nobody has.</summary>
    public double? FirstAt { get; private set; }

    /// <summary>When the people not yet agreed stop being waited for, or null while nobody agreed.</summary>
    public double? Deadline => FirstAt + WaitSeconds;

    /// <summary>The member of a finished table's seat says "Play again"; false when it has no seat there.</summary>
    public bool Agree(int member, double now)
    {
        int seat = member == 0 ? -1 : Array.IndexOf(members, member);
        if (seat < 0) return false;
        agreed[seat] = true;
        FirstAt ??= now;
        return true;
    }

    /// <summary>Per seat, as the members are told it: <see cref="Waiting"/>, <see cref="Agreed"/> or <see cref="NoPerson"/>.</summary>
    public int[] States() =>
        Enumerable.Range(0, 4).Select(s => members[s] == 0 ? NoPerson : agreed[s] ? Agreed : Waiting).ToArray();

    public const int Waiting = 0, Agreed = 1, NoPerson = 2;

    /// <summary>
    /// The member numbers by seat of the next game when it may start now (0 for a computer seat),
    /// else null: every person present agreed, or somebody did and the wait is over.
    /// </summary>
    public int[]? Next(Func<int, bool> present, double now)
    {
        if (FirstAt is null) return null;
        bool everyone = Enumerable.Range(0, 4).All(s => members[s] == 0 || agreed[s] || !present(members[s]));
        if (!everyone && now < Deadline) return null;
        var next = new int[4];
        for (int s = 0; s < 4; s++)
            if (members[s] != 0 && agreed[s] && present(members[s])) next[(s + 1) % 4] = members[s];
        return next.Any(m => m != 0) ? next : null;
    }
}

/// <summary>Who wants another game at a finished table, as every member is told it.</summary>
public sealed class PlayAgainWire
{
    /// <summary>Per seat: 0 a person who has not said, 1 a person who agreed, 2 no person (a computer seat).</summary>
    public int[] Seats { get; set; } = new int[4];

    /// <summary>The next game has started: the seats went round one place.</summary>
    public bool Started { get; set; }
}
