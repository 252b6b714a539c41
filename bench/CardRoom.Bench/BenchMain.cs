/*
 * Looks up the first command-line word in a table of benchmarks and runs the match, whose return
 * value becomes the exit code.
 */
namespace CardRoom.Bench;

public static class BenchMain
{
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new()
    {
        ["deal"] = DealBench.Run,
        ["hearts"] = HeartsBench.Run,
        ["whist"] = WhistBench.Run,
        ["accounts"] = AccountsBench.Run,
        ["window"] = WindowBench.Run,
        ["strong"] = StrongBench.Run,
        [BareWindow.Mode] = BareWindow.Run,
        ["oracle"] = OracleBench.Run,
        ["calibrate"] = CalibrateBench.Run,
        ["strong-hearts"] = StrongHeartsBench.Run,
        ["review"] = ReviewBench.Run,
        ["tables"] = TablesBench.Run,
        ["replay-screen"] = ReplayScreenBench.Run,
    };

    public static int Run(string[] args)
    {
        // The lookup is exact and case-sensitive; a missing or unknown name ends with exit code 2.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"usage: CardRoom.Bench <{string.Join('|', Benchmarks.Keys)}> [options]");
            return 2;
        }
        // Drops the name, so "deal 500" reaches DealBench with 500 at index 0.
        return bench(args[1..]);
    }
}
