namespace CardRoom.Tests;

/// <summary>A long simulation shows its progress: each game's line is written when that game ends.</summary>
public class SimulationStreamTests
{
    /// <summary>Notes, for every line written, how many games the run had played by then.</summary>
    private sealed class MomentWriter : StringWriter
    {
        public List<int> Moments { get; } = new();

        public override void WriteLine(string? value)
        {
            Moments.Add(SimulationArguments.GamesPlayed);
            base.WriteLine(value);
        }
    }

    [Theory]
    [InlineData("whist")]
    [InlineData("hearts")]
    public void Each_game_line_is_written_as_its_game_ends(string game)
    {
        var output = new MomentWriter();

        int code = Simulation.Run([game, "--games", "2", "--seed", "3"], output, new StringWriter());

        Assert.Equal(0, code);
        Assert.Equal(3, output.Moments.Count);
        // Written at the end of the run, both lines would come after the second game.
        Assert.Equal([1, 2, 2], output.Moments);
    }

    [Fact]
    public void Wrong_arguments_give_the_usage_on_the_error_stream()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Simulation.Run(["whist", "--games", "none"], output, errors);

        Assert.Equal(2, code);
        Assert.Equal("", output.ToString());
        Assert.Contains("usage: simulate whist", errors.ToString());
    }
}
