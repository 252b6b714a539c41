using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>How the computer players play, as the person set it in the menu's settings (stored).</summary>
public static class ComputerPlayerSettings
{
    public const string LevelKey = "ComputerLevel", SpeedKey = "ComputerSpeed";

    /// <summary>
    /// Oracle is the player that sees all cards: simulations and benchmarks set it seat by seat to
    /// measure against; it is never read from the settings, so no table with people meets it.
    /// </summary>
    public enum Level { Classic = 0, Strong = 1, Oracle = 2 }

    /// <summary>Thinking time: slow, normal (the table's own tick), fast.</summary>
    public enum Speed { Slow = 0, Normal = 1, Fast = 2 }

    public static Level GetLevel(IKeyValueStore store) =>
        store.GetInt(LevelKey, (int)Level.Classic) == (int)Level.Strong ? Level.Strong : Level.Classic;

    public static void SetLevel(IKeyValueStore store, Level level) => store.SetInt(LevelKey, (int)level);

    public static Speed GetSpeed(IKeyValueStore store) =>
        store.GetInt(SpeedKey, (int)Speed.Normal) switch
        {
            (int)Speed.Slow => Speed.Slow,
            (int)Speed.Fast => Speed.Fast,
            _ => Speed.Normal, // absent or damaged: the table's own pace
        };

    public static void SetSpeed(IKeyValueStore store, Speed speed) => store.SetInt(SpeedKey, (int)speed);

    public const string TrickStaysKey = "TrickStays";

    /// <summary>How long a finished whist trick stays on the table before it goes to its winner.</summary>
    public enum TrickStays { Short = 0, Long = 1 }

    public static TrickStays GetTrickStays(IKeyValueStore store) =>
        store.GetInt(TrickStaysKey, (int)TrickStays.Short) == (int)TrickStays.Long ? TrickStays.Long : TrickStays.Short;

    public static void SetTrickStays(IKeyValueStore store, TrickStays stays) => store.SetInt(TrickStaysKey, (int)stays);

    /// <summary>
    /// Seconds a finished trick stays: 1 (the table's own look) or 2 when asked for alone at the
    /// table. Online every device keeps the table's 1 s, so the devices stay in step.
    /// </summary>
    public static double TrickLookSeconds(IKeyValueStore store, bool online, double tableLook) =>
        !online && GetTrickStays(store) == TrickStays.Long ? 2 * tableLook : tableLook;

    /// <summary>The factor on every computer player's thinking time: 2 slow, 1 normal, 0.4 fast.</summary>
    public static double ThinkingFactor(Speed speed) => speed switch
    {
        Speed.Slow => 2.0,
        Speed.Fast => 0.4,
        _ => 1.0,
    };
}
