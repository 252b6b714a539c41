using System.Diagnostics;
using Xunit.Abstractions;

namespace CardRoom.Desktop.Tests;

/// <summary>
/// The desktop app in a real window (a virtual X screen in CI): it opens the whist table, plays the
/// deal on the real clock and saves what the window shows. The picture must be the dealt table:
/// mostly baize green, with card faces on it. Without a display the test is skipped, unless
/// CARDROOM_REQUIRE_DISPLAY=1 says a display was meant to be there. The picture is the one of the
/// window the bid test plays in (the window tests start it once).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests(WhistWindow window, ITestOutputHelper output)
{
    [SkippableFact]
    public void The_whist_table_window_shows_the_dealt_cards_on_the_felt()
    {
        RequireDisplay();
        var run = window.Run();
        output.WriteLine(run.Output);

        Assert.False(run.TimedOut, $"the window did not finish within {WhistWindow.Limit.TotalSeconds} s");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var image = PngReader.Read(window.Picture);
        var look = Look.Of(image);
        output.WriteLine($"{image.Width}×{image.Height}: {look.Colours} colours, {look.Felt:P0} felt, {look.White:P1} card white");

        Assert.True(image.Width >= 640 && image.Height >= 360, $"the picture is only {image.Width}×{image.Height}");
        Assert.True(look.Colours > 500, $"a blank picture: {look.Colours} colours");
        Assert.True(look.Felt > 0.4, $"the felt covers only {look.Felt:P0} of the picture");
        Assert.True(look.White > 0.02, $"no card faces: {look.White:P1} of the picture is card white");
    }

    internal static void RequireDisplay()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (Environment.GetEnvironmentVariable("CARDROOM_REQUIRE_DISPLAY") == "1")
            Assert.Fail("CARDROOM_REQUIRE_DISPLAY=1 but DISPLAY is not set: start a virtual X screen (Xvfb) first, as .ci/run does");
        Skip.If(true, "no display (DISPLAY is not set): the window test needs one, e.g. under Xvfb");
    }

    /// <summary>What a person would notice first about a picture.</summary>
    private sealed record Look(int Colours, double Felt, double White)
    {
        public static Look Of(PngImage image)
        {
            var colours = new HashSet<int>();
            int felt = 0, white = 0, all = image.Width * image.Height;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var (r, g, b) = image[x, y];
                    colours.Add(r << 16 | g << 8 | b);
                    if (g > r + 15 && g > b + 10) felt++;
                    if (r > 225 && g > 225 && b > 215) white++;
                }
            return new Look(colours.Count, (double)felt / all, (double)white / all);
        }
    }
}

/// <summary>Runs the built desktop app (copied next to the tests) as a child process.</summary>
public static class DesktopApp
{
    public sealed record Result(int ExitCode, bool TimedOut, string Output);

    public static Result Run(string workFolder, TimeSpan limit, params string[] args) => Run(workFolder, limit, null, args);

    /// <summary>Runs it with its own settings folder; <paramref name="environment"/> changes (null removes) variables.</summary>
    public static Result Run(string workFolder, TimeSpan limit, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Run(workFolder, limit, environment, null, args);

    /// <summary>Runs it, handing each line it prints to <paramref name="onLine"/> as it comes (on a reader thread).</summary>
    public static Result Run(string workFolder, TimeSpan limit, IReadOnlyDictionary<string, string?>? environment, Action<string>? onLine, params string[] args) =>
        Run(workFolder, limit, environment, onLine, null, args);

    /// <summary>The app's store of settings (and the signed-in account) of a run in <paramref name="workFolder"/>.</summary>
    public static string StorePath(string workFolder) => Path.Combine(ConfigFolder(workFolder), "CardRoom", "store.json");

    private static string ConfigFolder(string workFolder) => Path.Combine(workFolder, "config");

    /// <summary>Runs it, telling <paramref name="onStart"/> the process id once it has started.</summary>
    public static Result Run(string workFolder, TimeSpan limit, IReadOnlyDictionary<string, string?>? environment, Action<string>? onLine, Action<int>? onStart, params string[] args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "CardRoom.Desktop.dll");
        Assert.True(File.Exists(app), $"the desktop app is not built next to the tests: {app}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = workFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The app keeps its settings in the user's folder; a test run keeps them in its own.
        start.Environment["XDG_CONFIG_HOME"] = ConfigFolder(workFolder);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(workFolder, "data");
        // Nothing the app reaches for is on a fixed port: its server is one nobody listens at, unless a test names one.
        start.Environment[LocalServer.EnvironmentSetting] = FreePort.Address();
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        var text = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (text) text.AppendLine(e.Data);
            onLine?.Invoke(e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (text) text.AppendLine(e.Data); };
        process.Start();
        onStart?.Invoke(process.Id);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Result(-1, true, text.ToString());
        }
        process.WaitForExit(); // lets the output readers finish
        lock (text) return new Result(process.ExitCode, false, text.ToString());
    }
}

internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cardroom-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Windows share one screen: tests that open one run one at a time.</summary>
[CollectionDefinition(WindowCollection.Name)]
public sealed class WindowCollection : ICollectionFixture<WhistWindow>
{
    public const string Name = "window";
}

/// <summary>
/// The whist table's window, run once for the window tests that look at it: seed 3, the person's
/// bid clicked in, the picture saved after 17 s of game time. Started by the first test that asks.
/// </summary>
public sealed class WhistWindow : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly TempFolder folder = new();
    private readonly Lazy<DesktopApp.Result> run;
    private readonly ManualResetEventSlim opened = new();
    private string? clickerFault;

    public WhistWindow()
    {
        Picture = Path.Combine(folder.Path, "shots", "table.png");
        run = new Lazy<DesktopApp.Result>(() => WindowBidTests.PlayTheBid(folder.Path, Picture, Limit, opened, out clickerFault));
    }

    public string Picture { get; }

    public DesktopApp.Result Run() => run.Value;

    public bool BiddingOpened => opened.IsSet;

    public string? ClickerFault { get { _ = run.Value; return clickerFault; } }

    public void Dispose()
    {
        opened.Dispose();
        folder.Dispose();
    }
}
