using CardRoom.Hearts;

namespace CardRoom.Bench;

/// <summary>Whole Hearts games (13 deals each), each in its own headless world with the scripted person.</summary>
public static class HeartsBench
{
    public static int Run(string[] args) => GamesBench.Measure("hearts", args, 20, g =>
    {
        var game = HeartsSimulation.PlayGame(seed: 1000 + g);
        return new SimulatedGame(game.Line, game.Seconds, HeartGameManager.DealsInGame);
    });
}
