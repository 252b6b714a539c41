using System.Diagnostics;
using System.Globalization;
using CardRoom.Hearts;

namespace CardRoom.Bench;

/// <summary>
/// "strong-hearts [--games N] [--seed S] [--threads T]": the strong Hearts player against the rules'
/// one. The same N seeded games (the deals stay the same: no computer player's choice draws from the
/// world) are played twice with the scripted person at seat 0: all computer seats classic, and with
/// seats 1 and 3 strong. Per deal, the points of seats 1 and 3 with the strong player less their
/// points with the classic one (lower is better), with a 95% interval; the strong seats against the
/// classic seat 2 of the same games; and the time of every strong decision (p50, p99, max).
/// </summary>
public static class StrongHeartsBench
{
    public static int Run(string[] args)
    {
        int games = Option(args, "--games", 100), seed = Option(args, "--seed", 1), threads = Option(args, "--threads", 1);
        var times = new Dictionary<string, List<double>>();
        StrongHeartsPlayer.Decided += (kind, t) =>
        {
            lock (times)
            {
                if (!times.TryGetValue(kind, out var list)) times[kind] = list = new();
                list.Add(t);
            }
        };
        var wall = Stopwatch.StartNew();
        var classic = Play("person,classic,classic,classic", games, seed, threads);
        var strong = Play("person,strong,classic,strong", games, seed, threads);
        var paired = new List<double>();
        var againstSeat2 = new List<double>();
        var strongDeals = new List<double>();
        var classicDeals = new List<double>();
        for (int g = 0; g < games; g++)
        {
            for (int d = 0; d < strong[g].Count && d < classic[g].Count; d++)
            {
                var (s, c) = (strong[g][d], classic[g][d]);
                paired.Add((s[1] + s[3] - c[1] - c[3]) / 2.0);
                againstSeat2.Add((s[1] + s[3]) / 2.0 - s[2]);
                strongDeals.Add((s[1] + s[3]) / 2.0);
                classicDeals.Add((c[1] + c[3]) / 2.0);
            }
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"games {games} x 2 (13 deals each), seed {seed}, {wall.Elapsed.TotalSeconds:0} s"));
        Console.WriteLine(Interval.Line("seats 1, 3 strong:  points per deal       ", strongDeals));
        Console.WriteLine(Interval.Line("seats 1, 3 classic: points per deal       ", classicDeals));
        Console.WriteLine(Interval.Line("strong - classic, same seats and deals    ", paired));
        Console.WriteLine(Interval.Line("strong seats - classic seat 2, same games ", againstSeat2));
        var all = times.Values.SelectMany(t => t).ToList();
        Console.WriteLine(Times("all decisions", all));
        foreach (var (kind, list) in times.OrderBy(k => k.Key)) Console.WriteLine(Times(kind, list));
        return 0;
    }

    private static List<int[]>[] Play(string players, int games, int seed, int threads)
    {
        var results = new List<int[]>[games];
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = threads }, g =>
        {
            HeartsLevels.TryTake(["--players", players], out _, out var levels);
            var game = HeartsSimulation.PlayGame(seed + g, levels);
            results[g] = game.Line is null ? new() : levels!.Deals.ToList();
        });
        return results;
    }

    private static string Times(string name, List<double> t)
    {
        if (t.Count == 0) return name + ": none";
        t.Sort();
        return string.Create(CultureInfo.InvariantCulture,
            $"{name} ({t.Count}): p50 {1000 * t[t.Count / 2]:0.0} ms, p99 {1000 * t[Math.Min(t.Count - 1, (int)(t.Count * 0.99))]:0.0} ms, max {1000 * t[^1]:0.0} ms");
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
