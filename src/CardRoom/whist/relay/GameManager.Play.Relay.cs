using System.Numerics;
using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

// The relayed table's trick play (online until the room's referee plays every table): a played
// card from the room is checked and joins the trick, the turn passes, the fourth card starts the
// look at the trick, the winner takes it and leads, and the deal ends after the 13th trick or as
// soon as a no-trick game is decided. A table that views its referee runs none of this.
public sealed partial class GameManager
{
    // The one-second look at a full trick is running on this device.
    private bool trickLookRunning;

    partial void RegisterPlayMessages()
    {
        messages.On(TableCalls.MoveCardRPC, TableMessages.From.ActingSeat, a => ReceivePlayedCard(a[0].AsInt));
        // The trick's winner may lead before this device has finished looking at the trick (it saw
        // the last card sooner), and the exchanging device shows its received cards a while longer:
        // such a card waits until the table here has caught up, and is checked then.
        messages.WaitWhile(TableCalls.MoveCardRPC, () => trickLookRunning || exchangeShowRunning);
        // Likewise the master may set up the next deal while this device still looks at the last trick.
        messages.WaitWhile(TableCalls.SettingsForStartRPC, () => trickLookRunning);
    }

    // A played card from the room: only in trick play (not the exchange), only a card of the hand of
    // the seat to act, and never a fifth card: a stale or hostile index would tear the deal apart.
    internal void ReceivePlayedCard(int cardIndex)
    {
        var card = CardObjects.instence?.CardAt(cardIndex);
        if (state != State.PLayable || exchangAbleReady) { messages.Refuse("not playing a trick now"); return; }
        if (card is null || card.cardObject.Parent != HandOf(playersTurn)) { messages.Refuse($"not a card of seat {playersTurn}'s hand"); return; }
        if (trick.ChildCount >= 4 || numberOfTurns > 3) { messages.Refuse("the trick is complete"); return; }
        if (numberOfTurns > 0 && !InOuts.MayPlay(this, card)) { messages.Refuse("the card does not follow the lead"); return; }
        PlayCard(card);
    }

    public void PlayCard(Card? SelectedNowCard)
    {
        if (SelectedNowCard?.cardObject is not { IsDestroyed: false } cardObject) return;
        if (PlaySpotOf(playersTurn) is not { } spot)
        {
            World.Log.Warning($"card not played: no seat {playersTurn} to play it");
            return;
        }
        PMoveCard(cardObject, spot, Card.InTrickZone, 0);
        cardObject.ScaleTo(CardScale, 0.1);
        // The trick zone keeps the trick in play order; the card flies on to its seat's spot.
        cardObject.SetParent(trick);
        SelectedNowCard.playedBy = playersTurn;
        if (SelectedNowCard.type == partnerAce && SelectedNowCard.cardNumber == 14)
        {
            partnerRevealed = true;
            PartnerAceRevealed();
        }
        if (numberOfTurns == 0) cardtypeFortheRound = SelectedNowCard.type;
        ProcessForNextPlayer();
    }

    public void ProcessForNextPlayer()
    {
        posiblePartnerAce = false;
        posibleTrumpNotAvailable = false;
        Artificalplayers.actionStarted = false;
        if (numberOfTurns > 2)
        {
            StartRoutine(AnalyeScore());
        }
        else
        {
            numberOfTurns++;
            playersTurn = Bidding.StepUp(playersTurn);
            playersTurnIndicator(playersTurn);
            if (!CheckIfPlayerhasAnyCard(playersTurn))
            {
                // A seat with nothing left is passed over; with every hand empty the deal is over.
                if (CheckIfAnyPlayerhasAnyCard()) ProcessForNextPlayer();
                else CheckScores(true);
            }
            else if (CheckIfPlayerhasType(playersTurn, cardtypeFortheRound))
            {
                if (cardtypeFortheRound == partnerAce && CheckIfPlayerhasAce(playersTurn, cardtypeFortheRound) != -1)
                    posiblePartnerAce = true;
            }
            else
            {
                posibleTrumpNotAvailable = true;
            }
        }
        if (selectedCard?.cardObject is { IsDestroyed: false } selected)
            selected.ScaleTo(CardScale, 0.2);
        selectedCard = null;
    }

    public void NextPlayer() => ProcessForNextPlayer();

    /// <summary>Passes the turn without a card; with nothing on the table the next seat leads.</summary>
    public void Pass()
    {
        ProcessForNextPlayer();
        if (trick.ChildCount == 0) numberOfTurns = 0;
    }

    public IEnumerator<Wait?> AnalyeScore()
    {
        state = State.Animation;
        trickLookRunning = true;
        yield return Wait.For(TrickLook);
        trickLookRunning = false;
        var played = CardsIn(trick).ToList();
        // The rules name the winner (nothing counted, a joker led and no trump played: the lead).
        highestScored = TrickWinner(played);
        // A trump taking a trick led in another suit is heard (a joker lead counts for nothing to beat).
        if (highestScored is { } w && w.type == trump && played[0].type != trump && played[0].type != Deck.CardType.Joker) Trumped();
        if (highestScored is not null) TrickWonBy(highestScored);
    }

    /// <summary>Compares one card of the trick with the best so far (the trick's winner itself comes from <see cref="TrickWinner"/>).</summary>
    public void CheckIfHighestCard(Card c)
    {
        if (highestScored is null)
        {
            highestScored = c;
        }
        else if (c.type != highestScored.type)
        {
            if (c.type != trump) return;
            highestScored = c;
            Trumped();
        }
        else if (c.cardNumber > highestScored.cardNumber)
        {
            highestScored = c;
        }
    }

    public void TrickWonBy(Card highestScored)
    {
        int w = highestScored.playedBy;
        if (HandOf(w) is null)
        {
            World.Log.Warning($"trick not given: {w} is not a seat");
            return;
        }
        if (PileOf(w) is { } pile) MoveMultipleCards(trick, pile, Card.InTrickPile, w);
        // Hands of equal size make the first pass the only one; a winner with an empty hand while
        // others still hold cards hands the lead on to the next seat, as if it had won.
        for (int step = 0; step < 4; step++)
        {
            Notice(SeatName(w) + Text("wonTrick"));
            state = State.PLayable;
            playersTurn = w;
            Scoring.instence?.AddTrick(w);
            if (CheckScores(false)) return;
            if (CheckIfPlayerhasAnyCard(w))
            {
                playersTurnIndicator(w);
                numberOfTurns = 0;
                return;
            }
            turnTimer = 0;
            if (!CheckIfAnyPlayerhasAnyCard())
            {
                CheckScores(true);
                return;
            }
            w = Bidding.StepUp(w);
        }
    }

    /// <summary>The end-of-deal check; check true: the tricks are all played. True when it ended the deal.</summary>
    public bool CheckScores(bool check)
    {
        var scoring = Scoring.instence;
        var bidding = Bidding.instence;
        if (scoring is null) return false;
        if (selectedGameMode is >= Bidding.GameMode.Ordinary and <= Bidding.GameMode.Vip)
        {
            if (!check) return false;
            int bidNumber = bidding is not null && bidding.highestCount is >= 0 and < 4 && bidding.highestCount < bidding.bids.Length
                ? bidding.bids[bidding.highestCount]?.number ?? 0
                : 0;
            scoring.GiveScores(selectedpartnerAce != -1, highestBider, selectedpartnerAce, bidNumber);
        }
        else if (selectedGameMode is >= Bidding.GameMode.TrickGame1 and <= Bidding.GameMode.noTrickGameFaceUp)
        {
            int takers = bidding?.notrickGameCounter ?? 0;
            if (!check && CheckLoseingNotrickGame() < takers) return false;
            scoring.noOfNotrickWinners = takers - CheckLoseingNotrickGame();
            scoring.GiveScoresNotrick();
        }
        else
        {
            return false;
        }
        scoring.FillUpLists();
        scoring.GameEnding();
        return true;
    }

    /// <summary>Counts the takers that broke their promise and marks them as losers.</summary>
    public int CheckLoseingNotrickGame()
    {
        var bidding = Bidding.instence;
        var winList = Scoring.instence?.noTrickWinList;
        if (bidding is null) return 0;
        int count = 0;
        int takers = Math.Min(bidding.notrickGameCounter, bidding.noTrickPlayers.Length);
        for (int i = 0; i < takers; i++)
        {
            int p = bidding.noTrickPlayers[i];
            if (HandOf(p) is null) continue; // an empty slot of the list
            bool failed = selectedGameMode == Bidding.GameMode.TrickGame1 ? CheckIfOneTrick(p) : CheckIfNoTrick(p);
            if (!failed) continue;
            if (winList is not null && p < winList.Length) winList[p] = false;
            count++;
        }
        return count;
    }

    /// <summary>True when seat x has won a trick in this deal.</summary>
    public bool CheckIfNoTrick(int x) => TricksOf(x) >= 1;

    /// <summary>True when seat x has won more than one trick in this deal.</summary>
    public bool CheckIfOneTrick(int x) => TricksOf(x) > 1;

    private static float TricksOf(int seat) => Scoring.instence?.TricksOf(seat) ?? 0;
}
