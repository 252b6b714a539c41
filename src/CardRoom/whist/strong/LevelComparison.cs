using System.Globalization;
using CardRoom.Shell;

namespace CardRoom.Whist.Strong;

/// <summary>
/// The computer-player level of each seat in a simulation ("--players strong,classic,strong,classic"),
/// and the tally that compares the levels: mean points per game of each seat, and the mean
/// difference per game between the seats of the two levels with its 95% interval.
/// </summary>
public sealed class LevelComparison
{
    private readonly List<int[]> totals = new();

    private LevelComparison(ComputerPlayerSettings.Level[] levels) => Levels = levels;

    public ComputerPlayerSettings.Level[] Levels { get; }

    /// <summary>Takes "--players a,b,c,d" out of args; levels stays null when it is absent. False for a bad value.</summary>
    public static bool TryTake(string[] args, out string[] rest, out LevelComparison? comparison)
    {
        comparison = null;
        if (!SimulationArguments.TryTakeOption(args, "--players", out rest, out var text)) return false;
        if (text is null) return true;
        if (!TryParseLevels(text, out var levels)) return false;
        comparison = new LevelComparison(levels);
        return true;
    }

    private static bool TryParseLevels(string text, out ComputerPlayerSettings.Level[] levels)
    {
        var parts = text.Split(',');
        levels = new ComputerPlayerSettings.Level[4];
        if (parts.Length != 4) return false;
        for (int s = 0; s < 4; s++)
        {
            switch (parts[s].Trim().ToLowerInvariant())
            {
                case "classic": levels[s] = ComputerPlayerSettings.Level.Classic; break;
                case "strong": levels[s] = ComputerPlayerSettings.Level.Strong; break;
                case "oracle": levels[s] = ComputerPlayerSettings.Level.Oracle; break;
                default: return false;
            }
        }
        return true;
    }

    public void Add(IEnumerable<int> gameTotals) => totals.Add(gameTotals.ToArray());

    public double MeanOf(int seat) => totals.Count == 0 ? 0 : totals.Average(t => (double)t[seat]);

    /// <summary>Per game, the mean points of the strong seats less those of the classic seats: mean and 95% interval; null without both levels.</summary>
    public (double Mean, double Low, double High)? Difference()
    {
        var strong = Enumerable.Range(0, 4).Where(s => Levels[s] == ComputerPlayerSettings.Level.Strong).ToArray();
        var classic = Enumerable.Range(0, 4).Where(s => Levels[s] == ComputerPlayerSettings.Level.Classic).ToArray();
        if (strong.Length == 0 || classic.Length == 0 || totals.Count == 0) return null;
        var d = totals.Select(t => strong.Average(s => (double)t[s]) - classic.Average(s => (double)t[s])).ToArray();
        double mean = d.Average();
        double sd = d.Length > 1 ? Math.Sqrt(d.Sum(x => (x - mean) * (x - mean)) / (d.Length - 1)) : 0;
        double half = 1.96 * sd / Math.Sqrt(d.Length);
        return (mean, mean - half, mean + half);
    }

    /// <summary>The members the summary line gains: ,"players":[...],"meanPoints":[...],"strongMinusClassic":{...}.</summary>
    public string SummaryMembers()
    {
        var c = CultureInfo.InvariantCulture;
        string players = string.Join(",", Levels.Select(l => $"\"{l.ToString().ToLowerInvariant()}\""));
        string means = string.Join(",", Enumerable.Range(0, 4).Select(s => MeanOf(s).ToString("0.##", c)));
        string diff = Difference() is { } d
            ? string.Create(c, $"{{\"mean\":{d.Mean:0.##},\"low95\":{d.Low:0.##},\"high95\":{d.High:0.##}}}")
            : "null";
        return $",\"players\":[{players}],\"meanPoints\":[{means}],\"strongMinusClassic\":{diff}";
    }
}
