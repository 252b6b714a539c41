namespace CardRoom.Hearts.Strong;

/// <summary>One trick as every seat saw it: who led and the cards in play order.</summary>
public sealed record HeartsTrick(int Leader, int[] Cards);

/// <summary>
/// Everything one Hearts seat may know when it acts, and nothing else: its hand, the tricks of the
/// deal as played, the trick on the table, whether hearts are broken, the three cards it passed and
/// to whom, and the cards the table lets it play now. The strong player decides from this alone.
/// </summary>
public sealed record HeartsView
{
    public int Seat { get; init; }
    public ulong Hand { get; init; }
    public IReadOnlyList<HeartsTrick> Tricks { get; init; } = [];
    public int TrickLeader { get; init; }
    public int[] CurrentTrick { get; init; } = [];
    public bool HeartsBroken { get; init; }
    /// <summary>The cards this seat passed in this deal (0 when they came back to it) and the seat that got them.</summary>
    public ulong Passed { get; init; }
    public int PassedTo { get; init; } = -1;
    /// <summary>The cards the table enables for this seat now (a lead: the suit it must lead).</summary>
    public ulong Options { get; init; }
    /// <summary>The seat of the person, whose hearts always break hearts (-1: none).</summary>
    public int PersonSeat { get; init; }

    /// <summary>Every card this seat has seen played in this deal.</summary>
    public ulong Played
    {
        get
        {
            ulong set = 0;
            foreach (var t in Tricks) foreach (int c in t.Cards) set |= HeartsCards.Bit(c);
            foreach (int c in CurrentTrick) set |= HeartsCards.Bit(c);
            return set;
        }
    }

    /// <summary>The points each seat has taken in this deal so far.</summary>
    public int[] PointsTaken()
    {
        var points = new int[4];
        foreach (var t in Tricks)
            if (t.Cards.Length == 4) points[(t.Leader + HeartsRules.Winner(t.Cards)) & 3] += t.Cards.Sum(HeartsCards.Points);
        return points;
    }
}
