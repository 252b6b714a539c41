using System.Diagnostics;
using System.Globalization;
using CardRoom.Platform.Headless;
using CardRoom.Whist;

namespace CardRoom.Bench;

/// <summary>Whole computer-played whist games (four deals each) in one headless world: games per second and virtual/wall ratio.</summary>
public static class WhistBench
{
    public static int Run(string[] args)
    {
        int games = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 100;
        var host = new HeadlessHost(seed: 1000, WhistSimulation.Frame, CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        WhistSimulation.PlayGame(host); // warm-up: the first game pays for the JIT
        double virtualSeconds = 0;
        var clock = Stopwatch.StartNew();
        for (int g = 0; g < games; g++)
        {
            var game = WhistSimulation.PlayGame(host);
            if (game.Line is null)
            {
                Console.Error.WriteLine($"game {g + 1} did not finish");
                return 1;
            }
            virtualSeconds += game.Seconds;
        }
        clock.Stop();
        double wall = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"whist\",\"games\":{games},\"gamesPerSecond\":{games / wall:F2},\"wallMsPerGame\":{wall * 1000 / games:F1},\"virtualSeconds\":{virtualSeconds:F1},\"wallSeconds\":{wall:F3},\"ratio\":{virtualSeconds / wall:F0}}}"));
        return 0;
    }
}
