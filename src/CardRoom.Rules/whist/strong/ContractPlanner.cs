using System.Numerics;

namespace CardRoom.Whist.Strong;

/// <summary>A contract to weigh: its kind, trump and called ace; in the no-trick games the seat takes it alone.</summary>
public readonly record struct Contract(Bidding.GameMode Mode, int Trump, int AceSuit);

/// <summary>
/// Bidding, the contract choices, the VIP stop and the kitty exchange by simulation: the unseen
/// cards are dealt many times as they may lie, each deal is played out open (a short exact search,
/// then the top tricks), and every option is weighed by the points it brings on average over the
/// same deals.
/// </summary>
public sealed class ContractPlanner
{
    public const int Samples = 8, DepthTricks = 1;
    /// <summary>A no-trick game is taken only when the hand keeps its promise this often.</summary>
    public const double NoTrickFit = 0.8;

    /// <summary>Search nodes per deal when weighing a no-trick game.</summary>
    public const long NoTrickNodesPerDeal = 8_000;

    private readonly TrickSearch search;

    public ContractPlanner(TrickSearch search) => this.search = search;

    // ---- bidding --------------------------------------------------------------------------------

    /// <summary>Each bidding estimate: the seat, the contract kind and the side's tricks in each deal drawn (the calibration bench listens).</summary>
    public static event Action<int, Bidding.GameMode, int[]>? Estimated;

    /// <summary>The bid to make (mode, number), or null to pass.</summary>
    public (Bidding.GameMode Mode, int Number)? Bid(SeatView view, Random random)
    {
        var seen = view.Bidding;
        var deals = Deals(view, random);
        var candidates = new List<(int Rank, Bidding.GameMode Mode, int Number)>();
        foreach (var mode in new[] { Bidding.GameMode.Ordinary, Bidding.GameMode.Clubs, Bidding.GameMode.Sans, Bidding.GameMode.Vip })
        {
            var tricks = BestTricks(view, deals, mode);
            Estimated?.Invoke(view.Seat, mode, tricks);
            for (int n = Bidding.LowestNumber; n <= Bidding.HighestNumber; n++)
            {
                // The open-deal estimate promises too much and spreads widely: a bid is weighed by
                // the outcomes fitted from simulated contracts, not by the estimate itself.
                double ev = BidCalibration.ExpectedPoints(view.Tables, mode, n, tricks);
                if (ev > 0) candidates.Add((Bidding.RankOf(mode, n), mode, n));
            }
        }
        var alone = TricksAlone(view, deals);
        foreach (var mode in new[] { Bidding.GameMode.TrickGame1, Bidding.GameMode.noTrickGame, Bidding.GameMode.noTrickGameFaceUp })
        {
            if (KeepsPromise(alone, mode) >= NoTrickFit) candidates.Add((Bidding.RankOf(mode, 0), mode, 0));
        }
        foreach (var c in candidates.OrderByDescending(c => c.Rank).ThenBy(c => c.Mode))
            if (Allowed(seen, c.Rank, c.Mode)) return (c.Mode, c.Number);
        return null;
    }

    // Whether the table accepts the bid from this seat now: above the holder, or level when it may hold;
    // joining the no-trick game now bid is always open.
    private static bool Allowed(SeenBidding? seen, int rank, Bidding.GameMode mode)
    {
        if (seen is null || !seen.AnyBid) return true;
        if (Bidding.IsNoTrick(mode) && mode == seen.NoTrickNowBid) return true;
        return rank > seen.HolderRank || (seen.MayHold && rank >= seen.HolderRank);
    }

    // ---- contract choices -------------------------------------------------------------------------

    /// <summary>The trump and called ace (suits 0..3; trump NoSuit where the kind gives it) that bring the most on average.</summary>
    public Contract Choose(SeatView view, Random random)
    {
        var deals = Deals(view, random);
        var mode = view.Mode;
        var options = new List<Contract>();
        for (int ace = 0; ace < 4; ace++)
        {
            switch (mode)
            {
                case Bidding.GameMode.Ordinary:
                    for (int t = 0; t < 4; t++) if (t != ace) options.Add(new(mode, t, ace));
                    break;
                case Bidding.GameMode.Clubs:
                    if (ace != 0) options.Add(new(mode, 0, ace));
                    break;
                case Bidding.GameMode.Halfs:
                    options.Add(new(mode, BestTrumpFor(view, deals, ace), ace));
                    break;
                case Bidding.GameMode.Sans:
                    options.Add(new(mode, TrickRules.NoSuit, ace));
                    break;
                default:
                    options.Add(new(mode, view.Trump, ace));
                    break;
            }
        }
        return options.OrderByDescending(o => ExpectedScore(view, deals, o)).ThenBy(o => o.AceSuit * 8 + o.Trump).First();
    }

    /// <summary>In Halfs, the holder of the called ace chooses the trump best for the bid winner's side.</summary>
    public int HalfsTrump(SeatView view, Random random) => BestTrumpFor(view, Deals(view, random), view.PartnerAceSuit);

    private int BestTrumpFor(SeatView view, SampledDeal[] deals, int ace)
    {
        int best = ace == 0 ? 1 : 0;
        double bestValue = double.MinValue;
        for (int t = 0; t < 4; t++)
        {
            if (t == ace) continue;
            double v = Tricks(view, deals, new(Bidding.GameMode.Halfs, t, ace)).Average();
            if (v > bestValue) { bestValue = v; best = t; }
        }
        return best;
    }

    /// <summary>VIP: keep the trump of the kitty card turned up, or look at the next one.</summary>
    public bool KeepVipCard(SeatView view, Random random, int shownSuit)
    {
        var deals = Deals(view, random);
        double keep = Tricks(view, deals, new(Bidding.GameMode.Vip, shownSuit, view.PartnerAceSuit)).Average();
        // The next card is one of the kitty cards not yet seen: in each deal, the one it holds.
        double next = 0;
        for (int k = 0; k < deals.Length; k++)
        {
            ulong unseen = deals[k].Kitty & ~view.KittyShown;
            int suit = unseen == 0 ? shownSuit : TrickRules.SuitOf(BitOperations.TrailingZeroCount(unseen));
            next += Tricks(view, [deals[k]], new(Bidding.GameMode.Vip, suit, view.PartnerAceSuit))[0];
        }
        return keep >= next / deals.Length;
    }

    // ---- the kitty exchange ---------------------------------------------------------------------

    /// <summary>The three cards to give for the kitty's, or null to keep the hand.</summary>
    public int[]? Exchange(SeatView view, Random random)
    {
        var deals = Deals(view, random);
        var give = WorstCards(view);
        if (give.Length < 3) return null;
        ulong given = 0;
        foreach (int c in give) given |= TrickRules.Bit(c);
        var contract = new Contract(view.Mode, view.Trump, view.PartnerAceSuit);
        double keep = ExpectedScore(view, deals, contract);
        // Swapping: in each deal the hand takes that deal's kitty and leaves the three given.
        var swapped = deals.Select(d =>
        {
            var hands = (ulong[])d.Hands.Clone();
            hands[view.Seat] = (view.Hand & ~given) | d.Kitty;
            return d with { Hands = hands, Kitty = given };
        }).ToArray();
        double take = ExpectedScore(view with { Hand = (view.Hand & ~given) }, swapped, contract);
        return take > keep ? give : null;
    }

    // The cards least worth keeping: in a contract the lowest side cards (never a trump or a joker),
    // in a no-trick game the highest cards, which are the ones that take tricks.
    private static int[] WorstCards(SeatView view)
    {
        var cards = TrickRules.Ids(view.Hand).ToList();
        if (Bidding.IsNoTrick(view.Mode))
            return cards.Where(c => TrickRules.SuitOf(c) != TrickRules.Joker)
                .OrderByDescending(c => view.Numbers[c]).ThenBy(c => c).Take(3).ToArray();
        var suitLength = new int[5];
        foreach (int c in cards) suitLength[TrickRules.SuitOf(c)]++;
        return cards.Where(c => TrickRules.SuitOf(c) is var s && s != TrickRules.Joker && s != view.Trump && view.Numbers[c] < 11)
            .OrderBy(c => view.Numbers[c] + 2 * suitLength[TrickRules.SuitOf(c)]).ThenBy(c => c).Take(3).ToArray();
    }

    // ---- the simulation -------------------------------------------------------------------------

    private SampledDeal[] Deals(SeatView view, Random random)
    {
        var sampler = new DealSampler(view);
        // The true deal, where it is given, is the only one there is.
        int count = view.TrueDeal is null ? Samples : 1;
        return Enumerable.Range(0, count).Select(_ => sampler.Draw(random)).ToArray();
    }

    private int[] BestTricks(SeatView view, SampledDeal[] deals, Bidding.GameMode mode)
    {
        int[]? best = null;
        double bestMean = -1;
        for (int ace = 0; ace < 4; ace++)
        {
            for (int t = 0; t < 4; t++)
            {
                if (mode == Bidding.GameMode.Ordinary && t == ace) continue;
                if (mode == Bidding.GameMode.Clubs && (t != 0 || ace == 0)) continue;
                if (mode == Bidding.GameMode.Sans && t != 0) continue;
                if (mode == Bidding.GameMode.Vip && t != 0) continue;
                int trump = mode == Bidding.GameMode.Sans ? TrickRules.NoSuit : t;
                int[] tricks = mode == Bidding.GameMode.Vip ? VipTricks(view, deals, ace) : Tricks(view, deals, new(mode, trump, ace));
                double mean = tricks.Average();
                if (mean > bestMean) { bestMean = mean; best = tricks; }
            }
        }
        return best!;
    }

    // VIP trump comes from the kitty: in each deal, the first kitty card's suit.
    private int[] VipTricks(SeatView view, SampledDeal[] deals, int ace) =>
        deals.Select(d =>
        {
            int first = d.Kitty == 0 ? 0 : BitOperations.TrailingZeroCount(d.Kitty);
            return Tricks(view, [d], new(Bidding.GameMode.Vip, TrickRules.SuitOf(first), ace))[0];
        }).ToArray();

    private double ExpectedScore(SeatView view, SampledDeal[] deals, Contract c)
    {
        if (Bidding.IsNoTrick(c.Mode)) return KeepsPromise(TricksAlone(view, deals), c.Mode);
        var tricks = Tricks(view, deals, c);
        int number = Math.Max(view.BidNumber, Bidding.LowestNumber);
        // Weighed as the bid was, so the choice that keeps the contract safest wins over a bold one.
        return BidCalibration.ExpectedPoints(view.Tables, c.Mode, number, tricks);
    }

    // The tricks the bid winner's side (this seat and the holder of the called ace) takes in each deal.
    private int[] Tricks(SeatView view, SampledDeal[] deals, Contract c)
    {
        var numbers = (int[])view.Numbers.Clone();
        for (int s = 0; s < 4; s++) numbers[s] = 14;
        var rules = new TrickRules(c.Trump, c.AceSuit, numbers);
        var result = new int[deals.Length];
        int winner = view.Phase == GameManager.State.Biding ? view.Seat : view.BidWinner;
        for (int k = 0; k < deals.Length; k++)
        {
            var hands = deals[k].Hands;
            var side = new bool[4];
            side[winner] = true;
            for (int p = 0; p < 4; p++) if ((hands[p] & TrickRules.Bit(c.AceSuit)) != 0) side[p] = true;
            int already = 0;
            for (int p = 0; p < 4; p++) if (side[p]) already += view.TricksWon[p];
            result[k] = already + search.Solve(rules, hands, view.Starter, [], side, side, DepthTricks);
        }
        return result;
    }

    // How often the promise of a no-trick game is kept, by the tricks this seat takes in each deal.
    private static double KeepsPromise(int[] tricks, Bidding.GameMode mode)
    {
        int limit = mode == Bidding.GameMode.TrickGame1 ? 1 : 0;
        return tricks.Count(t => t <= limit) / (double)tricks.Length;
    }

    // The tricks this seat takes in each deal playing a no-trick game alone against the others: each
    // deal searched one trick deeper at a time within a node budget, since a single trick counts.
    private int[] TricksAlone(SeatView view, SampledDeal[] deals)
    {
        var numbers = (int[])view.Numbers.Clone();
        for (int s = 0; s < 4; s++) numbers[s] = 0; // aces count lowest in the no-trick games
        var rules = new TrickRules(TrickRules.NoSuit, TrickRules.NoSuit, numbers);
        var me = new bool[4];
        me[view.Seat] = true;
        var others = me.Select(m => !m).ToArray();
        var result = new int[deals.Length];
        for (int k = 0; k < deals.Length; k++)
        {
            var d = deals[k];
            int taken = 0;
            int tricksLeft = BitOperations.PopCount(d.Hands[view.Seat]);
            for (int depth = 1; depth <= tricksLeft; depth++)
            {
                long start = search.Nodes;
                search.NodeLimit = start + NoTrickNodesPerDeal;
                try
                {
                    taken = search.Solve(rules, d.Hands, view.Starter, [], others, me, depth);
                }
                catch (TrickSearch.SearchAborted)
                {
                    break;
                }
                if (search.Nodes - start > NoTrickNodesPerDeal / 4) break;
            }
            search.NodeLimit = long.MaxValue;
            result[k] = view.TricksWon[view.Seat] + taken;
        }
        return result;
    }
}
