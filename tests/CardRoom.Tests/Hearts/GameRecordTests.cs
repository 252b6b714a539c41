/*
 * Follows the game record over a whole game of 13 deals, into the final scores and through the
 * start of a new game. The screen and its manager are replaced for every deal while the record
 * object stays the same, so the tests tell deals apart by the manager and read the totals from the
 * record. Setting roundNumber to 13 before the screen loads is the short way to a finished game,
 * as only the last deal is then played.
 */
using CardRoom.Hearts;
using CardRoom.Platform;

namespace CardRoom.Tests.Hearts;

public class GameRecordTests
{
    private static void PlayUntil(HeartsTable table, Func<bool> done, double maxSeconds) => table.PlayUntil(done, maxSeconds);

    private static bool ScoresShown(HeartsTable table) => table.Game.scorePanel!.ActiveSelf;

    [Fact]
    public void A_game_is_13_deals_on_one_record_and_ends_on_the_final_scores_naming_the_lowest_total()
    {
        var table = HeartsTable.Open(seed: 8);
        var record = table.Record;
        var dealsShown = new List<string>();
        HeartGameManager? deal = null;
        // The condition runs before every frame and so doubles as a probe: it notes a deal's
        // number once, when the manager is a new one, its number text is filled in and no trick
        // has been counted yet. The limit allows 80 s of game time for each deal.
        PlayUntil(table, () =>
        {
            if (table.Game != deal && table.Game.roundNumberText!.Text is { Length: > 0 } shown && table.Game.gameRound == 0)
            {
                deal = table.Game;
                dealsShown.Add(shown);
            }
            return ScoresShown(table);
        }, 13 * 80);

        Assert.Equal(Enumerable.Range(1, 13).Select(n => n.ToString()), dealsShown);
        Assert.Same(record, table.Record);
        Assert.DoesNotContain(table.World.Log.Lines, l => l.Level == LogLevel.Error);
        // The number also advances after the last deal, hence 14. Thirteen deals of 13 tricks make
        // 169 trick records, and 26 points a deal make 338 in all.
        Assert.Equal(14, record.roundNumber);
        Assert.Equal(13 * 13, record.roundDetails.Count);
        Assert.Equal(13 * 13, record.playerDetails.Sum(p => p.tricksTaken));
        Assert.Equal(13 * 26, record.playerDetails.Sum(p => p.score));

        var game = table.Game;
        Assert.False(game.gamePanel!.ActiveSelf);
        var totals = record.playerDetails.Select(p => p.score).ToList();
        Assert.Equal(totals.Select(t => t.ToString()), game.playerScoreListTextScoreScreen.Select(l => l.Text));
        Assert.Equal(table.Deck.players.Select(p => p.name), game.playerNameListTextScoreScreen.Select(l => l.Text));
        // IndexOf finds the first seat with the lowest total, which matches the rule that the
        // lower seat wins a tie.
        int winner = totals.IndexOf(totals.Min());
        Assert.Equal("Congratulations! " + table.Deck.players[winner].name + " You are the Winner !!!", game.winnerText!.Text);

        // The final scores stay: no 14th deal starts.
        table.Host.Run(10);
        Assert.Same(game, table.Game);
        Assert.True(ScoresShown(table));
    }

    [Theory]
    [InlineData(new[] { 20, 100, 130, 88 }, 0)]
    [InlineData(new[] { 40, 25, 25, 60 }, 1)]
    [InlineData(new[] { 90, 50, 70, 45 }, 3)]
    [InlineData(new[] { 0, 0, 0, 0 }, 0)]
    public void The_winner_is_the_lowest_total_and_the_lower_seat_on_a_tie(int[] totals, int winner)
    {
        var scores = totals.Select((t, i) => new PlayerDetails($"p{i}") { score = t }).ToList();
        // Whether hearts are broken must make no difference to the winner, so both values are
        // tried on the same totals.
        Assert.Equal(winner, HeartGameManager.CalculateWinner(scores, heartsBroken: false));
        Assert.Equal(winner, HeartGameManager.CalculateWinner(scores, heartsBroken: true));
    }

    [Fact]
    public void Opening_hearts_after_a_finished_game_starts_a_new_record()
    {
        var table = HeartsTable.Open(seed: 10);
        table.Record.roundNumber = 13;
        table.World.LoadScreen("HeartGame");
        table.Host.Step();
        PlayUntil(table, () => ScoresShown(table), 90);
        // Only one deal was played on this record, so its totals add up to 26 although the game
        // counts as finished.
        Assert.Equal(26, table.Record.playerDetails.Sum(p => p.score));

        table.Game.BackToMenu();
        table.Host.Step();
        table.World.LoadScreen("HeartGame");
        table.Host.Step();
        table.Host.Step();

        var record = table.Record;
        Assert.Equal(1, record.roundNumber);
        Assert.Equal(1, table.Game.roundNumber);
        Assert.Empty(record.roundDetails);
        Assert.Equal(table.Deck.players.Select(p => p.name), record.playerDetails.Select(p => p.name));
        // Points and tricks are added so that one comparison covers both; neither is expected to
        // be anything but 0 in a new record.
        Assert.All(record.playerDetails, p => Assert.Equal(0, p.score + p.tricksTaken));
        Assert.Equal("1", table.Game.roundNumberText!.Text);
    }

    [Fact]
    public void The_score_strip_shows_from_the_start_and_follows_every_trick()
    {
        var table = HeartsTable.Open(seed: 12);
        var strip = table.Game.playerScores!;
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal(table.Deck.players.Select(p => p.name), table.Game.playerNameListText.Select(l => l.Text));
        Assert.All(table.Game.playerScoreListText, l => Assert.Equal("0", l.Text));

        table.RunUntilHandsArrived();
        table.PickFirstThree();
        // Four tricks are enough to show that the strip follows the record during a deal, well
        // before the summary brings the totals up to date.
        PlayUntil(table, () => table.Record.roundDetails.Count >= 4, 60);

        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal(table.Record.playerDetails.Select(p => p.score.ToString()), table.Game.playerScoreListText.Select(l => l.Text));
        Assert.Equal("", table.Deck.gameDescriptionText!.Text);
    }
}
