using System.Numerics;
using CardRoom.Online;
using CardRoom.Platform;

namespace CardRoom.Whist;

// The set-up of each deal on the screen: the deal's fields cleared, the cards gathered and stacked
// as the starting deck, the aces' numbers. Who deals which card is the referee's (the relayed
// table's own dealing lives in relay/).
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
