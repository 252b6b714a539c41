/*
 * Runs the whist simulation in process, with its output and errors caught in strings, and checks
 * the JSON lines it prints, the exit code and the answer to bad arguments. A good run prints one
 * line for each game and then a summary line.
 */
using System.Text.Json.Nodes;

namespace CardRoom.Tests.Whist;

public class WhistSimulationTests
{
    private static (int code, string[] lines, string errors) Simulate(params string[] args)
    {
        // Empty entries are dropped when splitting, so the line break at the end does not count as
        // a line.
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CardRoom.Simulation.Run(["whist", .. args], output, errors);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), errors.ToString());
    }

    [Fact]
    public void Each_game_line_has_four_deals_whose_points_add_up_to_the_totals_and_a_seed_repeats_exactly()
    {
        var (code, lines, _) = Simulate("--games", "2", "--seed", "11");
        Assert.Equal(0, code);
        Assert.Equal(3, lines.Length);
        foreach (var line in lines[..2])
        {
            var game = JsonNode.Parse(line)!;
            var deals = game["deals"]!.AsArray();
            Assert.Equal(4, deals.Count);
            for (int seat = 0; seat < 4; seat++)
                Assert.Equal(game["totals"]![seat]!.GetValue<int>(), deals.Sum(d => d!["points"]![seat]!.GetValue<int>()));
            foreach (var deal in deals)
            {
                int tricks = deal!["tricks"]!.AsArray().Sum(t => t!.GetValue<int>());
                // A deal of kind "none" is not played at all; a played one has 1 to 13 tricks, as
                // it may stop early.
                Assert.True(deal["kind"]!.GetValue<string>() == "none" ? tricks == 0 : tricks is > 0 and <= 13);
                // The seat after the dealer starts, wrapping from 3 to 0.
                Assert.Equal((deal["dealer"]!.GetValue<int>() + 1) % 4, deal["starter"]!.GetValue<int>());
            }
        }
        var summary = JsonNode.Parse(lines[2])!;
        Assert.Equal((2, 8), (summary["games"]!.GetValue<int>(), summary["deals"]!.GetValue<int>()));

        // Only the game lines are compared; the summary is left out of the promise to repeat.
        Assert.Equal(lines[..2], Simulate("--games", "2", "--seed", "11").lines[..2]);
        Assert.NotEqual(lines[..2], Simulate("--games", "2", "--seed", "12").lines[..2]);
    }

    [Theory]
    [InlineData("--games", "0")]
    [InlineData("--games", "two")]
    [InlineData("--seed")]
    [InlineData("--colour", "red")]
    public void Bad_arguments_give_the_usage_and_exit_code_2(params string[] args)
    {
        var (code, lines, errors) = Simulate(args);
        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.StartsWith("usage:", errors);
    }
}
