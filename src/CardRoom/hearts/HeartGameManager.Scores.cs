using static CardRoom.Whist.Deck;

namespace CardRoom.Hearts;

/// <summary>Points of a trick, the end of a deal, the final scores and the winner.</summary>
public sealed partial class HeartGameManager
{
    /// <summary>Last deal of a game.</summary>
    public const int DealsInGame = 13;

    /// <summary>Tricks in a deal: 52 cards, four to a trick.</summary>
    public const int TricksInDeal = 13;

    /// <summary>Every heart counts 1, the spade Queen 13, every other card 0.</summary>
    public static int CalculateTrickScore(List<CardDescription> trickCards)
    {
        int points = 0;
        foreach (var card in trickCards)
        {
            if (card.cardType == CardType.Heart) points += 1;
            else if (card.cardType == CardType.Spade && card.rank == "Queen") points += 13;
        }
        return points;
    }

    /// <summary>
    /// The winner of the game. Points are bad in Hearts, so the winner is the seat with the lowest
    /// total, the lower seat number on equal totals. Whether hearts were broken in the last deal
    /// has no say in it.
    /// </summary>
    public static int CalculateWinner(List<PlayerDetails> playerScores, bool heartsBroken)
    {
        int winner = 0;
        for (int s = 1; s < playerScores.Count; s++)
            if (playerScores[s].score < playerScores[winner].score) winner = s;
        return winner;
    }

    /// <summary>
    /// After the 13th trick: the deal's summary and then the next deal on a fresh screen, or after
    /// the last deal the final scores.
    /// </summary>
    private void EndOfDeal()
    {
        var record = GameDetail.Instance;
        if (record is null) return;
        record.roundNumber++;
        if (record.roundNumber > DealsInGame) ShowFinalScores(record);
        else if (dealSummary is not null) dealSummary.Show(roundNumber, heartPlayersList, record.playerDetails, dealStartScores);
        else World.LoadScreen("HeartGame");
    }

    private void ShowFinalScores(GameDetail record)
    {
        scorePanel?.SetActive(true);
        gamePanel?.SetActive(false);
        InitializePlayerNames(playerNameListTextScoreScreen);
        UpdatePlayerScores(playerScoreListTextScoreScreen);
        int w = CalculateWinner(record.playerDetails, heartbroken);
        var seats = DeckSpawner.Instance?.players;
        string name = seats is not null && w < seats.Count ? seats[w].name : "";
        if (winnerText is not null) winnerText.Text = HeartsText.Get("Congratulations! ") + name + HeartsText.Get(" You are the Winner !!!");
        finalStandings?.Arrange(record.playerDetails.Select(p => p.score).ToList());
        record.gameFinished = true;
    }
}
