using CardRoom.Platform;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

// The table as a view of its referee (see RefereeView): when the table has a view, the referee deals,
// decides every rule and plays the computer seats; these are the screen's own steps the view takes.
public sealed partial class GameManager
{
    /// <summary>The referee's view of this table, or null while the table runs its relayed calls itself (online).</summary>
    public RefereeView? view;

    /// <summary>The screen acts for its own seat only: online, or as a view of its referee.</summary>
    public bool SeatOnly => messages.Online || view is not null;

    /// <summary>
    /// The table becomes the view of the referee behind the channel: the deal this screen was about
    /// to deal itself is called off, and from now on the channel's events lay out every deal.
    /// </summary>
    public RefereeView UseChannel(ISeatChannel channel)
    {
        dealStart?.Cancel();
        view = new RefereeView(this, channel);
        PrepareDeal();
        return view;
    }

    /// <summary>The table played alone: the view of the referee in the app, whose first deal is due as the screen has opened.</summary>
    public void PlayAlone(LocalSeatChannel channel)
    {
        localReferee = channel;
        UseChannel(channel).GameEnded += _ => KeepRecord();
        After(0, channel.Begin);
    }

    /// <summary>The table online as the view of the room's referee, through the room's channel for this device's seat.</summary>
    public void PlayInRoom(Online.RoomSeatChannel channel)
    {
        UseChannel(channel);
        // Someone left the table: the game ends for every seat, with the rules' notice, and the menu follows.
        channel.Ended += RoomTableEnded;
    }

    /// <summary>The person leaves the table of the room's referee: the game ends for everyone
    /// (also while the room is out of reach: it is told once reached; see LeaveRoomTable).</summary>
    public void LeaveRoomsTable(Online.RoomSeatChannel channel) => LeaveRoomTable();

    // The referee of the table played alone, and whether its game's record was kept.
    private LocalSeatChannel? localReferee;
    private bool recordKept;

    /// <summary>The game played alone, ended or left, is kept (once).</summary>
    public void KeepRecord()
    {
        var world = World;
        localReferee?.WithReferee(referee =>
        {
            if (!recordKept) recordKept = SinglePlayReferee.Keep(world, referee);
        });
    }

    /// <summary>The referee refused this seat's exchange: its three cards are chosen again.</summary>
    public void ExchangeRefused()
    {
        exchangeStepSent = false;
        DropExchangeSelection();
    }

    /// <summary>The deal's cards flying: a new deal's dealing until the bidding opens.</summary>
    public void ShowDealing(int dealer, int starter)
    {
        awaitingDealStart = false;
        dealing = true;
        dealerSeat = dealer;
        SetPanelChild(dealer, FirstMarker, false);
        playersTurn = starter;
        tempPlayerTurn = starter;
        playersTurnIndicator(starter);
        if (Bidding.instence is { } bidding) bidding.gamestarted = false;
    }

    /// <summary>The bidding opens: the cards have landed.</summary>
    public void ShowBiddingOpened(int starter)
    {
        dealing = false;
        state = State.Biding;
        playersTurn = starter;
        selectedCard = null;
        SortCards();
    }

    /// <summary>The seat decides whether to exchange with the kitty: on its own screen the decision panel shows.</summary>
    public void ShowExchangeOffered(int seat, bool mine)
    {
        exchangeRunning = true;
        exchangAbleReady = false;
        exchangeStepSent = false;
        exchangeModeStart?.Cancel();
        DropExchangeSelection();
        state = State.Waititng;
        playersTurn = seat;
        playersTurnIndicator(seat);
        deckPanel?.SetActive(mine);
    }

    /// <summary>The exchanging seat takes up the kitty; on its own screen exchange mode starts 2 s later.</summary>
    public void ShowExchangeStarted(int seat, bool mine)
    {
        exchangeRunning = true;
        exchangeStepSent = false;
        playersTurn = seat;
        playersTurnIndicator(seat);
        deckPanel?.SetActive(false);
        RememberKittyCards();
        if (!mine)
        {
            state = State.Waititng;
            return;
        }
        Notice(ExchangeTexts.SelectCards(this));
        exchangeModeStart?.Cancel();
        exchangeModeStart = After(ExchangeModeDelay, ModeTopPlay);
    }

    /// <summary>
    /// The exchanging seat swapped three cards with the kitty: the kitty's cards go to its hand, the
    /// given ones to the kitty (on another seat's screen three of its face-down cards). The seconds
    /// the received cards stand raised on the seat's own screen.
    /// </summary>
    public double ShowCardsExchanged(int seat, IReadOnlyList<Node> given, bool mine)
    {
        if (HandOf(seat) is not { } hand) return 0;
        var received = sepereteDeck.Children.ToArray();
        foreach (var card in received) PMoveCard(card, hand, Card.InHand, seat);
        foreach (var card in given)
        {
            PMoveCard(card, sepereteDeck, Card.InKitty, 0);
            if (card.Get<CardHolder>() is { } holder) holder.card.playedBy = seat;
            card.ScaleTo(CardScale, 0.1);
        }
        cardsToExchange.Clear();
        vipSelectedCount = 0;
        exchangePanel?.SetActive(false);
        After(0.1, SortCards);
        if (!mine) return 0;
        var resume = state;
        state = State.Animation;
        foreach (var card in received) card.ScaleTo(SelectedScale, 0.1);
        After(ReceivedCardsShowSeconds, () =>
        {
            foreach (var card in received) if (!card.IsDestroyed) card.ScaleTo(CardScale, 0.1);
            if (state == State.Animation) state = resume;
        });
        return ReceivedCardsShowSeconds;
    }

    /// <summary>The exchange is over: the kitty lies aside and the trick play begins.</summary>
    public void ShowExchangeOver()
    {
        exchangeRunning = false;
        exchangAbleReady = false;
        exchangeModeStart?.Cancel();
        DropSelection(0.1);
        exchangePanel?.SetActive(false);
        deckPanel?.SetActive(false);
        sepereteDeck.MoveTo(KittyAside(), 0.01);
    }

    /// <summary>A card played by a seat flies to its spot and joins the trick, in play order.</summary>
    public void ShowPlayedCard(Card card, int seat)
    {
        if (card.cardObject is not { IsDestroyed: false } cardObject || PlaySpotOf(seat) is not { } spot) return;
        PMoveCard(cardObject, spot, Card.InTrickZone, 0);
        cardObject.ScaleTo(CardScale, 0.1);
        cardObject.SetParent(trick);
        card.playedBy = seat;
        if (card.type == partnerAce && card.cardNumber == 14)
        {
            partnerRevealed = true;
            if (seat == highestBider) partnerWithSelf = true;
            else selectedpartnerAce = seat;
            PartnerAceRevealed();
        }
        if (trick.ChildCount == 1) cardtypeFortheRound = card.type;
        numberOfTurns = trick.ChildCount;
        if (selectedCard?.cardObject is { IsDestroyed: false } selected) selected.ScaleTo(CardScale, 0.2);
        selectedCard = null;
        // The full trick is looked at; the next turn comes with its winner.
        if (trick.ChildCount >= 4) state = State.Animation;
    }

    /// <summary>The trick goes to its winner's pile; the winner leads the next.</summary>
    public void ShowTrickWon(int winner)
    {
        var played = CardsIn(trick).ToList();
        if (played.Count > 0)
        {
            var led = played[0];
            var won = played.FirstOrDefault(c => c.playedBy == winner);
            highestScored = won;
            // A trump taking a trick led in another suit is heard (a joker lead counts for nothing to beat).
            if (won is not null && won.type == trump && led.type != trump && led.type != Deck.CardType.Joker) Trumped();
        }
        if (PileOf(winner) is { } pile) MoveMultipleCards(trick, pile, Card.InTrickPile, winner);
        Notice(SeatName(winner) + Text("wonTrick"));
        Scoring.instence?.AddTrick(winner);
        state = State.PLayable;
        playersTurn = winner;
        numberOfTurns = 0;
        playersTurnIndicator(winner);
    }
}
