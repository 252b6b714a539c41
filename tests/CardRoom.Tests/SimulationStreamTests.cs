using CardRoom.Platform;

namespace CardRoom.Tests;

/// <summary>A long simulation shows its progress: each game's line is written when that game ends.</summary>
public class SimulationStreamTests
{
    /// <summary>Notes, for every line written, which world was running and how far its clock had got.</summary>
    private sealed class MomentWriter : StringWriter
    {
        public List<(World? World, double Time)> Moments { get; } = new();

        public override void WriteLine(string? value)
        {
            var world = World.CurrentOrNull;
            Moments.Add((world, world?.Time ?? -1));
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
        var (first, second) = (output.Moments[0], output.Moments[1]);
        // Written at the end of the run, both lines would carry the same moment of the same world.
        Assert.True(first.World != second.World || first.Time < second.Time, $"both game lines were written at {first.Time} s");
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
