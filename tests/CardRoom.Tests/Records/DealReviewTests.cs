using CardRoom.Whist;
using CardRoom.Whist.Records;
using CardRoom.Whist.Strong;
using static CardRoom.Tests.Whist.PlayTable;
using static CardRoom.Tests.Whist.Strong.TrickSearchTests;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Tests.Records;

public class DealReviewTests
{
    // South (seat 0) and North (seat 2) play Sans 10 and have 7 tricks with three to go: the squeeze
    // takes all three and makes the contract; leading a red card first lets West keep its guard.
    private static DealReview.Position Squeeze(string card) => new(
        Deal: 0, Trick: 10, Seat: 0, Card: IndexOf(card), new TrickRules(TrickRules.NoSuit, TrickRules.NoSuit, Numbers()),
        [Hand("AC", "3D", "3H"), Hand("KH", "QH", "KD"), Hand("AH", "2H", "QD"), Hand("2S", "3S", "4S")],
        Leader: 0, TrickSoFar: [], GameMode.Sans, Number: 10, Declarers: [0, 2], Takers: [], Won: [4, 2, 3, 1]);

    [Theory]
    [InlineData("3H")]
    [InlineData("3D")]
    public void A_card_that_loses_the_squeeze_is_marked_with_the_card_that_kept_the_contract(string played)
    {
        var card = DealReview.Judge(new TrickSearch(), Squeeze(played), IndexOf(played));

        Assert.True(card.Solved);
        Assert.True(card.Costly);
        Assert.True(card.CostContract);
        Assert.Equal(3, card.ValueBest);
        // West takes its king and cashes its queen too.
        Assert.Equal(1, card.ValuePlayed);
        Assert.Equal(IndexOf("AC"), card.Best);
        Assert.Equal($"{CardNames.Of(IndexOf(played))} cost 2 tricks: A♣ kept the contract", card.Note);
    }

    [Fact]
    public void The_best_card_is_not_marked()
    {
        var card = DealReview.Judge(new TrickSearch(), Squeeze("AC"), IndexOf("AC"));

        Assert.False(card.Costly);
        Assert.Null(card.Note);
        Assert.Equal(3, card.ValuePlayed);
    }

    [Fact]
    public void A_card_the_seat_had_to_play_is_never_marked()
    {
        // South led the ace of hearts (trump); West holds one heart and must play it.
        var p = new DealReview.Position(
            Deal: 0, Trick: 10, Seat: 1, Card: IndexOf("2H"), new TrickRules(2, TrickRules.NoSuit, Numbers()),
            [Hand("AC", "KC"), Hand("2H", "2D", "3D"), Hand("2S", "3S", "4S"), Hand("2C", "3C", "4C")],
            Leader: 0, TrickSoFar: [IndexOf("AH")], GameMode.Ordinary, Number: 9, Declarers: [0, 2], Takers: [], Won: [3, 4, 3, 0]);

        var card = DealReview.Judge(new TrickSearch(), p, IndexOf("2H"));

        Assert.True(card.Forced);
        Assert.False(card.Costly);
        Assert.Null(card.Note);
        // For the defenders: nothing of the last three tricks.
        Assert.Equal(0, card.ValuePlayed);
    }

    [Fact]
    public void A_defender_who_throws_the_guard_is_marked_for_the_trick_it_gave()
    {
        // North (declarer's partner) led a heart and won; now West, to discard on South's lead of the
        // ace of clubs, keeps both red guards only by throwing a spade; the king of diamonds gives a trick.
        var p = new DealReview.Position(
            Deal: 0, Trick: 11, Seat: 1, Card: IndexOf("KD"), new TrickRules(TrickRules.NoSuit, TrickRules.NoSuit, Numbers()),
            [Hand("3D", "3H"), Hand("KH", "KD", "2S"), Hand("2H", "QD"), Hand("3S", "4S", "5S")],
            Leader: 0, TrickSoFar: [IndexOf("AC")], GameMode.Sans, Number: 8, Declarers: [0, 2], Takers: [], Won: [5, 2, 4, 0]);

        var card = DealReview.Judge(new TrickSearch(), p, IndexOf("KD"));

        Assert.True(card.Costly, "throwing the diamond guard lets North's queen win");
        Assert.Equal(IndexOf("2S"), card.Best);
        Assert.StartsWith("K♦ cost a trick: 2♠", card.Note);
    }

    [Fact]
    public void A_kept_game_is_reviewed_for_the_persons_seat_card_by_card()
    {
        var record = RecordedGames.Left(seed: 9, decisions: 400).Record;
        Assert.True(record.Finished);

        var review = DealReview.Review(record, WhistTableScreen.ContractTables);

        Assert.True(review.Accepted, review.Refusal);
        Assert.Equal([0], review.Seats);
        Assert.Equal(4, review.Deals.Count);
        int plays = record.Decisions.Count(d => d.Seat == 0 && d.Do == "play");
        Assert.Equal(plays, review.Deals.Sum(d => d.Cards.Count));
        foreach (var card in review.Deals.SelectMany(d => d.Cards))
        {
            Assert.Equal(0, card.Seat);
            if (card.Forced) Assert.False(card.Costly);
            if (card.Costly) Assert.Contains(CardNames.Of(card.Best), card.Note);
        }
        // The last tricks of every deal played out are always solved.
        Assert.All(review.Deals.Where(d => d.Cards.Count > 0), d => Assert.True(d.Cards[^1].Solved));
    }

    [Fact]
    public void A_tampered_record_is_not_reviewed()
    {
        var record = RecordedGames.Left(seed: 9, decisions: 40).Record;
        var review = DealReview.Review(record with { Totals = [5, 5, 5, 5] }, WhistTableScreen.ContractTables);
        Assert.False(review.Accepted);
        Assert.Empty(review.Deals);
    }
}
