/*
 * Checks what Hearts shows when a deal ends: a summary between deals, and the final standings
 * after deal 13. Each test changes the game record and reopens the screen, so play starts at a
 * chosen deal instead of the first. The scripted person then plays until the wanted panel appears,
 * and the labels are compared with points and totals worked out separately.
 */
using CardRoom.Hearts;

namespace CardRoom.Tests.Hearts;

public class DealSummaryTests
{
    /// <summary>Deal 2 of a game whose first deal left the totals 10, 0, 16, 0.</summary>
    private static HeartsTable SecondDeal(int seed)
    {
        var table = HeartsTable.Open(seed);
        var record = table.Record;
        // The record has to be changed before Reopen, because the new screen takes its deal number
        // and scores from it.
        record.roundNumber = 2;
        int[] before = [10, 0, 16, 0];
        for (int s = 0; s < 4; s++) record.playerDetails[s].score = before[s];
        table.Reopen();
        return table;
    }

    [Fact]
    public void After_a_deal_the_summary_shows_each_seats_points_of_that_deal_and_the_totals()
    {
        var table = SecondDeal(seed: 14);
        var game = table.Game;
        var summary = game.dealSummary!;
        Assert.False(summary.IsShown);

        table.PlayUntil(() => summary.IsShown, 120);

        var record = table.Record;
        // The deal's points, counted from its own 13 trick records.
        var points = new int[4];
        foreach (var trick in record.roundDetails.TakeLast(13))
            points[trick.WinnerIndex] += HeartGameManager.CalculateTrickScore(trick.CardsPlayed);
        // A Hearts deal is worth 26 points: one for each of the 13 hearts and 13 for the queen of
        // spades.
        Assert.Equal(26, points.Sum());
        // The summary's figure comes from the totals before and after the deal, and must agree
        // with the count made trick by trick.
        Assert.Equal(points, DealSummary.PointsThisDeal(record.playerDetails, [10, 0, 16, 0]));

        Assert.Equal("Deal 2 / 13", summary.title!.Text);
        // The last trick's notice ("… won the trick") lies under the summary, not over its title.
        var canvas = summary.Node.Parent!.Parent!;
        Assert.True(canvas.Find("PopupParent")!.SiblingIndex < summary.Node.Parent!.SiblingIndex);
        Assert.Equal(table.Deck.players.Select(p => p.name), summary.names.Select(l => l.Text));
        // Points taken carry a plus sign and none is a bare 0. A seat that had 10 and took 5 shows
        // "+5" here and "15" among the totals.
        Assert.Equal(points.Select(p => p > 0 ? "+" + p : "0"), summary.dealPoints.Select(l => l.Text));
        Assert.Equal(new[] { 10, 0, 16, 0 }.Zip(points, (a, b) => (a + b).ToString()), summary.totals.Select(l => l.Text));
        // The record already stands at the next deal while the old game object is still on screen.
        Assert.Equal(3, record.roundNumber);
        Assert.Same(game, table.Game); // the next deal waits for the summary
    }

    [Fact]
    public void The_next_deal_opens_after_the_summary_by_itself_or_at_once_on_continue()
    {
        var table = SecondDeal(seed: 15);
        var summary = table.Game.dealSummary!;
        table.PlayUntil(() => summary.IsShown, 120);
        var game = table.Game;

        // The summary has only just appeared, so this stops half a second before it closes. The
        // further 0.6 seconds passes that moment by 0.1.
        table.Host.Run(DealSummary.ShowSeconds - 0.5);
        Assert.Same(game, table.Game);
        table.Host.Run(0.6);
        Assert.NotSame(game, table.Game);
        Assert.Equal(3, table.Game.roundNumber);

        table.PlayUntil(() => table.Game.dealSummary!.IsShown, 120);
        // The game object is replaced with each deal, so it must be fetched again before the
        // comparison after the tap.
        game = table.Game;
        table.Host.Pointer.Tap(table.World.Find("ContinueButton")!);
        // One frame is enough here, which shows that the tap opened the deal and not the timer.
        table.Host.Step();
        Assert.NotSame(game, table.Game);
        Assert.Equal(4, table.Game.roundNumber);
    }

    [Fact]
    public void The_last_deal_ends_on_the_final_standings_lowest_total_first()
    {
        var table = HeartsTable.Open(seed: 16);
        // Deal 13 is the last one, so its end leads to the score panel instead of another summary.
        table.Record.roundNumber = 13;
        table.Reopen();
        table.PlayUntil(() => table.Game.scorePanel!.ActiveSelf, 120);

        var game = table.Game;
        var standings = game.finalStandings!;
        var totals = table.Record.playerDetails.Select(p => p.score).ToList();
        var order = FinalStandings.Order(totals);
        Assert.Equal(Enumerable.Range(0, 4).OrderBy(s => totals[s]).ThenBy(s => s), order);
        for (int place = 0; place < 4; place++)
        {
            int seat = order[place];
            // Rows are stored by seat but placed by rank: the seat in third place has its row at
            // firstLine plus two line heights.
            Assert.Equal(standings.firstLine + standings.lineHeight * place, standings.rows[seat].LocalPosition.Y);
            Assert.Equal($"{place + 1}.", standings.places[seat].Text);
            Assert.Equal(table.Deck.players[seat].name, game.playerNameListTextScoreScreen[seat].Text);
        }
        Assert.Contains(table.Deck.players[order[0]].name, game.winnerText!.Text);
        Assert.False(game.dealSummary!.IsShown);
    }

    /// <summary>
    /// The result lists seats by place, not places by seat. With 40, 25, 25, 60, seats 1 and 2 tie
    /// on 25 and seat 1 goes first, then seat 0 and seat 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 40, 25, 25, 60 }, new[] { 1, 2, 0, 3 })]
    [InlineData(new[] { 0, 0, 0, 0 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 130, 20, 100, 88 }, new[] { 1, 3, 2, 0 })]
    public void Standings_run_from_the_lowest_total_the_lower_seat_first_on_a_tie(int[] totals, int[] order) =>
        Assert.Equal(order, FinalStandings.Order(totals));
}
