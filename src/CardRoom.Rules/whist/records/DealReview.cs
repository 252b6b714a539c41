using System.Diagnostics;
using System.Numerics;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Records;

/// <summary>
/// One card a reviewed seat played, against the player who sees all cards: the tricks the seat's
/// side takes from that point on with best play by everyone after it, once with the card played
/// and once with the best card. In a contract those are the side's tricks; in a no-trick game a
/// taker's own tricks (fewer is better) or, for the others, the takers' tricks (more is better).
/// Solved is false for a card whose position the search could not finish within the review's
/// limit (early in a deal): it is neither valued nor marked.
/// </summary>
public sealed record ReviewedCard(
    int Deal, int Trick, int Seat, int Played, int Best, int ValuePlayed, int ValueBest,
    bool FewerIsBetter, bool Forced, bool CostContract, string? Note, bool Solved = true)
{
    /// <summary>Tricks the card cost against the best card (0 when it was as good).</summary>
    public int Cost => FewerIsBetter ? ValuePlayed - ValueBest : ValueBest - ValuePlayed;

    public bool Costly => Cost > 0;
}

/// <summary>The review of one deal: each card the reviewed seats played, and the time the review took.</summary>
public sealed record ReviewedDeal(int Deal, string Kind, IReadOnlyList<ReviewedCard> Cards, double Seconds);

/// <summary>A game's review, or the reason its record could not be replayed.</summary>
public sealed record GameReview(string? Refusal, int[] Seats, IReadOnlyList<ReviewedDeal> Deals)
{
    public bool Accepted => Refusal is null;
}

/// <summary>
/// Reviews a kept game card by card: the record is replayed through the model, and at each card a
/// reviewed seat played the deal is solved with all hands open by the strong player's trick search,
/// for every card the seat could have played. A card that gave away a trick (or the contract) is
/// marked with the better card named; a card that was the only one the seat could play never is.
/// </summary>
public static class DealReview
{
    /// <summary>
    /// The seats reviewed are seat, or every person's seat, or seat 0 when no person played.
    /// progress, when given, hears each deal as its review is done (deal index, deals in all);
    /// dealReviewed, the deal's review itself, just before.
    /// </summary>
    public static GameReview Review(GameRecord record, ContractTables tables, int? seat = null, Action<int, int>? progress = null, CancellationToken cancel = default,
        Action<ReviewedDeal>? dealReviewed = null)
    {
        int[] seats = seat is { } one ? [one]
            : record.Seats?.Select((s, i) => (s, i)).Where(x => x.s?.Kind == RecordedSeat.Person).Select(x => x.i).ToArray() is { Length: > 0 } people ? people
            : [0];
        var positions = new List<Position>();
        var replay = GameReplay.Replay(record, tables, (game, _, decision) =>
        {
            if (decision is WhistDecision.Play play && seats.Contains(game.ToAct) && game.Rules is not null) positions.Add(Position.Of(game, play.Card));
        });
        if (!replay.Accepted) return new GameReview(replay.Refusal, seats, []);
        var search = new TrickSearch(tableBits: TableBits);
        var deals = new List<ReviewedDeal>();
        int dealCount = replay.Deals.Count;
        for (int d = 0; d < dealCount; d++)
        {
            cancel.ThrowIfCancellationRequested();
            long start = Stopwatch.GetTimestamp();
            // From the deal's end back to its start: the endings the late cards solve are in the
            // search's table when the early cards, which reach them again, are searched.
            long budgetEnd = search.Nodes + NodesPerDeal;
            var dealPositions = positions.Where(p => p.Deal == d).ToArray();
            var cards = new ReviewedCard[dealPositions.Length];
            // The value at a seat's next card, with the tricks its side won on the way there, is
            // where the search for this card's value starts: usually it is the value itself.
            var later = new Dictionary<int, (Position At, int Counted)>();
            for (int k = dealPositions.Length - 1; k >= 0; k--)
            {
                var p = dealPositions[k];
                var counted = Sides(p).Counted;
                int? guess = later.TryGetValue(p.Seat, out var next) ? next.Counted + WonBy(next.At, counted) - WonBy(p, counted) : null;
                cards[k] = Judge(search, p, budgetEnd, guess, out int? value);
                if (value is { } v) later[p.Seat] = (p, v);
                else later.Remove(p.Seat);
            }
            deals.Add(new ReviewedDeal(d, replay.Deals[d].Kind, cards, Stopwatch.GetElapsedTime(start).TotalSeconds));
            dealReviewed?.Invoke(deals[^1]);
            progress?.Invoke(d, dealCount);
        }
        return new GameReview(null, seats, deals);
    }

    /// <summary>The search's table: 2^20 positions (about 40 MB) hold a deal's endings.</summary>
    public const int TableBits = 20;

    /// <summary>
    /// Search nodes a deal's review may spend (about 1.5 s here), and one card at most. The last
    /// eight or nine tricks of a deal are solved well within them; a card early in a deal that
    /// needs more than is left is not judged rather than guessed. Counted in nodes, not seconds,
    /// so a review gives the same marks on every machine.
    /// </summary>
    public const long NodesPerDeal = 18_000_000, NodesPerCard = 6_000_000;

    /// <summary>One position to judge: the reviewed seat is about to play a card.</summary>
    internal sealed record Position(
        int Deal, int Trick, int Seat, int Card, TrickRules Rules, ulong[] Hands, int Leader, int[] TrickSoFar,
        GameMode Mode, int Number, int[] Declarers, int[] Takers, int[] Won)
    {
        public static Position Of(WhistGame game, int card)
        {
            int holder = game.Holder, partner = game.PartnerSeat;
            int[] declarers = IsSeat(partner) && partner != holder ? [holder, partner] : [holder];
            var won = new int[4];
            for (int s = 0; s < 4; s++) won[s] = game.TricksOf(s);
            int leader = game.Trick.Count > 0 ? game.TrickLeader : game.ToAct;
            return new Position(game.DealNumber, game.TricksPlayed.Count, game.ToAct, card, game.Rules!, (ulong[])game.Hands.Clone(),
                leader, game.Trick.ToArray(), game.Mode, game.Number, declarers, game.Takers.ToArray(), won);
        }
    }

    /// <summary>The card as it was played, judged against every card the seat could have played.</summary>
    internal static ReviewedCard Judge(TrickSearch search, Position p, int played) => Judge(search, p, played, null, out _);

    private static int WonBy(Position p, bool[] counted)
    {
        int won = 0;
        for (int s = 0; s < 4; s++) if (counted[s]) won += p.Won[s];
        return won;
    }

    // Whose tricks count for the seat's review, and which seats play for more of them.
    private static (bool[] Counted, bool[] Maximising, bool Taker) Sides(Position p)
    {
        int seat = p.Seat;
        bool noTrick = IsNoTrick(p.Mode);
        bool taker = noTrick && p.Takers.Contains(seat);
        var counted = new bool[4];
        var maximising = new bool[4];
        for (int s = 0; s < 4; s++)
        {
            if (!noTrick) counted[s] = maximising[s] = p.Declarers.Contains(s);
            else if (taker) { counted[s] = s == seat; maximising[s] = s != seat; }
            else { counted[s] = p.Takers.Contains(s); maximising[s] = !p.Takers.Contains(s); }
        }
        return (counted, maximising, taker);
    }

    /// <summary>guess: where the search for the card's value starts; countedPlayed: that value (the counted seats' tricks).</summary>
    private static ReviewedCard Judge(TrickSearch search, Position p, int played, int? guess, out int countedPlayed)
    {
        int seat = p.Seat;
        int led = p.TrickSoFar.Length == 0 ? TrickRules.NoSuit : TrickRules.SuitOf(p.TrickSoFar[0]);
        ulong legal = p.Rules.Legal(p.Hands[seat], led);
        int left = BitOperations.PopCount(p.Hands[seat]);
        bool noTrick = IsNoTrick(p.Mode);
        var (counted, maximising, taker) = Sides(p);
        bool declarer = !noTrick && counted[seat];
        bool wantsMore = maximising[seat];
        // The value for the seat's side: a defender's tricks are those the declarers do not take.
        int Side(int v) => noTrick || declarer ? v : left - v;
        var values = new CardValues(search, p, maximising, counted);
        countedPlayed = values.Of(played, guess);
        int valuePlayed = Side(countedPlayed);
        if (BitOperations.PopCount(legal) <= 1)
            return new ReviewedCard(p.Deal, p.Trick, seat, played, played, valuePlayed, valuePlayed, taker, true, false, null);
        // Only a card that beats the one played needs its value: each is tested against it first.
        // Among equally good cards the lowest is named: it keeps the high cards for later.
        int best = played, bestCounted = countedPlayed;
        foreach (int c in TrickRules.Ids(legal).OrderBy(c => p.Rules.Numbers[c]).ThenBy(c => c))
        {
            if (c == played || !values.Beats(c, bestCounted, wantsMore)) continue;
            best = c;
            bestCounted = values.Of(c, wantsMore ? bestCounted + 1 : bestCounted - 1);
        }
        int valueBest = Side(bestCounted);
        int cost = taker ? valuePlayed - valueBest : valueBest - valuePlayed;
        if (cost <= 0) return new ReviewedCard(p.Deal, p.Trick, seat, played, played, valuePlayed, valuePlayed, taker, false, false, null);
        bool contractTurns = Kept(p, seat, taker, declarer, bestCounted) != Kept(p, seat, taker, declarer, countedPlayed);
        string what = cost == 1 ? "a trick" : $"{cost} tricks";
        string outcome = !contractTurns ? (cost == 1 ? "kept it" : "kept them")
            : noTrick ? (taker ? "kept the promise" : "made a taker fail")
            : declarer ? "kept the contract" : "beat the contract";
        string note = $"{CardNames.Of(played)} cost {what}: {CardNames.Of(best)} {outcome}";
        return new ReviewedCard(p.Deal, p.Trick, seat, played, best, valuePlayed, valueBest, taker, false, contractTurns, note);
    }

    // Whether the seat's aim for the deal comes off when the counted seats take future more tricks:
    // the contract made (for the declarers) or beaten (for the defenders); a taker's promise kept;
    // for the others, the takers together taking more than one taker may (exact with one taker).
    private static bool Kept(Position p, int seat, bool taker, bool declarer, int future)
    {
        if (IsNoTrick(p.Mode))
        {
            int limit = p.Mode == GameMode.TrickGame1 ? 1 : 0;
            if (taker) return p.Won[seat] + future <= limit;
            int takers = 0;
            foreach (int t in p.Takers) takers += p.Won[t];
            return takers + future > limit;
        }
        int made = 0;
        foreach (int s in p.Declarers) made += p.Won[s];
        bool contractMade = made + future >= p.Number;
        return declarer ? contractMade : !contractMade;
    }

    private static ReviewedCard Judge(TrickSearch search, Position p, long budgetEnd, int? guess, out int? counted)
    {
        search.NodeLimit = Math.Min(budgetEnd, search.Nodes + NodesPerCard);
        counted = null;
        try
        {
            var card = Judge(search, p, p.Card, guess, out int value);
            counted = value;
            return card;
        }
        catch (TrickSearch.SearchAborted)
        {
            return new ReviewedCard(p.Deal, p.Trick, p.Seat, p.Card, p.Card, 0, 0, false, false, false, null, Solved: false);
        }
        finally
        {
            search.NodeLimit = long.MaxValue;
        }
    }

    /// <summary>The counted seats' tricks from the position when the seat plays a card, found by tests of one bound each.</summary>
    private sealed class CardValues(TrickSearch search, Position p, bool[] maximising, bool[] counted)
    {
        /// <summary>The exact value of the card: the counted tricks from the trick in play to the end.</summary>
        /// <remarks>guess: a likely value; the tests start there and step away from it, else they halve the range.</remarks>
        public int Of(int card, int? guess = null)
        {
            var (won, after) = After(card);
            if (after.Left == 0) return won;
            if (guess is { } g)
            {
                int v = Math.Clamp(g - won, 0, after.Left);
                if (Test(after, v))
                {
                    while (v < after.Left && Test(after, v + 1)) v++;
                }
                else
                {
                    do v--; while (v > 0 && !Test(after, v));
                }
                return won + Math.Max(v, 0);
            }
            int lo = 0, hi = after.Left;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (Test(after, mid)) lo = mid;
                else hi = mid - 1;
            }
            return won + lo;
        }

        /// <summary>Whether the card gives the seat more counted tricks than value (fewer, when it wants fewer).</summary>
        public bool Beats(int card, int value, bool wantsMore)
        {
            var (won, after) = After(card);
            return wantsMore ? Test(after, value - won + 1) : !Test(after, value - won);
        }

        private bool Test(Next after, int target) =>
            search.AtLeast(p.Rules, after.Hands, after.Leader, after.Trick, maximising, counted, target);

        private readonly record struct Next(ulong[] Hands, int Leader, int[] Trick, int Left);

        // The position once the card is played: a fourth card completes the trick, which goes to its winner.
        private (int Won, Next After) After(int card)
        {
            var hands = (ulong[])p.Hands.Clone();
            hands[p.Seat] &= ~TrickRules.Bit(card);
            int[] trick = [.. p.TrickSoFar, card];
            int leader = p.Leader, won = 0;
            if (trick.Length == 4)
            {
                leader = (p.Leader + p.Rules.Winner(trick)) & 3;
                won = counted[leader] ? 1 : 0;
                trick = [];
            }
            int left = BitOperations.PopCount(hands[(leader + trick.Length) & 3]);
            return (won, new Next(hands, leader, trick, left));
        }
    }
}
