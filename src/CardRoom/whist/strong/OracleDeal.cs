namespace CardRoom.Whist.Strong;

/// <summary>
/// The player that sees all cards, for measuring only: the strong player's search given the deal
/// as it truly lies instead of deals drawn at random, one deal searched deeper.
/// It is what the strong player could reach with every card shown, so the points the strong player
/// gives up to it measure what hidden cards cost. Only simulations and benchmarks set a seat to it;
/// the settings never do, and a table with people never sees it. The table side reads the deal
/// for it (<see cref="OracleDealReader"/>).
/// </summary>
public static class OracleDeal
{
    /// <summary>Search nodes for the one true deal of a card decision: the strong player's whole budget and more.</summary>
    public const long NodesPerDeal = 1_000_000;

    /// <summary>Tricks searched exactly when weighing a contract over the true deal.</summary>
    public const int ContractDepthTricks = 2;

    /// <summary>The contract planner over the true deal: searched deeper, with the strong player's own caution (beyond the exact tricks the estimate counts top cards only).</summary>
    public static ContractPlanner Planner(TrickSearch search) => new(search, ContractDepthTricks, ContractPlanner.Caution);
}
