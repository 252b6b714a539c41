namespace CardRoom.Whist.Strong;

/// <summary>
/// The player that sees all cards, for measuring only: the strong player's search given the deal
/// as it truly lies instead of deals drawn at random, the one deal searched deeper when it plays.
/// It bids and chooses its contract as the strong player does, by the outcomes fitted in
/// <see cref="BidCalibration"/> (weighed with its cautious open-deal estimate less a trick, it bid
/// too boldly and lost to the strong player; priced by a table fitted to its own estimate it grew
/// too wary and lost more), so the points the strong player gives up to it measure what hidden
/// cards cost in the play and in the estimate. Only simulations and benchmarks
/// set a seat to it; the settings never do, and a table with people never sees it. The table side
/// reads the deal for it (<see cref="OracleDealReader"/>).
/// </summary>
public static class OracleDeal
{
    /// <summary>Search nodes for the one true deal of a card decision: the strong player's whole budget and more.</summary>
    public const long NodesPerDeal = 1_000_000;

    /// <summary>The contract planner over the true deal.</summary>
    public static ContractPlanner Planner(TrickSearch search) => new(search);
}
