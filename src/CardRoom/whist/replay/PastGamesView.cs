using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>The kept game the past games screen opens at once (the end-of-game button asks for it).</summary>
public sealed record ReplayRequest(string Path);

/// <summary>
/// The list of the kept games, newest first, a page at a time: each line the date, the seats with
/// their totals and the winner; a file that cannot be read or replayed shows its reason instead, and
/// opening it shows only that reason in full. The files are read on a thread of their own and the lines come in as they are
/// read. Pressing a line (or Enter on it) opens its replay; Escape or Back leaves for the menu.
/// </summary>
public sealed class PastGamesView : Component
{
    public const int PerPage = 7;

    public Node? listPanel;
    public Node? replayPanel;
    public ReplayView? replay;
    public Label? status;
    public Button?[] rows = new Button?[PerPage];
    public Label?[] rowDates = new Label?[PerPage];
    public Label?[] rowLines = new Label?[PerPage];
    public Picture?[] rowLooks = new Picture?[PerPage];
    public Button? newer, older;

    private readonly List<PastGame> games = new();
    private readonly CancellationTokenSource cancel = new();
    private int fileCount = -1;
    private object? shownFrom;
    private long listShownIn = -1;

    public IReadOnlyList<PastGame> Games => games;
    public int Page { get; private set; }
    public int Focus { get; private set; }
    /// <summary>All files have been read (or there were none).</summary>
    public bool Read => fileCount >= 0 && games.Count >= fileCount;
    public bool ReplayShown => replayPanel?.ActiveSelf == true;

    protected internal override bool WantsUpdate => true;

    protected internal override void Start()
    {
        if (replay is not null) replay.back = ShowList;
        var request = World.Registry.Get<ReplayRequest>();
        World.Registry.Set<ReplayRequest>(null);
        if (request is not null) OpenFile(request.Path);
        else ShowList();
        ReadAll(KeptGamesPlace.Of(World));
    }

    protected internal override void OnDestroy() => cancel.Cancel();

    private void ReadAll(string folder)
    {
        var world = World;
        var token = cancel.Token;
        Task.Run(() =>
        {
            var files = PastGames.Files(folder);
            world.Post(() => fileCount = files.Count);
            bool focused = false;
            foreach (var file in files)
            {
                if (token.IsCancellationRequested) return;
                var game = PastGames.Read(file);
                // The keys start on the newest game that can be opened.
                bool focus = !focused && game.Replayable;
                focused |= focus;
                world.Post(() =>
                {
                    games.Add(game);
                    if (focus && Page == 0 && Focus == 0 && games.Count - 1 < PerPage) Focus = games.Count - 1;
                });
            }
        }, token);
    }

    protected internal override void Update(float deltaTime)
    {
        // The keys of the frame the replay was left in were the replay's (its Escape must not leave the list too).
        if (ReplayShown || World.FrameCount == listShownIn) return;
        var keys = World.Keyboard;
        if (keys.Escape) { Leave(); return; }
        if (keys.Down) MoveFocus(1);
        if (keys.Up) MoveFocus(-1);
        if (keys.Right) Older();
        if (keys.Left) Newer();
        if (keys.Enter) Open(Page * PerPage + Focus);
        Refresh();
    }

    public void Leave() => World.LoadScreen(CardRoomApp.MenuScreen);

    public void Older()
    {
        if ((Page + 1) * PerPage < games.Count) { Page++; Focus = 0; }
    }

    public void Newer()
    {
        if (Page > 0) { Page--; Focus = 0; }
    }

    private void MoveFocus(int step)
    {
        int at = Math.Clamp(Page * PerPage + Focus + step, 0, Math.Max(0, games.Count - 1));
        Page = at / PerPage;
        Focus = at % PerPage;
    }

    /// <summary>
    /// Opens the replay of the game on line index of the list (counted from the newest); for a file
    /// that cannot be replayed, its whole reason (the line may be too short for it) and nothing else.
    /// </summary>
    public void Open(int index)
    {
        if (index < 0 || index >= games.Count) return;
        OpenFile(games[index].Path);
    }

    private void OpenFile(string path)
    {
        var record = GameRecordFiles.Read(path, out string? error);
        listPanel?.SetActive(false);
        replayPanel?.SetActive(true);
        replay?.Open(record, error);
    }

    public void ShowList()
    {
        listShownIn = World.FrameCount;
        replay?.Close();
        replayPanel?.SetActive(false);
        listPanel?.SetActive(true);
        shownFrom = null;
        Refresh();
    }

    public void Refresh()
    {
        var from = (games.Count, fileCount, Page, Focus, persistantmanager.instence?.lang);
        if (from.Equals(shownFrom)) return;
        shownFrom = from;
        if (status is not null)
            status.Text = fileCount == 0 ? Text("pastNone")
                : games.Count == 0 ? Text("pastReading")
                : ReplayTexts.Format("pastPage", Page * PerPage + 1, Math.Min(games.Count, (Page + 1) * PerPage), fileCount < 0 ? games.Count : fileCount)
                  + (Read ? "" : "  ·  " + Text("pastReading"));
        for (int i = 0; i < PerPage; i++)
        {
            int index = Page * PerPage + i;
            var game = index < games.Count ? games[index] : null;
            if (rows[i] is not { } row) continue;
            row.Node.SetActive(game is not null);
            if (game is null) continue;
            if (rowLooks[i] is { } look)
                look.Color = !game.Replayable ? MenuScreen.ErrorColor.WithAlpha((byte)(i == Focus ? 95 : 55))
                    : i == Focus ? UiKit.ButtonSecondary.WithAlpha(255) : UiKit.PanelColor.WithAlpha(235);
            if (rowDates[i] is { } date) date.Text = Line(game).Top;
            if (rowLines[i] is { } line)
            {
                line.Text = Line(game).Bottom;
                line.Color = game.Replayable ? UiKit.Cream : MenuScreen.ErrorColor;
            }
        }
        if (newer is not null) newer.Interactable = Page > 0;
        if (older is not null) older.Interactable = (Page + 1) * PerPage < games.Count;
    }

    /// <summary>A game's two lines in the list: the date and the outcome; the seats with their totals (or why it cannot be shown).</summary>
    public static (string Top, string Bottom) Line(PastGame game)
    {
        string date = game.Date is null ? Path.GetFileName(game.Path) : ReplayTexts.Date(game.Date);
        if (!game.Replayable) return (date, Text("pastBroken") + game.Problem);
        string Seat(int s) => s < game.Seats.Count ? game.Seats[s] : "";
        string outcome = game.Finished && game.Winners.Count > 0
            ? Text(game.Winners.Count > 1 ? "GameWinnersTied" : "Winner") + ": " + string.Join(", ", game.Winners.Select(Seat)) + " (" + ReplayTexts.Number(game.Totals[game.Winners[0]]) + ")"
            : Text("pastLeft");
        string seats = string.Join("   ", Enumerable.Range(0, 4).Select(s => Seat(s) + " " + ReplayTexts.Number(game.Totals[s])));
        return (date + "   ·   " + outcome, seats);
    }
}
