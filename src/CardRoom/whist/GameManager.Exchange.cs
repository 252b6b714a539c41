using System.Numerics;
using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Whist;

// The kitty exchange and the VIP turn-up: the exchange decision, the three cards given away, the
// swap, the hand-over between the takers of a no-trick game, the end of the exchange with the
// starter to lead; the kitty cards turned up in Vip; showing one's hand enlarged; the button sound.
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

    /// <summary>The kitty card raised during the VIP turn-up.</summary>
    public Node? selChild;

    /// <summary>The kitty card whose suit is the VIP trump, and its place in the kitty counted from 1.</summary>
    public Card? TempVipSelectCard;
    public int selectedChild;

    public bool showingCards;
    public bool checkinternet;
    public Node? CheckInternet;
    public string buttonPress = "notice";

    /// <summary>Where the local hand goes, and how large it grows, while it is shown enlarged.</summary>
    public Vector3 showCardsPosition = new(0, -2.2f, -3);
    public float showCardsScale = 1.6f;
    public const double ShowCardsSeconds = 4, ShowCardsMove = 0.2;

    /// <summary>Online: hands a text to the other devices of the room ("Message").</summary>
    public Action<string>? TextToOthers;

    /// <summary>Online: asks the room to reconnect and rejoin; true when the request was accepted.</summary>
    public Func<bool>? Rejoin;

    /// <summary>True from the contract being set until the exchange ends: declines and hand-overs count only then.</summary>
    public bool exchangeRunning;

    // The start of exchange mode waiting its 2 s; an exchange that ends first cancels it, so a late
    // start can never switch exchange mode on again in the middle of trick play.
    private Scheduled? exchangeModeStart;

    // ---- the exchange -------------------------------------------------------------------------

    /// <summary>The exchanging seat chose to exchange: exchange mode starts 2 s later.</summary>
    public void ReadyToexchangeDeckCard()
    {
        exchangeRunning = true;
        MessageToOthers(ExchangingSeatName() + " is now exchanging cards, please wait");
        Bidding.Notice(Bidding.Text("selectExchange"));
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
            World.Tweens.Start(cardObject, TweenProperty.Scale, new Vector3(CardScale, CardScale, 1), 0.1);
            cardsToExchange.Remove(cardObject);
            vipSelectedCount--;
            exchangePanel?.SetActive(false);
            return;
        }
        if (vipSelectedCount >= CardsExchanged) return;
        World.Tweens.Start(cardObject, TweenProperty.Scale, new Vector3(SelectedScale, SelectedScale, 1), 0.1);
        cardsToExchange.Add(cardObject);
        vipSelectedCount++;
        if (vipSelectedCount == CardsExchanged) exchangePanel?.SetActive(true);
    }

    public void SelectionExchangeDone()
    {
        ExchangecardsNow();
        exchangePanel?.SetActive(false);
    }

    public void SelectionExchangeAgain()
    {
        DropSelection(0.2);
        ReadyToexchangeDeckCard();
        exchangePanel?.SetActive(false);
    }

    // Lowers every selected card and empties the selection.
    private void DropSelection(double seconds)
    {
        foreach (var card in cardsToExchange)
            if (!card.IsDestroyed) World.Tweens.Start(card, TweenProperty.Scale, new Vector3(CardScale, CardScale, 1), seconds);
        cardsToExchange.Clear();
        vipSelectedCount = 0;
    }

    /// <summary>Swaps the three selected cards with the kitty (on the exchanging seat's device).</summary>
    public void ExchangecardsNow()
    {
        int e = playersTurn;
        var hand = HandOf(e);
        if (hand is null || !exchangAbleReady || cardsToExchange.Count != CardsExchanged || cardsToExchange.Any(c => c.Parent != hand)) return;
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
            World.Tweens.Start(card, TweenProperty.Scale, new Vector3(CardScale, CardScale, 1), 0.1);
        }
        cardsToExchange.Clear();
        vipSelectedCount = 0;
        messages.Send("ExchangeCardProcessRPC");
        After(0.1, SortCards);
        StartRoutine(waitForExchangedCardsDisplay());
    }

    /// <summary>The exchanging seat declines (its control, or a computer seat 2 s after being asked).</summary>
    public void DontWantToExchange()
    {
        if (!exchangeRunning) return;
        messages.Send("ExchangeCardProcessRPC");
        MessageToOthers(ExchangingSeatName() + " chose not to exchange cards");
    }

    /// <summary>On every device: the next taker of a no-trick game exchanges, or the exchange ends and the starter leads.</summary>
    public void ExchangeCardProcess()
    {
        var bidding = Bidding.instence;
        // A hand-over outside an exchange would take the lead from the seat about to play.
        if (bidding is null || !exchangeRunning) return;
        exchangeModeStart?.Cancel();
        int next = intrationNotrickExchange + 1;
        if (intrationNotrickExchange < bidding.notrickGameCounter - 1 && next < bidding.noTrickPlayers.Length && Bidding.IsSeat(bidding.noTrickPlayers[next]))
        {
            intrationNotrickExchange = next;
            playersTurn = bidding.noTrickPlayers[next];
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
        World.Tweens.Start(sepereteDeck, TweenProperty.Position, KittyAside(), 0.01);
        deckPanel?.SetActive(false);
        playersTurn = Bidding.IsSeat(bidding.biddingStarter) ? bidding.biddingStarter : 0;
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
        var received = cardFromSepereateDeck.OfType<Node>().ToArray();
        foreach (var card in received) World.Tweens.Start(card, TweenProperty.Scale, new Vector3(SelectedScale, SelectedScale, 1), 0.1);
        yield return Wait.For(ReceivedCardsShowSeconds);
        foreach (var card in received) World.Tweens.Start(card, TweenProperty.Scale, new Vector3(CardScale, CardScale, 1), 0.1);
        // A decline by the next taker meanwhile has set the phase itself.
        if (state == State.Animation) state = resume;
        Artificalplayers.actionStarted = false;
    }

    public void messageForExchangeCards() => Bidding.Notice(Bidding.Text("choseEchange"));

    private void RememberKittyCards()
    {
        for (int i = 0; i < cardFromSepereateDeck.Length; i++)
            cardFromSepereateDeck[i] = i < sepereteDeck.ChildCount ? sepereteDeck.GetChild(i) : null;
    }

    private static string ExchangingSeatName() => Bidding.SeatName(Bidding.instence?.highestCount ?? -1);

    // "Message" goes to the other devices only: alone at the table there is nobody to tell.
    private void MessageToOthers(string text)
    {
        if (messages.Online) TextToOthers?.Invoke(text);
    }

    // ---- the VIP turn-up ----------------------------------------------------------------------

    /// <summary>Raises kitty card x and turns it face up; with checkTrump its suit (a joker: Joker) becomes trump.</summary>
    public void SelectionVip(int x, bool checkTrump)
    {
        if (selChild is { IsDestroyed: false } raised)
            World.Tweens.Start(raised, TweenProperty.Scale, new Vector3(CardScale, CardScale, 1), VipTurnSeconds);
        if (x < 0 || x >= sepereteDeck.ChildCount) return;
        var card = sepereteDeck.GetChild(x);
        selChild = card;
        World.Tweens.Start(card, TweenProperty.Scale, new Vector3(SelectedScale, SelectedScale, 1), VipTurnSeconds);
        World.Tweens.Start(card, TweenProperty.Rotation, new Vector3(0, 180, 0), VipTurnSeconds);
        if (!checkTrump || card.Get<CardHolder>()?.card is not { } record) return;
        selectedChild = x + 1;
        trump = record.type;
        TempVipSelectCard = record;
    }

    /// <summary>Lowers the raised kitty card and turns it face down again.</summary>
    public void UnselectVip()
    {
        if (selChild is not { IsDestroyed: false } raised) return;
        World.Tweens.Start(raised, TweenProperty.Scale, new Vector3(CardScale, CardScale, 1), VipTurnSeconds);
        World.Tweens.Start(raised, TweenProperty.Rotation, Vector3.Zero, VipTurnSeconds);
        selChild = null;
    }

    /// <summary>The bid winner stops at the card now shown: the cards not yet shown are turned up too.</summary>
    public void StopSelectionVip()
    {
        var choices = selectionTP.instence;
        if (choices is null || !choices.vipLookRunning || TempVipSelectCard is null) return;
        choices.vipLookRunning = false;
        for (int x = 2; x >= choices.VipCount + 1; x--) SelectionVip(x, false);
        messages.Send("processForStopSelectVioRPC", IndexOf(TempVipSelectCard));
    }

    /// <summary>The stop, on every device: trump is the card's suit, and the exchange begins.</summary>
    public void ProcessForStopSelectVio(Card card)
    {
        if (selectionTP.instence is { } choices) choices.vipLookRunning = false;
        trump = card.type;
        World.Tweens.Start(sepereteDeck, TweenProperty.Position, sepereteDeckPosition, 0.01);
        UnselectVip();
        selectionTP.instence?.DiplayVipDone(selectionTP.instence.VipCount, (int)trump);
        if (LocalSeat == playersTurn || messages.IsMaster) ReadyToexchangeDeckCard();
    }

    // ---- other table operations ---------------------------------------------------------------

    /// <summary>Shows the local hand enlarged for 4 s; a press while it is shown does nothing.</summary>
    public void ShowCards()
    {
        if (showingCards || HandOf(LocalSeat) is not { } hand) return;
        World.Tweens.Start(hand, TweenProperty.Position, showCardsPosition, ShowCardsMove);
        World.Tweens.Start(hand, TweenProperty.Scale, new Vector3(showCardsScale, showCardsScale, 1), ShowCardsMove);
        showingCards = true;
        StartRoutine(WaitForShowCards());
    }

    public IEnumerator<Wait?> WaitForShowCards()
    {
        yield return Wait.For(ShowCardsSeconds);
        BackFromShow();
    }

    public void BackFromShow()
    {
        if (HandOf(LocalSeat) is { } hand && playerPosition[0] is { } slot)
        {
            World.Tweens.Start(hand, TweenProperty.Position, slot.Position, ShowCardsMove);
            World.Tweens.Start(hand, TweenProperty.Scale, new Vector3(slot.Scale, slot.Scale, 1), ShowCardsMove);
        }
        showingCards = false;
    }

    /// <summary>The connection watch (online, every 2 s): a loss shows the panel; once back, the room is rejoined.</summary>
    public void CheckIfInternetIsBackOn()
    {
        if (!messages.Online) return;
        if (!World.Device.IsReachable)
        {
            checkinternet = true;
            CheckInternet?.SetActive(true);
            return;
        }
        // A refused request is simply asked again at the next check.
        if (!checkinternet || Rejoin?.Invoke() != true) return;
        checkinternet = false;
        CheckInternet?.SetActive(false);
        messages.Send("BackToGameRPC", LocalSeat);
    }

    public void ButtonPressed() => World.Sound.Play(buttonPress);

    // ---- the calls of the bidding, the contract choices and the exchange -----------------------

    partial void RegisterContractMessages()
    {
        messages.On("BidHighestDeclearedRPC", 4, a =>
        {
            if (CheckBid("BidHighestDeclearedRPC", a)) Bidding.instence?.BidHighestDecleared((Bidding.GameMode)a[0], a[1], a[2], a[3]);
        });
        messages.On("BidWonRPC", 4, a =>
        {
            if (CheckBid("BidWonRPC", a)) Bidding.instence?.BidWon((Bidding.GameMode)a[0], a[1], a[2], a[3]);
        });
        messages.On("NotrickBidProcessRPC", 5, a =>
        {
            if (CheckBid("NotrickBidProcessRPC", a) && Bidding.IsNoTrick((Bidding.GameMode)a[0]) && CheckFlag("NotrickBidProcessRPC", a, a[4]))
                Bidding.instence?.NotrickBidProcess((Bidding.GameMode)a[0], a[1], a[2], a[3], a[4] == 1);
        });
        messages.On("PassRPC", 1, a =>
        {
            if (CheckFlag("PassRPC", a, a[0])) Bidding.instence?.ProcessForPass(a[0] == 1);
        });
        messages.On("Selection1ProcessRPC", 2, a =>
        {
            if (CheckSuits("Selection1ProcessRPC", a)) selectionTP.instence?.Selection1Process(a[0], a[1]);
        });
        messages.On("Selection2ProcessRPC", 2, a =>
        {
            if (CheckSuits("Selection2ProcessRPC", a)) selectionTP.instence?.Selection2Process(a[0], a[1]);
        });
        messages.On("processForSelectionVipRPC", 0, _ => selectionTP.instence?.processForSelectionVip());
        messages.On("processForStopSelectVioRPC", 1, a =>
        {
            // The VIP card must be one of the kitty's.
            if (CardObjects.instence?.CardAt(a[0]) is { } card && card.cardObject.Parent == sepereteDeck) ProcessForStopSelectVio(card);
            else Refuse("processForStopSelectVioRPC", a);
        });
        messages.On("ExchangeCardProcessRPC", 0, _ => ExchangeCardProcess());
    }

    // A bid as it travels: a known kind, a number and rank the scale allows, a seat.
    private bool CheckBid(string call, int[] a) =>
        (Bidding.IsValidBid(a[0], a[1], a[2]) && Bidding.IsSeat(a[3])) || Refuse(call, a);

    private bool CheckFlag(string call, int[] a, int flag) => flag is 0 or 1 || Refuse(call, a);

    // Suits are Deck.CardType values: Club 0 to Sans 6.
    private bool CheckSuits(string call, int[] a) =>
        (a[0] is >= 0 and <= (int)Deck.CardType.Sans && a[1] is >= 0 and <= (int)Deck.CardType.Sans) || Refuse(call, a);

    private bool Refuse(string call, int[] a)
    {
        World.Log.Warning($"table call refused: {call}({string.Join(',', a)})");
        return false;
    }
}
