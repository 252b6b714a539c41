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
        var text = new StringWriter();
        int code = args[0] switch
        {
            "whist" => Whist.WhistSimulation.Run(rest, text),
            "hearts" => Hearts.HeartsSimulation.Run(rest, text),
            _ => -1,
        };
        if (code == -1)
        {
            errors.WriteLine(Usage);
            return 2;
        }
        // Usage messages go to the error stream; game lines to the output.
        (code == 2 ? errors : output).Write(text.ToString());
        return code;
    }
}
