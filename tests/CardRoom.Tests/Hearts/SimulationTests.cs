/*
 * Runs the Hearts simulation in process, through the same Run method that takes command-line
 * arguments, and checks its exit code and printed lines. Simulate gathers the output, and the
 * tests then read it as one JSON object a game followed by a summary, compare runs by seed, or
 * expect the usage line for bad arguments.
 */
using System.Text.Json;
using CardRoom.Hearts;

namespace CardRoom.Tests.Hearts;

public class SimulationTests
{
    private static (int Code, string[] Lines) Simulate(params string[] args)
    {
        // One writer serves as both of Run's outputs, so a test sees a line whichever of the two
        // it went to. Dropping empty entries removes the piece after the last line break, which
        // would otherwise count as a line.
        var output = new StringWriter();
        int code = HeartsSimulation.Run(args, output, output);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_simulated_game_prints_13_deals_whose_points_make_the_totals_and_the_lowest_total_wins()
    {
        var (code, lines) = Simulate("--games", "1", "--seed", "4");

        Assert.Equal(0, code);
        Assert.Equal(2, lines.Length);
        var game = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal(1, game.GetProperty("game").GetInt32());
        var deals = game.GetProperty("deals").EnumerateArray().ToList();
        Assert.Equal(Enumerable.Range(1, 13), deals.Select(d => d.GetProperty("deal").GetInt32()));
        // Deals 1, 2, 3, 4, 5 must carry offsets 1, 2, 3, 0, 1, and so on to deal 13 with offset
        // 1.
        Assert.Equal(Enumerable.Range(1, 13).Select(d => d % 4), deals.Select(d => d.GetProperty("offset").GetInt32()));
        var points = deals.Select(d => d.GetProperty("points").EnumerateArray().Select(p => p.GetInt32()).ToArray()).ToList();
        // 13 hearts at a point each and 13 for the spade queen make 26, however the tricks fall.
        Assert.All(points, p => Assert.Equal(26, p.Sum()));
        var totals = game.GetProperty("totals").EnumerateArray().Select(t => t.GetInt32()).ToList();
        Assert.Equal(Enumerable.Range(0, 4).Select(s => points.Sum(p => p[s])), totals);
        // IndexOf returns the first match, so on a tie for the lowest total the lowest seat must
        // be the winner.
        Assert.Equal(totals.IndexOf(totals.Min()), game.GetProperty("winner").GetInt32());

        var summary = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal(1, summary.GetProperty("games").GetInt32());
        Assert.Equal(13, summary.GetProperty("deals").GetInt32());
        Assert.True(summary.GetProperty("virtualSeconds").GetDouble() > 13 * 40);
    }

    [Fact]
    public void The_same_seed_replays_the_same_games_and_another_seed_deals_others()
    {
        var first = Simulate("--games", "2", "--seed", "17").Lines;
        var again = Simulate("--seed", "17", "--games", "2").Lines;
        var other = Simulate("--games", "2", "--seed", "18").Lines;

        // Only the two game lines are compared; the summary after them is left out.
        Assert.Equal(first[..2], again[..2]);
        Assert.NotEqual(first[0], other[0]);
        // The cut at the first comma drops the leading property. That has to be the game number,
        // or the numbers 1 and 2 alone would make the lines differ and the check would prove
        // nothing about the deals.
        Assert.NotEqual(first[0][first[0].IndexOf(',')..], first[1][first[1].IndexOf(',')..]);
    }

    [Theory]
    [InlineData("--games")]
    [InlineData("--games", "0")]
    [InlineData("--games", "two")]
    [InlineData("--seed", "1.5")]
    [InlineData("--players", "4")]
    public void Bad_arguments_print_the_usage_and_return_2(params string[] args)
    {
        var (code, lines) = Simulate(args);

        Assert.Equal(2, code);
        // Single also fails when anything is printed besides the usage, which therefore has to
        // stay one line long.
        Assert.Equal(HeartsSimulation.Usage, lines.Single());
    }
}
