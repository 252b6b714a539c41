using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

// A deal in an order given from outside (a referee's deck): the same dealing as the model's own,
// one card at a time from the seat after the starter, the last three to the kitty.
public sealed partial class WhistGame
{
    /// <summary>
    /// Sets up and deals the next deal from this dealer and this order of the 55 cards; refused
    /// (nothing changes) when no deal is due or the order is not every card once.
    /// </summary>
    public WhistOutcome DealFrom(DealOrder order)
    {
        if (Over) return WhistOutcome.Refused("the game is over");
        if (!AwaitingDeal) return WhistOutcome.Refused("a deal is being played");
        if (!IsSeat(order.Dealer)) return WhistOutcome.Refused("the dealer is not a seat");
        if (order.Cards is not { Length: Cards }) return WhistOutcome.Refused($"a deal deals {Cards} cards");
        ulong seen = 0;
        foreach (int card in order.Cards)
        {
            if (card is < 0 or >= Cards || (seen & TrickRules.Bit(card)) != 0) return WhistOutcome.Refused("the order does not hold every card once");
            seen |= TrickRules.Bit(card);
        }
        events.Clear();
        ResetDeal();
        startingDeck.Clear();
        AwaitingDeal = false;
        Dealer = order.Dealer;
        Starter = StepUp(Dealer);
        events.Add(new WhistEvent.DealStarted(DealNumber, Dealer, Starter));
        int seat = StepUp(Starter);
        for (int n = 0; n < 4 * HandSize; n++, seat = StepUp(seat))
        {
            int card = order.Cards[n];
            Hands[seat] |= TrickRules.Bit(card);
            events.Add(new WhistEvent.CardDealt(card, seat));
        }
        for (int n = 4 * HandSize; n < Cards; n++)
        {
            int card = order.Cards[n];
            kittyOrder.Add(card);
            Kitty |= TrickRules.Bit(card);
            events.Add(new WhistEvent.CardDealt(card, WhistEvent.Kitty));
        }
        OpenBidding(seat);
        return Done();
    }
}
