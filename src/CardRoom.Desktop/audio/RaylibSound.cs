using CardRoom.Platform;
using Raylib_cs;

namespace CardRoom.Desktop.Audio;

/// <summary>
/// Plays the table's clips by name on the audio device: assets/sounds/NAME.wav when it exists,
/// otherwise the clip we make ourselves, otherwise nothing. Clips are loaded on first use and kept.
/// Runs on the window's thread, as every sound call does.
/// </summary>
public sealed class RaylibSound : ISound, IDisposable
{
    private readonly string folder;
    private readonly Log log;
    private readonly Dictionary<string, Sound?> clips = new(StringComparer.Ordinal);

    private RaylibSound(string folder, Log log)
    {
        this.folder = folder;
        this.log = log;
    }

    /// <summary>Opens the audio device; without one the game stays silent, said once in the log.</summary>
    public static ISound Open(string soundsFolder, Log log)
    {
        AlsaQuiet.Silence();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibSound(soundsFolder, log);
        log.Warning("no audio device: the game plays without sound");
        return new SilentSound();
    }

    public void Play(string clip)
    {
        if (!clips.TryGetValue(clip, out var sound)) clips[clip] = sound = Load(clip);
        if (sound is { } s) Raylib.PlaySound(s);
    }

    private Sound? Load(string name)
    {
        if (name.Length == 0 || name.Length > 64 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            return null;
        string file = Path.Combine(folder, name + ".wav");
        if (File.Exists(file))
        {
            var loaded = Raylib.LoadSound(file);
            if (Raylib.IsSoundValid(loaded)) return loaded;
            log.Warning($"sound file {file} could not be read");
        }
        if (ClipSynth.Wav(name) is not { } wav) return null;
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var made = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return Raylib.IsSoundValid(made) ? made : null;
    }

    public void Dispose()
    {
        foreach (var sound in clips.Values)
            if (sound is { } s) Raylib.UnloadSound(s);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
