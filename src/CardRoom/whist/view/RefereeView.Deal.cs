using CardRoom.Platform;
using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

// The deal on the screen: the cards gathered and stacked, then dealt one every 0.15 s from 2 s on,
// a card of another seat face down without its identity; then the bidding.
public sealed partial class RefereeView
{
    /// <summary>A card this seat may not know: its place is told, its identity is not.</summary>
    public const int Hidden = WhistEvent.Hidden;

    private double DealStarted(WhistEvent.DealStarted d)
    {
        table.GatherCards();
        table.PrepareDeal();
        Identities.Forget();
        givenToKitty = null;
        nobodyBid = vipStopped = expectExchangeTurn = false;
        if (Scoring.instence is { } scoring) scoring.roundNo = Math.Clamp(d.Deal, 0, scoring.NoOfRounds);
        table.ShowDealing(d.Dealer, d.Starter);
        table.World.Log.Info($"deal {d.Deal + 1}: seat {d.Dealer} deals");
        return GameManager.DealStart;
    }

    private double CardDealt(WhistEvent.CardDealt d)
    {
        bool kitty = d.Seat == WhistEvent.Kitty;
        var to = kitty ? table.sepereteDeck : table.HandOf(d.Seat);
        if (to is null) return 0;
        var node = d.Card == Hidden ? Identities.Unknown(table.startingDeck) : Identities.Bring(d.Card, table.startingDeck);
        if (node is null)
        {
            table.World.Log.Warning($"card not dealt: no card {d.Card} left in the starting deck");
            return 0;
        }
        if (d.Card != Hidden) Identities.Know(d.Card);
        if (kitty)
        {
            table.PMoveCard(node, to, Card.InKitty, 0);
            return 0;
        }
        // Laid out at once when a view is rebuilt: the later events find the card in its hand.
        if (replaying) table.PMoveCard(node, to, Card.InHand, d.Seat);
        else table.MoveCardP(node, to, Card.InHand, d.Seat);
        node.ScaleTo(GameManager.CardScale, 0.2);
        table.SortCards();
        return GameManager.DealInterval;
    }
}
