/*
 * Follows the exchange of three hand cards for the kitty, from the question whether to exchange up
 * to the lead of the first trick. Accepting turns exchange mode on after two seconds; cards are
 * then marked or unmarked one at a time, and three marked cards can be confirmed and swapped.
 * Declining, or letting the time run out, closes the exchange as well. However it ends, exchange
 * mode must be off and the turn must go to the seat that started the bidding, unless another
 * no-trick taker still has to exchange.
 */
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Widgets;
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;
using static CardRoom.Tests.Whist.BiddingFixture;
using static CardRoom.Whist.Bidding.GameMode;
using Suit = CardRoom.Whist.Deck.CardType;

namespace CardRoom.Tests.Whist;

public class ExchangeTests
{
    [Fact]
    public void A_bid_winner_that_declines_leaves_the_kitty_untouched_and_the_starter_leads()
    {
        var host = OpenBidding(starter: 0);
        Pass();                                   // seat 0
        Bid(9, Ordinary);                         // seat 1
        Pass();
        Pass();                                   // back at the starter: seat 1 has won
        Choices.SelectTrump((int)Suit.Heart);
        Choices.SelectPartnerAce((int)Suit.Spade);
        Choices.Selection1Done();
        var kitty = Table.sepereteDeck.Children.ToList();
        var aside = new Vector3(4.6f, 1.1f, -0.5f);
        // The second entry gets a place of the test's own, so finding the kitty there later shows
        // that the position was taken from this list.
        UiControler.instence!.detailsPositions = [Vector3.Zero, aside];

        Assert.True(Table.deckPanel!.ActiveSelf);
        Press(host, "NoExchangeButton");

        Assert.False(Table.deckPanel.ActiveSelf);
        Assert.False(Table.exchangAbleReady);
        Assert.Equal(GameManager.State.PLayable, Table.state);
        // Seat 1 won the bid and declined, yet seat 0 leads, because the lead belongs to the seat
        // that started the bidding.
        Assert.Equal(0, Table.playersTurn);
        Assert.Equal(kitty, Table.sepereteDeck.Children);
        host.Run(0.1);
        Assert.Equal(aside, Table.sepereteDeck.Position);

        // Once the exchange is over a late decline cannot take the lead from the seat to play.
        Table.playersTurn = 2;
        // Seat 2 is neither the starter 0 nor the winner 1, so a late call that gave the turn to
        // either of them would show in the last check.
        Table.DontWantToExchange();
        Table.ExchangeCardProcess();
        Assert.Equal(2, Table.playersTurn);
    }

    /// <summary>
    /// How far the person got before going idle: the question still open, the exchange accepted, or
    /// the exchange that Vip enters by itself once the turn-up is stopped.
    /// </summary>
    public enum Walked { AtTheDecision, InExchangeMode, InTheVipExchange }

    [Theory]
    [InlineData(Walked.AtTheDecision)]
    [InlineData(Walked.InExchangeMode)]
    [InlineData(Walked.InTheVipExchange)]
    public void A_person_who_walks_away_from_the_exchange_declines_it_after_15_s_and_in_vip_gives_the_three_lowest_cards(Walked when)
    {
        var host = WinBid(0, when == Walked.InTheVipExchange ? Vip : Ordinary);
        Choices.SelectTrump((int)Suit.Heart);
        Choices.SelectPartnerAce((int)Suit.Spade);
        if (when == Walked.InTheVipExchange)
        {
            // An ace of another suit than the first kitty card's, which the stop makes trump.
            var shown = Table.sepereteDeck.GetChild(0).Get<CardHolder>()!.card!.type;
            Choices.SelectPartnerAce(shown == Deck.CardType.Spade ? (int)Suit.Club : (int)Suit.Spade);
            Choices.Selection2Done();
            Table.StopSelectionVip();
        }
        else
        {
            Choices.Selection1Done();
            if (when == Walked.InExchangeMode) Table.ReadyToexchangeDeckCard();
        }
        // Stopping at the moment exchange mode comes on makes the waits below count from there.
        if (when != Walked.AtTheDecision) host.RunUntil(() => Table.exchangAbleReady, GameManager.ExchangeModeDelay + 0.1);
        var kitty = Table.sepereteDeck.Children.ToList();

        // Half a second before the limit the exchange must still be open. The later run of one
        // second carries the time to 15.5 s, just past it.
        host.Run(GameManager.TurnSeconds - 0.5);
        Assert.True(Table.exchangeRunning);

        // Vip asks for the exchange: the three lowest cards of the hand are given for the person.
        var lowest = GameManager.CardsIn(Table.HandOf(0)!).OrderBy(c => c.cardNumber).ThenBy(GameManager.IndexOf).Take(3).Select(c => c.cardObject).ToHashSet();
        // One card outside the three lowest is marked and then left. It must not reach the kitty:
        // what is given away is the three lowest cards, whatever was marked before.
        if (when == Walked.InTheVipExchange) Table.SelectExchangeCard(GameManager.CardsIn(Table.HandOf(0)!).Select(c => c.cardObject).First(c => !lowest.Contains(c)));

        host.Run(1);
        // In Vip the expired time starts a swap, and its cards are shown before play begins, so
        // the table becomes PLayable later than after a plain decline.
        if (when == Walked.InTheVipExchange) host.RunUntil(() => !Table.exchangeRunning && Table.state == GameManager.State.PLayable, 5);
        Assert.False(Table.exchangeRunning);
        Assert.False(Table.exchangAbleReady);
        Assert.False(Table.deckPanel!.ActiveSelf);
        Assert.Equal(GameManager.State.PLayable, Table.state);
        Assert.Equal(Bids.biddingStarter, Table.playersTurn);
        if (when == Walked.InTheVipExchange)
        {
            Assert.Equal(lowest, Table.sepereteDeck.Children.ToHashSet());
            Assert.All(kitty, c => Assert.Equal(Table.HandOf(0), c.Parent));
            // The model keeps its own record of the kitty as a card mask, which has to match the
            // cards that were moved on the table.
            Assert.Equal(Table.model.Kitty, CardRoom.Whist.Strong.SeatViewReader.Mask(GameManager.CardsIn(Table.sepereteDeck)));
        }
        else Assert.Equal(kitty, Table.sepereteDeck.Children);
        Assert.Equal(13, CardsInHand(0));
    }

    [Fact]
    public void Three_no_trick_takers_exchange_in_list_order_each_taking_what_the_last_gave_away()
    {
        // Seat 1 passes, seat 2 bids the one-trick game and seats 3 and 0 join it: three takers.
        var host = OpenBidding(starter: 1);
        Pass();
        for (int i = 0; i < 3; i++) Bid(0, TrickGame1);
        Assert.Equal([2, 3, 0], Bids.noTrickPlayers.Take(Bids.notrickGameCounter));
        Assert.Equal((2, GameManager.State.Waititng), (Table.playersTurn, Table.state));

        // This list starts as the dealt kitty and then becomes what each taker puts down. Seat 2
        // therefore receives the dealt cards, seat 3 those of seat 2, and seat 0 those of seat 3.
        var given = new List<Node>(Table.sepereteDeck.Children);
        foreach (int seat in new[] { 2, 3, 0 })
        {
            Assert.Equal(seat, Table.playersTurn);
            Assert.True(Table.deckPanel!.ActiveSelf);
            var received = given;
            given = Exchange(host, seat);
            Assert.All(received, card => Assert.Equal(Table.players[seat], card.Parent));
            Assert.Equal(given, Table.sepereteDeck.Children);
            host.Run(1.6);
            // After the received cards were shown: the next taker decides, or the play begins.
            Assert.Equal(seat == 0 ? GameManager.State.PLayable : GameManager.State.Waititng, Table.state);
            // Each taker has to accept for itself, so exchange mode may not carry over from the
            // seat before.
            Assert.False(Table.exchangAbleReady);
        }

        Assert.Equal(1, Table.playersTurn);       // the deal's starter leads
        Assert.False(Table.exchangAbleReady);
        Assert.False(Table.deckPanel!.ActiveSelf);
    }

    [Fact]
    public void The_swap_keeps_thirteen_in_hand_and_three_in_the_kitty_and_shows_the_cards_received()
    {
        var host = ReadyToSelect(winner: 2);
        // Both lists are copied before the swap, since afterwards the cards have other parents.
        var kitty = Table.sepereteDeck.Children.ToList();
        var chosen = Table.players[2].Children.Skip(4).Take(3).ToList();
        foreach (var card in chosen) Table.SelectExchangeCard(card);
        Assert.True(Table.exchangePanel!.ActiveSelf);
        Press(host, "ConfirmButton");

        Assert.Equal(13, CardsInHand(2));
        Assert.Equal(chosen, Table.sepereteDeck.Children);
        Assert.All(kitty, card => Assert.Equal(Table.players[2], card.Parent));
        // A card put in the kitty carries the seat that gave it away in playedBy, here 2, although
        // it has left that hand.
        Assert.All(chosen, card => Assert.Equal(2, card.Get<CardHolder>()!.card.playedBy));
        Assert.False(Table.exchangePanel.ActiveSelf);

        host.Run(0.2);
        Assert.Equal(GameManager.State.Animation, Table.state);
        // The last argument is a number of decimals, so the scales are compared after rounding to
        // one decimal.
        Assert.All(kitty, card => Assert.Equal(GameManager.SelectedScale, card.LocalScale.X, 1));
        host.Run(1.5);
        Assert.Equal(GameManager.State.PLayable, Table.state);
        Assert.All(kitty, card => Assert.Equal(GameManager.CardScale, card.LocalScale.X, 1));
        Assert.Equal(2, Table.playersTurn);       // the starter (here the bid winner) leads
    }

    [Fact]
    public void A_fourth_card_cannot_be_selected_and_dropping_one_hides_the_confirmation()
    {
        var host = ReadyToSelect(winner: 0);
        var hand = Table.players[0].Children.ToList();
        // The cards are tried in hand order, so the first three fill the choice and hand[3] is the
        // one turned away.
        foreach (var card in hand.Take(4)) Table.SelectExchangeCard(card);
        host.Run(0.2);

        Assert.Equal(3, Table.vipSelectedCount);
        Assert.Equal(hand.Take(3), Table.cardsToExchange);
        Assert.Equal(GameManager.CardScale, hand[3].LocalScale.X, 1);
        Assert.True(Table.exchangePanel!.ActiveSelf);

        // Selecting a marked card again drops it. The count falls to 2, and the confirmation is
        // shown only at three.
        Table.SelectExchangeCard(hand[1]);
        Assert.Equal(2, Table.vipSelectedCount);
        Assert.False(Table.exchangePanel.ActiveSelf);
        Table.SelectExchangeCard(hand[3]);
        // The list keeps the order of selection: hand[1] leaves a gap that closes, and hand[3]
        // joins at the end.
        Assert.Equal([hand[0], hand[2], hand[3]], Table.cardsToExchange);
        Assert.True(Table.exchangePanel.ActiveSelf);
    }

    [Fact]
    public void Selecting_again_lowers_the_three_and_the_swap_moves_only_the_new_choice()
    {
        var host = ReadyToSelect(winner: 1);
        var hand = Table.players[1].Children.ToList();
        foreach (var card in hand.Take(3)) Table.SelectExchangeCard(card);
        Press(host, "SelectAgainButton");

        Assert.Equal(0, Table.vipSelectedCount);
        Assert.Empty(Table.cardsToExchange);
        Assert.False(Table.exchangePanel!.ActiveSelf);
        host.Run(0.3);
        Assert.All(hand.Take(3), card => Assert.Equal(GameManager.CardScale, card.LocalScale.X, 1));
        Assert.Contains(Text("selectExchange"), Notices());

        // Selecting again brings exchange mode back only after its two-second delay, which the 0.3
        // s above and these 2 s outlast together.
        host.Run(2);
        // These are the cards at positions 5 to 7, none of the first three, so a mark left over
        // from the first choice would show up in the kitty.
        var chosen = hand.Skip(5).Take(3).ToList();
        foreach (var card in chosen) Table.SelectExchangeCard(card);
        Table.SelectionExchangeDone();
        Assert.Equal(chosen, Table.sepereteDeck.Children);
        Assert.All(hand.Take(3), card => Assert.Equal(Table.players[1], card.Parent));
    }

    [Fact]
    public void Exchange_mode_starts_two_seconds_after_the_choice_and_never_after_the_exchange_is_over()
    {
        var host = ReadyToSelect(winner: 0, wait: false);
        host.Run(1.9);
        Assert.False(Table.exchangAbleReady);
        host.Run(0.2);
        Assert.True(Table.exchangAbleReady);

        // Selecting again and declining at once: the restart scheduled 2 s on must not come back.
        Table.SelectionExchangeAgain();
        Table.DontWantToExchange();
        // This runs past the moment the restart falls due. If it still acted, exchange mode would
        // come on in an exchange that is already closed.
        host.Run(2.5);
        Assert.False(Table.exchangAbleReady);
        Assert.Equal(GameManager.State.PLayable, Table.state);
    }

    [Theory]
    [InlineData(false, "Choose whether you want to exchange cards with the kitty", "Select 3 cards to put in the kitty")]
    [InlineData(true, "{0} decides whether to exchange cards with the kitty", "{0} picks 3 cards to put in the kitty")]
    public void The_exchange_texts_are_worded_for_the_seat_that_exchanges(bool computer, string question, string notice)
    {
        var host = WinBid(1, Ordinary);
        // The seat changes hands only after the bid is won, so the bidding is the same in both
        // cases and only the wording can differ.
        CardRoom.Shell.persistantmanager.instence!.ArtificalPlayers[1] = computer;
        Choices.SelectTrump((int)Suit.Heart);
        Choices.SelectPartnerAce((int)Suit.Spade);
        Choices.Selection1Done();
        host.Step();
        Assert.True(Table.deckPanel!.ActiveSelf);
        // string.Format ignores an argument the text does not use, so the wording for the person,
        // which has no {0}, comes out unchanged.
        Assert.Equal(string.Format(question, Name(1)), Table.deckPanel.Find("Question")!.Get<Label>()!.Text);

        Table.ReadyToexchangeDeckCard();
        Assert.Contains(string.Format(notice, Name(1)), Notices());
    }

    /// <summary>Seat winner wins 9 Ordinary, calls its trump and ace, chooses to exchange, and exchange mode is on.</summary>
    private static HeadlessHost ReadyToSelect(int winner, bool wait = true)
    {
        var host = WinBid(winner, Ordinary);
        Choices.SelectTrump((int)Suit.Heart);
        Choices.SelectPartnerAce((int)Suit.Spade);
        Choices.Selection1Done();
        Press(host, "ExchangeButton");
        Assert.False(Table.deckPanel!.ActiveSelf);
        // Without the wait the caller gets the table straight after the press and can watch the
        // two-second delay itself.
        if (wait) host.Run(2.1);
        return host;
    }

    /// <summary>The seat to act chooses to exchange, gives away three of its cards, and the received ones are shown.</summary>
    private static List<Node> Exchange(HeadlessHost host, int seat)
    {
        Table.ReadyToexchangeDeckCard();
        // Exchange mode has to be on before the cards are marked, so the delay is waited out
        // first.
        host.Run(2.1);
        var chosen = Table.players[seat].Children.Take(3).ToList();
        foreach (var card in chosen) Table.SelectExchangeCard(card);
        Table.SelectionExchangeDone();
        Assert.Equal(13, CardsInHand(seat));
        Assert.Equal(3, Table.sepereteDeck.ChildCount);
        // The caller gets the cards now in the kitty, in the order chosen, to compare with what
        // the next taker receives. Their showing is not waited for, so the caller has to run the
        // host on.
        return chosen;
    }

    private static void Press(HeadlessHost host, string button)
    {
        // Pressing the button itself, not calling the table's method, also tests that the panel is
        // wired to it. A wrong button name fails at the check below instead of as a null
        // reference.
        var node = host.World.Find(button);
        Assert.NotNull(node);
        node.Get<Button>()!.Press();
    }
}
