using CardRoom.Platform.Headless;
using CardRoom.Whist;

namespace CardRoom.Bench;

/// <summary>Whole computer-played whist games (four deals each), one after another in one headless world.</summary>
public static class WhistBench
{
    public static int Run(string[] args)
    {
        var host = new HeadlessHost(seed: 1000, WhistSimulation.Frame, CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        return GamesBench.Measure("whist", args, 100, _ => WhistSimulation.PlayGame(host));
    }
}
