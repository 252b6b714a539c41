using System.Runtime.InteropServices;

namespace CardRoom.Desktop;

/// <summary>
/// Mesa's software renderer (a machine without a graphics card, a virtual screen) spreads every
/// frame over one worker thread per core. For a picture that is mostly copied from a cached layer,
/// the threads cost far more than they give: one thread halves the cost of showing a frame. Mesa
/// reads its setting from the C environment when the window opens, so it is set there, before; a
/// value the user set is kept. A graphics card ignores it.
/// </summary>
internal static partial class SoftwareRenderer
{
    private const string Threads = "LP_NUM_THREADS";

    public static void PreferOneThread()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try { _ = setenv(Threads, "1", overwrite: 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
