/*
 * Checks LaunchOptions.Parse directly, then the built app as a child process. The parse tests
 * expect either an options object with an empty error, or null with a reason in the error. The
 * process tests go through DesktopApp.Run in a throwaway TempFolder and match the exit code and
 * printed text: 2 for a wrong argument, 1 for a missing display.
 */
using CardRoom.Desktop;

namespace CardRoom.Desktop.Tests;

/// <summary>The desktop app's command line: what it accepts, and what it refuses before opening anything.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// With no arguments the result is the menu, no picture and a delay of 0. The fifth row puts
    /// --screen last, so options must be accepted in any order.
    /// </summary>
    [Theory]
    [InlineData(new string[0], CardRoomApp.MenuScreen, null, 0.0)]
    [InlineData(new[] { "--screen", "whist" }, CardRoomApp.WhistScreen, null, 0.0)]
    [InlineData(new[] { "--screen", "hearts" }, CardRoomApp.HeartsScreen, null, 0.0)]
    [InlineData(new[] { "--screen", "menu", "--screenshot", "out/a.png" }, CardRoomApp.MenuScreen, "out/a.png", 0.0)]
    [InlineData(new[] { "--screenshot", "a.png", "--after", "11", "--screen", "whist" }, CardRoomApp.WhistScreen, "a.png", 11.0)]
    [InlineData(new[] { "--screenshot", "a.png", "--after", "0.25" }, CardRoomApp.MenuScreen, "a.png", 0.25)]
    public void Accepted_arguments_choose_the_first_screen_and_the_picture(string[] args, int screen, string? picture, double after)
    {
        var options = LaunchOptions.Parse(args, out string error);

        Assert.NotNull(options);
        Assert.Equal("", error);
        Assert.Equal(screen, options.StartScreen);
        Assert.Equal(picture, options.ScreenshotPath);
        // Exact comparison of doubles is sound here because 0, 0.25 and 11 have exact binary
        // forms.
        Assert.Equal(after, options.ScreenshotAfter);
    }

    /// <summary>
    /// NaN has its own row because it parses as a double and compares false with everything, so a
    /// plain "less than zero" test would let it through. In the last row the word after
    /// --screenshot is another option and must not be taken as the file name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screen", "poker" }, "unknown screen")]
    [InlineData(new[] { "--screen" }, "needs a value")]
    [InlineData(new[] { "--fullscreen" }, "unknown argument")]
    [InlineData(new[] { "--after", "3" }, "goes with --screenshot")]
    [InlineData(new[] { "--screenshot", "a.png", "--after", "soon" }, "--after needs")]
    [InlineData(new[] { "--screenshot", "a.png", "--after", "-1" }, "--after needs")]
    [InlineData(new[] { "--screenshot", "a.png", "--after", "NaN" }, "--after needs")]
    [InlineData(new[] { "--screenshot", "--after", "3" }, "needs a file name")]
    public void Wrong_arguments_are_refused_with_the_reason(string[] args, string reason)
    {
        var options = LaunchOptions.Parse(args, out string error);

        Assert.Null(options);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_wrong_argument_exits_with_2_and_the_usage()
    {
        using var folder = new TempFolder();

        // This test has no display skip, so the argument must be refused before a display is
        // looked for. A run that hangs reports -1 and fails the exit code check too.
        var run = DesktopApp.Run(folder.Path, TimeSpan.FromSeconds(30), "--screen", "poker");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown screen 'poker'", run.Output);
        Assert.Contains("usage:", run.Output);
    }

    [SkippableFact]
    public void Without_a_display_it_exits_with_1_and_says_why_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X11 desktops");
        using var folder = new TempFolder();
        // A null value removes the variable from the child's environment only; the test process
        // keeps its own.
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        var run = DesktopApp.Run(folder.Path, TimeSpan.FromSeconds(30), noDisplay, "--screen", "whist");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("CardRoom needs a display to open its window (DISPLAY is not set", run.Output);
    }

    /// <summary>
    /// The first row loses its trailing slash, while an address with no scheme, another scheme or a
    /// query is refused.
    /// </summary>
    [Theory]
    [InlineData("https://cards.example.org/", "https://cards.example.org")]
    [InlineData("http://10.0.0.5:8080", "http://10.0.0.5:8080")]
    [InlineData("ftp://cards.example.org", null)]
    [InlineData("cards.example.org", null)]
    [InlineData("http://cards.example.org/?x=1", null)]
    public void The_server_address_is_an_http_or_https_address(string value, string? taken)
    {
        var options = LaunchOptions.Parse(["--server", value], out string error);
        Assert.Equal(taken, options?.Server);
        // A null Server alone could also come from options that merely hold no server, so the
        // error text proves the refusal.
        if (taken is null) Assert.Contains("--server needs an http or https address", error);
    }
}
