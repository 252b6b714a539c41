using System.Numerics;
using CardRoom.Online;
using CardRoom.Platform;

namespace CardRoom.Whist;

// The set-up of each deal and the dealing: one card every 0.15 s from 2 s, 13 to each seat in seat
// order from the seat after the starter, the last 3 to the kitty, and the bidding at 9.8 s.
public sealed partial class GameManager
{
    // The deal as the calls build it: waiting for its dealer seat, then dealing until the bidding
    // opens; which cards were dealt and how many to each place, so no card is dealt twice.
    private bool awaitingDealStart, dealing;
    private readonly HashSet<int> dealt = new();
    private readonly int[] dealtTo = new int[5];
    // The cards dealt to each seat in this deal, as the master's calls named them.
    private readonly ulong[] dealtHands = new ulong[4];
    private Scheduled? dealStart;

    /// <summary>Cards a hand is dealt, and cards the kitty gets.</summary>
    public const int HandSize = 13, KittySize = 3;

    partial void RegisterDealingMessages()
    {
        var master = TableMessages.From.Master;
        messages.On(TableCalls.SettingsForStartRPC, master, a =>
        {
            if (!awaitingDealStart) { messages.Refuse("no deal is being set up"); return; }
            if (!Bidding.IsSeat(a[0].AsInt)) { messages.Refuse("not a seat"); return; }
            firstStart = false; // announced: a master taking over later starts from the bidding starter
            SettingsForStartingMulti(a[0].AsInt);
        });
        messages.On(TableCalls.RandomDistributeRPC, master, a =>
        {
            int index = a[0].AsInt, seat = a[1].AsInt;
            if (!CheckDealt(index) || !Bidding.IsSeat(seat)) return;
            if (dealtTo[seat] >= HandSize) { messages.Refuse("the hand is full"); return; }
            dealt.Add(index);
            dealtTo[seat]++;
            dealtHands[seat] |= Strong.TrickRules.Bit(index);
            ReceiveDealtCard(index, seat);
        });
        messages.On(TableCalls.MutipleMoveCardRPC, TableMessages.From.MasterOrActingSeat, a => ReceiveMovedCard(a[0].AsInt, a[1].AsInt, a[2].AsInt));
        messages.On(TableCalls.startBiddingRPC, master, a =>
        {
            if (!dealing || dealt.Count != Deck.Size) { messages.Refuse("the deal is not complete"); return; }
            StartBidding();
        });
    }

    // A dealt card: while dealing, a card of the deck that is still in the starting deck.
    private bool CheckDealt(int index)
    {
        if (!dealing) return messages.Refuse("not dealing");
        if (CardObjects.instence?.CardAt(index) is not { } card) return messages.Refuse("not a card");
        if (dealt.Contains(index) || card.cardObject.Parent != startingDeck) return messages.Refuse("the card was dealt already");
        return true;
    }

    public void SettingsForStarting()
    {
        PrepareDeal();
        if (!messages.Online)
        {
            SettingsForStartingMulti(World.Device.Range(0, 4));
        }
        else if (messages.IsMaster)
        {
            int rand = firstStart ? World.Device.Range(0, 4) : Bidding.instence?.biddingStarter ?? 0;
            messages.Send(TableCalls.SettingsForStartRPC, rand);
            firstStart = false;
        }
    }

    /// <summary>The table laid out for a new deal: every deal field cleared, the cards stacked as the starting deck.</summary>
    public void PrepareDeal()
    {
        awaitingDealStart = true;
        dealing = false;
        dealt.Clear();
        Array.Clear(dealtTo);
        Array.Clear(dealtHands);
        partnerWithSelf = false;
        ResetNotrickList();
        posibleTrumpNotAvailable = false;
        TurnOffPassedSigns();
        intrationNotrickExchange = 0;
        partnerRevealed = false;
        vipSelectedCount = 0;
        exchangAbleReady = false;
        trump = Deck.CardType.NotSelected;
        partnerAce = Deck.CardType.NotSelected;
        selectedpartnerAce = -1;
        cardsToExchange = new List<Node>();
        numberOfTurns = 0;

        sepereteDeck.MoveTo(sepereteDeckPosition, 0.01);
        for (int i = 0; i < 4; i++)
        {
            SetPanelChild(i, FirstMarker, false);
            SetPanelChild(i, NoTrickSign, false);
        }

        deck = new Deck(Deck.Size);
        state = State.Animation;
        GiveAceHighestNumber();
    }

    public void SettingsForStartingMulti(int rand)
    {
        awaitingDealStart = false;
        dealing = true;
        rand = ((rand % 4) + 4) % 4;
        dealerSeat = rand;
        playersTurn = rand;
        if (Bidding.instence is { } bidding) bidding.gamestarted = false;
        SetPanelChild(rand, FirstMarker, false);
        playersTurn = Bidding.StepUp(playersTurn);
        playersTurnIndicator(playersTurn);
        tempPlayerTurn = playersTurn;
        FirstNextPlayer();
        dealStart = After(DealStart, invokeCallForDelay);
    }

    public void invokeCallForDelay()
    {
        if (!messages.IsMaster) return;
        RandomDistribute(World.Device.Range(0, startingDeck.ChildCount));
    }

    public void RandomDistribute(int x)
    {
        if (startingDeck.ChildCount < 4)
        {
            if (!messages.Online)
            {
                MoveMultipleCards(startingDeck, sepereteDeck, Card.InKitty, 0);
                StartBidding();
            }
            else
            {
                MoveMultipleMultiplayer(startingDeck, Card.InKitty, 0);
                messages.Send(TableCalls.startBiddingRPC);
            }
        }
        else
        {
            x = Math.Clamp(x, 0, startingDeck.ChildCount - 1);
            selectedCard = startingDeck.GetChild(x).Get<CardHolder>()?.card;
            if (selectedCard is not null)
            {
                if (!messages.Online)
                {
                    MoveCardP(selectedCard.cardObject, players[playersTurn], Card.InHand, playersTurn);
                    selectedCard.cardObject.ScaleTo(CardScale, 0.2);
                }
                else
                {
                    messages.Send(TableCalls.RandomDistributeRPC, IndexOf(selectedCard), playersTurn);
                }
            }
            StartRoutine(FirstWaitForOneCardToPlayer(DealInterval));
        }
        SortCards();
    }

    public IEnumerator<Wait?> FirstWaitForOneCardToPlayer(double x)
    {
        yield return Wait.For(x);
        if (selectedCard is not null && HandOf(playersTurn) is { } hand)
        {
            if (selectedCard.cardObject.Parent != hand) selectedCard.cardObject.SetParent(hand);
            selectedCard.cardObject.Euler = hand.Euler;
        }
        FirstNextPlayer();
        invokeCallForDelay();
    }

    /// <summary>Online form of moving a whole container: one call per card, in the container's order.</summary>
    public void MoveMultipleMultiplayer(Node from, int objectNumber, int player)
    {
        foreach (var card in from.Children.ToArray())
            if (card.Get<CardHolder>() is { } holder) messages.Send(TableCalls.MutipleMoveCardRPC, holder.index, objectNumber, player);
    }

    internal void ReceiveDealtCard(int cardIndex, int seat)
    {
        if (CardObjects.instence?.CardAt(cardIndex) is not { } card || HandOf(seat) is not { } hand) return;
        MoveCardP(card.cardObject, hand, Card.InHand, seat);
        SortCards();
    }

    /// <summary>
    /// "MutipleMoveCardRPC": the three cards left after the deal go to the kitty (from the master), or
    /// in an exchange the kitty's cards go to the exchanging hand and three of its cards to the kitty
    /// (from the exchanging seat). Any other move is refused.
    /// </summary>
    internal void ReceiveMovedCard(int cardIndex, int placeCode, int seat)
    {
        if (CardObjects.instence?.CardAt(cardIndex) is not { } card) { messages.Refuse("not a card"); return; }
        if (dealing)
        {
            if (placeCode != Card.InKitty || seat != 0) { messages.Refuse("only the kitty is dealt so"); return; }
            if (!CheckDealt(cardIndex)) return;
            if (dealtTo[4] >= KittySize) { messages.Refuse("the kitty is full"); return; }
            if (messages.Sender != 0 && messages.Sender != World.Rooms.Room?.MasterNumber) { messages.Refuse("only the master deals"); return; }
            dealt.Add(cardIndex);
            dealtTo[4]++;
            PMoveCard(card.cardObject, sepereteDeck, Card.InKitty, 0);
            return;
        }
        var hand = HandOf(playersTurn);
        // Only the exchanging device is in exchange mode; the others wait at the decision meanwhile.
        bool swapping = exchangeRunning && hand is not null
            && (state is State.PLayable or State.Waititng || (state == State.Selection && selectedGameMode == Bidding.GameMode.Vip));
        bool toHand = placeCode == Card.InHand && seat == playersTurn && card.cardObject.Parent == sepereteDeck;
        bool toKitty = placeCode == Card.InKitty && seat == 0 && card.cardObject.Parent == hand && sepereteDeck.ChildCount < KittySize;
        if (!swapping || !(toHand || toKitty)) { messages.Refuse("not a card move of the exchange"); return; }
        PMoveCard(card.cardObject, toHand ? hand! : sepereteDeck, placeCode, seat);
    }

    public void StartBidding()
    {
        dealing = false;
        state = State.Biding;
        Bidding.instence?.toStart();
        playersTurn = tempPlayerTurn;
        selectedCard = null;
        SortCards();
    }

    /// <summary>Gathers every card back into the starting deck and sets up the next deal.</summary>
    public void ResetDeck()
    {
        GatherCards();
        SettingsForStarting();
    }

    /// <summary>Every card back into the starting deck: the trick piles, the hands, the kitty, the trick.</summary>
    public void GatherCards()
    {
        foreach (var pile in tricks) if (pile is not null) MoveMultipleCards(pile, startingDeck, Card.InStartingDeck, 0);
        foreach (var hand in players) MoveMultipleCards(hand, startingDeck, Card.InStartingDeck, 0);
        MoveMultipleCards(sepereteDeck, startingDeck, Card.InStartingDeck, 0);
        MoveMultipleCards(trick, startingDeck, Card.InStartingDeck, 0);
    }

    public void GiveAceHighestNumber()
    {
        for (int i = 0; i < 4; i++)
            if (deck.deck[i] is { } ace) ace.cardNumber = 14;
    }

    public void ResetNotrickList()
    {
        var list = Scoring.instence?.noTrickWinList;
        if (list is null) return;
        for (int i = 0; i < list.Length; i++) list[i] = true;
    }

    public static int IndexOf(Card card) => card.cardObject?.Get<CardHolder>()?.index ?? -1;
}
