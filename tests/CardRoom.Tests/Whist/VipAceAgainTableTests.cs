/*
 * Drives a won Vip bid into a clash between the called ace and the turned-up trump, checking that
 * ace selection repeats until another suit is chosen. The calls act on shared table and selection
 * state, and host.Step() runs between them so the table can react.
 */
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;
using static CardRoom.Tests.Whist.BiddingFixture;
using static CardRoom.Whist.Bidding.GameMode;
using Suit = CardRoom.Whist.Deck.CardType;

namespace CardRoom.Tests.Whist;

public class VipAceAgainTableTests
{
    [Fact]
    public void A_turn_up_on_the_called_aces_suit_asks_the_person_for_another_ace_and_then_the_exchange_begins()
    {
        var host = WinBid(0, Vip);
        // Read before any choice is made, so that the called ace matches the suit StopSelectionVip
        // will leave as trump.
        var first = Table.sepereteDeck.GetChild(0).Get<CardHolder>()!.card.type;
        Assert.True(first is >= Suit.Club and <= Suit.Spade, "this deal's first kitty card is of a plain suit");
        Choices.SelectPartnerAce((int)first);
        Choices.Selection2Done();
        host.Step();

        Table.StopSelectionVip();
        host.Step();

        // The trump stands; the partner-ace row is back with a valid ace chosen, and no exchange runs.
        Assert.Equal(first, Table.trump);
        Assert.Contains(Text("cannotBeSame"), Notices());
        Assert.True(Choices.partnerAceSelection!.ActiveSelf);
        Assert.NotEqual((int)first, Choices.partnerAceSelected);
        Assert.False(Table.exchangeRunning);
        Assert.Equal(GameManager.State.Selection, Table.state);

        // The trump suit's ace is refused again at the table; another is taken.
        Choices.SelectPartnerAce((int)first);
        Choices.Selection2Done();
        host.Step();
        Assert.False(Table.exchangeRunning);
        Assert.True(Choices.vipAceAgain);

        // Takes the next suit value, but wraps Spade to Club because Spade + 1 would leave the
        // plain-suit range.
        var other = first == Suit.Spade ? Suit.Club : first + 1;
        Choices.SelectPartnerAce((int)other);
        Choices.Selection2Done();
        // Readiness comes only after ExchangeModeDelay, so the time limit allows 0.1 beyond it.
        host.RunUntil(() => Table.exchangAbleReady, GameManager.ExchangeModeDelay + 0.1);

        Assert.True(Table.exchangeRunning);
        Assert.True(Table.exchangAbleReady);
        Assert.Equal((other, first), (Table.partnerAce, Table.trump));
        Assert.False(Choices.partnerAceSelection.ActiveSelf);
    }
}
