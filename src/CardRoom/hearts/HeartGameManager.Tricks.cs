using CardRoom.Platform;
using static CardRoom.Whist.Deck;

namespace CardRoom.Hearts;

/// <summary>Starting, finishing and clearing the tricks of a deal.</summary>
public sealed partial class HeartGameManager
{
    /// <summary>Finished tricks pile up face up, each new card on top of the last.</summary>
    private const float PileDepth = -0.6f;
    private int finishedCards;

    /// <summary>Starts the next trick; after the 13th the deal ends.</summary>
    public void StartThePlay()
    {
        if (gameRound > 12) { EndOfDeal(); return; }
        var deck = DeckSpawner.Instance;
        if (deck is null) return;
        if (gameRound == 0)
        {
            playerScores?.SetActive(true);
            InitializePlayerNames(playerNameListText);
            UpdatePlayerScores(playerScoreListText);
            if (GameDetail.Instance is { } record) dealStartScores = record.playerDetails.Select(p => p.score).ToArray();
            leadingCard = deck.ChecktheLeadingCard();
            if (leadingCard is null)
            {
                // A full deck always holds the club 2; without it there is no deal to play.
                World.Log.Error("Hearts deal has no club 2 to lead");
                return;
            }
            leadingCard.player = CurrentPlayerIndex;
            twoOfClubs = leadingCard;
            deck.MoveLeadingCardAndStartNextTurn(leadingCard, CurrentPlayerIndex);
            return;
        }
        if (leadingCard is null) return;
        CurrentPlayerIndex = leadingCard.player;
        int leader = CurrentPlayerIndex;
        if (leader != 0 && StrongHeartsPlayer.instance is { } strong && strong.Plays(leader))
        {
            // The rules fix the suit of the lead; the strong player chooses the card within it.
            strong.Lead(leader, leadingCard.cardType, card =>
            {
                if (CurrentPlayerIndex != leader || gameHand.Count != 0) return;
                card.player = leader;
                leadingCard = card;
                deck.MoveLeadingCardAndStartNextTurn(card, leader);
            });
            return;
        }
        if (CurrentPlayerIndex != 0) deck.MoveLeadingCardAndStartNextTurn(leadingCard, CurrentPlayerIndex);
        else deck.StartTurns();
    }

    /// <summary>The seat whose card is best: the highest of the led suit, unless a trumpSuit card beats it.</summary>
    public int CalculateTrickWinner(CardType trumpSuit)
    {
        if (gameHand.Count == 0) return -1;
        var best = gameHand[0];
        var leadSuit = best.cardType;
        for (int i = 1; i < gameHand.Count; i++)
        {
            var card = gameHand[i];
            if (card.cardType == leadSuit && card.GetCardValue() > best.GetCardValue()) best = card;
            else if (card.cardType == trumpSuit && best.cardType != trumpSuit) best = card;
        }
        return best.player;
    }

    /// <summary>The card seat player leads next, chosen while the finished trick is still on the table.</summary>
    public CardDescription? SelectLeadingCardForOtherPlayers(int player)
    {
        if (player < 0 || player >= heartPlayersList.Count) return null;
        var hand = heartPlayersList[player].playerHand;
        if (gameHand.Count > 0)
        {
            var ledSuit = gameHand[0].cardType;
            var first = hand.FirstOrDefault(c => c.cardType == ledSuit);
            if (first is not null) return first;
        }
        return DeckSpawner.Lowest(hand.Where(c => c.cardType != CardType.Heart)) ?? DeckSpawner.Lowest(hand);
    }

    /// <summary>Finishes a trick: record, points, totals, the next lead, then the clearing.</summary>
    public void TurnCompletedMethod()
    {
        if (leadingCard is null) return;
        int w = CalculateTrickWinner(leadingCard.cardType);
        rounds.Add(new Round(new List<CardDescription>(gameHand), heartbroken, w));
        trickScore = CalculateTrickScore(gameHand);
        winnerIndex = w;
        var details = GameDetail.Instance?.playerDetails;
        if (details is not null && w >= 0 && w < details.Count)
        {
            details[w].tricksTaken++;
            details[w].score += trickScore;
        }
        UpdatePlayerScores(playerScoreListText);
        TrickWinnerNotice(w);
        if (gameRound <= 11)
        {
            leadingCard = SelectLeadingCardForOtherPlayers(w);
            if (leadingCard is not null) leadingCard.player = w;
        }
        MoveGameCards();
    }

    /// <summary>
    /// Names the trick's winner over the table, as the whist table does. At a fast computer pace
    /// tricks end quicker than a notice lasts; a winner is then left unnamed rather than queued,
    /// so no notice ever speaks of a trick long gone.
    /// </summary>
    private void TrickWinnerNotice(int winner)
    {
        if (winner < 0 || winner >= heartPlayersList.Count) return;
        if (Shell.persistantmanager.instence is not { popOpen: false } app) return;
        app.PopUpWakeUp(heartPlayersList[winner].name + HeartsText.Get("wonTrick"), null, 0);
    }

    /// <summary>
    /// The trick goes to the finished pile, all four at once. The next trick starts when the third
    /// move completes: the moves start together and take the same time, so the fourth ends with it.
    /// </summary>
    public void MoveGameCards()
    {
        var deck = DeckSpawner.Instance;
        var pile = deck?.gameHandFinishPos;
        int completed = 0;
        foreach (var card in gameHand.ToList())
        {
            var target = pile?.Position ?? card.Node.Position;
            target.Z = PileDepth - 0.005f * finishedCards++;
            World.Tweens.Start(card.Node, TweenProperty.Position, target, DeckSpawner.MoveSeconds).Then(() =>
            {
                completed++;
                if (completed != 3) return;
                currentTurnValue = 0;
                gameHand.Clear();
                gameRound++;
                StartThePlay();
            });
        }
    }
}
