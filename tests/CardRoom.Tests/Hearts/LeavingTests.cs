/*
 * Covers the ways out of a running game and back: the exit question, leaving for the menu,
 * returning to the same record, and the rules dialog. Tap presses a named button and lets 0.1 s
 * pass, because a panel changes its visibility over time while the dialog state changes at once.
 * The tests play on with the scripted person wherever they need tricks on the record.
 */
using CardRoom.Hearts;

namespace CardRoom.Tests.Hearts;

public class LeavingTests
{
    private static HeartsDialogs Dialogs(HeartsTable table) => table.World.Registry.Get<HeartsDialogs>()!;

    private static void Tap(HeartsTable table, string button)
    {
        table.Host.Pointer.Tap(table.World.Find(button)!);
        table.Host.Run(0.1); // the dialog grows or shrinks
    }

    [Fact]
    public void The_menu_button_asks_first_and_resume_plays_on()
    {
        var table = HeartsTable.Open(seed: 9);
        table.PlayUntil(() => table.Record.roundDetails.Count >= 2, 60);

        Tap(table, "MenuButton");
        Assert.Equal("HeartGame", table.World.ActiveScreen!.Name);
        Assert.True(Dialogs(table).ExitQuestionOpen);
        Assert.True(Dialogs(table).exitPanel!.ActiveInHierarchy);

        Tap(table, "ResumeButton");
        Assert.False(Dialogs(table).IsOpen);
        Assert.False(Dialogs(table).exitPanel!.ActiveInHierarchy);
        // Reaching four tricks after resuming shows that the turn flow goes on and was not merely
        // uncovered.
        table.PlayUntil(() => table.Record.roundDetails.Count >= 4, 60);
    }

    [Fact]
    public void Leaving_keeps_the_record_and_opening_hearts_again_goes_on_with_the_game()
    {
        var table = HeartsTable.Open(seed: 9);
        // Stopping inside deal 2 leaves a partly played deal on the record: all 13 tricks of deal
        // 1 and at least two of deal 2.
        table.PlayUntil(() => table.Record.roundNumber == 2 && table.Game.gameRound >= 2, 200);
        var record = table.Record;
        var totals = record.playerDetails.Select(p => p.score).ToList();
        int tricks = record.roundDetails.Count;

        Tap(table, "MenuButton");
        Tap(table, "QuitButton");
        Assert.Equal("Menu", table.World.ActiveScreen!.Name);
        Assert.Same(record, GameDetail.Instance);

        table.Reopen();
        Assert.Equal("HeartGame", table.World.ActiveScreen!.Name);
        Assert.Same(record, table.Record);
        // Coming back must not build a second record beside the one that outlived the Hearts
        // screen.
        Assert.Single(table.World.AllNodes(), n => n.Has<GameDetail>());
        Assert.Equal("2", table.Game.roundNumberText!.Text);
        Assert.Equal(totals.Select(t => t.ToString()), table.Game.playerScoreListText.Select(l => l.Text));
        Assert.Equal(totals, record.playerDetails.Select(p => p.score));
        Assert.Equal(tricks, record.roundDetails.Count);

        // And the game goes on from there: deal 2 is dealt again and played in full. The tricks
        // scored before leaving still count, as the record kept them.
        int scoredBeforeLeaving = record.roundDetails.Skip(13).Sum(r => HeartGameManager.CalculateTrickScore(r.CardsPlayed));
        table.PlayUntil(() => record.roundNumber == 3, 200);
        // Deal 1 gives 26, the abandoned part its own points and the replayed deal 26 more; if 5
        // points were scored before leaving, the sum is 57.
        Assert.Equal(26 + scoredBeforeLeaving + 26, record.playerDetails.Sum(p => p.score));
        Assert.Equal(tricks + 13, record.roundDetails.Count);
    }

    [Fact]
    public void Escape_opens_the_question_and_closes_it_again()
    {
        var table = HeartsTable.Open();
        table.Host.Run(0.2);

        table.Keys(escape: true);
        Assert.True(Dialogs(table).ExitQuestionOpen);
        table.Keys(escape: true);
        Assert.False(Dialogs(table).IsOpen);
        // IsOpen is false as soon as escape is handled, but the panel needs a moment to shrink
        // before it is inactive.
        table.Host.Run(0.1);
        Assert.False(Dialogs(table).exitPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void The_rules_button_shows_the_hearts_rules_on_the_page_of_the_language_in_use()
    {
        var table = HeartsTable.Open();
        Tap(table, "RulesButton");
        var book = Dialogs(table).rulesPanel!.Get<CardRoom.Shell.RulesBook>()!;
        Assert.Equal(HeartsScreen.RulesKeys, book.Keys);
        Assert.True(Dialogs(table).rulesPages[0]!.ActiveInHierarchy);
        table.Keys(escape: true);
        Assert.False(Dialogs(table).IsOpen);
    }
}
