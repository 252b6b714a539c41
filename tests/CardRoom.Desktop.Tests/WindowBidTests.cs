using System.Diagnostics;
using Xunit.Abstractions;

namespace CardRoom.Desktop.Tests;

/// <summary>
/// A person at the real window bids with the mouse: with seed 2 the person's seat opens the bidding,
/// and clicks on "9", "Next", "Sans" and "Bid" (real X pointer events, through xdotool) make the
/// table accept 9 Sans from seat 0.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowBidTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper output;

    public WindowBidTests(ITestOutputHelper output) => this.output = output;

    // Where the bidding panels' buttons are in the 1280 × 720 window.
    private static readonly (int X, int Y) Nine = (575, 355), Next = (805, 465), Sans = (903, 332), BidButton = (805, 465);

    [SkippableFact]
    public void Clicking_the_bidding_panels_makes_a_bid_that_the_table_accepts()
    {
        WindowSmokeTests.RequireDisplay();
        RequireXdotool();
        using var folder = new TempFolder();
        string picture = Path.Combine(folder.Path, "bid.png");
        var opened = new ManualResetEventSlim();
        var clicker = new Thread(() =>
        {
            if (!opened.Wait(Limit)) return;
            Thread.Sleep(800); // the panel settles
            foreach (var (x, y) in new[] { Nine, Next, Sans, BidButton })
            {
                Click(x, y);
                Thread.Sleep(400);
            }
        }) { IsBackground = true };
        clicker.Start();

        var run = DesktopApp.Run(folder.Path, Limit, null, line =>
        {
            if (line.Contains("bidding opened: seat 0 bids first", StringComparison.Ordinal)) opened.Set();
        }, "--screen", "whist", "--seed", "2", "--screenshot", picture, "--after", "17");
        output.WriteLine(run.Output);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(opened.IsSet, "the person's seat never opened the bidding");
        Assert.Contains("bid accepted: 9 Sans by seat 0", run.Output);
    }

    private static void Click(int x, int y)
    {
        // The button is held a little: the window samples the pointer once a frame.
        Xdotool("mousemove", x.ToString(), y.ToString(), "mousedown", "1");
        Thread.Sleep(80);
        Xdotool("mouseup", "1");
    }

    private static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.WaitForExit();
    }

    private static void RequireXdotool()
    {
        bool present = Environment.GetEnvironmentVariable("PATH")?.Split(':')
            .Any(dir => File.Exists(Path.Combine(dir, "xdotool"))) == true;
        if (present) return;
        if (Environment.GetEnvironmentVariable("CARDROOM_REQUIRE_DISPLAY") == "1")
            Assert.Fail("CARDROOM_REQUIRE_DISPLAY=1 but xdotool is not installed: the clicking window test needs it, as .ci/run installs");
        Skip.If(true, "xdotool is not installed: the clicking window test needs it");
    }
}
