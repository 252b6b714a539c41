namespace CardRoom.Whist;

/// <summary>
/// Which bids the rules would take from the seat that acts now, so the panels can show the others
/// disabled instead of refusing them after the press: the first bid of a deal always stands; after
/// that a bid must beat the holder's rank (or reach it, for the seat allowed to hold), and joining
/// the no-trick game now bid is always taken.
/// </summary>
public static class BidChoices
{
    public static bool Accepted(Bidding bidding, Bidding.GameMode mode, int number)
    {
        if (!bidding.highestBidderDeclared || !Bidding.IsSeat(bidding.highestCount)) return true;
        if (Bidding.IsNoTrick(mode) && mode == bidding.previousNotrickGame) return true;
        if (Bidding.IsContract(mode) && number is < Bidding.LowestNumber or > Bidding.HighestNumber) return false;
        int rank = Bidding.RankOf(mode, number);
        int holder = bidding.bids[bidding.highestCount].rank;
        return bidding.checkwithPreviousPlayer ? rank >= holder : rank > holder;
    }

    /// <summary>A contract number: some contract kind (not a no-trick game) at that number would be taken.</summary>
    public static bool ContractNumberOffered(Bidding bidding, int number)
    {
        for (int mode = 0; mode <= (int)Bidding.GameMode.Vip; mode++)
            if (Accepted(bidding, (Bidding.GameMode)mode, number)) return true;
        return false;
    }
}
