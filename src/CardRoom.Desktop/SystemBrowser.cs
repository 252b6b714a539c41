using System.ComponentModel;
using System.Diagnostics;
using CardRoom.Platform;

namespace CardRoom.Desktop;

/// <summary>
/// Opens a web address in the person's own browser. The device has already refused anything but an
/// absolute http or https address; the address is still handed over as one argument of the system's
/// opener, never through a shell, so nothing in it can become a command.
/// </summary>
internal static class SystemBrowser
{
    public static void Open(string url, Log log)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Warning("refused to open an address that is not a web address");
            return;
        }
        try
        {
            using var process = Process.Start(StartInfo(uri.AbsoluteUri));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"the browser could not be opened for {uri.AbsoluteUri}: {e.Message}");
        }
    }

    /// <summary>The system's own way to open an address: xdg-open on Linux desktops, open on macOS, the shell's association on Windows.</summary>
    internal static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }
}
