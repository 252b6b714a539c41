/*
 * Both rounds of games run to the end while a handler on StrongPlayer.Decided collects decision
 * times. The totals are then folded into per-game means for the strong and the classic seats,
 * first round before swapped round, so index i means the same game in each array. RoleTally splits
 * the same games by role, and Line, Interval and Times print the results.
 */
using System.Diagnostics;
using System.Globalization;
using CardRoom.Shell;
using CardRoom.Whist;
using CardRoom.Whist.Strong;

namespace CardRoom.Bench;

/// <summary>
/// "strong [--games N] [--seed S] [--threads T]": the strong computer player against the classic one.
/// N games with strong seats 0 and 2 against classic 1 and 3, and N with the levels swapped, each
/// game in its own seeded world (T of them at a time): mean points per game of each level with a 95%
/// interval, and the time of every strong decision (p50, p99, max).
/// </summary>
public static class StrongBench
{
    private static readonly ComputerPlayerSettings.Level S = ComputerPlayerSettings.Level.Strong, C = ComputerPlayerSettings.Level.Classic;

    public static int Run(string[] args)
    {
        int games = Option(args, "--games", 100), seed = Option(args, "--seed", 1), threads = Option(args, "--threads", 1);
        var times = new List<double>();
        var byKind = new Dictionary<string, List<double>>();
        // Subscribed before the first game so that no decision is missed. Games may run on several
        // threads, and the lock keeps the overall list and the per-kind lists consistent.
        StrongPlayer.Decided += (kind, t) =>
        {
            lock (times)
            {
                times.Add(t);
                if (!byKind.TryGetValue(kind, out var list)) byKind[kind] = list = new();
                list.Add(t);
            }
        };
        var wall = Stopwatch.StartNew();
        ComputerPlayerSettings.Level[] firstLevels = [S, C, S, C], swappedLevels = [C, S, C, S];
        // Both rounds get the same seed and count and differ in who sits where, so an advantage of
        // certain seats weighs on both levels alike.
        var firstGames = WhistRuns.Play(firstLevels, games, seed, threads);
        var swappedGames = WhistRuns.Play(swappedLevels, games, seed, threads);
        var first = firstGames.Select(g => g.Totals).ToList();
        var swapped = swappedGames.Select(g => g.Totals).ToList();
        // Each game travels with the levels that played it, because the same seat is strong in one
        // round and classic in the other.
        var runs = firstGames.Select(g => (firstLevels, g)).Concat(swappedGames.Select(g => (swappedLevels, g))).ToArray();
        // Per game: the strong seats' mean points less the classic seats'.
        var diff = first.Select(t => (t[0] + t[2] - t[1] - t[3]) / 2.0)
            .Concat(swapped.Select(t => (t[1] + t[3] - t[0] - t[2]) / 2.0)).ToArray();
        // The seat pairs trade places in the swapped half. A first-round game with totals 10, 4,
        // 6, 2 gives strong 8, classic 3 and a difference of 5.
        var strong = first.Select(t => (t[0] + t[2]) / 2.0).Concat(swapped.Select(t => (t[1] + t[3]) / 2.0)).ToArray();
        var classic = first.Select(t => (t[1] + t[3]) / 2.0).Concat(swapped.Select(t => (t[0] + t[2]) / 2.0)).ToArray();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"games {diff.Length} ({games} + {games} swapped), {wall.Elapsed.TotalSeconds:0} s"));
        Console.WriteLine(Line("strong  points/game", strong));
        Console.WriteLine(Line("classic points/game", classic));
        Console.WriteLine(Line("strong - classic   ", diff));
        foreach (var level in new[] { S, C })
        {
            var roles = RoleTally.Of(level, runs);
            string name = level.ToString().ToLowerInvariant();
            Console.WriteLine(Interval.Line($"{name} as bid winner, points per contract", roles.AsBidWinner));
            Console.WriteLine(Interval.Line($"{name} as defender, points per deal", roles.AsDefender));
        }
        Console.WriteLine(Times("all decisions", times));
        foreach (var (kind, list) in byKind.OrderBy(k => k.Key)) Console.WriteLine(Times(kind, list));
        return 0;
    }

    /// <summary>
    /// Sorts the caller's list in place and takes no lock, so it must run after the games have
    /// ended. Times come in seconds and are printed in milliseconds.
    /// </summary>
    private static string Times(string name, List<double> t)
    {
        if (t.Count == 0) return name + ": none";
        t.Sort();
        // Percentiles are read by index without interpolation: of 200 times, p50 is index 100 and
        // p99 index 198.
        return string.Create(CultureInfo.InvariantCulture,
            $"{name} ({t.Count}): min {1000 * t[0]:0.0} ms, p50 {1000 * t[t.Count / 2]:0.0} ms, p99 {1000 * t[Math.Min(t.Count - 1, (int)(t.Count * 0.99))]:0.0} ms, max {1000 * t[^1]:0.0} ms");
    }

    private static string Line(string name, double[] x)
    {
        double mean = x.Average();
        // Sample deviation over n - 1; the floor of 1 avoids dividing by zero for a single value,
        // whose interval shrinks to the mean.
        double sd = Math.Sqrt(x.Sum(v => (v - mean) * (v - mean)) / Math.Max(1, x.Length - 1));
        // Half-width under the normal approximation: a deviation of 10 over 100 games gives 1.96
        // either side.
        double half = 1.96 * sd / Math.Sqrt(x.Length);
        return string.Create(CultureInfo.InvariantCulture, $"{name}: {mean:0.0} (95% {mean - half:0.0} .. {mean + half:0.0})");
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // The fallback covers an absent name, a name with nothing after it and a value that is no
        // plain integer, such as "1,000". A negative number is accepted, and the first occurrence
        // of the name counts.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
