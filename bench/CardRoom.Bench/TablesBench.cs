using System.Diagnostics;
using System.Globalization;
using CardRoom.Whist;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;

namespace CardRoom.Bench;

/// <summary>
/// "tables [--level classic|strong] [--tables N] [--runs R]": N table referees on one thread, as a
/// room service's node would hold them, each seat 1 to 3 a computer player of the level and seat 0
/// a person who presses, a second after its turn opens, what the classic player would choose (its
/// thinking is not what is measured); every table plays one whole game, the clock
/// moved from one table's due time to the next. Decisions (all seats) per second of one core, and
/// the seats' messages per second, as min / median / max of R runs, with the load average beside them.
/// The strong player thinks for milliseconds a decision, so it runs on fewer tables (10 by default).
/// </summary>
public static class TablesBench
{
    public const double PersonThinks = 1;

    public static int Run(string[] args)
    {
        string level = Text(args, "--level", "classic");
        if (level is not ("classic" or "strong"))
        {
            Console.Error.WriteLine("usage: tables [--level classic|strong] [--tables N] [--runs R]");
            return 2;
        }
        int tables = Option(args, "--tables", level == "strong" ? 10 : 1000), runs = Option(args, "--runs", 3);
        Play(level, Math.Min(tables, 20), seed: 999); // warm-up: the JIT and the planners' tables
        var perSecond = new List<double>();
        var messagesPerSecond = new List<double>();
        string before = LoadAverage();
        for (int r = 0; r < runs; r++)
        {
            var (decisions, messages, wall) = Play(level, tables, seed: 1 + r * 100_000);
            perSecond.Add(decisions / wall);
            messagesPerSecond.Add(messages / wall);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"bench\":\"tables\",\"level\":\"{level}\",\"run\":{r + 1},\"tables\":{tables},\"decisions\":{decisions},\"messages\":{messages},\"wallSeconds\":{wall:F3},\"decisionsPerSecond\":{decisions / wall:F0}}}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"tables\",\"level\":\"{level}\",\"tables\":{tables},\"runs\":{runs},\"decisionsPerSecondPerCore\":{Spread(perSecond)},\"messagesPerSecondPerCore\":{Spread(messagesPerSecond)},\"loadBefore\":\"{before}\",\"loadAfter\":\"{LoadAverage()}\"}}"));
        return 0;
    }

    // One whole game at every table; the decisions taken, the messages told and the wall seconds.
    private static (long Decisions, long Messages, double Wall) Play(string level, int count, int seed)
    {
        var referees = new TableReferee[count];
        var queue = new PriorityQueue<int, double>(count);
        for (int i = 0; i < count; i++)
        {
            SeatPlayer Computer() => level == "strong" ? new StrongSeat() : ClassicSeat.Instance;
            referees[i] = new TableReferee(WhistTableScreen.ContractTables, new SeededDeck(seed + i), [null, Computer(), Computer(), Computer()], RefereePace.Online, new Random(seed + i));
            referees[i].Start(0);
            queue.Enqueue(i, 0);
        }
        long messages = 0;
        var clock = Stopwatch.StartNew();
        while (queue.TryDequeue(out int i, out double now))
        {
            var referee = referees[i];
            var next = referee.Advance(now);
            messages += referee.TakeMessages().Count;
            if (referee.Game.Over || referee.Stuck is not null) continue;
            var game = referee.Game;
            if (!game.AwaitingDeal && !referee.IsComputer(game.ToAct))
            {
                double at = referee.TurnOpens + PersonThinks;
                if (now >= at)
                {
                    var decision = ClassicPlayer.Decide(game.View(game.ToAct), n => 0);
                    if (decision is not null) referee.Decide(game.ToAct, decision, now);
                    messages += referee.TakeMessages().Count;
                    queue.Enqueue(i, now);
                    continue;
                }
                queue.Enqueue(i, next is { } due ? Math.Min(due, at) : at);
                continue;
            }
            if (next is { } d) queue.Enqueue(i, d);
        }
        double wall = clock.Elapsed.TotalSeconds;
        long decisions = 0, timedOut = 0;
        foreach (var referee in referees)
        {
            if (!referee.Game.Over) Console.Error.WriteLine($"a table did not finish: {referee.Stuck}");
            var record = referee.Record.Decisions;
            decisions += record.Count;
            timedOut += record.Count(d => d.Expired == true);
        }
        if (timedOut > 0) Console.Error.WriteLine($"{timedOut} decisions were the people's time-outs");
        return (decisions, messages, wall);
    }

    private static string Spread(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{{\"min\":{sorted[0]:F0},\"median\":{sorted[sorted.Length / 2]:F0},\"max\":{sorted[^1]:F0}}}");
    }

    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    private static string Text(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }
}
