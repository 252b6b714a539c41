namespace CardRoom.Whist.Strong;

// Tests of one bound at a time, for reviewing a deal played: "does the side take at least this many
// tricks from here?", searched to the end of the deal with the narrowest window. Consecutive tests
// of the same deal (the same rules and sides) keep the table's bounds, so each test starts from
// what the ones before it learnt; finding a value exactly takes a handful of such tests.
public sealed partial class TrickSearch
{
    private TrickRules? boundRules;
    private bool[]? boundSide, boundCounted;
    private int boundGeneration = -1;

    /// <summary>
    /// True when the seats marked in maxSide make the seats marked in countedSeats take at least
    /// target tricks from the position to the end of the deal, against the best play of the others.
    /// </summary>
    public bool AtLeast(TrickRules rules, ReadOnlySpan<ulong> position, int trickLeader, ReadOnlySpan<int> trickSoFar, bool[] maxSide, bool[] countedSeats, int target)
    {
        // Only bounds of tests like this one are reused: a search in between (an estimate among them) starts afresh.
        bool sameDeal = generation == boundGeneration && ReferenceEquals(rules, boundRules) && boundSide is not null && boundCounted is not null
            && maxSide.AsSpan().SequenceEqual(boundSide) && countedSeats.AsSpan().SequenceEqual(boundCounted);
        int kept = generation;
        Load(rules, position, trickLeader, trickSoFar, maxSide, countedSeats);
        if (sameDeal) generation = kept;
        boundGeneration = generation;
        boundRules = rules;
        boundSide = (bool[])maxSide.Clone();
        boundCounted = (bool[])countedSeats.Clone();
        exactFrom = 0;
        int tricksLeft = TricksLeft();
        if (target <= 0) return true;
        if (target > tricksLeft) return false;
        return Search(target - 1, target, tricksLeft) >= target;
    }
}
