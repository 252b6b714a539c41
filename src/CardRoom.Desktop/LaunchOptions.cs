/*
 * Turns the window's command line into one immutable set of options, or into a reason why it
 * can't. Parse walks the arguments as name and value pairs, copying the record with each accepted
 * value, and checks what depends on two options after the loop. Program prints the reason with the
 * usage text on a null result. It also puts a server address from the environment through
 * ServerAddress, so both sources obey the same rules.
 */
using System.Globalization;
using CardRoom;

namespace CardRoom.Desktop;

/// <summary>What the command line asks of the window: the first screen, and an optional picture to save.</summary>
public sealed record LaunchOptions
{
    public const string Usage = """
        usage: CardRoom.Desktop [--screen menu|whist|hearts|games] [--seed N] [--server URL] [--screenshot FILE.png [--after SECONDS]]
               CardRoom.Desktop simulate ...
          --screen       the screen to open first (default: menu)
          --seed         deal the same cards every run (default: a new seed each run)
          --server       the server for accounts and online play, for example https://cards.example.org
                         (default: the environment setting CARDROOM_SERVER, else the app runs its own on this machine)
          --screenshot   save the window's picture as a PNG once SECONDS of game time have passed, then exit
          --after        seconds of game time before the picture is taken (default 0: the first frame)
        """;

    /// <summary>
    /// Inclusive upper limit for --after, in seconds; the error text quotes it too.
    /// </summary>
    private const double LongestWait = 3600;

    public int StartScreen { get; init; } = CardRoomApp.MenuScreen;
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAfter { get; init; }
    public bool ShowHelp { get; init; }
    public int? Seed { get; init; }
    /// <summary>
    /// Null when --server was not given, which lets Program try the environment setting next and
    /// then the app's own server.
    /// </summary>
    public string? Server { get; init; }

    /// <summary>Reads the arguments; a wrong one gives the reason and no options.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var options = new LaunchOptions();
        // Kept apart from the options so that an explicit "--after 0" without --screenshot is
        // still refused, whichever order the two come in.
        double? after = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Help wins over whatever follows it, but a wrong argument before it is reported
            // first.
            if (arg is "-h" or "--help") return options with { ShowHelp = true };
            // This list leaves --after as the one name that reaches the default case below; a new
            // option needs both an entry here and its own case.
            if (arg is not ("--screen" or "--screenshot" or "--after" or "--seed" or "--server")) { error = $"unknown argument '{arg}'"; return null; }
            if (i + 1 >= args.Count) { error = $"{arg} needs a value"; return null; }
            string value = args[++i];
            switch (arg)
            {
                case "--screen":
                    if (ScreenIndex(value) is not { } screen) { error = $"unknown screen '{value}' (menu, whist, hearts or games)"; return null; }
                    options = options with { StartScreen = screen };
                    break;
                case "--seed":
                    // "-5" is accepted; "1.5", " 5" and 2147483648 (too big for an int) are
                    // refused.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) { error = $"--seed needs a whole number, not '{value}'"; return null; }
                    options = options with { Seed = seed };
                    break;
                case "--server":
                    if (ServerAddress(value) is not { } server) { error = $"--server needs an http or https address, not '{value}'"; return null; }
                    options = options with { Server = server };
                    break;
                case "--screenshot":
                    // Without the "--" test, "--screenshot --after 5" would take "--after" as the
                    // file name.
                    if (value.Length == 0 || value.StartsWith("--", StringComparison.Ordinal)) { error = "--screenshot needs a file name"; return null; }
                    options = options with { ScreenshotPath = value };
                    break;
                default:
                    // The invariant culture reads "1.5" alike on every machine. NaN parses and
                    // passes both range comparisons, so only IsFinite stops it.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                        || !double.IsFinite(seconds) || seconds < 0 || seconds > LongestWait)
                    {
                        error = $"--after needs a number of seconds from 0 to {LongestWait}, not '{value}'";
                        return null;
                    }
                    after = seconds;
                    break;
            }
        }
        if (after is not null && options.ScreenshotPath is null) { error = "--after goes with --screenshot"; return null; }
        return options with { ScreenshotAfter = after ?? 0 };
    }

    /// <summary>A server address as the clients use it (scheme, host, port, no trailing slash), or null when it is not one.</summary>
    public static string? ServerAddress(string? value)
    {
        // "localhost:5000" is refused here, because it parses as an absolute address whose scheme
        // is "localhost".
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
            return null;
        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }

    /// <summary>
    /// Names match by exact case, so "Whist" gives null; they are repeated in Usage and in Parse's
    /// error text.
    /// </summary>
    private static int? ScreenIndex(string name) => name switch
    {
        "menu" => CardRoomApp.MenuScreen,
        "whist" => CardRoomApp.WhistScreen,
        "hearts" => CardRoomApp.HeartsScreen,
        "games" => CardRoomApp.PastGamesScreen,
        _ => null,
    };
}
