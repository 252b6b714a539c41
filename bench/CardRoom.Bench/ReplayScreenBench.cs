using System.Diagnostics;
using System.Globalization;
using CardRoom.Platform.Headless;
using CardRoom.Whist;
using CardRoom.Whist.Records;

namespace CardRoom.Bench;

/// <summary>
/// "replay-screen [games] [seed]": the replay screen's review as the screen sees it. Classic games
/// are played on the model with their records kept; each record's review is started as the replay
/// starts it, in a headless world that runs its frames meanwhile. Prints the time per deal from one
/// deal's result reaching the world to the next (min, p50, p99, max), the longest frame while the
/// review worked (the window's thread never waits for it), the time to open a replay (on the
/// window's thread) and the record size per game.
/// </summary>
public static class ReplayScreenBench
{
    public static int Run(string[] args)
    {
        int games = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var draws = new Random(seed);
        var dealSeconds = new List<double>();
        var sizes = new List<double>();
        var frames = new List<double>();
        var opens = new List<double>();
        for (int g = 0; g < games; g++)
        {
            var recorder = new GameRecorder(SimulationRecords.Seats(null), DateTimeOffset.UtcNow);
            GameRecord? record = null;
            WhistSimulation.PlayModelGame(draws, recorder: recorder, kept: (r, game) => record = r!.Build(game));
            sizes.Add(System.Text.Encoding.UTF8.GetByteCount(record!.ToJson()));
            long opening = Stopwatch.GetTimestamp();
            _ = ReplayCursor.Open(record, WhistTableScreen.ContractTables, out _);
            opens.Add(Stopwatch.GetElapsedTime(opening).TotalSeconds);
            var host = new HeadlessHost(seed + g);
            var review = ReplayReview.Start(host.World, record, record.Deals.Count);
            while (!review.Finished)
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                frames.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
                Thread.Sleep(1);
            }
            if (review.Failure is { } failure) throw new InvalidOperationException(failure);
            dealSeconds.AddRange(review.DealSeconds);
            Console.Error.Write('.');
        }
        Console.Error.WriteLine();
        Console.WriteLine($"review seconds per deal as the screen saw it ({dealSeconds.Count} deals): {Spread(dealSeconds, "0.000")}");
        Console.WriteLine($"longest frame of the world while the review worked: {frames.Max() * 1000:0.0} ms ({frames.Count} frames)");
        Console.WriteLine($"opening a replay (the game rebuilt and every step kept), seconds: {Spread(opens, "0.0000")}");
        Console.WriteLine($"record bytes per game ({games} games): {Spread(sizes, "0")}");
        Console.WriteLine($"load average: {LoadAverage()}");
        return 0;
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Trim(); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    private static string Spread(List<double> values, string format)
    {
        var v = values.Order().ToArray();
        string F(double x) => x.ToString(format, CultureInfo.InvariantCulture);
        double At(double q) => v[Math.Min(v.Length - 1, (int)Math.Ceiling(q * v.Length) - 1)];
        return $"min {F(v[0])}, p50 {F(At(0.5))}, p99 {F(At(0.99))}, max {F(v[^1])}";
    }
}
