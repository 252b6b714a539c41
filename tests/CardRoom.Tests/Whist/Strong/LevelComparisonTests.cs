/*
 * Tests the comparison of computer player levels, first through the whist simulation's command
 * line and then on LevelComparison directly. Simulate captures the exit code and both writers; a
 * successful run prints one JSON line per game and then a summary line.
 */
using System.Text.Json.Nodes;
using CardRoom.Shell;
using CardRoom.Whist.Strong;

namespace CardRoom.Tests.Whist.Strong;

public class LevelComparisonTests
{
    private static (int code, string[] lines, string errors) Simulate(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CardRoom.Simulation.Run(["whist", .. args], output, errors);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), errors.ToString());
    }

    /// <summary>
    /// The lists fail for being too short, for naming an unknown level and for having five names.
    /// </summary>
    [Theory]
    [InlineData("strong,classic")]
    [InlineData("strong,classic,strong,expert")]
    [InlineData("strong,classic,strong,classic,strong")]
    public void A_bad_list_of_players_gives_the_usage_and_exit_code_2(string players)
    {
        var (code, lines, errors) = Simulate("--players", players);
        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.StartsWith("usage:", errors);
        // The option without a value must be refused too, even after valid arguments.
        Assert.Equal(2, Simulate("--games", "1", "--players").code);
    }

    [Fact]
    public void All_classic_players_named_play_the_same_games_as_by_default_and_the_summary_adds_the_mean_points()
    {
        var plain = Simulate("--games", "2", "--seed", "3");
        var named = Simulate("--games", "2", "--seed", "3", "--players", "classic,classic,classic,classic");
        Assert.Equal(plain.lines[..2], named.lines[..2]);
        var summary = JsonNode.Parse(named.lines[2])!;
        var totals = named.lines[..2].Select(l => JsonNode.Parse(l)!["totals"]!.AsArray().Select(t => t!.GetValue<int>()).ToArray()).ToArray();
        // The summary's means are recomputed from the per-game totals, so the two kinds of line
        // must agree.
        for (int s = 0; s < 4; s++)
            Assert.Equal((totals[0][s] + totals[1][s]) / 2.0, summary["meanPoints"]![s]!.GetValue<double>(), 2);
        // With no strong seat there is nothing to subtract, and without --players the summary
        // leaves the means out.
        Assert.Null(summary["strongMinusClassic"]);
        Assert.Null(JsonNode.Parse(plain.lines[2])!["meanPoints"]);
    }

    [Fact]
    public void The_difference_between_the_levels_is_the_mean_per_game_with_its_95_percent_interval()
    {
        // TryTake removes --players and its value and hands back the remaining arguments for the
        // simulation.
        Assert.True(LevelComparison.TryTake(["--games", "3", "--players", "strong,classic,strong,classic"], out var rest, out var comparison));
        Assert.Equal(["--games", "3"], rest);
        Assert.Equal(ComputerPlayerSettings.Level.Strong, comparison!.Levels[2]);
        // Per game (strong seats' mean less classic seats' mean): 100, 300, 200.
        comparison.Add([100, 0, 100, 0]);
        comparison.Add([300, 0, 300, 0]);
        comparison.Add([300, 0, 100, 0]);
        var d = comparison.Difference()!.Value;
        Assert.Equal(200, d.Mean, 6);
        // The deviations are -100, 100 and 0, so the variance is 20000 / 2 = 10000; the half width
        // is about 113.2.
        double half = 1.96 * 100 / Math.Sqrt(3); // the sample deviation of 100, 300, 200 is 100
        Assert.Equal(200 - half, d.Low, 6);
        Assert.Equal(200 + half, d.High, 6);
        Assert.Equal(700.0 / 3, comparison.MeanOf(0), 6);
    }
}
