/*
 * Drives the past games screen without a window, through key presses, taps and direct calls on its
 * views. A test writes records to its own folder, opens the screen on that folder and runs frames
 * until the list has been read; it then looks at the list, or at the replay opened from it. File
 * reading and the review run on other threads, so the waits step frames under a real-time limit.
 * Picture turns the replay's table into one text, which lets tables reached by different routes be
 * compared. The last tests check how a finished game finds its record and offers its replay.
 */
using System.Diagnostics;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;

namespace CardRoom.Tests.Records;

/// <summary>The past games screen, headless: the list of kept games, the replay's table step by step, a refused record, the review's marks.</summary>
public sealed class ReplayScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps one test's kept games out
    /// of another's list.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardroom-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that wrote nothing leaves no folder, and the DirectoryNotFoundException this
        // raises is an IOException, so it is swallowed too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string Keep(GameRecord record) => GameRecordFiles.Write(folder, record);

    /// <summary>
    /// RecordedGames stamps its records with the same fixed time. Giving them different minutes
    /// makes their order in the list, and their match against a game's start, predictable.
    /// </summary>
    private static GameRecord Dated(GameRecord record, int minutes) => record with { Date = new DateTimeOffset(2026, 12, 30, 20, 0, 0, TimeSpan.Zero).AddMinutes(minutes) };

    /// <summary>
    /// The folder and any request are put in place before the screen is loaded, so that they are
    /// there when it starts. With a request the replay of that file opens at once; without one the
    /// list is shown.
    /// </summary>
    private HeadlessHost OpenScreen(string? request = null)
    {
        var host = TestApp.Menu();
        KeptGamesPlace.Use(host.World, folder);
        if (request is not null) host.World.Registry.Set(new ReplayRequest(request));
        host.World.LoadScreen(CardRoomApp.PastGamesScreen);
        Assert.True(host.RunUntil(() => List(host) is { Read: true }, 5), "the list is read");
        return host;
    }

    // The list's files are read on a thread of their own: frames run until it has posted them all.
    private static PastGamesView? List(HeadlessHost host)
    {
        // Stepping is needed because the results are posted to the frames, and yielding lets the
        // reading thread run. After 30 seconds the view is returned even if unread, so OpenScreen
        // checks Read itself; null means that the view is not on the screen.
        var clock = Stopwatch.StartNew();
        var view = host.World.Roots.FirstOrDefault(r => r.Name == "PastGamesCanvas")?.Find("PastGames")?.Get<PastGamesView>();
        while (view is { Read: false } && clock.Elapsed < TimeSpan.FromSeconds(30)) { host.Step(); Thread.Yield(); }
        return view;
    }

    private static ReplayView Replay(HeadlessHost host) => List(host)!.replay!;

    /// <summary>What the replay shows, as one text: where every card lies and in which order, and every text of the table.</summary>
    private static string Picture(ReplayView view)
    {
        // A card is written as its parent's name, its place among the children and a star when
        // lit: the first child of Spot2, lit, gives "Spot2:0*". A change of order or highlight
        // therefore changes the text.
        var cards = view.cards.Select(c => c!.Parent!.Name + ":" + c.Parent.Children.ToList().IndexOf(c) + (c.Get<CardSprite>()!.Highlighted ? "*" : ""));
        var texts = new[] { view.step, view.contract, view.trump, view.partner }.Select(l => l!.Text)
            .Concat(view.names.Select(l => l!.Text)).Concat(view.seatLines.Select(l => l!.Text))
            .Concat(view.sheet!.cells.Cast<Label?>().Select(l => l?.Text ?? ""));
        return string.Join("|", cards) + "#" + string.Join("|", texts);
    }

    [Fact]
    public void The_list_shows_the_kept_games_newest_first_by_date_seats_winner_and_totals_and_a_line_for_a_file_it_cannot_read()
    {
        var first = Dated(RecordedGames.Refereed(seed: 2).Record, 0);
        var second = Dated(RecordedGames.Refereed(seed: 8).Record, 30);
        // Forty decisions leave this game unfinished, which its row has to say in place of a
        // winner.
        var left = Dated(RecordedGames.Left(seed: 3, decisions: 40).Record, 60);
        Keep(first);
        Keep(second);
        Keep(left);
        // The text is not valid JSON, so nothing but the file's name can place it in the list. Its
        // time is later than those of the three records.
        File.WriteAllText(Path.Combine(folder, "whist-20261230-230000-000.json"), "{ not a record");

        var host = OpenScreen();
        var list = List(host)!;
        host.Step();
        Assert.Equal(4, list.Games.Count);
        Assert.False(list.Games[0].Replayable); // the broken file's name sorts it newest
        // Row 0 is the broken file, which has no date to read; the records follow from the latest
        // to the earliest.
        Assert.Equal([left.Date, second.Date, first.Date], list.Games.Skip(1).Select(g => g.Date!.Value));

        var lines = list.rowLines.Take(4).Select(l => l!.Text).ToArray();
        Assert.StartsWith(TableTexts.Text("pastBroken"), lines[0]);
        Assert.Contains(TableTexts.Text("pastLeft"), list.rowDates[1]!.Text);
        // IndexOf gives the first seat with the highest total, so the lowest seat number would be
        // expected if two were level. Row 2 is this game, after the broken and the unfinished one.
        int winner = Array.IndexOf(second.Totals, second.Totals.Max());
        Assert.Contains($"{TableTexts.Text("Winner")}: {second.Seats[winner].Name} ({second.Totals[winner]})", list.rowDates[2]!.Text);
        for (int s = 0; s < 4; s++) Assert.Contains($"{second.Seats[s].Name} {second.Totals[s]}", lines[2]);

        // Opening the broken file shows its whole reason and no table.
        list.Open(0);
        host.Step();
        Assert.True(list.ReplayShown);
        Assert.True(list.replay!.refusedPanel!.ActiveSelf);
        Assert.False(list.replay.table!.ActiveSelf);
        Assert.Contains("the file is not a game record", list.replay.refusedText!.Text);
    }

    [Fact]
    public void The_replay_steps_forward_and_back_by_card_and_by_trick_to_the_same_tables()
    {
        var played = RecordedGames.Refereed(seed: 8);
        Keep(played.Record);
        var host = OpenScreen();
        var list = List(host)!;
        host.Pointer.Tap(list.rows[0]!.Node);
        Assert.True(list.ReplayShown);
        var view = Replay(host);
        var cursor = view.Cursor!;
        host.Step();

        // Forward with the right arrow, then back with the left one: every table seen again, in reverse.
        var forward = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            // The picture is taken before the key press, so entry i is the table at index i, from
            // 0 to 59. On the way back it is taken after the press, giving 59 down to 0; reversed,
            // the two lists line up.
            forward.Add(Picture(view));
            host.World.Keyboard.Feed([], false, false, false, right: true);
            host.Step();
        }
        // Sixty presses must make sixty steps. A press that was lost or counted twice would
        // otherwise go unnoticed if the way back did the same.
        Assert.Equal(60, cursor.Index);
        var back = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            host.World.Keyboard.Feed([], false, false, false, left: true);
            host.Step();
            back.Add(Picture(view));
        }
        back.Reverse();
        Assert.Equal(forward, back);

        // By trick: each stop shows the whole trick just won where its seats sit, the winner's card lit.
        var tricks = cursor.Deals[0].Tricks.Take(5).ToList();
        // The walk back ended at the start of the game, so the first five presses meet the first
        // five tricks of deal 0.
        foreach (var trick in tricks)
        {
            host.World.Keyboard.Feed([], false, false, false, down: true);
            host.Step();
            // Cards are listed in playing order from the leader, and the mask wraps the seats
            // round the table: with leader 3, the card at k = 2 belongs to seat 1.
            for (int k = 0; k < 4; k++)
                Assert.Equal($"Spot{(trick.Leader + k) & 3}", view.cards[trick.Cards[k]]!.Parent!.Name);
            // The same sum reversed finds the winner's place in the trick: leader 3 and winner 0
            // give (0 - 3) & 3 = 1, the second card played.
            Assert.True(view.cards[trick.Cards[(trick.Winner - trick.Leader) & 3]]!.Get<CardSprite>()!.Highlighted);
            // Counts the set bits of each hand's mask against the cards lying in that hand, so a
            // played card left behind would show.
            Assert.Equal(cursor.Current.Hands.Select(h => System.Numerics.BitOperations.PopCount(h)), view.hands.Select(h => h!.ChildCount));
        }
        // The hands lie in the table's order, each as the model holds it.
        var state = cursor.Current;
        // The view's card array is indexed by card number, so a node's position in it turns the
        // node back into its card. The order is compared as well as the content.
        for (int s = 0; s < 4; s++)
            Assert.Equal(WhistGame.HandOrder(state.Hands[s], Numbers(state.Mode)), view.hands[s]!.Children.Select(c => Array.IndexOf(view.cards, c)));
        string atTrick5 = Picture(view);
        view.TrickOn();
        host.Step();
        view.TrickBack();
        host.Step();
        // Going one trick on and back must restore positions, highlights and texts alike, since
        // Picture covers them all.
        Assert.Equal(atTrick5, Picture(view));

        // Escape leaves the replay for the list, and only a second one leaves the list.
        host.World.Keyboard.Feed([], false, false, escape: true);
        host.Step();
        host.Step();
        Assert.False(list.ReplayShown);
        Assert.Equal(CardRoomApp.PastGamesScreen, host.World.ActiveScreen!.BuildIndex);
        host.World.Keyboard.Feed([], false, false, escape: true);
        host.Step();
        host.Step();
        Assert.Equal(CardRoomApp.MenuScreen, host.World.ActiveScreen!.BuildIndex);
    }

    [Fact]
    public void The_score_sheet_beside_the_replay_holds_the_deals_scored_so_far()
    {
        var played = RecordedGames.Refereed(seed: 2);
        Keep(played.Record);
        var host = OpenScreen();
        List(host)!.Open(0);
        var view = Replay(host);
        // Moving on by a deal should stop where the first deal has been scored and the second has
        // not, which the rows checked below depend on.
        view.DealOn();
        host.Step();
        Assert.Equal(1, view.Cursor!.Current.DealsScored > 0 ? 1 : 0);
        var deal = played.Record.Deals[0];
        // Row 1 belongs to the first deal and the seats start at column 2. Each cell holds the
        // points, then the tricks in brackets, so 30 points from 7 tricks reads "30  (7)".
        Assert.Equal(Enumerable.Range(0, 4).Select(s => $"{deal.Points![s]}  ({deal.Tricks![s]})"), Enumerable.Range(0, 4).Select(s => view.sheet!.cells[1, 2 + s]!.Text));
        Assert.Equal("", view.sheet!.cells[2, 1]!.Text);
        while (view.Cursor.Index < view.Cursor.Count - 1) view.DealOn();
        host.Step();
        // With the cursor at its last stop, row 5 must show the final totals of the record.
        Assert.Equal(Enumerable.Range(0, 4).Select(s => played.Record.Totals[s].ToString()), Enumerable.Range(0, 4).Select(s => view.sheet.cells[5, 2 + s]!.Text));
    }

    [Theory]
    [InlineData("card")]
    [InlineData("total")]
    public void A_record_that_does_not_replay_shows_its_reason_and_no_table(string tamper)
    {
        var record = RecordedGames.Refereed(seed: 2).Record;
        var decisions = record.Decisions.ToList();
        int first = decisions.FindIndex(d => d.Do == "play");
        // Each case spoils one thing in a record that is otherwise sound. The card moves up by one
        // and wraps, so 51 becomes 0 and the number stays a valid one; the total of seat 0 grows
        // by 25 while the decisions stay as they were.
        record = tamper == "card"
            ? record with { Decisions = decisions.Select((d, i) => i == first ? d with { Card = (d.Card!.Value + 1) % 52 } : d).ToList() }
            : record with { Totals = record.Totals.Select((t, s) => s == 0 ? t + 25 : t).ToArray() };
        string path = Keep(record);

        var host = OpenScreen(request: path);
        var view = Replay(host);
        host.Step();
        // The replay is reached through the request, and a refused record must leave it without a
        // cursor and with its table switched off.
        Assert.Null(view.Cursor);
        Assert.True(view.refusedPanel!.ActiveSelf);
        Assert.False(view.table!.ActiveSelf);
        Assert.StartsWith(TableTexts.Text("replayRefused"), view.refusedText!.Text);
        // Cutting off the translated heading leaves the bare reason, which must be word for word
        // what GameReplay gives for the same record.
        Assert.Equal(GameReplay.Replay(record, WhistTableScreen.ContractTables).Refusal, view.refusedText.Text[TableTexts.Text("replayRefused").Length..]);
        // The list says the same of it.
        var list = List(host)!;
        view.back!();
        host.Step();
        Assert.False(list.ReplayShown);
        // The list puts its own heading before the same reason, so the heading of the replay is
        // cut off before the two are joined.
        Assert.Equal(TableTexts.Text("pastBroken") + view.refusedText.Text[TableTexts.Text("replayRefused").Length..], list.rowLines[0]!.Text);
    }

    [Fact]
    public void The_review_marks_each_costly_card_with_the_better_card_named_in_the_language_in_use()
    {
        var played = RecordedGames.Refereed(seed: 8);
        Keep(played.Record);
        var host = OpenScreen();
        // The language is set before the game is opened, so the note checked further down is
        // expected in Danish.
        persistantmanager.instence!.lang = persistantmanager.Lang.Danish;
        List(host)!.Open(0);
        var view = Replay(host);
        // The review works on its own thread; the window's frames go on meanwhile.
        var clock = Stopwatch.StartNew();
        long frames = host.World.FrameCount;
        // Each pass runs a frame and then sleeps briefly, leaving processor time for the review.
        // The limit turns a review that hangs into a failed test.
        while (view.Review is { Finished: false } && clock.Elapsed < TimeSpan.FromSeconds(120)) { host.Step(); Thread.Sleep(1); }
        Assert.True(view.Review!.Finished);
        Assert.Null(view.Review.Failure);
        // More than ten frames must have passed, which would not happen if the review held up the
        // thread that draws them.
        Assert.True(host.World.FrameCount - frames > 10, "frames ran while the review worked");
        Assert.Equal(played.Record.Deals.Count, view.Review.DealSeconds.Count);
        // Each deal was handed over as it was done, the same as the whole review gives it.
        Assert.Equal(view.Review.Result!.Deals.Select(d => d.Cards.Count), view.Review.Deals.Select(d => d.Cards.Count));

        var costly = view.Review.Result!.Deals.SelectMany(d => d.Cards).Where(c => c.Costly).ToList();
        // The rest of the test needs at least one costly card; without this check a change in play
        // or review would surface as an index error.
        Assert.NotEmpty(costly);
        var card = costly[0];
        while (view.Cursor!.Current.Deal < card.Deal) view.DealOn();
        host.Step();
        // The deals were flattened in order, so the first costly card of the game is also the
        // first of its own deal, and index 0 fits it.
        view.ShowCostly(0);
        host.Step();
        // Before it is played: the card in its hand framed in red, the better one lit, the note in Danish.
        Assert.Equal($"Hand{card.Seat}", view.cards[card.Played]!.Parent!.Name);
        Assert.True(view.costMarks[card.Played]!.ActiveSelf);
        Assert.True(view.cards[card.Best]!.Get<CardSprite>()!.Highlighted);
        Assert.Contains(CardNames.Of(card.Played) + " kostede", view.reviewNote!.Text);
        Assert.Contains(CardNames.Of(card.Best), view.reviewNote.Text);
        // Tricks are counted from 0 in the review and from 1 in the text, so trick 0 is shown as
        // number 1.
        Assert.StartsWith(ReplayTexts.Format("replayTrickNo", card.Trick + 1), view.reviewLines[0]!.Text);
        // One card further the costly card has been played: it must move from the hand to its
        // seat's spot and keep its mark.
        view.CardOn();
        host.Step();
        Assert.Equal($"Spot{card.Seat}", view.cards[card.Played]!.Parent!.Name);
        Assert.True(view.costMarks[card.Played]!.ActiveSelf);
        // A card the review found as good as any is never marked.
        var fine = view.Review.Result.Deals.SelectMany(d => d.Cards).First(c => c.Solved && !c.Costly);
        Assert.Equal("", ReplayTexts.Note(fine, false, true));
    }

    [Fact]
    public void The_end_of_a_game_finds_its_own_kept_record_by_seats_totals_and_start()
    {
        var record = Dated(RecordedGames.Refereed(seed: 2).Record, 0);
        string path = Keep(record);
        var names = record.Seats.Select(s => s.Name).ToArray();
        // The start given to Find lies a minute before the record's date, as a game begins before
        // its record is kept.
        var before = record.Date.AddMinutes(-1);
        Assert.Equal(path, ReplayThisGame.Find(folder, before, record.Totals, names));
        // This and the next two calls each change one argument of the successful search: a start
        // after the record, other totals, another name. None may find the file, so a match needs
        // all three.
        Assert.Null(ReplayThisGame.Find(folder, record.Date.AddMinutes(1), record.Totals, names));
        Assert.Null(ReplayThisGame.Find(folder, before, record.Totals.Select(t => t + 1).ToArray(), names));
        Assert.Null(ReplayThisGame.Find(folder, before, record.Totals, ["someone", .. names.Skip(1)]));
    }

    [Fact]
    public void At_the_end_of_a_game_its_replay_is_offered_once_its_record_is_kept_and_opens_it()
    {
        var host = TestApp.WhistTable(seed: 4, computers: true);
        KeptGamesPlace.Use(host.World, folder);
        persistantmanager.instence!.ArtificalPlayers[0] = true; // the person's seat plays by itself too
        Assert.True(host.RunUntil(() => ScoreSheet.instence?.GameOver == true, 3000), "the game ends");
        var lookout = host.World.Roots.Select(r => r.Find("GameOver")).First(n => n is not null)!.Get<ReplayThisGame>()!;
        var button = lookout.button!;
        // Gives the lookout time to search the still empty folder before the button is checked.
        host.Run(1);
        Assert.False(button.ActiveSelf); // no record kept yet

        // The table keeps the game's record as it ends; here one with the game's seats and totals stands for it.
        var sheet = ScoreSheet.instence!;
        // Find matches by time, names and totals, so these three are replaced: the date is now,
        // after the game began, and the names and totals are those of the table. Deals and
        // decisions stay those of another game.
        var record = RecordedGames.Refereed(seed: 2).Record with
        {
            Date = DateTimeOffset.UtcNow,
            Seats = Enumerable.Range(0, 4).Select(s => new RecordedSeat(TableTexts.SeatName(s), s == 0 ? RecordedSeat.Person : RecordedSeat.Classic)).ToArray(),
            Totals = sheet.Totals,
        };
        string path = Keep(record);
        var clock = Stopwatch.StartNew();
        // The search is expected to go on after its first empty result, so frames run until the
        // button appears or 30 seconds have passed.
        while (!button.ActiveSelf && clock.Elapsed < TimeSpan.FromSeconds(30)) { host.Step(); Thread.Yield(); }
        Assert.True(button.ActiveSelf);
        Assert.Equal(path, lookout.Found);

        host.Pointer.Tap(button);
        host.Step();
        var list = List(host)!;
        Assert.True(list.ReplayShown);
        // This stand-in's points are not its deals' own: the replay says so rather than show a wrong game.
        Assert.True(list.replay!.refusedPanel!.ActiveSelf);
    }

    /// <summary>
    /// Builds the card numbers that HandOrder sorts by, for the 52 suited cards and three jokers.
    /// Cards come in fours: 4 to 7 give 1, and 48 to 51 give 12. Cards 0 to 3 get 14, above those,
    /// except in a no-trick game, where 0 puts them below. The jokers take their numbers from the
    /// model.
    /// </summary>
    private static int[] Numbers(WhistRules.GameMode mode)
    {
        var numbers = new int[55];
        for (int c = 0; c < 52; c++) numbers[c] = c / 4 == 0 ? (WhistRules.IsNoTrick(mode) ? 0 : 14) : c / 4;
        for (int j = 0; j < 3; j++) numbers[52 + j] = WhistGame.JokerNumbers[j];
        return numbers;
    }
}
