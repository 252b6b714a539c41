using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CardRoom.Desktop;

/// <summary>
/// Raylib's own log lines, sent into the host's log (and from there through the app's logger)
/// instead of raylib's printf to the console: its warnings and errors as ours, one line each. A failed audio device is left out here, since the
/// sound service says so itself in one warning line.
/// </summary>
internal static unsafe class RaylibLog
{
    private static CardRoom.Platform.Log? log;

    public static void Route(CardRoom.Platform.Log to)
    {
        log = to;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text = Format(format, args).Trim();
            if (text.Length == 0 || text.StartsWith("AUDIO:", StringComparison.Ordinal)) return;
            log?.Write(Level((TraceLogLevel)level), "raylib: " + text);
        }
        catch (Exception)
        {
            // A log line must never take the window down.
        }
    }

    private static CardRoom.Platform.LogLevel Level(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace or TraceLogLevel.Debug => CardRoom.Platform.LogLevel.Debug,
        TraceLogLevel.Info => CardRoom.Platform.LogLevel.Info,
        TraceLogLevel.Warning => CardRoom.Platform.LogLevel.Warning,
        _ => CardRoom.Platform.LogLevel.Error,
    };

    // The line is a printf format with its arguments as a va_list; the C library fills them in.
    private static string Format(sbyte* format, sbyte* args)
    {
        const int Size = 512;
        byte* buffer = stackalloc byte[Size];
        int written = OperatingSystem.IsWindows() ? WindowsFormat(buffer, Size, format, args) : UnixFormat(buffer, Size, format, args);
        return written < 0 ? new string(format) : Marshal.PtrToStringUTF8((nint)buffer) ?? "";
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
