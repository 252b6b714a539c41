/*
 * Checks the opening deal of a whist table on a headless host: how long it takes, where the cards
 * end up, who starts, how seats map to screen slots and which cards show their faces. Each test
 * builds a table with WhistTable, advances the host's clock with Run or RunUntil, and then reads
 * the shared static Table. The table must exist before Table is read, and the host must run before
 * any card moves.
 */
using CardRoom.Platform.Headless;
using CardRoom.Shell;
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;

namespace CardRoom.Tests.Whist;

public class DealingTests
{
    [Fact]
    public void Every_seat_gets_13_the_kitty_3_and_the_bidding_opens_at_9_8_seconds()
    {
        var host = WhistTable();
        double start = host.Time;
        host.RunUntil(() => Table.state == GameManager.State.Biding, 20);
        // The time is taken before the extra half-second below, so that settling time does not
        // count against the 9.8 seconds.
        double opened = host.Time - start;
        host.Run(0.5);

        Assert.InRange(opened, 9.8, 9.8 + host.Frame + 1e-6);
        for (int seat = 0; seat < 4; seat++) Assert.Equal(13, CardsInHand(seat));
        Assert.Equal(3, GameManager.CardsIn(Table.sepereteDeck).Count());
        Assert.Equal(0, Table.startingDeck.ChildCount);
        // Four hands of 13 plus a kitty of 3 make 55. This counts child nodes, not cards, so a
        // stray node under a hand or the kitty would fail here.
        Assert.Equal(55, Table.players.Sum(h => h.ChildCount) + Table.sepereteDeck.ChildCount);
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(1, 2, 3)]
    [InlineData(2, 3, 0)]
    [InlineData(3, 0, 1)]
    public void The_starter_is_after_the_dealer_and_the_first_card_goes_to_the_seat_after_it(int dealer, int starter, int firstCardSeat)
    {
        var host = WhistTable();
        var table = Table;
        // Restart the deal with a chosen dealer: clear what the opening scheduled.
        table.CancelAll();
        // Seats wrap modulo 4: the starter is dealer + 1 and the first card goes to dealer + 2.
        // Dealer 2 gives starter 3 and first card to seat 0.
        table.SettingsForStartingMulti(dealer);
        Assert.Equal(starter, table.tempPlayerTurn);
        Assert.True(table.playersCanvas[starter].GetChild(GameManager.TurnMarker).ActiveSelf);

        host.RunUntil(() => table.players.Any(h => h.ChildCount > 0), 5);
        var seatsWithCards = Enumerable.Range(0, 4).Where(s => CardsInHand(s) > 0).ToArray();
        Assert.Equal([firstCardSeat], seatsWithCards);

        host.RunUntil(() => table.state == GameManager.State.Biding, 20);
        Assert.Equal(starter, table.playersTurn);
        Assert.Equal(starter, Bidding.instence!.biddingStarter);
    }

    [Fact]
    public void A_dealt_card_joins_the_hand_only_when_it_arrives()
    {
        var host = WhistTable();
        host.RunUntil(() => Table.selectedCard is not null, 5);
        var card = Table.selectedCard!;
        var hand = Table.players[Table.playersTurn];
        Assert.NotEqual(hand, card.cardObject.Parent);
        // The flight is bracketed: the card is still outside the hand after 0.1 s and inside it by
        // 0.16 s.
        host.Run(0.1);
        Assert.NotEqual(hand, card.cardObject.Parent);
        host.Run(0.06);
        Assert.Equal(hand, card.cardObject.Parent);
    }

    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3 })]
    [InlineData(2, new[] { 2, 3, 0, 1 })]
    [InlineData(3, new[] { 3, 0, 1, 2 })]
    public void The_local_seat_takes_the_bottom_slot_and_the_others_follow_clockwise(int local, int[] seatInSlot)
    {
        var host = WhistTable(setup: app => app.pNoNow = local);
        host.Run(1.2);
        for (int slot = 0; slot < 4; slot++)
        {
            // Slot s shows seat (local + s) modulo 4, so with local seat 2, slot 1 holds seat 3
            // and slot 2 holds seat 0.
            var hand = Table.players[seatInSlot[slot]];
            Assert.Equal(Table.playerPosition[slot].Position, hand.Position);
        }
    }

    [Theory]
    [InlineData(true, new[] { true, false, false, false })]
    [InlineData(false, new[] { true, true, true, true })]
    public void Hidden_opponent_cards_show_faces_only_in_the_bottom_slot(bool cardTurn, bool[] facesUp)
    {
        var host = WhistTable(setup: app => app.CardTurn = cardTurn);
        host.RunUntil(() => Table.state == GameManager.State.Biding, 20);
        for (int slot = 0; slot < 4; slot++)
        {
            var card = Table.players[slot].GetChild(0);
            Assert.Equal(facesUp[slot], card.ShowsFace);
        }
    }
}
