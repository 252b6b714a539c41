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
/// Linux only: the figures come from /proc.
/// </summary>
public static class WindowBench
{
    private const string Usage = """
        usage: CardRoom.Bench window [--screen whist|hearts|menu] [--phase TEXT] [--delay S] [--seconds S]
                                     [--runs N] [--seed N] [--app PATH]
          --phase    a text of the app's log that starts the measurement (default: the first frame)
          --delay    seconds to wait after the phase line before measuring (default 1)
          --seconds  length of the measured window (default 10)
          --app      the desktop executable (default: src/CardRoom.Desktop/bin/Release/net10.0/CardRoom.Desktop)
        """;

    private const string FirstFrameLine = "window ready: first frame shown ";

    private sealed record Options(string Screen, string Phase, double Delay, double Seconds, int Runs, int Seed, string App);

    private sealed record Sample(double CpuPercent, double FirstFrameMs, double PeakMb, double PrivateMb, double LibraryMb);

    public static int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux()) { Console.Error.WriteLine("the window bench reads /proc: Linux only"); return 2; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.Error.WriteLine("the window bench needs a display (DISPLAY)"); return 2; }
        var options = Parse(args, out string error);
        if (options is null) { Console.Error.WriteLine(error); Console.Error.WriteLine(Usage); return 2; }
        if (!File.Exists(options.App)) { Console.Error.WriteLine($"no desktop app at {options.App}: dotnet build -c Release first"); return 2; }

        var samples = new List<Sample>();
        for (int i = 0; i < options.Runs; i++)
        {
            var sample = Measure(options, out error);
            if (sample is null) { Console.Error.WriteLine($"run {i + 1}: {error}"); return 1; }
            Console.Error.WriteLine(FormattableString.Invariant($"run {i + 1}: cpu {sample.CpuPercent:F1}%  first frame {sample.FirstFrameMs:F0} ms  peak {sample.PeakMb:F0} MB  (private {sample.PrivateMb:F0} MB, libraries {sample.LibraryMb:F0} MB)"));
            samples.Add(sample);
        }
        Console.WriteLine(FormattableString.Invariant(
            $"{{\"bench\":\"window\",\"screen\":\"{options.Screen}\",\"phase\":\"{options.Phase}\",\"seconds\":{options.Seconds},\"runs\":{options.Runs},\"cpuPercent\":{Spread(samples.Select(s => s.CpuPercent))},\"firstFrameMs\":{Spread(samples.Select(s => s.FirstFrameMs))},\"peakMb\":{Spread(samples.Select(s => s.PeakMb))},\"privateMb\":{Spread(samples.Select(s => s.PrivateMb))},\"libraryMb\":{Spread(samples.Select(s => s.LibraryMb))}}}"));
        return 0;
    }

    private static Sample? Measure(Options options, out string error)
    {
        error = "";
        string config = Path.Combine(Path.GetTempPath(), "cardroom-bench-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(options.App)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--screen", options.Screen, "--seed", options.Seed.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        start.Environment["XDG_CONFIG_HOME"] = config; // a new user's settings, and none of ours touched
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

    private static string Spread(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        double median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
        return FormattableString.Invariant($"{{\"min\":{sorted[0]:F1},\"median\":{median:F1},\"max\":{sorted[^1]:F1}}}");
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
