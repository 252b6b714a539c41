namespace CardRoom.Desktop;

/// <summary>
/// The command line: "simulate ..." plays games without a window, "replay FILE" and "review FILE"
/// rebuild and review a kept game; anything else opens the window,
/// after the arguments and the display have been checked. Exit codes: 0 done, 1 could not run
/// (no display, window or picture failed), 2 wrong arguments.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "simulate") return Simulation.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] is "replay" or "review") return Whist.RecordCommands.Run(args, Console.Out, Console.Error);

        var options = LaunchOptions.Parse(args, out string error);
        if (options is null)
        {
            Console.Error.WriteLine($"CardRoom: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (MissingDisplay() is { } missing)
        {
            Console.Error.WriteLine(missing);
            return 1;
        }
        // The window's frames keep coming while a strong computer player thinks.
        Whist.Strong.StrongPlayer.ThinkOffThread = true;
        Hearts.StrongHeartsPlayer.ThinkOffThread = true;
        // The console log is made while the window opens.
        var logging = Task.Run(ConsoleLogging.Create);
        try
        {
            if (options.Server is null && Environment.GetEnvironmentVariable(LocalServer.EnvironmentSetting) is { Length: > 0 } setting)
            {
                if (LaunchOptions.ServerAddress(setting) is not { } fromEnvironment)
                {
                    Console.Error.WriteLine($"CardRoom: {LocalServer.EnvironmentSetting} needs an http or https address, not '{setting}'");
                    return 2;
                }
                options = options with { Server = fromEnvironment };
            }
            using var server = LocalServer.For(options.Server, logging);
            return new DesktopHost(options with { Server = server.Address }, logging, server.StartingHandler(), server.Ready).Run();
        }
        finally
        {
            logging.GetAwaiter().GetResult().Dispose();
        }
    }

    /// <summary>
    /// Opening a window with no display crashes inside the window library, so it is checked first.
    /// The window speaks X11 only; a Wayland desktop serves it through XWayland, which sets DISPLAY.
    /// </summary>
    private static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return "CardRoom needs a display to open its window (DISPLAY is not set" +
               (wayland ? "; on Wayland the window needs XWayland" : "") + "). Run it on a desktop, " +
               "or under a virtual X screen, for example: Xvfb :99 & DISPLAY=:99 dotnet run --project src/CardRoom.Desktop";
    }
}
