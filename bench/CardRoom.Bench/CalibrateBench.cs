using System.Globalization;
using CardRoom.Platform;
using CardRoom.Shell;
using CardRoom.Whist;
using CardRoom.Whist.Strong;

namespace CardRoom.Bench;

/// <summary>
/// "calibrate [--games N] [--seed S] [--threads T] [--oracle]": how far the strong player's bidding estimate is
/// from what its contracts bring. N games with strong seats 0 and 2 against classic, and N swapped;
/// for every contract a strong seat won, the side's tricks taken less the mean tricks its last
/// estimate of that kind promised. Prints, per contract kind, the count, the mean error and the
/// share of each whole-trick error: the table the bidding's calibration is fitted from. With
/// --oracle the same for the player that sees all cards, whose estimate is made over the true deal.
/// </summary>
public static class CalibrateBench
{
    private static readonly ComputerPlayerSettings.Level C = ComputerPlayerSettings.Level.Classic;

    // The estimates of the game running on this thread (a headless game thinks on its own thread), by deal, seat and kind.
    [ThreadStatic] private static Dictionary<(int Deal, int Seat, CardRoom.Whist.Rules.WhistRules.GameMode Mode), double>? estimates;

    public static int Run(string[] args)
    {
        int games = Option(args, "--games", 200), seed = Option(args, "--seed", 1), threads = Option(args, "--threads", 1);
        var S = args.Contains("--oracle") ? ComputerPlayerSettings.Level.Oracle : ComputerPlayerSettings.Level.Strong;
        ContractPlanner.Estimated += (seat, mode, tricks) =>
        {
            if (estimates is null || World.CurrentOrNull is null || Scoring.instence is not { } scoring) return;
            estimates[(scoring.roundNo, seat, mode)] = tricks.Average();
        };
        var errors = new Dictionary<string, List<double>>();
        foreach (var levels in new[] { new[] { S, C, S, C }, new[] { C, S, C, S } })
        {
            var found = new List<(string, double)>[games];
            Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = threads }, g =>
            {
                estimates = new();
                var game = WhistRuns.Play(levels, 1, seed + g, 1)[0];
                found[g] = new();
                for (int d = 0; d < game.Deals.Length; d++)
                {
                    var deal = game.Deals[d];
                    if (deal.Winner is < 0 or > 3 || levels[deal.Winner] != S || !Enum.TryParse<Bidding.GameMode>(deal.Kind, out var mode) || !Bidding.IsContract(mode)) continue;
                    if (!estimates.TryGetValue((d, deal.Winner, (CardRoom.Whist.Rules.WhistRules.GameMode)mode), out double promised)) continue;
                    int taken = deal.Tricks[deal.Winner] + (deal.Partner is >= 0 and <= 3 && deal.Partner != deal.Winner ? deal.Tricks[deal.Partner] : 0);
                    found[g].Add((deal.Kind, taken - promised));
                }
                estimates = null;
            });
            foreach (var (kind, error) in found.SelectMany(f => f))
            {
                if (!errors.TryGetValue(kind, out var list)) errors[kind] = list = new();
                list.Add(error);
                if (!errors.TryGetValue("all", out var all)) errors["all"] = all = new();
                all.Add(error);
            }
        }
        var c = CultureInfo.InvariantCulture;
        foreach (var (kind, list) in errors.OrderBy(k => k.Key))
        {
            var shares = Enumerable.Range(-8, 13).Select(e => (e, list.Count(x => (int)Math.Round(x) == e) / (double)list.Count)).Where(p => p.Item2 > 0);
            Console.WriteLine(string.Create(c, $"{kind}: {list.Count} contracts, mean error {list.Average():0.00} tricks; shares by whole trick: ")
                + string.Join(", ", shares.Select(p => string.Create(c, $"{p.e}: {p.Item2:0.000}"))));
        }
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
