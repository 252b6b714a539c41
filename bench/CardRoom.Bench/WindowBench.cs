using System.Diagnostics;
using System.Globalization;

namespace CardRoom.Bench;

/// <summary>
/// What the window costs, as a player's machine would run it: starts the Release desktop app under
/// the current display, waits for a line of its log (a screen and phase: "bidding opened", "Cards
/// Distributed"), lets it settle, then reads the CPU time of all its threads over a window of
/// seconds, and its first-frame time and peak memory. Several runs give min / median / max.
/// Peak memory is the resident high-water mark, which counts every page of every shared library the
/// process touched (the software renderer's compiler alone is tens of MB) however many processes
/// share them; beside it the bench shows the pages that are the window's own (private) and the
/// shared libraries' resident pages, at the end of the measured window, to tell the two apart.
/// Each run measures a bare Raylib-cs window of the same size on the same display and driver first
/// (<see cref="BareWindow"/>), and gives the app's figures as ratios to it.
/// The app speaks to a server program of the bench's own on a free port (never the app's usual local
/// one): started beside it with --connect yes (the default), with a player signed up on it and kept
/// in the app's settings, so the menu's room client is connected; with --connect no the address
/// given leads nowhere and the player is a new guest.
/// Linux only: the figures come from /proc.
/// </summary>
public static class WindowBench
{
    private const string Usage = """
        usage: CardRoom.Bench window [--screen whist|hearts|menu] [--phase TEXT] [--delay S] [--seconds S]
                                     [--runs N] [--seed N] [--connect yes|no] [--player signed-in|guest] [--app PATH]
          --phase    a text of the app's log that starts the measurement (default: the first frame)
          --delay    seconds to wait after the phase line before measuring (default 1)
          --seconds  length of the measured window (default 10)
          --connect  run a server for the app's room client (default yes)
          --player   signed-in: a player signed up on that server, whose room client connects (default); guest: a new guest
          --app      the desktop executable (default: src/CardRoom.Desktop/bin/Release/net10.0/CardRoom.Desktop)
        """;

    private const string FirstFrameLine = "window ready: first frame shown ";

    private sealed record Options(string Screen, string Phase, double Delay, double Seconds, int Runs, int Seed, string App, bool Connect = true, bool SignedIn = true);

    private sealed record Sample(double CpuPercent, double FirstFrameMs, double PeakMb, double PrivateMb, double LibraryMb);

    public static int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux()) { Console.Error.WriteLine("the window bench reads /proc: Linux only"); return 2; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.Error.WriteLine("the window bench needs a display (DISPLAY)"); return 2; }
        var options = Parse(args, out string error);
        if (options is null) { Console.Error.WriteLine(error); Console.Error.WriteLine(Usage); return 2; }
        if (!File.Exists(options.App)) { Console.Error.WriteLine($"no desktop app at {options.App}: dotnet build -c Release first"); return 2; }

        using var server = options.Connect ? BenchServer.Start(Path.Combine(Path.GetDirectoryName(options.App)!, "CardRoom.Server.dll")) : null;
        string address = server?.Address ?? $"http://127.0.0.1:{BenchServer.FreePort()}";
        // A signed-in player, as the room client connects only for one.
        var account = server is null || !options.SignedIn ? null : BenchAccount.SignUp(server.Address);
        var samples = new List<Sample>();
        var bares = new List<Sample>();
        for (int i = 0; i < options.Runs; i++)
        {
            var bare = Measure(BareOptions(options), [], out error);
            if (bare is null) { Console.Error.WriteLine($"run {i + 1}, bare window: {error}"); return 1; }
            var sample = Measure(options, ["--server", address], out error, account);
            if (sample is null) { Console.Error.WriteLine($"run {i + 1}: {error}"); return 1; }
            Console.Error.WriteLine(FormattableString.Invariant($"run {i + 1}: cpu {sample.CpuPercent:F1}%  first frame {sample.FirstFrameMs:F0} ms  peak {sample.PeakMb:F0} MB  (private {sample.PrivateMb:F0} MB, libraries {sample.LibraryMb:F0} MB)"));
            Console.Error.WriteLine(FormattableString.Invariant($"       bare window: cpu {bare.CpuPercent:F1}%  first frame {bare.FirstFrameMs:F0} ms  peak {bare.PeakMb:F0} MB  (private {bare.PrivateMb:F0} MB, libraries {bare.LibraryMb:F0} MB)"));
            Console.Error.WriteLine(FormattableString.Invariant($"       app / bare: peak {sample.PeakMb / bare.PeakMb:F2}x  private {sample.PrivateMb / bare.PrivateMb:F2}x  first frame {sample.FirstFrameMs / bare.FirstFrameMs:F2}x; {LoadAverage()}"));
            samples.Add(sample);
            bares.Add(bare);
        }
        var pairs = samples.Zip(bares).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"window\",\"screen\":\"{options.Screen}\",\"signedIn\":{(options.SignedIn && options.Connect ? "true" : "false")},\"phase\":\"{options.Phase}\",\"connected\":{(options.Connect ? "true" : "false")},\"seconds\":{options.Seconds},\"runs\":{options.Runs},\"cpuPercent\":{Spread(samples.Select(s => s.CpuPercent))},\"firstFrameMs\":{Spread(samples.Select(s => s.FirstFrameMs))},\"peakMb\":{Spread(samples.Select(s => s.PeakMb))},\"privateMb\":{Spread(samples.Select(s => s.PrivateMb))},\"libraryMb\":{Spread(samples.Select(s => s.LibraryMb))},")
            + string.Create(CultureInfo.InvariantCulture, $"\"bare\":{{\"firstFrameMs\":{Spread(bares.Select(s => s.FirstFrameMs))},\"peakMb\":{Spread(bares.Select(s => s.PeakMb))},\"privateMb\":{Spread(bares.Select(s => s.PrivateMb))},\"libraryMb\":{Spread(bares.Select(s => s.LibraryMb))}}},")
            + string.Create(CultureInfo.InvariantCulture, $"\"peakRatio\":{Spread(pairs.Select(p => p.First.PeakMb / p.Second.PeakMb), "F2")},\"privateRatio\":{Spread(pairs.Select(p => p.First.PrivateMb / p.Second.PrivateMb), "F2")},\"firstFrameRatio\":{Spread(pairs.Select(p => p.First.FirstFrameMs / p.Second.FirstFrameMs), "F2")},\"loadAverage\":\"{LoadAverage()}\"}}"));
        return 0;
    }

    /// <summary>The bare window, started from this bench's own program, measured the same way.</summary>
    private static Options BareOptions(Options app) => app with { App = Path.Combine(AppContext.BaseDirectory, "CardRoom.Bench"), Phase = FirstFrameLine, Screen = BareWindow.Mode };

    private static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

    private static Sample? Measure(Options options, string[] extra, out string error, BenchAccount? account = null)
    {
        error = "";
        string config = Path.Combine(Path.GetTempPath(), "cardroom-bench-" + Guid.NewGuid().ToString("N"));
        account?.StoreIn(config);
        var start = new ProcessStartInfo(options.App)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] arguments = options.Screen == BareWindow.Mode ? [BareWindow.Mode]
            : ["--screen", options.Screen, "--seed", options.Seed.ToString(CultureInfo.InvariantCulture), .. extra];
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["XDG_CONFIG_HOME"] = config; // a new user's settings, and none of ours touched
        start.Environment["XDG_DATA_HOME"] = config;
        // The app asks Mesa for one thread itself and runs a small collector; the bare window is
        // given the same settings.
        if (options.Screen == BareWindow.Mode)
        {
            start.Environment["LP_NUM_THREADS"] = "1";
            start.Environment["DOTNET_gcServer"] = "0";
            start.Environment["DOTNET_gcConcurrent"] = "0";
            start.Environment["DOTNET_TieredPGO"] = "0";
        }
        double? firstFrame = null;
        var phaseSeen = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            int at = line.IndexOf(FirstFrameLine, StringComparison.Ordinal);
            if (at >= 0 && double.TryParse(line[(at + FirstFrameLine.Length)..].Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
                firstFrame = ms;
            if (line.Contains(options.Phase, StringComparison.Ordinal)) phaseSeen.Set();
        };
        process.ErrorDataReceived += (_, _) => { };
        try
        {
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!phaseSeen.Wait(TimeSpan.FromSeconds(90))) { error = $"the log never showed '{options.Phase}'"; return null; }
            Thread.Sleep(TimeSpan.FromSeconds(options.Delay));
            long before = CpuTicks(process.Id);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(options.Seconds));
            long after = CpuTicks(process.Id);
            double seconds = clock.Elapsed.TotalSeconds;
            double peak = PeakKb(process.Id) / 1024.0;
            var rollup = Rollup(process.Id);
            double own = (rollup.GetValueOrDefault("Private_Clean") + rollup.GetValueOrDefault("Private_Dirty")) / 1024.0;
            double libraries = Status(process.Id, "RssFile:") / 1024.0;
            if (firstFrame is null) { error = "the app never reported its first frame"; return null; }
            return new Sample((after - before) / (double)TicksPerSecond / seconds * 100, firstFrame.Value, peak, own, libraries);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>User plus system time of every thread of the process, in clock ticks (fields 14 and 15 of its stat).</summary>
    private static long CpuTicks(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' '); // the name may hold spaces; fields start at 3
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    /// <summary>Linux reports process times in hundredths of a second on every platform it runs on (USER_HZ).</summary>
    private const int TicksPerSecond = 100;

    /// <summary>The peak resident memory (VmHWM) in kB.</summary>
    private static long PeakKb(int pid) => Status(pid, "VmHWM:");

    /// <summary>A kB figure of the process's status, 0 when the kernel does not report it.</summary>
    private static long Status(int pid, string field)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return 0;
    }

    /// <summary>The kB figures of the process's memory summed over all its mappings (smaps_rollup).</summary>
    private static Dictionary<string, long> Rollup(int pid)
    {
        var figures = new Dictionary<string, long>();
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps_rollup"))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 3 && parts[2] == "kB" && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb))
                figures[parts[0].TrimEnd(':')] = kb;
        }
        return figures;
    }

    private static string Spread(IEnumerable<double> values, string format = "F1")
    {
        var sorted = values.Order().ToList();
        double median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return $"{{\"min\":{F(sorted[0])},\"median\":{F(median)},\"max\":{F(sorted[^1])}}}";
    }

    private static Options? Parse(string[] args, out string error)
    {
        error = "";
        var o = new Options("whist", FirstFrameLine, 1, 10, 3, 2, DefaultApp());
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            bool number = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && double.IsFinite(n) && n >= 0;
            switch (args[i])
            {
                case "--screen" when value is "whist" or "hearts" or "menu": o = o with { Screen = value }; break;
                case "--phase" when value.Length > 0: o = o with { Phase = value }; break;
                case "--delay" when number: o = o with { Delay = n }; break;
                case "--seconds" when number && n > 0: o = o with { Seconds = n }; break;
                case "--runs" when number && n >= 1: o = o with { Runs = (int)n }; break;
                case "--seed" when number: o = o with { Seed = (int)n }; break;
                case "--app": o = o with { App = Path.GetFullPath(value) }; break;
                case "--connect" when value is "yes" or "no": o = o with { Connect = value == "yes" }; break;
                case "--player" when value is "signed-in" or "guest": o = o with { SignedIn = value == "signed-in" }; break;
                default: error = $"wrong argument '{args[i]} {value}'"; return null;
            }
        }
        if (args.Length % 2 == 1) { error = $"'{args[^1]}' needs a value"; return null; }
        return o;
    }

    /// <summary>The Release build in the repository this bench was built from.</summary>
    private static string DefaultApp()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CardRoom.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? ".", "src", "CardRoom.Desktop", "bin", "Release", "net10.0", "CardRoom.Desktop");
    }
}
