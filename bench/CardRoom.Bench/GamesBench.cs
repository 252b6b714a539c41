/*
 * Runs a supplied game function repeatedly under one stopwatch, adds up the simulated seconds the
 * games report, and prints a single JSON line of rates. The callers supply the game and the
 * default count.
 */
using System.Diagnostics;
using System.Globalization;

namespace CardRoom.Bench;

/// <summary>Times whole simulated games after one warm-up game: games per second and the virtual/wall ratio.</summary>
public static class GamesBench
{
    public static int Measure(string name, string[] args, int defaultGames, Func<int, SimulatedGame> playGame)
    {
        int games = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : defaultGames;
        // Game 0 runs before the clock starts and its result is dropped, so the measured games are
        // numbered from 1.
        playGame(0); // the first game pays for the JIT
        double virtualSeconds = 0;
        var clock = Stopwatch.StartNew();
        for (int g = 1; g <= games; g++)
        {
            var game = playGame(g);
            // A null Line marks an unfinished game; one such game ends the bench without figures.
            if (game.Line is null)
            {
                Console.Error.WriteLine($"game {g} did not finish");
                return 1;
            }
            virtualSeconds += game.Seconds;
        }
        clock.Stop();
        double wall = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"{name}\",\"games\":{games},\"gamesPerSecond\":{games / wall:F2},\"wallMsPerGame\":{wall * 1000 / games:F1},\"virtualSeconds\":{virtualSeconds:F1},\"wallSeconds\":{wall:F3},\"ratio\":{virtualSeconds / wall:F0}}}"));
        return 0;
    }
}
