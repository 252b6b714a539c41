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

/// <summary>Headless sound: remembers what was played, so tests can hear the table.</summary>
public sealed class RecordingSound : ISound
{
    private readonly List<string> played = new();
    public IReadOnlyList<string> Played => played;
    public void Play(string clip) => played.Add(clip);
    public int Count(string clip) => played.Count(p => p == clip);
}
