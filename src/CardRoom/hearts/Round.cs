namespace CardRoom.Hearts;

/// <summary>The record of one finished trick, kept for the whole game.</summary>
public sealed class Round
{
    public Round(List<CardDescription> cardsPlayed, bool heartsBroken, int winnerIndex)
    {
        CardsPlayed = cardsPlayed;
        HeartsBroken = heartsBroken;
        WinnerIndex = winnerIndex;
    }

    /// <summary>The trick's cards in play order.</summary>
    public List<CardDescription> CardsPlayed { get; set; }
    /// <summary>Whether hearts were broken when the trick ended.</summary>
    public bool HeartsBroken { get; set; }
    public int WinnerIndex { get; set; }
}
