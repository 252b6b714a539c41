using System.Runtime.InteropServices;

namespace CardRoom.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card the sound library prints a screenful of its own
/// complaints while the audio device is looked for. Our one log line says it better, so its
/// message printer is replaced by one that prints nothing.
/// </summary>
internal static class AlsaQuiet
{
    [DllImport("libasound.so.2")]
    private static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // The library passes printf-style arguments after these; a handler that ignores them may leave them unread.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static unsafe void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
