/*
 * Walks a ReplayCursor over whole games played by the referee and compares its stops with what was
 * seen or recorded during play. The same cursor goes forward to the end and then back, so the
 * second half of a test relies on where the first left it. A record whose totals do not fit its
 * decisions must open no cursor and give a reason.
 */
using CardRoom.Whist;
using CardRoom.Whist.Records;

namespace CardRoom.Tests.Records;

public class ReplayCursorTests
{
    [Fact]
    public void Stepping_by_trick_shows_every_trick_as_it_was_won_and_back_returns_to_the_same_tables()
    {
        var played = RecordedGames.Refereed(seed: 8);
        var cursor = ReplayCursor.Open(played.Record, WhistTableScreen.ContractTables, out string? refusal);
        Assert.NotNull(cursor);
        Assert.Null(refusal);

        // The opening table is taken before any step, so this list has one entry more than the
        // tricks and can match the backward walk in full.
        var forward = new List<string> { cursor.Current.Picture() };
        var tricks = new List<string>();
        while (cursor.NextTrick())
        {
            forward.Add(cursor.Current.Picture());
            tricks.Add(string.Join(",", cursor.Current.LastTrick));
        }
        Assert.Equal(played.Tricks.Select(t => string.Join(",", t.Cards)), tricks);
        // The last trick must also be the last stop; otherwise the backward walk would start from
        // a different table.
        Assert.Equal(cursor.Count - 1, cursor.Index);
        Assert.Equal(played.Game.Totals, cursor.Current.Totals);

        var backward = new List<string> { cursor.Current.Picture() };
        while (cursor.PreviousTrick()) backward.Add(cursor.Current.Picture());
        backward.Reverse();
        Assert.Equal(forward, backward);
        Assert.Equal(0, cursor.Index);
    }

    [Fact]
    public void Stepping_by_card_visits_every_card_played_once_each_way()
    {
        var record = RecordedGames.Refereed(seed: 2).Record;
        var cursor = ReplayCursor.Open(record, WhistTableScreen.ContractTables, out _)!;
        var cards = record.Decisions.Where(d => d.Do == "play").Select(d => d.Card!.Value).ToList();

        var seen = new List<int>();
        while (cursor.NextCard()) seen.Add(cursor.Current.Last!.Card!.Value);
        Assert.Equal(cards, seen);

        var back = new List<int>();
        // The forward walk ended on the last card, so that card is noted before the first step
        // back. A plain while loop would miss it.
        do back.Add(cursor.Current.Last!.Card!.Value); while (cursor.PreviousCard());
        back.Reverse();
        Assert.Equal(cards, back);
        // One step back from the first card shows the table before it: the card is in its hand again.
        var first = cursor.Current;
        Assert.True(cursor.Back());
        int seat = first.Last!.Seat;
        // A hand is a bit mask with one bit per card number: card 5 is 1UL << 5. The bit must be
        // set before the play and clear after it.
        Assert.NotEqual(0UL, cursor.Current.Hands[seat] & (1UL << first.Last.Card!.Value));
        Assert.Equal(0UL, first.Hands[seat] & (1UL << first.Last.Card.Value));
    }

    [Fact]
    public void A_record_that_does_not_replay_opens_no_cursor()
    {
        var record = RecordedGames.Refereed(seed: 2).Record;
        Assert.Null(ReplayCursor.Open(record with { Totals = [0, 0, 0, 1] }, WhistTableScreen.ContractTables, out string? refusal));
        Assert.Contains("totals", refusal);
    }
}
