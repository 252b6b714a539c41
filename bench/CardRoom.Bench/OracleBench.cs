using System.Diagnostics;
using System.Globalization;
using CardRoom.Shell;

namespace CardRoom.Bench;

/// <summary>
/// "oracle [--games N] [--seed S] [--threads T]": what hidden cards cost the computer players. The
/// same seeded games are played three times with seats 0 and 2 (and once more swapped, 1 and 3)
/// taken by the classic player, the strong player and the player that sees all cards, against
/// classic seats; per game, the points the strong and the classic player give up to the one that
/// sees all (its seats' mean less theirs), with 95% intervals, and the ratio of the two gaps.
/// </summary>
public static class OracleBench
{
    private static readonly ComputerPlayerSettings.Level C = ComputerPlayerSettings.Level.Classic;

    public static int Run(string[] args)
    {
        int games = Option(args, "--games", 50), seed = Option(args, "--seed", 1), threads = Option(args, "--threads", 1);
        var wall = Stopwatch.StartNew();
        var perGame = new Dictionary<ComputerPlayerSettings.Level, double[]>();
        var times = new Dictionary<string, List<double>>();
        string running = "";
        Whist.Strong.StrongPlayer.Decided += (kind, t) =>
        {
            lock (times)
            {
                string key = running + " " + (kind.StartsWith("play", StringComparison.Ordinal) ? "play" : kind);
                if (!times.TryGetValue(key, out var list)) times[key] = list = new();
                list.Add(t);
            }
        };
        foreach (var level in new[] { ComputerPlayerSettings.Level.Oracle, ComputerPlayerSettings.Level.Strong, C })
        {
            running = level.ToString().ToLowerInvariant();
            var first = WhistRuns.Play([level, C, level, C], games, seed, threads);
            var swapped = WhistRuns.Play([C, level, C, level], games, seed, threads);
            perGame[level] = first.Select(g => (g.Totals[0] + g.Totals[2]) / 2.0)
                .Concat(swapped.Select(g => (g.Totals[1] + g.Totals[3]) / 2.0)).ToArray();
        }
        var oracle = perGame[ComputerPlayerSettings.Level.Oracle];
        var strongGap = oracle.Zip(perGame[ComputerPlayerSettings.Level.Strong], (o, s) => o - s).ToArray();
        var classicGap = oracle.Zip(perGame[C], (o, c) => o - c).ToArray();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"games {oracle.Length} per level ({games} + {games} swapped), seed {seed}, {wall.Elapsed.TotalSeconds:0} s"));
        Console.WriteLine(Interval.Line("oracle  points/game       ", oracle));
        Console.WriteLine(Interval.Line("strong  points/game       ", perGame[ComputerPlayerSettings.Level.Strong]));
        Console.WriteLine(Interval.Line("classic points/game       ", perGame[C]));
        Console.WriteLine(Interval.Line("oracle - strong  per game ", strongGap));
        Console.WriteLine(Interval.Line("oracle - classic per game ", classicGap));
        double ratio = Math.Abs(classicGap.Average()) < 1e-9 ? double.NaN : strongGap.Average() / classicGap.Average();
        Console.WriteLine(string.Create(c, $"strong's gap / classic's gap: {ratio:0.00}"));
        foreach (var (kind, list) in times.OrderBy(k => k.Key))
        {
            list.Sort();
            Console.WriteLine(string.Create(c,
                $"{kind} ({list.Count}): p50 {1000 * list[list.Count / 2]:0.0} ms, p99 {1000 * list[Math.Min(list.Count - 1, (int)(list.Count * 0.99))]:0.0} ms, total {list.Sum():0.0} s"));
        }
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
