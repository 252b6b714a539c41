using System.Diagnostics;
using System.Globalization;

namespace CardRoom;

/// <summary>One simulated game: its JSON members after "game" (null when it did not finish), its world time and deals.</summary>
public readonly record struct SimulatedGame(string? Line, double Seconds, int Deals);

/// <summary>What both simulations share: their arguments and the loop that prints a line per game and a summary.</summary>
public static class SimulationArguments
{
    /// <summary>
    /// Takes "NAME VALUE" out of args (the last one counts when it is given twice): value is null when
    /// the option is absent; false when the option ends the arguments without its value.
    /// </summary>
    public static bool TryTakeOption(string[] args, string name, out string[] rest, out string? value)
    {
        value = null;
        var left = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != name)
            {
                left.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Length)
            {
                rest = args;
                return false;
            }
            value = args[++i];
        }
        rest = left.ToArray();
        return true;
    }

    /// <summary>--games N (1 to 100,000) and --seed S, defaults 1 and 1.</summary>
    public static bool TryParse(string[] args, out int games, out int seed)
    {
        games = 1;
        seed = 1;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length) return false;
            string value = args[i + 1];
            switch (args[i])
            {
                case "--games":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out games) || games < 1 || games > 100_000) return false;
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed)) return false;
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    /// <summary>Games the run on this thread has played so far (a writer can tell a line written as its game ends).</summary>
    [ThreadStatic] public static int GamesPlayed;

    /// <summary>
    /// Plays the games one after another, printing each game's line as it ends and then the summary;
    /// a game that does not finish stops the run with an error line and exit code 1.
    /// </summary>
    public static int PlayAll(int games, Func<SimulatedGame> playGame, double timeLimit, TextWriter output, Func<string>? summaryMembers = null)
    {
        var wall = Stopwatch.StartNew();
        double virtualSeconds = 0;
        int deals = 0;
        GamesPlayed = 0;
        for (int g = 1; g <= games; g++)
        {
            var game = playGame();
            GamesPlayed = g;
            virtualSeconds += game.Seconds;
            deals += game.Deals;
            if (game.Line is null)
            {
                output.WriteLine($"{{\"game\":{g},\"error\":\"the game did not finish within {timeLimit} world seconds\"}}");
                return 1;
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"game\":{g},{game.Line}}}"));
            output.Flush();
        }
        double wallSeconds = wall.Elapsed.TotalSeconds;
        double ratio = wallSeconds > 0 ? virtualSeconds / wallSeconds : 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"games\":{games},\"deals\":{deals},\"virtualSeconds\":{virtualSeconds:0.###},\"wallSeconds\":{wallSeconds:0.###},\"ratio\":{ratio:0.#}{summaryMembers?.Invoke()}}}"));
        return 0;
    }

    public static string Numbers(IEnumerable<int> values) =>
        "[" + string.Join(",", values.Select(v => v.ToString(CultureInfo.InvariantCulture))) + "]";
}
