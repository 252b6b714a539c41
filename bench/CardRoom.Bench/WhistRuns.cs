using System.Globalization;
using System.Text.Json;
using CardRoom.Platform.Headless;
using CardRoom.Shell;
using CardRoom.Whist;

namespace CardRoom.Bench;

/// <summary>One finished simulated whist game: the seats' totals and each deal's bid winner, partner and points.</summary>
public sealed record PlayedGame(int[] Totals, PlayedDeal[] Deals);

/// <summary>A deal as the simulation reports it: the bid winner (-1 when all passed), its partner, the points by seat.</summary>
public sealed record PlayedDeal(string Kind, int Winner, int Partner, int[] Takers, int[] Tricks, int[] Points);

/// <summary>Whole whist games with the levels set seat by seat, game g in its own world seeded with seed + g.</summary>
public static class WhistRuns
{
    public static PlayedGame[] Play(ComputerPlayerSettings.Level[] levels, int games, int seed, int threads)
    {
        var results = new PlayedGame[games];
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = threads }, g =>
        {
            var host = new HeadlessHost(seed + g, WhistSimulation.Frame, CardRoomApp.Configure);
            host.Open(CardRoomApp.MenuScreen);
            var game = WhistSimulation.PlayGame(host, levels);
            results[g] = game.Line is null ? new PlayedGame(new int[4], []) : Parse(game.Line);
        });
        return results;
    }

    public static PlayedGame Parse(string members)
    {
        using var doc = JsonDocument.Parse("{" + members + "}");
        var root = doc.RootElement;
        var deals = root.GetProperty("deals").EnumerateArray().Select(d => new PlayedDeal(
            d.GetProperty("kind").GetString() ?? "",
            d.GetProperty("winner").GetInt32(),
            d.GetProperty("partner").GetInt32(),
            d.GetProperty("takers").EnumerateArray().Select(p => p.GetInt32()).ToArray(),
            d.GetProperty("tricks").EnumerateArray().Select(p => p.GetInt32()).ToArray(),
            d.GetProperty("points").EnumerateArray().Select(p => p.GetInt32()).ToArray())).ToArray();
        return new PlayedGame(root.GetProperty("totals").EnumerateArray().Select(t => t.GetInt32()).ToArray(), deals);
    }
}

/// <summary>Means with a 95% interval (normal approximation), as the benchmarks print them.</summary>
public static class Interval
{
    public static (double Mean, double Half) Of(IReadOnlyCollection<double> x)
    {
        if (x.Count == 0) return (0, 0);
        double mean = x.Average();
        double sd = Math.Sqrt(x.Sum(v => (v - mean) * (v - mean)) / Math.Max(1, x.Count - 1));
        return (mean, 1.96 * sd / Math.Sqrt(x.Count));
    }

    public static string Line(string name, IReadOnlyCollection<double> x)
    {
        var (mean, half) = Of(x);
        return string.Create(CultureInfo.InvariantCulture, $"{name}: {mean:0.0} (95% {mean - half:0.0} .. {mean + half:0.0}, n {x.Count})");
    }
}

/// <summary>
/// The points of one level's seats by role: per contract as bid winner (its own contracts), and per
/// deal as a defender against a bid winner of another level.
/// </summary>
public sealed class RoleTally
{
    public List<double> AsBidWinner { get; } = new();
    public List<double> AsDefender { get; } = new();

    public static RoleTally Of(ComputerPlayerSettings.Level level, IEnumerable<(ComputerPlayerSettings.Level[] Levels, PlayedGame Game)> runs)
    {
        var tally = new RoleTally();
        foreach (var (levels, game) in runs)
        {
            foreach (var deal in game.Deals)
            {
                if (deal.Winner is < 0 or > 3 || deal.Points.Length != 4) continue;
                if (levels[deal.Winner] == level)
                {
                    tally.AsBidWinner.Add(deal.Points[deal.Winner]);
                    continue;
                }
                for (int s = 0; s < 4; s++)
                    if (levels[s] == level && s != deal.Partner && !deal.Takers.Contains(s)) tally.AsDefender.Add(deal.Points[s]);
            }
        }
        return tally;
    }

}
