using System.Numerics;
using CardRoom.Online;
using CardRoom.Platform;

namespace CardRoom.Whist;

// The relayed table's dealing (online until the room's referee plays every table): the master
// draws each card and sends it to every device, one every 0.15 s from 2 s, 13 to each seat from the
// seat after the starter, the last 3 to the kitty, and the bidding at 9.8 s; each device checks and
// lays the cards the calls name. A table that views its referee deals nothing itself.
public sealed partial class GameManager
{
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
}
