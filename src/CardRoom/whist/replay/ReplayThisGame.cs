using System.Numerics;
using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// The end of a game's "Replay" button: shown once the record of the game just played is among the
/// kept games (the table writes it off the window's thread as the game ends, so it is looked for
/// every half second until it is there), and it opens that game's replay. The record is known by
/// its seats, its totals and its start after the table opened. While the button shows, the end's
/// buttons make room for it.
/// </summary>
public sealed class ReplayThisGame : Component
{
    public const double LookEvery = 0.5;
    /// <summary>How long before the table opened a record may say its game began (the seats are set before the table opens).</summary>
    public static readonly TimeSpan Slack = TimeSpan.FromMinutes(2);

    public Node? button;
    /// <summary>The end's other buttons, and where they stand without and with this one.</summary>
    public Node?[] others = [];
    public Vector2[] alone = [], beside = [];

    /// <summary>When the table opened (set as the screen is built: this lives on the end's panel, which wakes only at the end).</summary>
    public DateTimeOffset opened = DateTimeOffset.UtcNow;
    private bool looking;
    private double nextLook;

    /// <summary>The kept record of the game just played, once found.</summary>
    public string? Found { get; private set; }

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        var sheet = ScoreSheet.instence;
        bool over = sheet?.GameOver == true && GameManager.instence?.messages.Online != true;
        bool shown = over && Found is not null;
        if (button is not null && button.ActiveSelf != shown)
        {
            button.SetActive(shown);
            for (int i = 0; i < others.Length; i++)
                if (others[i] is { } node && i < alone.Length && i < beside.Length) node.LocalPosition = new Vector3(shown ? beside[i] : alone[i], 0);
        }
        if (!over || Found is not null || looking || World.Time < nextLook || sheet is null) return;
        looking = true;
        nextLook = World.Time + LookEvery;
        var world = World;
        string folder = KeptGamesPlace.Of(world);
        var totals = sheet.Totals;
        var names = Enumerable.Range(0, 4).Select(TableTexts.SeatName).ToArray();
        var since = opened - Slack;
        Task.Run(() => Find(folder, since, totals, names)).ContinueWith(t => world.Post(() =>
        {
            looking = false;
            if (t.IsCompletedSuccessfully && t.Result is { } path && IsAlive) Found = path;
        }));
    }

    /// <summary>Opens the replay of the game just played.</summary>
    public void Replay()
    {
        if (Found is null) return;
        World.Registry.Set(new ReplayRequest(Found));
        World.LoadScreen(CardRoomApp.PastGamesScreen);
    }

    /// <summary>The newest kept record of a finished game with these seats and totals that began after since, or null.</summary>
    public static string? Find(string folder, DateTimeOffset since, int[] totals, string[] names)
    {
        foreach (var path in PastGames.Files(folder).Take(5))
        {
            var record = GameRecordFiles.Read(path, out _);
            if (record is null || record.Date < since) continue;
            if (record.Finished && record.Totals.SequenceEqual(totals) && record.Seats.Select(s => s?.Name ?? "").SequenceEqual(names)) return path;
        }
        return null;
    }
}
