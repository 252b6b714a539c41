namespace CardRoom;

/// <summary>"simulate whist|hearts ...": whole games played headless, for the command line.</summary>
public static class Simulation
{
    public const string Usage = "usage: simulate whist|hearts [--games N] [--seed S]";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 0)
        {
            errors.WriteLine(Usage);
            return 2;
        }
        var rest = args[1..];
        Func<string[], TextWriter, TextWriter, int>? run = args[0] switch
        {
            "whist" => Whist.WhistSimulation.Run,
            "hearts" => Hearts.HeartsSimulation.Run,
            _ => null,
        };
        if (run is null)
        {
            errors.WriteLine(Usage);
            return 2;
        }
        // Each game's line goes to the output as soon as the game ends, so a long run shows its
        // progress; wrong arguments give the game's usage on the error stream.
        return run(rest, output, errors);
    }
}
