using CardRoom.Platform;
using CardRoom.Whist.Strong;

namespace CardRoom.Whist;

// Which card may follow the lead and which card takes a trick are the rules' own (TrickRules, over
// card indices and the deal's card numbers): the table asks them rather than deciding itself.
public sealed partial class GameManager
{
    private TrickRules? trickRules;
    private (Deck.CardType Trump, Deck.CardType Ace, int AceNumber) trickRulesFor;

    /// <summary>The rules of a trick for the contract now played: its trump, its called ace, the aces' numbers.</summary>
    public TrickRules TrickRulesNow
    {
        get
        {
            var objects = CardObjects.instence;
            var key = (trump, partnerAce, objects?.CardAt(0)?.cardNumber ?? 14);
            if (trickRules is not null && trickRulesFor == key) return trickRules;
            var numbers = new int[TrickRules.Cards];
            for (int i = 0; i < numbers.Length; i++) numbers[i] = objects?.CardAt(i)?.cardNumber ?? 0;
            int SuitOrNone(Deck.CardType t) => (int)t is >= 0 and <= 4 ? (int)t : TrickRules.NoSuit;
            trickRulesFor = key;
            return trickRules = new TrickRules(SuitOrNone(trump), SuitOrNone(partnerAce), numbers);
        }
    }

    /// <summary>True when the seat, holding this card, may play it to the trick in play (anything when it leads).</summary>
    public bool FollowsLead(int seat, Card card)
    {
        int id = IndexOf(card);
        if (id < 0 || HandOf(seat) is not { } hand) return false;
        ulong held = SeatViewReader.Mask(CardsIn(hand));
        int led = trick.ChildCount == 0 || numberOfTurns == 0 ? TrickRules.NoSuit : (int)cardtypeFortheRound;
        return (TrickRulesNow.Legal(held, led) & TrickRules.Bit(id)) != 0;
    }

    /// <summary>The card that takes the trick, of the cards in play order.</summary>
    public Card? TrickWinner(IReadOnlyList<Card> played)
    {
        if (played.Count == 0) return null;
        var ids = played.Select(IndexOf).ToArray();
        if (ids.Any(id => id < 0)) return played[0];
        return played[TrickRulesNow.Winner(ids)];
    }
}
