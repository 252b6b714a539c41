using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Widgets;
using Xunit.Abstractions;

namespace CardRoom.Desktop.Tests;

/// <summary>
/// A person at the real window bids with the mouse: with seed 3 the person's seat opens the bidding,
/// and clicks on "9", "Next", "Sans" and "Bid" (real X pointer events, through xdotool) make the
/// table accept 9 Sans from seat 0. Where each button lies is found as a person's eye would: from
/// where the window is on the screen, its size and the canvas scale, and the same table laid out
/// in a headless world of that size.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowBidTests(WhistWindow window, ITestOutputHelper output)
{
    [SkippableFact]
    public void Clicking_the_bidding_panels_makes_a_bid_that_the_table_accepts()
    {
        WindowSmokeTests.RequireDisplay();
        RequireXdotool();
        var run = window.Run();
        output.WriteLine(run.Output);

        Assert.Null(window.ClickerFault);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(window.BiddingOpened, "the person's seat never opened the bidding");
        Assert.Contains("bid accepted: 9 Sans by seat 0", run.Output);
    }

    /// <summary>
    /// Runs the whist table with seed 3 and, where xdotool is there, clicks "9", "Next", "Sans" and
    /// "Bid" once the person's seat opens the bidding; returns what the clicker ran into, if anything.
    /// </summary>
    internal static DesktopApp.Result PlayTheBid(string folder, string picture, TimeSpan limit, ManualResetEventSlim opened, out string? fault)
    {
        int pid = 0;
        string? clickerFault = null;
        bool click = HasXdotool();
        var clicker = new Thread(() =>
        {
            if (!click || !opened.Wait(limit)) return;
            try
            {
                var (origin, size) = WindowGeometry(pid);
                foreach (var point in ButtonCentres(size))
                {
                    Thread.Sleep(800); // the panel settles
                    Click(origin + point);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                clickerFault = e.Message;
            }
        })
        { IsBackground = true };
        clicker.Start();

        var run = DesktopApp.Run(folder, limit, null, line =>
        {
            if (line.Contains("bidding opened: seat 0 bids first", StringComparison.Ordinal)) opened.Set();
        }, started => pid = started, "--screen", "whist", "--seed", "3", "--screenshot", picture, "--after", "17");
        clicker.Join(limit);
        fault = clickerFault;
        return run;
    }

    /// <summary>
    /// The centres of "9", "Next", "Sans" and "Bid" in window pixels: the same table in a headless
    /// world of the window's size (its seats all people, where seed 2 has seat 0 bid first), pressed
    /// through in the same order.
    /// </summary>
    private static List<Vector2> ButtonCentres(Vector2 windowSize)
    {
        var host = new HeadlessHost(seed: 2, configure: CardRoomApp.Configure);
        host.World.ScreenSize = windowSize;
        host.Open(CardRoomApp.WhistScreen);
        if (!host.RunUntil(() => host.World.Log.Contains("bidding opened: seat 0 bids first"), 60))
            throw new InvalidOperationException("the headless table never opened the bidding");
        var centres = new List<Vector2>();
        foreach (var (panel, button) in new[] { ("NumberPanel", "Number9"), ("NumberPanel", "NextButton"), ("ModePanel", "Mode" + (int)Whist.Bidding.GameMode.Sans), ("ModePanel", "BidButton") })
        {
            host.RunUntil(() => false, 1); // panels grow in
            var node = Find(host.World, panel, button) ?? throw new InvalidOperationException($"no {button} on the {panel}");
            centres.Add(host.Pointer.ScreenPointOf(node));
            node.Get<Button>()!.Press();
        }
        return centres;
    }

    private static Node? Find(World world, string panel, string button)
    {
        foreach (var root in world.Roots)
            foreach (var node in root.Descendants())
                if (node.Name == panel && node.Find(button) is { } found) return found;
        return null;
    }

    /// <summary>Where the app's window lies on the screen and how large it is, from the X server.</summary>
    private static (Vector2 Origin, Vector2 Size) WindowGeometry(int pid)
    {
        string window = Xdotool("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        var values = Xdotool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2)).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => float.Parse(kv[1], CultureInfo.InvariantCulture));
        return (new Vector2(values["X"], values["Y"]), new Vector2(values["WIDTH"], values["HEIGHT"]));
    }

    private static void Click(Vector2 at)
    {
        // The button is held a little: the window samples the pointer once a frame.
        Xdotool("mousemove", ((int)MathF.Round(at.X)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round(at.Y)).ToString(CultureInfo.InvariantCulture), "mousedown", "1");
        Thread.Sleep(80);
        Xdotool("mouseup", "1");
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }

    private static bool HasXdotool() =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(dir => File.Exists(Path.Combine(dir, "xdotool"))) == true;

    private static void RequireXdotool()
    {
        if (HasXdotool()) return;
        if (Environment.GetEnvironmentVariable("CARDROOM_REQUIRE_DISPLAY") == "1")
            Assert.Fail("CARDROOM_REQUIRE_DISPLAY=1 but xdotool is not installed: the clicking window test needs it, as .ci/run installs");
        Skip.If(true, "xdotool is not installed: the clicking window test needs it");
    }
}
