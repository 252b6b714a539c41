/*
 * Checks the two deck sources, and that a WhistGame deals a given order faithfully or refuses it
 * without a trace. The last test puts a deck with unusable orders under a TableReferee and expects
 * the game to be played to its end all the same.
 */
using CardRoom.Tests.Rules;
using CardRoom.Whist;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using E = CardRoom.Whist.Rules.WhistEvent;

namespace CardRoom.Tests.Referee;

/// <summary>Where the deals come from: a seeded or a cryptographic shuffle of every card once, dealt by the model as the table deals.</summary>
public class DeckTests
{
    /// <summary>
    /// Sorting and comparing with 0 to 54 rules out missing, repeated and foreign cards in one
    /// step.
    /// </summary>
    private static bool EveryCardOnce(DealOrder o) => o.Cards.Order().SequenceEqual(Enumerable.Range(0, 55)) && o.Dealer is >= 0 and <= 3;

    [Fact]
    public void A_seeded_deck_gives_each_deal_its_own_order_the_same_for_the_same_seed_and_the_crypto_deck_any_order()
    {
        var seeded = new SeededDeck(8);
        var orders = Enumerable.Range(0, 4).Select(seeded.Order).ToArray();

        Assert.All(orders, o => Assert.True(EveryCardOnce(o)));
        Assert.Equal(4, orders.Select(o => string.Join(",", o.Cards)).Distinct().Count());
        // A new deck asked directly for deal 2 gives the same order, so an order depends on seed
        // and deal number and not on earlier calls.
        Assert.Equal(orders[2].Cards, new SeededDeck(8).Order(2).Cards);
        Assert.NotEqual(orders[2].Cards, new SeededDeck(9).Order(2).Cards);
        var a = CryptoDeck.Instance.Order(0);
        Assert.True(EveryCardOnce(a));
        Assert.NotEqual(a.Cards, CryptoDeck.Instance.Order(0).Cards);
    }

    [Fact]
    public void The_model_deals_an_order_one_card_at_a_time_from_the_seat_after_the_starter_the_last_three_to_the_kitty()
    {
        var game = new WhistGame(WhistTableScreen.ContractTables, 1);
        var order = new SeededDeck(3).Order(0);

        var events = game.DealFrom(order).Events;

        var dealt = events.OfType<E.CardDealt>().ToArray();
        Assert.Equal(order.Cards, dealt.Select(d => d.Card));
        // Dealing starts two steps up from the dealer, while the seat one step up is the first to
        // act.
        Assert.Equal(WhistRules.StepUp(WhistRules.StepUp(order.Dealer)), dealt[0].Seat);
        Assert.All(dealt[52..], d => Assert.Equal(E.Kitty, d.Seat));
        Assert.Equal(order.Cards[52..], game.KittyOrder);
        Assert.Equal(WhistRules.StepUp(order.Dealer), game.ToAct);
    }

    [Theory]
    [InlineData("a card twice")]
    [InlineData("54 cards")]
    [InlineData("dealer 4")]
    public void An_order_that_is_not_every_card_once_is_refused_and_deals_nothing(string fault)
    {
        var game = new WhistGame(WhistTableScreen.ContractTables, 1);
        var cards = Enumerable.Range(0, 55).ToArray();
        var order = fault switch
        {
            "a card twice" => new DealOrder(0, cards.Select(c => c == 7 ? 8 : c).ToArray()),
            "54 cards" => new DealOrder(0, cards[1..]),
            _ => new DealOrder(4, cards),
        };
        // Taken before the attempt, so that a refusal that had already changed something would
        // show.
        string before = ModelTable.Snapshot(game);

        Assert.False(game.DealFrom(order).Accepted);

        Assert.Equal(before, ModelTable.Snapshot(game));
        Assert.True(game.AwaitingDeal);
    }

    private sealed class BrokenDeck : IDeckSource
    {
        /// <summary>
        /// A new array holds zeros, so this order names card 0 fifty-five times.
        /// </summary>
        public DealOrder Order(int deal) => new(0, new int[55]);
    }

    [Fact]
    public void A_deck_that_gives_no_proper_order_does_not_stop_the_table()
    {
        var c = ClassicSeat.Instance;
        var referee = new TableReferee(WhistTableScreen.ContractTables, new BrokenDeck(), [c, c, c, c], RefereePace.Online, new Random(2));
        referee.Start(0);

        Assert.Null(referee.Advance(1e6));

        Assert.True(referee.Game.Over);
        // Each card sets one bit, so 55 set bits over the hands and the kitty mean that every card
        // was there: a repeated card would leave another one's bit clear.
        Assert.All(referee.Record.Deals, d => Assert.Equal(55UL, ulong.PopCount(d.Hands.SelectMany(h => h).Concat(d.Kitty).Aggregate(0UL, (m, x) => m | TrickRules.Bit(x)))));
    }
}
