/*
 * Plays the whist rules through the model's own entry points, with no screen or device. Each test
 * deals or wins a contract, usually through ModelTable, then sends decisions for the seat to act
 * and reads the returned events beside the public state. The order of the decisions matters, since
 * each phase accepts its own kind: bidding, selection, exchange, then play. Hands and kitty are
 * bit masks with one bit per card, so cards are counted with PopCount and compared with OR and
 * AND. The last test lets a referee run all the deals to the end of a game.
 */
using CardRoom.Whist;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;
using D = CardRoom.Whist.Rules.WhistDecision;
using E = CardRoom.Whist.Rules.WhistEvent;

namespace CardRoom.Tests.Rules;

/// <summary>The whist rules as plain code: build the model, apply a few decisions, check the events and the state.</summary>
public class WhistGameTests
{
    [Fact]
    public void A_deal_gives_thirteen_cards_to_each_seat_from_the_seat_after_the_starter_and_three_to_the_kitty()
    {
        var game = new WhistGame(WhistTableScreen.ContractTables, 9);
        var events = game.Deal().Events;
        var dealt = events.OfType<E.CardDealt>().ToArray();
        // Four hands of 13 and a kitty of 3 make 55 cards; the distinct count shows that none is
        // dealt twice.
        Assert.Equal(55, dealt.Select(d => d.Card).Distinct().Count());
        Assert.Equal(StepUp(game.Starter), dealt[0].Seat);
        Assert.All(dealt[^3..], d => Assert.Equal(E.Kitty, d.Seat));
        Assert.All(game.Hands, h => Assert.Equal(13UL, ulong.PopCount(h)));
        Assert.Equal(3UL, ulong.PopCount(game.Kitty));
        Assert.Equal((State.Biding, game.Starter, StepUp(game.Dealer)), (game.Phase, game.ToAct, game.Starter));
    }

    [Fact]
    public void A_refused_8_Clubs_leaves_every_bid_as_it_was()
    {
        var game = ModelTable.Dealt();
        game.Do(new D.Bid(9, GameMode.Clubs));
        int next = game.ToAct;
        // A copy, so the later comparison is with the bids as they were and not with the live
        // list.
        var bids = game.Bids.ToArray();

        Assert.Equal("bid higher", game.Apply(next, new D.Bid(8, GameMode.Clubs)).Refusal);

        Assert.Equal(bids, game.Bids);
        Assert.False(game.Bids[next].Made);
        // The same seat still acts, and a higher bid stands.
        Assert.Equal(next, game.ToAct);
        Assert.Contains(game.Do(new D.Bid(10, GameMode.Clubs)).Events, e => e is E.BidStood { Number: 10, Mode: GameMode.Clubs });
    }

    /// <summary>
    /// The number of passes alone does not decide the result: three after a bid leave a winner, who
    /// goes on to selection, while four with no bid score zero for each seat and leave the model
    /// waiting for the next deal.
    /// </summary>
    [Fact]
    public void Three_passes_after_an_opening_bid_win_it_and_four_passes_end_the_deal_unplayed()
    {
        var won = ModelTable.Won(GameMode.Sans, 10);
        Assert.Equal((State.Selection, GameMode.Sans, 10, won.Starter), (won.Phase, won.Mode, won.Number, won.ToAct));

        var game = ModelTable.Dealt();
        IReadOnlyList<WhistEvent> last = [];
        // Keeps only the events of the newest pass, so the checks below show that the fourth one
        // ended the deal.
        for (int i = 0; i < 4; i++) last = game.Do(new D.Pass()).Events;
        Assert.Contains(last, e => e is E.NobodyBid);
        var scored = Assert.Single(last.OfType<E.DealScored>());
        Assert.Equal([0, 0, 0, 0], scored.Points);
        Assert.True(game.AwaitingDeal);
        Assert.Equal(1, game.DealNumber);
    }

    [Fact]
    public void In_Halfs_the_holder_of_the_called_ace_names_trump_and_the_bid_winner_then_decides_on_the_exchange()
    {
        var game = ModelTable.Won(GameMode.Halfs);
        int winner = game.ToAct;
        // Cards 0 to 3 are the aces, so a suit number is also the number of its ace. The search
        // skips aces held by the winner or lying in the kitty, because the test needs a partner in
        // another seat. First throws if there is no such ace.
        int ace = Enumerable.Range(0, 4).First(suit => Enumerable.Range(0, 4).Any(s => s != winner && (game.Hands[s] & TrickRules.Bit(suit)) != 0));
        int holder = Enumerable.Range(0, 4).First(s => (game.Hands[s] & TrickRules.Bit(ace)) != 0);

        var events = game.Do(new D.Choose(ace, 0)).Events;

        Assert.Contains(events, e => e is E.PartnerShown { Seat: var s } && s == holder);
        // The turn passes from the bid winner to the ace holder for this one choice, and returns
        // to the winner once trump is named.
        Assert.Equal((holder, 2, true), (game.ToAct, game.AwaitedStep, game.View(holder).ChoosingHalfsTrump));
        // StepUp is used for seats elsewhere; here it gives a suit other than the ace's, since
        // naming the ace's own suit is refused.
        int trump = StepUp(ace);
        Assert.Equal("trump cannot be the suit of the partner ace", game.Apply(holder, new D.Choose(ace, ace)).Refusal);
        game.Do(new D.Choose(ace, trump));
        Assert.Equal((State.Waititng, winner, trump, holder), (game.Phase, game.ToAct, game.Trump, game.PartnerSeat));
    }

    [Fact]
    public void Vip_turns_up_the_kitty_card_by_card_and_the_second_next_keeps_the_second_card()
    {
        var game = ModelTable.Won(GameMode.Vip);
        int winner = game.ToAct;
        // The order in which the kitty cards lie is copied first, as it decides which card each
        // step turns up. The Kitty mask holds the same cards without an order.
        var kitty = game.KittyOrder.ToArray();
        game.Do(new D.Choose(1, 0));
        Assert.Equal((true, TrickRules.SuitOf(kitty[0])), (game.VipLookRunning, game.Trump));
        Assert.Equal(TrickRules.Bit(kitty[0]), game.View(StepUp(winner)).KittyShown);

        // The look already stands on card 0 after the choice. The first next moves to card 1 and
        // the second ends the look there, so trump is the suit of kitty[1] and Position is 1.
        game.Do(new D.VipNext());
        var events = game.Do(new D.VipNext()).Events;

        Assert.Contains(events, e => e is E.VipStopped { Position: 1 });
        Assert.Equal((TrickRules.SuitOf(kitty[1]), State.PLayable, true), (game.Trump, game.Phase, game.ExchangeMode));
        // Once the look is over every seat has seen the three kitty cards.
        Assert.Equal(game.Kitty, game.View(StepUp(winner)).KittyShown);
    }

    [Fact]
    public void A_no_trick_game_taken_by_two_ranks_the_aces_lowest_and_each_taker_exchanges_in_turn()
    {
        var game = ModelTable.Dealt(5);
        int first = game.ToAct;
        game.Do(new D.Bid(0, GameMode.TrickGame1));
        game.Do(new D.Bid(0, GameMode.TrickGame1)); // the next seat joins
        while (game.Phase == State.Biding) game.Do(new D.Pass());

        Assert.Equal([first, StepUp(first)], game.Takers.ToArray());
        // Aces are cards 0 to 3, and a rank number of 0 puts them at the bottom.
        Assert.All(Enumerable.Range(0, 4), ace => Assert.Equal(0, game.Numbers[ace]));
        Assert.Equal((State.Waititng, first), (game.Phase, game.ToAct));
        // The exchange has to be opened before three cards can be given away.
        game.Do(new D.StartExchange());
        var mine = game.CardsOf(first);
        game.Do(new D.Exchange(mine[0], mine[1], mine[2]));
        Assert.Equal((State.Waititng, StepUp(first)), (game.Phase, game.ToAct));
        // The second taker takes up the three cards the first gave away.
        ulong given = TrickRules.Bit(mine[0]) | TrickRules.Bit(mine[1]) | TrickRules.Bit(mine[2]);
        Assert.Equal(given, game.Kitty);
        // Only the giver knows what now lies in the kitty. The next taker's view stays empty even
        // though it is that seat's turn to exchange.
        Assert.Equal(given, game.View(first).KnownKitty);
        Assert.Equal(0UL, game.View(StepUp(first)).KnownKitty);
        game.Do(new D.DeclineExchange());
        // Declining ends the last taker's exchange, and the lead goes to the seat that started the
        // bidding, not to the seat that has just acted.
        Assert.Equal((State.PLayable, game.BiddingStarter), (game.Phase, game.ToAct));
    }

    [Fact]
    public void A_trick_goes_to_its_winner_who_leads_the_next()
    {
        var (game, led) = ModelTable.Led();
        var rules = game.Rules!;
        // The trick empties when its fourth card falls, which ends the loop. The seat to act is
        // read again each time round, and the first legal card for the led suit is enough here.
        while (game.Trick.Count > 0)
        {
            int card = TrickRules.Ids(rules.Legal(game.Hands[game.ToAct], game.LedSuit)).First();
            game.Do(new D.Play(card));
        }
        var trick = game.TricksPlayed[0];
        Assert.Equal(led, trick.Cards[0]);
        // Winner gives a place within the trick, counted from the leader, and the mask turns it
        // into a seat. With leader 3 and place 2, (3 + 2) & 3 is seat 1.
        Assert.Equal((trick.Leader + rules.Winner(trick.Cards)) & 3, trick.Winner);
        Assert.Equal((trick.Winner, 1), (game.ToAct, game.TricksOf(trick.Winner)));
    }

    [Fact]
    public void When_the_turn_runs_out_in_the_bidding_the_seat_passes_rather_than_take_a_contract()
    {
        var game = ModelTable.Dealt();
        // The time is handed in as a number, so the test sets the clock itself without waiting.
        game.Apply(game.ToAct, new D.Bid(8, GameMode.Ordinary), now: 100);
        int seat = game.ToAct;
        Assert.Equal(100 + WhistGame.TurnSeconds, game.Deadline);
        // Refused at 110 and carried out at 115, so the deadline lies after 110 and no later than
        // 115.
        Assert.False(game.Expire(110).Accepted);

        var events = game.Expire(115).Events;

        Assert.Contains(events, e => e is E.Passed { Seat: var s } && s == seat);
        Assert.DoesNotContain(events, e => e is E.BidStood);
    }

    [Fact]
    public void A_seat_sees_its_own_hand_only_and_a_whole_game_adds_its_deals_up_to_the_totals()
    {
        var draws = new Random(21);
        // Game and referee draw from one seeded generator, so the same order of draws gives the
        // same game on each run.
        var game = new WhistGame(WhistTableScreen.ContractTables, draws);
        var referee = new WhistReferee(game, draws, [ClassicSeat.Instance, ClassicSeat.Instance, ClassicSeat.Instance, ClassicSeat.Instance]);
        var scored = new List<E.DealScored>();
        bool checkedViews = false;
        // Subscribed before play starts, so the scores of the first deal are not missed.
        referee.Stepped += events =>
        {
            scored.AddRange(events.OfType<E.DealScored>());
            // The views are compared once, at the first step that leaves the game in the bidding,
            // before any kitty card is shown or exchanged.
            if (checkedViews || game.Phase != State.Biding) return;
            for (int s = 0; s < 4; s++)
            {
                var view = game.View(s);
                Assert.Equal(game.Hands[s], view.Hand);
                // The OR of the two masks is zero only if both are empty.
                Assert.Equal(0UL, view.KnownKitty | view.KittyShown);
            }
            checkedViews = true;
        };

        Assert.True(referee.PlayToEnd());

        // Without this a handler that never met the bidding would let the view checks pass unrun.
        Assert.True(checkedViews);
        Assert.Equal(4, scored.Count);
        for (int s = 0; s < 4; s++) Assert.Equal(game.Totals[s], scored.Sum(d => d.Points[s]));
        Assert.True(game.Over);
        Assert.Equal("the game is over", game.Deal().Refusal);
    }
}
