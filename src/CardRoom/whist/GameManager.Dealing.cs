using System.Numerics;
using CardRoom.Platform;

namespace CardRoom.Whist;

// The set-up of each deal and the dealing: one card every 0.15 s from 2 s, 13 to each seat in seat
// order from the seat after the starter, the last 3 to the kitty, and the bidding at 9.8 s.
public sealed partial class GameManager
{
    public void SettingsForStarting()
    {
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

        if (!messages.Online)
        {
            SettingsForStartingMulti(World.Device.Range(0, 4));
        }
        else if (messages.IsMaster)
        {
            int rand = firstStart ? World.Device.Range(0, 4) : Bidding.instence?.biddingStarter ?? 0;
            messages.Send("SettingsForStartRPC", rand);
            firstStart = false;
        }
    }

    public void SettingsForStartingMulti(int rand)
    {
        rand = ((rand % 4) + 4) % 4;
        dealerSeat = rand;
        playersTurn = rand;
        if (Bidding.instence is { } bidding) bidding.gamestarted = false;
        SetPanelChild(rand, FirstMarker, false);
        playersTurn = Bidding.StepUp(playersTurn);
        playersTurnIndicator(playersTurn);
        tempPlayerTurn = playersTurn;
        FirstNextPlayer();
        After(DealStart, invokeCallForDelay);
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
                messages.Send("startBiddingRPC");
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
                    messages.Send("RandomDistributeRPC", IndexOf(selectedCard), playersTurn);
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
            if (card.Get<CardHolder>() is { } holder) messages.Send("MutipleMoveCardRPC", holder.index, objectNumber, player);
    }

    internal void ReceiveDealtCard(int cardIndex, int seat)
    {
        if (CardObjects.instence?.CardAt(cardIndex) is not { } card || HandOf(seat) is not { } hand) return;
        MoveCardP(card.cardObject, hand, Card.InHand, seat);
        SortCards();
    }

    internal void ReceiveMovedCard(int cardIndex, int placeCode, int seat)
    {
        if (CardObjects.instence?.CardAt(cardIndex) is not { } card) return;
        Node? to = placeCode switch
        {
            Card.InHand => HandOf(seat),
            Card.InStartingDeck => startingDeck,
            Card.InKitty => sepereteDeck,
            _ => null,
        };
        if (to is not null) PMoveCard(card.cardObject, to, placeCode, seat);
    }

    public void StartBidding()
    {
        state = State.Biding;
        Bidding.instence?.toStart();
        playersTurn = tempPlayerTurn;
        selectedCard = null;
        SortCards();
    }

    /// <summary>Gathers every card back into the starting deck and sets up the next deal.</summary>
    public void ResetDeck()
    {
        foreach (var pile in tricks) if (pile is not null) MoveMultipleCards(pile, startingDeck, Card.InStartingDeck, 0);
        foreach (var hand in players) MoveMultipleCards(hand, startingDeck, Card.InStartingDeck, 0);
        MoveMultipleCards(sepereteDeck, startingDeck, Card.InStartingDeck, 0);
        MoveMultipleCards(trick, startingDeck, Card.InStartingDeck, 0);
        SettingsForStarting();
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
