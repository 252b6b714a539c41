using System.Numerics;

namespace CardRoom.Whist.Strong;

/// <summary>
/// Chooses a card to play: deals the unseen cards many times as they may lie, solves each deal with
/// all hands open, and plays the card whose average result over the deals is best for this seat.
/// </summary>
public sealed class CardPlanner
{
    private readonly TrickSearch search;
    private readonly int samples;
    private readonly long nodesPerDeal;

    public CardPlanner(TrickSearch search, int samples = Samples, long nodesPerDeal = NodesPerDeal)
    {
        this.search = search;
        this.samples = samples;
        this.nodesPerDeal = nodesPerDeal;
    }

    /// <summary>Deals solved per decision.</summary>
    public const int Samples = 16;

    /// <summary>
    /// Search nodes a decision may spend on each deal. Each deal is searched one trick deeper at a
    /// time while the last depth cost under a quarter of this, and a depth that runs over is dropped
    /// for the one before; so the endings are solved exactly and early tricks as deep as time allows,
    /// the same way on every machine.
    /// </summary>
    public const long NodesPerDeal = 32_000;

    public int Choose(SeatView view, Random random)
    {
        var rules = new TrickRules(view.Trump, view.PartnerAceSuit, view.Numbers);
        int led = view.CurrentTrick.Length == 0 ? TrickRules.NoSuit : TrickRules.SuitOf(view.CurrentTrick[0]);
        ulong legal = rules.Legal(view.Hand, led);
        var cards = TrickRules.Ids(legal).ToArray();
        if (cards.Length <= 1) return cards.Length == 1 ? cards[0] : -1;
        int tricksLeft = BitOperations.PopCount(view.Hand);
        var sampler = new DealSampler(view);
        var total = new double[TrickRules.Cards];
        for (int k = 0; k < samples; k++)
        {
            var deal = sampler.Draw(random);
            var goal = Goal.For(view, deal.PartnerAceHolder);
            var values = Deepening(rules, view, deal, goal, tricksLeft);
            foreach (int c in cards)
                if (values.TryGetValue(c, out int v)) total[c] += goal.Score(v);
        }
        search.NodeLimit = long.MaxValue;
        int best = cards[0];
        foreach (int c in cards)
            if (total[c] > total[best] + 1e-9) best = c;
        return best;
    }

    private Dictionary<int, int> Deepening(TrickRules rules, SeatView view, SampledDeal deal, Goal goal, int tricksLeft)
    {
        Dictionary<int, int> values = new();
        for (int depth = 1; depth <= tricksLeft; depth++)
        {
            long start = search.Nodes;
            search.NodeLimit = start + nodesPerDeal;
            try
            {
                values = search.Evaluate(rules, deal.Hands, view.TrickLeader, view.CurrentTrick, goal.Maximising, goal.Counted, depth);
            }
            catch (TrickSearch.SearchAborted)
            {
                break;
            }
            if (search.Nodes - start > nodesPerDeal / 4) break;
        }
        return values;
    }
}

/// <summary>
/// What a seat plays for in one deal: which seats' tricks are counted, which seats want more of
/// them, and what a count is worth to this seat in points (or, in the no-trick games, in kept
/// promises), so that averages over deals compare cards by what they bring at the table.
/// </summary>
public sealed class Goal
{
    public bool[] Maximising { get; } = new bool[4];
    public bool[] Counted { get; } = new bool[4];
    private Func<int, double> score = v => v;

    public double Score(int future) => score(future);

    public static Goal For(SeatView view, int partner)
    {
        var goal = new Goal();
        int me = view.Seat;
        if (Bidding.IsNoTrick(view.Mode))
        {
            bool taker = view.Takers.Contains(me);
            int limit = view.Mode == Bidding.GameMode.TrickGame1 ? 1 : 0;
            for (int s = 0; s < 4; s++)
            {
                goal.Counted[s] = taker ? s == me : view.Takers.Contains(s);
                goal.Maximising[s] = taker ? s != me : !view.Takers.Contains(s);
            }
            if (taker)
            {
                int already = view.TricksWon[me];
                goal.score = v => (already + v > limit ? -1.0 : 1.0) - 0.01 * v;
            }
            else
            {
                goal.score = v => v;
            }
            return goal;
        }
        int winner = view.BidWinner;
        bool withPartner = partner >= 0 && partner != winner;
        for (int s = 0; s < 4; s++)
        {
            bool declarer = s == winner || (withPartner && s == partner);
            goal.Counted[s] = declarer;
            goal.Maximising[s] = declarer;
        }
        int won = 0;
        for (int s = 0; s < 4; s++) if (goal.Counted[s]) won += view.TricksWon[s];
        bool mine = goal.Counted[me];
        var tables = view.Tables;
        var mode = view.Mode;
        int number = view.BidNumber;
        goal.score = v =>
        {
            int points = tables.Points(mode, number, won + v);
            double own = mine ? points : withPartner ? -points : points / -3;
            // Between equal scores the side's tricks decide, so play never drifts aimlessly.
            return own + (mine ? 0.01 : -0.01) * v;
        };
        return goal;
    }
}
