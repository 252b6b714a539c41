using System.Numerics;
using CardRoom.Platform;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

// The kitty exchange: the exchange decision, the three cards given away, the swap, the hand-over
// between the takers of a no-trick game, and the end of the exchange with the starter to lead.
public sealed partial class GameManager
{
    public const double ExchangeModeDelay = 2, ReceivedCardsShowSeconds = 1.5, VipTurnSeconds = 0.2;
    public const int CardsExchanged = 3;

    /// <summary>The three cards the kitty held when the current exchange began.</summary>
    public Node?[] cardFromSepereateDeck = new Node?[CardsExchanged];

    /// <summary>The exchange decision panel (exchange, do not exchange).</summary>
    public Node? deckPanel;

    /// <summary>The confirmation panel, shown once three cards are selected (done, select again).</summary>
    public Node? exchangePanel;
    /// <summary>True from the contract being set until the exchange ends: declines and hand-overs count only then.</summary>
    public bool exchangeRunning;

    // The start of exchange mode waiting its 2 s; an exchange that ends first cancels it, so a late
    // start can never switch exchange mode on again in the middle of trick play.
    private Scheduled? exchangeModeStart;

    // This device has sent the decision (or the swap) of the exchange step now open. Online the call
    // comes back only after a round trip, and meanwhile a second sender (the turn timer, a late
    // press) must not send another: the step is taken once.
    private bool exchangeStepSent;

    // The exchanging device shows the received cards raised (online calls for trick play wait meanwhile).
    private bool exchangeShowRunning;

    // ---- the exchange -------------------------------------------------------------------------

    /// <summary>The exchanging seat chose to exchange: exchange mode starts 2 s later.</summary>
    public void ReadyToexchangeDeckCard()
    {
        if (selectionTP.SentToReferee(this, new Rules.WhistDecision.StartExchange())) return;
        exchangeRunning = true;
        exchangeStepSent = false;
        StepTaken();
        MessageToOthers(ExchangingSeatName() + " is now exchanging cards, please wait");
        Notice(ExchangeTexts.SelectCards(this));
        RememberKittyCards();
        deckPanel?.SetActive(false);
        exchangeModeStart?.Cancel();
        exchangeModeStart = After(ExchangeModeDelay, ModeTopPlay);
        if (selectedGameMode == Bidding.GameMode.Vip) Artificalplayers.instence?.ExchangeCardsAI();
    }

    public void ModeTopPlay()
    {
        exchangAbleReady = true;
        state = State.PLayable;
    }

    /// <summary>
    /// In exchange mode the exchanging seat toggles one of its cards in or out of the three to give
    /// away (the card input calls this for a tap on a card). A fourth card cannot be selected.
    /// </summary>
    public void SelectExchangeCard(Node cardObject)
    {
        if (!exchangAbleReady || state != State.PLayable || cardObject.Tag != "Card" || cardObject.Parent != HandOf(playersTurn)) return;
        if (cardsToExchange.Contains(cardObject))
        {
            cardObject.ScaleTo(CardScale, 0.1);
            cardsToExchange.Remove(cardObject);
            vipSelectedCount--;
            exchangePanel?.SetActive(false);
            return;
        }
        if (vipSelectedCount >= CardsExchanged) return;
        cardObject.ScaleTo(SelectedScale, 0.1);
        cardsToExchange.Add(cardObject);
        vipSelectedCount++;
        if (vipSelectedCount == CardsExchanged) exchangePanel?.SetActive(true);
    }

    /// <summary>Lowers the cards selected so far and empties the selection, leaving exchange mode on.</summary>
    public void DropExchangeSelection()
    {
        foreach (var card in cardsToExchange) card.ScaleTo(CardScale, 0.1);
        cardsToExchange.Clear();
        vipSelectedCount = 0;
        exchangePanel?.SetActive(false);
    }

    public void SelectionExchangeDone()
    {
        ExchangecardsNow();
        exchangePanel?.SetActive(false);
    }

    public void SelectionExchangeAgain()
    {
        DropSelection(0.2);
        if (view is not null)
        {
            exchangePanel?.SetActive(false);
            return;
        }
        ReadyToexchangeDeckCard();
        exchangePanel?.SetActive(false);
    }

    // Lowers every selected card and empties the selection.
    private void DropSelection(double seconds)
    {
        foreach (var card in cardsToExchange)
            if (!card.IsDestroyed) card.ScaleTo(CardScale, seconds);
        cardsToExchange.Clear();
        vipSelectedCount = 0;
    }

    /// <summary>Swaps the three selected cards with the kitty (on the exchanging seat's device).</summary>
    public void ExchangecardsNow()
    {
        int e = playersTurn;
        var hand = HandOf(e);
        if (hand is null || exchangeStepSent || !exchangAbleReady || cardsToExchange.Count != CardsExchanged || cardsToExchange.Any(c => c.Parent != hand)) return;
        if (view is not null)
        {
            var give = cardsToExchange.Select(c => c.Get<CardHolder>()?.index ?? -1).ToArray();
            exchangeStepSent = true;
            selectionTP.SentToReferee(this, new Rules.WhistDecision.Exchange(give[0], give[1], give[2]));
            return;
        }
        RememberKittyCards();
        // First the kitty's cards into the hand, then the given cards into the kitty: every device
        // applies the moves in this order.
        foreach (var card in sepereteDeck.Children.ToArray())
            if (card.Get<CardHolder>() is { } holder) messages.Send("MutipleMoveCardRPC", holder.index, Card.InHand, e);
        foreach (var card in cardsToExchange.ToArray())
        {
            if (card.Get<CardHolder>() is not { } holder) continue;
            messages.Send("MutipleMoveCardRPC", holder.index, Card.InKitty, 0);
            holder.card.playedBy = e;
            card.ScaleTo(CardScale, 0.1);
        }
        cardsToExchange.Clear();
        vipSelectedCount = 0;
        SendExchangeStep();
        After(0.1, SortCards);
        StartRoutine(waitForExchangedCardsDisplay());
    }

    /// <summary>The exchanging seat declines (its control, or a computer seat 2 s after being asked).</summary>
    public void DontWantToExchange()
    {
        if (!exchangeRunning || exchangeStepSent) return;
        if (selectionTP.SentToReferee(this, new Rules.WhistDecision.DeclineExchange())) return;
        SendExchangeStep();
        MessageToOthers(ExchangingSeatName() + " chose not to exchange cards");
    }

    private void SendExchangeStep()
    {
        exchangeStepSent = true;
        messages.Send("ExchangeCardProcessRPC");
    }

    /// <summary>On every device: the next taker of a no-trick game exchanges, or the exchange ends and the starter leads.</summary>
    public void ExchangeCardProcess()
    {
        var bidding = Bidding.instence;
        // A hand-over outside an exchange would take the lead from the seat about to play.
        if (bidding is null || !exchangeRunning) return;
        exchangeStepSent = false;
        exchangeModeStart?.Cancel();
        StepTaken();
        // The model has taken the step: the next taker's decision, or the end with the starter to lead.
        intrationNotrickExchange = model.ExchangeTaker;
        playersTurn = model.ToAct;
        if (model.ExchangeRunning)
        {
            DropSelection(0.1);
            exchangePanel?.SetActive(false);
            // The next taker decides first, as the first one did: until it chooses to exchange,
            // neither a tap nor a computer player's move can play a card.
            exchangAbleReady = false;
            state = State.Waititng;
            playersTurnIndicator(playersTurn);
            if (messages.Online)
            {
                deckPanel?.SetActive(LocalSeat == playersTurn);
                if (messages.IsMaster) Artificalplayers.instence?.ExchangeCardsAI();
            }
            else
            {
                deckPanel?.SetActive(true);
                Artificalplayers.instence?.ExchangeCardsAI();
            }
            return;
        }
        exchangeRunning = false;
        exchangAbleReady = false;
        state = State.PLayable;
        DropSelection(0.1);
        exchangePanel?.SetActive(false);
        sepereteDeck.MoveTo(KittyAside(), 0.01);
        deckPanel?.SetActive(false);
        playersTurnIndicator(playersTurn);
        Artificalplayers.instence?.ResetProcess();
    }

    // Where the kitty lies during play: the table screen's second detail place, or its home.
    private Vector3 KittyAside()
    {
        var places = UiControler.instence?.detailsPositions;
        return places is { Length: > 1 } ? places[1] : sepereteDeckPosition;
    }

    /// <summary>
    /// The received cards stand raised for 1.5 s; nothing can be played meanwhile. Then the table goes
    /// back to where the exchange left it: play, or the next taker's decision.
    /// </summary>
    public IEnumerator<Wait?> waitForExchangedCardsDisplay()
    {
        var resume = state;
        state = State.Animation;
        exchangeShowRunning = true;
        var received = cardFromSepereateDeck.OfType<Node>().ToArray();
        foreach (var card in received) card.ScaleTo(SelectedScale, 0.1);
        yield return Wait.For(ReceivedCardsShowSeconds);
        exchangeShowRunning = false;
        foreach (var card in received) card.ScaleTo(CardScale, 0.1);
        // A decline by the next taker meanwhile has set the phase itself.
        if (state == State.Animation) state = resume;
        Artificalplayers.actionStarted = false;
    }

    public void messageForExchangeCards() => Notice(ExchangeTexts.Question(this));

    private void RememberKittyCards()
    {
        for (int i = 0; i < cardFromSepereateDeck.Length; i++)
            cardFromSepereateDeck[i] = i < sepereteDeck.ChildCount ? sepereteDeck.GetChild(i) : null;
    }

    private static string ExchangingSeatName() => SeatName(Bidding.instence?.highestCount ?? -1);

    // "Message" goes to the other devices only: alone at the table there is nobody to tell.
}
