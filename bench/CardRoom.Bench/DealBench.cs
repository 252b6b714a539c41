using System.Diagnostics;
using CardRoom.Platform.Headless;
using CardRoom.Whist;

namespace CardRoom.Bench;

/// <summary>Set-up plus dealing of many whist deals in a headless world: wall time per deal and virtual/wall ratio.</summary>
public static class DealBench
{
    public static int Run(string[] args)
    {
        int deals = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 1000;
        var host = new HeadlessHost(seed: 42, configure: CardRoomApp.Configure);
        CardRoomApp.Launch(host.World, CardRoomApp.WhistScreen);
        host.Step(); // the table loads at the end of this frame
        host.Step(); // and opens in this one
        var table = GameManager.instence!;

        double virtualStart = host.Time;
        var clock = Stopwatch.StartNew();
        for (int d = 0; d < deals; d++)
        {
            if (!host.RunUntil(() => table.state == GameManager.State.Biding, 60))
            {
                Console.Error.WriteLine($"deal {d + 1} never reached the bidding");
                return 1;
            }
            table.ResetDeck();
        }
        clock.Stop();
        double virtualSeconds = host.Time - virtualStart;
        double wall = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"{{\"bench\":\"deal\",\"deals\":{deals},\"wallMsPerDeal\":{wall * 1000 / deals:F3},\"virtualSeconds\":{virtualSeconds:F1},\"wallSeconds\":{wall:F3},\"ratio\":{virtualSeconds / wall:F0}}}");
        return 0;
    }
}
