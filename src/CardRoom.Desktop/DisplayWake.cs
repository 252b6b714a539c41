using System.Runtime.InteropServices;

namespace CardRoom.Desktop;

/// <summary>
/// Keeps the display from blanking while the app asks for it (a card game is watched, not typed
/// at): on X11 the screen saver's idle timer is reset twice a minute, as activity would. Where there
/// is no X library the app simply does without.
/// </summary>
internal sealed partial class DisplayWake : IDisposable
{
    private const double Interval = 30;

    private IntPtr display;
    private double lastReset = double.NegativeInfinity;

    private DisplayWake(IntPtr display) => this.display = display;

    public static DisplayWake? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new DisplayWake(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Called once a frame: resets the idle timer when wanted and half a minute has passed.</summary>
    public void Tick(bool wanted, double now)
    {
        if (!wanted || display == IntPtr.Zero || now - lastReset < Interval) return;
        lastReset = now;
        XResetScreenSaver(display);
        XFlush(display);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
