using CardRoom.Platform.Rooms;
using CardRoom.Platform.Widgets;
using CardRoom.Whist;
using static CardRoom.Whist.Bidding.GameMode;
using static CardRoom.Whist.Deck.CardType;

namespace CardRoom.Tests.Whist;

public class TrickPlayTests
{
    // Each seat keeps a jack so the deal goes on after the trick.
    private static readonly string[] Fillers = ["JC", "JD", "JH", "JS"];

    [Theory]
    [InlineData(Heart, 0, new[] { "AC", "2H", "KC", "5C" }, false, 1)]     // a trump beats the led suit
    [InlineData(NotSelected, 0, new[] { "5S", "KS", "AD", "9S" }, false, 1)] // highest of the led suit; an off-suit ace is nothing
    [InlineData(Heart, 0, new[] { "X1", "AS", "KC", "X3" }, false, 0)]     // a led joker wins when nobody trumps
    [InlineData(Heart, 0, new[] { "X3", "5C", "2H", "KH" }, false, 3)]     // ... and the highest trump beats it
    [InlineData(Joker, 0, new[] { "X1", "X3", "AS", "X2" }, false, 1)]     // jokers as trump: the highest joker
    [InlineData(Joker, 0, new[] { "AS", "X1", "KS", "2C" }, false, 1)]     // jokers as trump over a suit lead
    [InlineData(Heart, 0, new[] { "5D", "X3", "7D", "3C" }, false, 2)]     // a joker played to a suit lead never wins
    [InlineData(Spade, 2, new[] { "AH", "2S", "KS", "QH" }, false, 0)]     // the higher of two trumps
    [InlineData(Heart, 0, new[] { "5H", "AC", "9H", "X1" }, false, 2)]     // trump led: the highest trump
    [InlineData(NotSelected, 0, new[] { "AD", "2D", "KC", "QC" }, true, 1)] // no-trick games: the ace counts 0
    public void The_trick_goes_to_its_winner_who_leads_next(Deck.CardType trump, int leader, string[] cards, bool acesLow, int winner)
    {
        var t = PlayTable.Open();
        for (int i = 0; i < 4; i++) t.Deal((leader + i) % 4, cards[i], Fillers[(leader + i) % 4]);
        if (acesLow) t.AcesLow();
        t.Contract(acesLow ? noTrickGame : Ordinary, trump, leader);
        if (acesLow) t.Takers(0);

        t.PlayTrick(cards);

        var pile = GameManager.CardsIn(t.Table.tricks[winner]).Select(c => c.ToString());
        Assert.Equal(cards.Select(c => t.Named(c).ToString()).Order(), pile.Order());
        Assert.Equal(1, t.Tricks(winner));
        Assert.Equal((winner, 0, GameManager.State.PLayable), (t.Table.playersTurn, t.Table.numberOfTurns, t.Table.state));
        Assert.True(t.Table.playersCanvas[winner].GetChild(GameManager.TurnMarker).ActiveSelf);
        Assert.Contains(t.Host.World.Find("PopupParent")!.Descendants(), n => n.Get<Label>()?.Text == BiddingFixture.Name(winner) + " won the trick");
    }

    [Fact]
    public void The_trump_sound_plays_on_the_first_takeover_of_the_screen_only()
    {
        var t = PlayTable.Open();
        t.Deal(0, "5H", "AC", "AD").Deal(1, "9H", "2H", "3H").Deal(2, "KC", "QC", "KD").Deal(3, "3C", "5C", "4H");
        t.Contract(Ordinary, Heart, 0).BidWonBy(0, 8, -1);
        string trump = t.Table.TrumpSound;

        t.PlayTrick("5H", "9H", "KC", "3C"); // trump led: nobody takes over
        Assert.Equal(0, t.Host.Sound.Count(trump));
        // Seat 1 won the trick, but the next card to be led lies in seat 0's hand, so the turn is
        // set back by hand.
        t.Table.playersTurn = 0;
        t.PlayTrick("AC", "2H", "QC", "5C"); // seat 1 trumps the ace
        Assert.Equal(1, t.Host.Sound.Count(trump));
        t.Table.playersTurn = 0;
        t.PlayTrick("AD", "3H", "KD", "4H"); // another takeover, not heard again
        Assert.Equal(1, t.Host.Sound.Count(trump));
    }

    [Theory]
    [InlineData(Spade, false, new[] { "AS", "5S" }, true, false)]  // holds the called ace of the led suit: must play it
    [InlineData(Spade, true, new[] { "AS", "5S" }, false, false)]  // aces counted 0: no ace to force
    [InlineData(Heart, false, new[] { "AH", "5S" }, false, false)] // the called ace's suit was not led
    [InlineData(Spade, false, new[] { "AH", "5H" }, false, true)]  // void in the led suit: any card
    public void The_seat_after_the_lead_learns_what_it_must_play(Deck.CardType partnerAce, bool acesLow, string[] hand, bool forced, bool free)
    {
        var t = PlayTable.Open();
        // Spades are led each time and clubs are trump, so the outcome depends only on seat 1's
        // hand and the called ace.
        t.Deal(0, "KS", "2C").Deal(1, hand).Deal(2, "3C").Deal(3, "4C");
        if (acesLow) t.AcesLow();
        t.Contract(Ordinary, Club, 0, partnerAce);

        t.Play("KS");

        Assert.Equal(1, t.Table.playersTurn);
        // The second flag concerns the led suit, whatever its name says: none of these hands holds
        // a club, the trump, yet it is set only for the hand without a spade. Both flags false
        // means the seat must follow suit with any card of it.
        Assert.Equal((forced, free), (t.Table.posiblePartnerAce, t.Table.posibleTrumpNotAvailable));
    }

    [Fact]
    public void Playing_the_partner_ace_reveals_the_partner()
    {
        var t = PlayTable.Open();
        t.Deal(0, "KS").Deal(1, "AS").Deal(2, "3C").Deal(3, "4C");
        t.Contract(Ordinary, Club, 0, Spade);
        t.Play("KS");
        // The lead alone must not reveal anything; only the called ace, played by seat 1, does.
        Assert.False(t.Table.partnerRevealed);
        t.Play("AS");
        Assert.True(t.Table.partnerRevealed);
        Assert.Equal(1, t.Host.Sound.Count(t.Table.PartnerAceSound));
    }

    [Fact]
    public void A_contract_deal_ends_after_the_last_trick_and_the_next_deal_is_set_up()
    {
        var t = PlayTable.Open();
        // Two cards each give two tricks: the ace of spades wins the first for seat 0, the five of
        // clubs, a trump, the second for seat 3.
        t.Deal(0, "AS", "2C").Deal(1, "KS", "3C").Deal(2, "QS", "4C").Deal(3, "JS", "5C");
        t.Contract(Ordinary, Club, 0).BidWonBy(0, 8, 2);

        t.PlayTrick("AS", "KS", "QS", "JS");
        Assert.Equal(0, t.Scoring.roundNo); // tricks are left: the deal goes on
        Assert.Equal(0, t.Table.playersTurn);

        t.PlayTrick("2C", "3C", "4C", "5C");
        Assert.Equal(1, t.Scoring.roundNo);
        // All cards are back in the starting deck, which shows that the next deal was prepared and
        // not just the round number raised.
        Assert.Equal(Deck.Size, t.Table.startingDeck.ChildCount);
        Assert.Equal(new[] { 1f, 0f, 0f, 1f }, Enumerable.Range(0, 4).Select(s => t.Tricks(s)).ToArray());
    }

    [Theory]
    [InlineData(Ordinary)]
    [InlineData(Clubs)]
    [InlineData(Halfs)]
    [InlineData(Bidding.GameMode.Sans)]
    [InlineData(Vip)]
    public void The_check_after_a_trick_never_ends_a_contract_deal(Bidding.GameMode mode)
    {
        var t = PlayTable.Open();
        t.Deal(0, "AS").Contract(mode, Club, 0).BidWonBy(0, 12, -1);
        // Gives the bid winner the full 13 tricks: even then this check must neither end the deal
        // nor write points, whatever the contract.
        t.Scoring.playerstrick[0, 0] = 13;

        Assert.False(t.Table.CheckScores(false));
        Assert.Equal(0, t.Scoring.roundNo);
        Assert.All(t.Points(0), p => Assert.Equal(0, p));
    }

    [Fact]
    public void One_trick_is_allowed_in_TrickGame1_and_the_second_ends_the_deal_at_once()
    {
        var t = PlayTable.Open();
        // The taker, seat 2, wins with the king of clubs and then with the queen of diamonds. Each
        // seat still holds a heart after that, so the deal cannot have ended for lack of cards.
        t.Deal(0, "2C", "3D", "5H").Deal(1, "3C", "4D", "6H").Deal(2, "KC", "QD", "7H").Deal(3, "4C", "2D", "8H");
        t.AcesLow();
        t.Contract(TrickGame1, NotSelected, 0).Takers(2);

        t.PlayTrick("2C", "3C", "KC", "4C");
        Assert.Equal((0, 2), (t.Scoring.roundNo, t.Table.playersTurn));

        t.PlayTrick("QD", "2D", "3D", "4D");
        Assert.Equal(1, t.Scoring.roundNo);
        // The points cancel out: the failed taker loses 600 and the three others gain 200 each.
        Assert.Equal([200, 200, -600, 200], t.Points(0));
    }

    [Fact]
    public void A_no_trick_deal_ends_as_soon_as_every_taker_has_failed()
    {
        var t = PlayTable.Open();
        t.Deal(0, "2C", "4D", "5H").Deal(1, "KC", "2D", "6H").Deal(2, "3C", "3D", "7H").Deal(3, "4C", "KD", "8H");
        t.AcesLow();
        t.Contract(noTrickGame, NotSelected, 0).Takers(1, 3);

        // Seat 1 takes this trick with the king of clubs and so leads the next, where seat 3's
        // king of diamonds wins.
        t.PlayTrick("2C", "KC", "3C", "4C"); // seat 1 fails, seat 3 still keeps to it
        Assert.Equal(0, t.Scoring.roundNo);
        Assert.False(t.Scoring.noTrickWinList[1]);

        t.PlayTrick("2D", "3D", "KD", "4D"); // seat 3 fails too
        Assert.Equal(1, t.Scoring.roundNo);
        // Both takers failed and lose 1200 each, matched by the 1200 each of the other two seats.
        Assert.Equal([1200, -1200, 1200, -1200], t.Points(0));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(55)]
    [InlineData(0)] // the club ace, still in the starting deck
    public void A_played_card_from_the_room_must_name_a_card_in_a_hand(int index)
    {
        var t = PlayTable.Open();
        t.Deal(0, "KS", "2C").Deal(1, "3C").Contract(Ordinary, Club, 0);

        // Hands the call straight to the message handler, as if it came from the room. A refused
        // call leaves the trick and the turn untouched and writes a log line.
        t.Table.messages.Receive(new RoomCall("MoveCardRPC", CallTarget.All, [index], 0));
        Assert.Equal((0, 0), (t.Table.trick.ChildCount, t.Table.playersTurn));
        Assert.True(t.Host.World.Log.Contains("table call refused: MoveCardRPC"));

        // A valid call must still work afterwards, so a refusal does not block the table.
        t.Table.messages.Receive(new RoomCall("MoveCardRPC", CallTarget.All, [PlayTable.IndexOf("KS")], 0));
        Assert.Equal((1, 1), (t.Table.trick.ChildCount, t.Table.playersTurn));
    }

    [Fact]
    public void The_turn_ring_fills_over_15_seconds_and_starts_again_for_the_next_seat()
    {
        var t = PlayTable.Open();
        t.Deal(1, "KS").Deal(2, "2S").Contract(Ordinary, Club, 1);
        Picture Ring(int seat) => t.Table.playersCanvas[seat].GetChild(GameManager.TurnRing).Get<Picture>()!;

        t.Host.Run(7.5);
        // Half of the 15 seconds gives 0.5, with 0.05 of slack on either side.
        Assert.InRange(Ring(1).FillAmount, 0.45f, 0.55f);

        t.Play("KS");
        t.Host.Run(3);
        // A seat that has played goes back to a full ring, while the next seat's starts afresh: 3
        // of 15 seconds is 0.2.
        Assert.Equal(1f, Ring(1).FillAmount);
        Assert.InRange(Ring(2).FillAmount, 0.15f, 0.25f);
    }
}
