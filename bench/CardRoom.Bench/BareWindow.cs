using System.Diagnostics;
using Raylib_cs;

namespace CardRoom.Bench;

/// <summary>
/// The yardstick of the window bench: a bare Raylib-cs window of the app's size on the same display
/// and driver, drawing an empty frame ten times a second until it is ended. What the app holds
/// beyond it is the app's own.
/// </summary>
public static class BareWindow
{
    public const string Mode = "bare-window";

    public static int Run(string[] args)
    {
        int width = args.Length > 0 ? int.Parse(args[0]) : 1280, height = args.Length > 1 ? int.Parse(args[1]) : 720;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "bare window");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(0);
        bool first = true;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkGreen);
            Raylib.EndDrawing();
            if (first)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine($"window ready: first frame shown {sinceStart.TotalMilliseconds:F0} ms after start");
                first = false;
            }
            Thread.Sleep(100);
        }
        Raylib.CloseWindow();
        return 0;
    }
}
