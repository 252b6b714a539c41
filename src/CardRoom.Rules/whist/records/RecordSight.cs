using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;

namespace CardRoom.Whist.Records;

/// <summary>
/// A game's record as one seat may have it. Once the game has ended (played to its end, or left)
/// every hand is open and the seat gets the record whole. While it goes on the seat's copy holds
/// only what that seat knows: its own dealt hands; of the kitty, the cards it saw as dealt (taken up
/// as the first to exchange, or turned up by the VIP); of another seat's exchange, the cards only
/// when this seat took them up next. Every other seat's dealt cards are <see cref="WhistEvent.Hidden"/>,
/// as is every card of an exchange it did not see; bids, contracts, played cards and scores are
/// public and stay. The takers' hands laid open in "no tricks, open" are not written into their
/// dealt hands: which of those cards were dealt and which came from the kitty is not the seat's to
/// know. The copy mid-game is for looking at, not for replaying.
/// </summary>
public static class RecordSight
{
    /// <summary>The record as this seat may have it; ended: the game is over or was left.</summary>
    public static GameRecord For(GameRecord record, int seat, bool ended, ContractTables tables)
    {
        if (ended) return record;
        var known = Seen(record, seat, tables);
        var hidden = Enumerable.Repeat(WhistEvent.Hidden, WhistGame.HandSize).ToArray();
        var deals = new RecordedDeal[record.Deals.Count];
        for (int d = 0; d < deals.Length; d++)
        {
            var deal = record.Deals[d];
            var kitty = deal.Kitty.Select((c, p) => known?.Kitty(d, p) == true ? c : WhistEvent.Hidden).ToArray();
            var hands = deal.Hands.Select((h, s) => s == seat ? (int[])h.Clone() : (int[])hidden.Clone()).ToArray();
            deals[d] = deal with { Hands = hands, Kitty = kitty };
        }
        var decisions = record.Decisions.Select((x, i) =>
            x.Cards is { } cards && x.Seat != seat && known?.Exchange(i) != true
                ? x with { Cards = cards.Select(_ => WhistEvent.Hidden).ToArray() }
                : x).ToArray();
        // A seed would deal every hand again.
        return record with { Seed = null, Deals = deals, Decisions = decisions };
    }

    // What the seat saw of the kitty and of the others' exchanges, found by playing the record
    // through the model and telling the seat each step as the referee does. Null when the record
    // does not replay: then the seat is given nothing beyond its own hands.
    private static Sight? Seen(GameRecord record, int seat, ContractTables tables)
    {
        if (RecordChecks.Problem(record) is not null || !WhistRules.IsSeat(seat)) return null;
        var sight = new Sight(record.Deals.Count);
        var game = new WhistGame(tables, new Random(0));
        // The kitty holds what it was dealt (-1), or the cards the exchange of that decision gave.
        int kittyHolds = -1, decision = -1;
        void Tell(int told, WhistEvent e)
        {
            if (told != seat) return;
            int deal = game.DealNumber;
            switch (e)
            {
                case WhistEvent.DealStarted: kittyHolds = -1; break;
                case WhistEvent.CardsExchanged: kittyHolds = decision; break;
                case WhistEvent.VipCardShown shown when kittyHolds < 0: sight.SawKitty(deal, shown.Position); break;
                case WhistEvent.VipStopped stopped when kittyHolds < 0: sight.SawKitty(deal, stopped.Position); break;
                case WhistEvent.KittyTaken when kittyHolds < 0:
                    for (int p = 0; p < WhistGame.KittySize; p++) sight.SawKitty(deal, p);
                    break;
                case WhistEvent.KittyTaken: sight.SawExchange(kittyHolds); break;
            }
        }
        for (int i = 0; !game.Over;)
        {
            if (game.AwaitingDeal)
            {
                int d = game.DealNumber;
                if (d >= record.Deals.Count) break;
                var kept = record.Deals[d];
                var dealt = game.DealFrom(DealOrders.Of(kept.Dealer, kept.Hands, kept.Kitty));
                if (!dealt.Accepted) return null;
                SeatEvents.Tell(game, dealt.Events, Tell);
                continue;
            }
            if (i >= record.Decisions.Count) break;
            var written = record.Decisions[i];
            if (DecisionCodec.Read(written, out _) is not { } taken) return null;
            var outcome = game.Apply(written.Seat, taken, written.Time);
            if (!outcome.Accepted) return null;
            decision = i++;
            SeatEvents.Tell(game, outcome.Events, Tell);
        }
        return sight;
    }

    private sealed class Sight(int deals)
    {
        private readonly bool[,] kitty = new bool[deals, WhistGame.KittySize];
        private readonly HashSet<int> exchanges = new();

        public void SawKitty(int deal, int position)
        {
            if (deal < deals && position is >= 0 and < WhistGame.KittySize) kitty[deal, position] = true;
        }

        public void SawExchange(int decision) => exchanges.Add(decision);

        public bool Kitty(int deal, int position) => deal < deals && position is >= 0 and < WhistGame.KittySize && kitty[deal, position];

        public bool Exchange(int decision) => exchanges.Contains(decision);
    }
}
