using System.Numerics;

namespace CardRoom.Whist.Strong;

/// <summary>
/// Solves a deal with all hands open: the most tricks one side can make from the position against
/// the best defence, by an alpha-beta search over the table's own trick rules. Positions met again
/// at the start of a trick come from a transposition table; cards of one hand with no live card
/// between them are tried once. Searches deeper than a set number of tricks end in an estimate of
/// the top tricks, so an early decision stays within its time; from that number of tricks on the
/// result is exact.
/// </summary>
public sealed partial class TrickSearch
{
    private struct Entry
    {
        public ulong H0, H1, H2, H3;
        public int Generation;
        public byte Leader;
        public sbyte Lower, Upper;
    }

    private readonly Entry[] table;
    private readonly int mask;
    private int generation;

    private TrickRules rules = null!;
    private readonly ulong[] hands = new ulong[4];
    private readonly int[] trick = new int[4];
    private int trickCount, leader;
    private bool[] side = new bool[4];
    private bool[] counted = new bool[4];
    private int exactFrom;

    public TrickSearch(int tableBits = 16)
    {
        table = new Entry[1 << tableBits];
        mask = table.Length - 1;
    }

    /// <summary>Nodes visited since the search was made (a measure of work that does not depend on the machine).</summary>
    public long Nodes { get; private set; }

    /// <summary>A search that would visit more nodes than this stops with <see cref="SearchAborted"/>; the count keeps decisions repeatable.</summary>
    public long NodeLimit { get; set; } = long.MaxValue;

    /// <summary>Thrown when a search reaches <see cref="NodeLimit"/>.</summary>
    public sealed class SearchAborted : Exception;

    /// <summary>
    /// The value of each card the seat to play may play: the tricks taken by the seats marked in
    /// countedSeats from the trick in progress to the end of the deal, which the seats marked in
    /// maxSide raise and the others lower (for a contract both are the bid winner's side). Cards that
    /// are equivalent share a value. Searches depthTricks tricks exactly before estimating.
    /// </summary>
    public Dictionary<int, int> Evaluate(TrickRules rules, ReadOnlySpan<ulong> position, int trickLeader, ReadOnlySpan<int> trickSoFar, bool[] maxSide, bool[] countedSeats, int depthTricks)
    {
        Load(rules, position, trickLeader, trickSoFar, maxSide, countedSeats);
        int tricksLeft = TricksLeft();
        exactFrom = Math.Max(0, tricksLeft - depthTricks);
        int seat = (leader + trickCount) & 3;
        int led = trickCount == 0 ? TrickRules.NoSuit : TrickRules.SuitOf(trick[0]);
        ulong legal = rules.Legal(hands[seat], led);
        Span<int> moves = stackalloc int[16];
        int n = Candidates(seat, legal, moves);
        var values = new Dictionary<int, int>();
        for (int i = 0; i < n; i++)
        {
            int v = Play(moves[i], seat, 0, tricksLeft + 1, tricksLeft);
            foreach (int id in Equivalents(moves[i], seat, legal)) values[id] = v;
        }
        return values;
    }

    /// <summary>The exact number of tricks the side marked in maxSide takes from the position (all of it searched).</summary>
    public int Solve(TrickRules rules, ReadOnlySpan<ulong> position, int trickLeader, ReadOnlySpan<int> trickSoFar, bool[] maxSide)
    {
        Load(rules, position, trickLeader, trickSoFar, maxSide, maxSide);
        exactFrom = 0;
        int tricksLeft = TricksLeft();
        return Search(0, tricksLeft + 1, tricksLeft);
    }

    /// <summary>The value of the position itself, searching depthTricks tricks exactly before estimating.</summary>
    public int Solve(TrickRules rules, ReadOnlySpan<ulong> position, int trickLeader, ReadOnlySpan<int> trickSoFar, bool[] maxSide, bool[] countedSeats, int depthTricks)
    {
        Load(rules, position, trickLeader, trickSoFar, maxSide, countedSeats);
        int tricksLeft = TricksLeft();
        exactFrom = Math.Max(0, tricksLeft - depthTricks);
        return Search(0, tricksLeft + 1, tricksLeft);
    }

    private void Load(TrickRules r, ReadOnlySpan<ulong> position, int trickLeader, ReadOnlySpan<int> trickSoFar, bool[] maxSide, bool[] countedSeats)
    {
        rules = r;
        counted = countedSeats;
        position.CopyTo(hands);
        trickSoFar.CopyTo(trick);
        trickCount = trickSoFar.Length;
        leader = trickLeader;
        side = maxSide;
        generation++;
    }

    private int TricksLeft()
    {
        int seat = (leader + trickCount) & 3;
        return BitOperations.PopCount(hands[seat]);
    }

    // The value from the current trick on, inside the window (alpha, beta).
    private int Search(int alpha, int beta, int tricksLeft)
    {
        if (++Nodes > NodeLimit) throw new SearchAborted();
        if (trickCount == 0)
        {
            if (tricksLeft == 0) return 0;
            if (alpha >= tricksLeft) return tricksLeft;
            if (beta <= 0) return 0;
            if (tricksLeft <= exactFrom) return Estimate(tricksLeft);
            ref var e = ref Probe();
            if (e.Generation == generation)
            {
                if (e.Lower >= beta) return e.Lower;
                if (e.Upper <= alpha) return e.Upper;
                if (e.Lower == e.Upper) return e.Lower;
                alpha = Math.Max(alpha, e.Lower);
                beta = Math.Min(beta, e.Upper);
            }
        }
        // The result is a bound or exact with respect to the window searched, narrowed or not.
        int searchedAlpha = alpha, searchedBeta = beta;
        int seat = (leader + trickCount) & 3;
        int led = trickCount == 0 ? TrickRules.NoSuit : TrickRules.SuitOf(trick[0]);
        ulong legal = rules.Legal(hands[seat], led);
        Span<int> moves = stackalloc int[16];
        int n = Candidates(seat, legal, moves);
        bool maximising = side[seat];
        int best = maximising ? -1 : 99;
        for (int i = 0; i < n; i++)
        {
            int v = Play(moves[i], seat, alpha, beta, tricksLeft);
            if (maximising)
            {
                if (v > best) best = v;
                if (best > alpha) alpha = best;
            }
            else
            {
                if (v < best) best = v;
                if (best < beta) beta = best;
            }
            if (alpha >= beta) break;
        }
        if (trickCount == 0) Store(best, searchedAlpha, searchedBeta, tricksLeft);
        return best;
    }

    private int Play(int card, int seat, int alpha, int beta, int tricksLeft)
    {
        ulong bit = TrickRules.Bit(card);
        hands[seat] &= ~bit;
        trick[trickCount++] = card;
        int v;
        if (trickCount == 4)
        {
            int savedLeader = leader;
            int winner = (leader + rules.Winner(trick)) & 3;
            int won = counted[winner] ? 1 : 0;
            // The next trick is laid over this one in the same array: keep its cards to put back.
            int c0 = trick[0], c1 = trick[1], c2 = trick[2];
            leader = winner;
            trickCount = 0;
            v = won + Search(alpha - won, beta - won, tricksLeft - 1);
            trick[0] = c0; trick[1] = c1; trick[2] = c2; trick[3] = card;
            trickCount = 4;
            leader = savedLeader;
        }
        else
        {
            v = Search(alpha, beta, tricksLeft);
        }
        trickCount--;
        hands[seat] |= bit;
        return v;
    }

    // One card of each run of equivalent cards, in an order that finds good lines early: the leader
    // tries high cards first; a seat whose side already holds the trick plays low, otherwise high.
    private int Candidates(int seat, ulong legal, Span<int> moves)
    {
        ulong live = hands[0] | hands[1] | hands[2] | hands[3];
        for (int i = 0; i < trickCount; i++) live |= TrickRules.Bit(trick[i]);
        int n = 0;
        for (int s = 0; s < 5; s++)
        {
            ulong mine = legal & TrickRules.SuitMask(s);
            if (mine == 0) continue;
            if (s == TrickRules.Joker && rules.Trump != TrickRules.Joker)
            {
                // Jokers that are not trump never differ: each wins only when led, and then any one does.
                moves[n++] = BitOperations.TrailingZeroCount(mine);
                continue;
            }
            bool previousMine = false;
            foreach (int id in rules.Order[s])
            {
                ulong bit = TrickRules.Bit(id);
                if ((live & bit) == 0) continue;
                bool isMine = (mine & bit) != 0;
                if (isMine && !previousMine) moves[n++] = id;
                previousMine = isMine;
            }
        }
        bool high = trickCount == 0 || side[seat] != SideHolding();
        var numbers = rules.Numbers;
        for (int i = 1; i < n; i++)
        {
            int card = moves[i], j = i - 1;
            while (j >= 0 && (high ? numbers[moves[j]] < numbers[card] : numbers[moves[j]] > numbers[card]))
            {
                moves[j + 1] = moves[j];
                j--;
            }
            moves[j + 1] = card;
        }
        return n;
    }

    // True when the trick so far is held by a seat of the maximising side.
    private bool SideHolding() => side[(leader + rules.Winner(trick.AsSpan(0, trickCount))) & 3];

    // The cards of legal that the search treats as the same card as representative.
    private IEnumerable<int> Equivalents(int representative, int seat, ulong legal)
    {
        int s = TrickRules.SuitOf(representative);
        ulong mine = legal & TrickRules.SuitMask(s);
        if (s == TrickRules.Joker && rules.Trump != TrickRules.Joker) return TrickRules.Ids(mine).ToArray();
        ulong live = hands[0] | hands[1] | hands[2] | hands[3];
        for (int i = 0; i < trickCount; i++) live |= TrickRules.Bit(trick[i]);
        var run = new List<int>();
        bool found = false;
        foreach (int id in rules.Order[s])
        {
            ulong bit = TrickRules.Bit(id);
            if ((live & bit) == 0) continue;
            if ((mine & bit) == 0)
            {
                if (found) break;
                run.Clear();
                continue;
            }
            run.Add(id);
            if (id == representative) found = true;
        }
        return run;
    }

    // Beyond the exact horizon: the top cards each side can cash in each suit, the rest shared.
    private int Estimate(int tricksLeft)
    {
        ulong live = hands[0] | hands[1] | hands[2] | hands[3];
        ulong ours = 0;
        for (int s = 0; s < 4; s++) if (counted[s]) ours |= hands[s];
        int mineTop = 0, theirsTop = 0;
        for (int s = 0; s < 5; s++)
        {
            if (s == TrickRules.Joker && rules.Trump != TrickRules.Joker) continue;
            var order = rules.Order[s];
            int run = 0;
            bool? owner = null;
            for (int i = order.Length - 1; i >= 0; i--)
            {
                ulong bit = TrickRules.Bit(order[i]);
                if ((live & bit) == 0) continue;
                bool isOurs = (ours & bit) != 0;
                owner ??= isOurs;
                if (owner != isOurs) break;
                run++;
            }
            int weight = s == rules.Trump ? 2 : 1;
            if (owner == true) mineTop += run * weight;
            else if (owner == false) theirsTop += run * weight;
        }
        mineTop = Math.Min(mineTop, tricksLeft);
        theirsTop = Math.Min(theirsTop, tricksLeft - mineTop);
        return mineTop + (tricksLeft - mineTop - theirsTop) / 2;
    }

    private ref Entry Probe()
    {
        ulong h = (hands[0] * 0x9E3779B97F4A7C15UL) ^ (hands[1] * 0xC2B2AE3D27D4EB4FUL)
                  ^ (hands[2] * 0x165667B19E3779F9UL) ^ (hands[3] * 0xD6E8FEB86659FD93UL) ^ (ulong)leader;
        h ^= h >> 29;
        ref var e = ref table[(int)(h & (ulong)mask)];
        if (e.Generation == generation && (e.H0 != hands[0] || e.H1 != hands[1] || e.H2 != hands[2] || e.H3 != hands[3] || e.Leader != leader))
            e.Generation = 0; // another position in this slot: treat as empty, it gets replaced
        return ref e;
    }

    private void Store(int value, int alpha, int beta, int tricksLeft)
    {
        ref var e = ref Probe();
        if (e.Generation != generation)
        {
            e = new Entry { H0 = hands[0], H1 = hands[1], H2 = hands[2], H3 = hands[3], Leader = (byte)leader, Generation = generation, Lower = 0, Upper = (sbyte)tricksLeft };
        }
        if (value <= alpha) e.Upper = (sbyte)Math.Min(e.Upper, value);
        else if (value >= beta) e.Lower = (sbyte)Math.Max(e.Lower, value);
        else { e.Lower = (sbyte)value; e.Upper = (sbyte)value; }
    }
}
