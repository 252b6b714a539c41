namespace CardRoom.Platform;

/// <summary>Plays short clips by name. Hosts without an audio device stay silent.</summary>
public interface ISound
{
    void Play(string clip);
}

public sealed class SilentSound : ISound
{
    public void Play(string clip) { }
}

/// <summary>
/// Headless sound: counts every clip played and keeps the latest ones, so tests can hear the table.
/// Its memory stays the same however long the world runs (a simulation plays thousands of games).
/// </summary>
public sealed class RecordingSound : ISound
{
    /// <summary>How many of the latest clips are kept in order.</summary>
    public const int Keep = 500;
    private readonly Queue<string> latest = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    /// <summary>The latest clips played, oldest first (at most <see cref="Keep"/>).</summary>
    public IReadOnlyCollection<string> Played => latest;

    public void Play(string clip)
    {
        if (latest.Count == Keep) latest.Dequeue();
        latest.Enqueue(clip);
        counts[clip] = counts.GetValueOrDefault(clip) + 1;
    }

    /// <summary>How many times the clip was played since the world began.</summary>
    public int Count(string clip) => counts.GetValueOrDefault(clip);
}
