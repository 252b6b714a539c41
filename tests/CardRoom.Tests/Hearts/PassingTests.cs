/*
 * Tests the passing of three cards at the start of a Hearts deal, from the picks to the cards'
 * arrival at the receiving seat. TableAtDeal brings a table to a chosen deal, since the deal
 * number decides who receives; the tests then pick by pressing cards, by a pointer tap or through
 * PickFirstThree. The third pick changes the hand lists at once, while the cards travel over the
 * following frames. Checks on lists can therefore come straight after the picks, but checks on
 * arrival must first run the host until passingVal has counted up.
 */
using CardRoom.Hearts;

namespace CardRoom.Tests.Hearts;

public class PassingTests
{
    /// <summary>Each deal and the seat offset its passing goes to (deals 4, 8, 12 keep their cards).</summary>
    public static TheoryData<int, int> PassOffsets => new()
    {
        { 1, 1 }, { 2, 2 }, { 3, 3 }, { 4, 0 }, { 5, 1 }, { 6, 2 }, { 7, 3 },
        { 8, 0 }, { 9, 1 }, { 10, 2 }, { 11, 3 }, { 12, 0 }, { 13, 1 },
    };

    /// <summary>A table at deal number deal, its hands arrived, nothing picked yet.</summary>
    private static HeartsTable TableAtDeal(int deal)
    {
        var table = HeartsTable.Open(seed: 20 + deal);
        // The deal number goes into the record before the screen loads, because the new game takes
        // its round from there. The screen loads at the end of the first step and opens in the
        // second. The check on roundNumber stops a test that would otherwise run at the wrong
        // deal.
        table.Record.roundNumber = deal;
        table.World.LoadScreen("HeartGame");
        table.Host.Step();
        table.Host.Step();
        Assert.Equal(deal, table.Game.roundNumber);
        table.RunUntilHandsArrived();
        return table;
    }

    [Theory]
    [MemberData(nameof(PassOffsets))]
    public void Each_seat_passes_its_three_cards_to_the_seat_offset_by_the_deal_number(int deal, int offset)
    {
        var table = TableAtDeal(deal);
        // These are the live lists, kept so that the end of the test can see them emptied; the
        // copies in picks still hold the cards then. Seats 1 to 3 have chosen by the time the
        // hands arrive, seat 0 chooses in PickFirstThree.
        var pickLists = table.Deck.players.Select(p => p.selectedCards).ToList();
        var picks = new List<CardDescription>[4];
        for (int seat = 1; seat < 4; seat++) picks[seat] = pickLists[seat].ToList();
        picks[0] = table.PickFirstThree();

        Assert.True(table.Game.selection);
        for (int giver = 0; giver < 4; giver++)
        {
            // Seats wrap round: with offset 3, seat 2 gives to (2 + 3) % 4 = 1. With offset 0 a
            // seat gets its own three back, now at the end of its hand.
            int receiver = (giver + offset) % 4;
            var hand = table.Hand(receiver);
            Assert.Equal(13, hand.Count);
            // Received cards go last, in the order they were picked; the hand is not sorted again.
            Assert.Equal(picks[giver], hand.Skip(10));
            Assert.All(hand, c => Assert.Equal(receiver, c.player));
        }

        Assert.True(table.Host.RunUntil(() => table.Game.passingVal == 4, 5));
        for (int giver = 0; giver < 4; giver++)
        {
            var container = table.Deck.players[(giver + offset) % 4].playerHandPos;
            // Played cards are left out because the club 2 leads as soon as the passing is over
            // and need not lie in the hand any more.
            Assert.All(picks[giver].Where(c => !c.played), c => Assert.Same(container, c.Node.Parent));
            Assert.Empty(pickLists[giver]); // each passing chain empties the list it carried
        }
    }

    [Fact]
    public void In_deal_1_the_person_gets_seat_3s_cards_and_seat_1_the_persons_face_down()
    {
        var table = TableAtDeal(1);
        var fromSeat3 = table.Deck.players[3].selectedCards.ToList();
        var mine = table.PickFirstThree();

        Assert.Equal(fromSeat3, table.Hand(0).Skip(10));
        Assert.Equal(mine, table.Hand(1).Skip(10));
        Assert.All(mine, c => Assert.True(c.backCard));
        Assert.All(mine, c => Assert.Equal(DeckSpawner.PassedScale, c.Node.LocalScale.X));
        Assert.All(fromSeat3, c => Assert.Equal(DeckSpawner.PassedToPersonScale, c.Node.LocalScale.X));

        Assert.True(table.Host.RunUntil(() => table.Game.passingVal >= 3, 5));
        Assert.All(table.Hand(0), c => Assert.False(c.backCard));
        Assert.True(table.World.Log.Contains("Passing Completed"));
    }

    [Fact]
    public void A_picked_card_stands_out_and_a_second_press_on_it_does_not_count()
    {
        var table = TableAtDeal(1);
        var card = table.Hand(0)[4];

        card.Press();
        card.Press();

        Assert.Equal(1, table.Deck.totalSelected);
        Assert.Equal(new[] { card }, table.Deck.players[0].selectedCards);
        Assert.True(card.selected);
        Assert.True(card.look!.LocalPosition.Y > 0);
        Assert.True(card.frontImage!.Highlighted);
        // The passing waits for three different cards; had the second press counted, the total
        // above would be 2.
        Assert.False(table.Game.selection);
    }

    [Fact]
    public void A_press_on_a_computer_seats_card_does_nothing()
    {
        var table = TableAtDeal(2);
        var theirs = table.Hand(2)[0];

        theirs.Press();

        Assert.Equal(0, table.Deck.totalSelected);
        Assert.Empty(table.Deck.players[0].selectedCards);
        Assert.False(theirs.selected);
        Assert.Equal(13, table.Hand(2).Count);
    }

    [Fact]
    public void A_press_before_the_hands_have_arrived_does_nothing()
    {
        var table = HeartsTable.Open();
        // At this moment the hand already lists cards but the deal is still running, which the two
        // checks below make sure of, so the press meets a real card too early.
        table.Host.Run(8);
        Assert.NotEmpty(table.Hand(0));
        Assert.False(table.Deck.HandsHaveArrived);

        table.Hand(0)[0].Press();

        Assert.Equal(0, table.Deck.totalSelected);
        Assert.Empty(table.Deck.players[0].selectedCards);
    }

    [Fact]
    public void A_click_on_a_card_in_the_window_picks_it()
    {
        var table = TableAtDeal(3);
        table.Host.Run(1); // the row settles
        // Each card in the row lies over the one before it, so the last is not covered by a
        // neighbour.
        var last = table.Row()[^1];

        table.Host.Pointer.Tap(last.look!);

        Assert.Equal(new[] { last }, table.Deck.players[0].selectedCards);
    }

    [Theory]
    [InlineData("C2 D5", 0)]
    [InlineData("C2 D5 H9", 3)]
    [InlineData("C2 D5 H9 SKing SQueen S2 D10", 3)]
    public void A_computer_seat_picks_three_different_cards_of_its_hand_or_none_from_fewer(string hand, int count)
    {
        var table = HeartsTable.Open();
        var cards = table.Cards(hand);

        var pick = table.Deck.SelectRandomCards(cards);

        // Counting distinct cards exposes a repeat: one card taken twice among three would give 2.
        // A hand of two gives no pick at all, not a short one.
        Assert.Equal(count, pick.Distinct().Count());
        Assert.All(pick, c => Assert.Contains(c, cards));
    }
}
