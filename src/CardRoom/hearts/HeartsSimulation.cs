using System.Globalization;
using System.Text;
using CardRoom.Platform.Headless;

namespace CardRoom.Hearts;

/// <summary>
/// "simulate hearts --games N --seed S": plays N whole games of 13 deals, each in its own headless
/// world, with a scripted person at seat 0, and prints one JSON line per game and a summary line.
/// Game lines depend only on the seed; the wall clock appears only in the summary.
/// </summary>
public static class HeartsSimulation
{
    public const string Usage = "usage: simulate hearts [--games N] [--seed S] [--players P,L,L,L]   (N from 1 to 100000, S an integer; defaults 1 and 1; P person, classic or strong for the person's seat, L classic or strong; default person,classic,classic,classic)";

    /// <summary>Longest a game may take in world time before it counts as stuck (a game takes about 600 s).</summary>
    public const double GameTimeLimit = 3000;

    /// <summary>Frames of a twentieth of a second: every rule step still runs at its exact time.</summary>
    public const double Frame = 0.05;

    /// <summary>Plays the games: each game's line to the output as it ends; wrong arguments: the usage to the errors.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (!HeartsLevels.TryTake(args, out var rest, out var levels) || !SimulationArguments.TryParse(rest, out int games, out int seed))
        {
            errors.WriteLine(Usage);
            return 2;
        }
        var seeds = new Random(seed);
        return SimulationArguments.PlayAll(games, () =>
        {
            var result = PlayGame(seeds.Next(), levels);
            return new SimulatedGame(result.Line, result.Seconds, HeartGameManager.DealsInGame);
        }, GameTimeLimit, output, levels is null ? null : levels.SummaryMembers);
    }

    /// <summary>A simulated game: its JSON members after "game" (null if it did not finish) and the world time it took.</summary>
    public readonly record struct GameResult(string? Line, double Seconds);

    /// <summary>One whole game in a fresh headless world seeded with seed; levels (when given) set who plays each seat and take each deal's points.</summary>
    public static GameResult PlayGame(int seed, HeartsLevels? levels = null)
    {
        var host = new HeadlessHost(seed, Frame, CardRoomApp.Configure);
        host.Open(CardRoomApp.HeartsScreen);
        var person = new HeartsScriptedPerson(host.World, levels?.Person ?? HeartsScriptedPerson.Style.Random);
        if (levels is not null && host.World.Registry.Get<StrongHeartsPlayer>() is { } strong) strong.SeatLevels = levels.Levels;
        while (!(host.World.Registry.Get<GameDetail>()?.gameFinished ?? false))
        {
            if (host.Time > GameTimeLimit) return new GameResult(null, host.Time);
            host.World.Enter();
            person.Act();
            host.Step();
        }
        var record = host.World.Registry.Get<GameDetail>()!;
        if (levels is not null) foreach (var deal in DealPoints(record)) levels.AddDeal(deal);
        return new GameResult(Describe(record), host.Time);
    }

    /// <summary>Each deal's points by seat, from the trick records.</summary>
    public static IEnumerable<int[]> DealPoints(GameDetail record)
    {
        for (int d = 0; d < HeartGameManager.DealsInGame; d++)
        {
            var points = new int[4];
            foreach (var trick in record.roundDetails.Skip(d * 13).Take(13))
                if (trick.WinnerIndex is >= 0 and < 4) points[trick.WinnerIndex] += HeartGameManager.CalculateTrickScore(trick.CardsPlayed);
            yield return points;
        }
    }

    /// <summary>The game record as JSON members: each deal's points by seat, the totals, the winner.</summary>
    internal static string Describe(GameDetail record)
    {
        var text = new StringBuilder("\"deals\":[");
        int d = 0;
        foreach (var points in DealPoints(record))
        {
            if (d > 0) text.Append(',');
            int deal = d + 1;
            text.Append(CultureInfo.InvariantCulture, $"{{\"deal\":{deal},\"offset\":{HeartGameManager.PassOffset(deal)},\"points\":{Numbers(points)}}}");
            d++;
        }
        var totals = record.playerDetails.Select(p => p.score).ToArray();
        text.Append(CultureInfo.InvariantCulture, $"],\"totals\":{Numbers(totals)},\"winner\":{HeartGameManager.CalculateWinner(record.playerDetails, false)}");
        return text.ToString();
    }

    private static string Numbers(IEnumerable<int> values) => SimulationArguments.Numbers(values);
}
