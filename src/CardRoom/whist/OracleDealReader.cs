namespace CardRoom.Whist.Strong;

/// <summary>Reads the deal as it truly lies off the table, for the player that sees all cards (measuring only).</summary>
public static class OracleDealReader
{
    /// <summary>The four hands, the kitty and the holder of the called ace as they lie on the table now.</summary>
    public static SampledDeal Read(GameManager table)
    {
        var hands = new ulong[4];
        for (int s = 0; s < 4; s++) hands[s] = SeatViewReader.Mask(GameManager.CardsIn(table.HandOf(s)));
        ulong kitty = SeatViewReader.Mask(GameManager.CardsIn(table.sepereteDeck));
        bool contract = Bidding.IsContract(table.selectedGameMode) && table.state != GameManager.State.Biding;
        int holder = contract && table.selectedpartnerAce is >= 0 and <= 3 ? table.selectedpartnerAce : SeatView.Nobody;
        return new SampledDeal(hands, kitty, holder);
    }

}
