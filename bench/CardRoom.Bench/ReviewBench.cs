/*
 * Each pass plays one game into a record, replays that record to check and time it, then has
 * DealReview judge the deals. Record sizes, replay times and review times gather in lists that
 * Spread turns into percentiles after the last game. Progress dots go to standard error, so
 * standard output carries the results alone.
 */
using System.Diagnostics;
using System.Globalization;
using CardRoom.Whist;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;

namespace CardRoom.Bench;

/// <summary>
/// "review [games] [seed]": plays classic games on the model with their records kept, then reviews
/// every deal for seat 0 as the review screen would; prints the review time per deal (min, p50,
/// p99, max), the record size per game and the replay time per game.
/// </summary>
public static class ReviewBench
{
    public static int Run(string[] args)
    {
        int games = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        // One generator runs through all the games, so each game's draws depend on how many the
        // earlier ones took.
        var draws = new Random(seed);
        var dealSeconds = new List<double>();
        var sizes = new List<double>();
        var replaySeconds = new List<double>();
        int cards = 0, costly = 0, unsolved = 0;
        for (int g = 0; g < games; g++)
        {
            var recorder = new GameRecorder(SimulationRecords.Seats(null), DateTimeOffset.UtcNow);
            GameRecord? record = null;
            // The record arrives through the kept callback, which must have run before
            // PlayModelGame returns, since the next line reads it.
            WhistSimulation.PlayModelGame(draws, recorder: recorder, kept: (r, game) => record = r!.Build(game));
            sizes.Add(System.Text.Encoding.UTF8.GetByteCount(record!.ToJson()));
            long start = Stopwatch.GetTimestamp();
            // The stopwatch covers the replay alone; review times are the ones each reviewed deal
            // reports.
            var replay = GameReplay.Replay(record, WhistTableScreen.ContractTables);
            replaySeconds.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            // A refused record stops the whole bench before its review, so no figures are printed
            // from a game the replay rejects.
            if (!replay.Accepted) throw new InvalidOperationException(replay.Refusal);
            var review = DealReview.Review(record, WhistTableScreen.ContractTables, seat: 0);
            foreach (var deal in review.Deals)
            {
                dealSeconds.Add(deal.Seconds);
                cards += deal.Cards.Count;
                costly += deal.Cards.Count(c => c.Costly);
                unsolved += deal.Cards.Count(c => !c.Solved);
            }
            Console.Error.Write('.');
        }
        Console.Error.WriteLine();
        Console.WriteLine($"review seconds per deal ({dealSeconds.Count} deals): {Spread(dealSeconds, "0.000")}");
        Console.WriteLine($"record bytes per game ({games} games): {Spread(sizes, "0")}");
        Console.WriteLine($"replay seconds per game: {Spread(replaySeconds, "0.0000")}");
        Console.WriteLine($"cards reviewed {cards}, marked costly {costly}, left unsolved (over the node limit) {unsolved}");
        return 0;
    }

    private static string Spread(List<double> values, string format)
    {
        var v = values.Order().ToArray();
        string F(double x) => x.ToString(format, CultureInfo.InvariantCulture);
        // Nearest rank: the smallest value with at least the share q at or below it. Of 130 values
        // p99 takes index ceil(128.7) - 1 = 128, the second largest. An empty list has no such
        // value and makes the indexing throw.
        double At(double q) => v[Math.Min(v.Length - 1, (int)Math.Ceiling(q * v.Length) - 1)];
        return $"min {F(v[0])}, p50 {F(At(0.5))}, p99 {F(At(0.99))}, max {F(v[^1])}";
    }
}
