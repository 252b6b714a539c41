namespace CardRoom.Whist.Strong;

/// <summary>
/// What the strong player's contract estimate is worth at the table, fitted from simulated games:
/// over 600 contracts the strong player won against classic seats (seeds 1000 to 1299, each with
/// the strong seats at 0 and 2 and again at 1 and 3), the tricks its side took less the mean tricks
/// its last bidding estimate promised, counted by whole tricks. The estimate solves open deals, so
/// it is a trick too high on average and spread over several tricks either way; a bid is weighed
/// by the points of every outcome in that spread, which also prices the long fall of a contract
/// that goes down (the tables take more for a trick short than they give for one over).
/// </summary>
public static class BidCalibration
{
    /// <summary>Error in whole tricks (taken less promised) and how often it came up.</summary>
    public static readonly (int Error, double Share)[] Errors =
    [
        (-7, 0.010), (-6, 0.042), (-5, 0.020), (-4, 0.088), (-3, 0.066), (-2, 0.153),
        (-1, 0.148), (0, 0.223), (1, 0.128), (2, 0.108), (3, 0.015),
    ];

    private static readonly double TotalShare = Errors.Sum(e => e.Share);

    /// <summary>
    /// The expected points of bidding number in mode when the open-deal estimate gives the side
    /// tricks[k] in deal k: each error of the table added to the mean estimate, the points read
    /// between the whole tricks around the result.
    /// </summary>
    public static double ExpectedPoints(ContractTables tables, Bidding.GameMode mode, int number, IReadOnlyCollection<int> tricks)
    {
        double mean = tricks.Average(t => (double)t);
        double total = 0;
        foreach (var (error, share) in Errors)
            total += share * PointsAt(tables, mode, number, Math.Clamp(mean + error, 0, 13));
        return total / TotalShare;
    }

    private static double PointsAt(ContractTables tables, Bidding.GameMode mode, int number, double tricks)
    {
        int low = (int)Math.Floor(tricks);
        double part = tricks - low;
        double below = tables.Points(mode, number, low);
        return part <= 0 ? below : below + part * (tables.Points(mode, number, Math.Min(13, low + 1)) - below);
    }
}
