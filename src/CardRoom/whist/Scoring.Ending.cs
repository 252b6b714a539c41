using System.Globalization;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

// The end of a deal: one results entry per seat, the running totals, the win or lose banner for the
// local seat, and then the next deal at once, or after the fourth deal the end of the game.
public sealed partial class Scoring
{
    public const double BannerSeconds = 5;

    public void FillUpLists()
    {
        for (int s = 0; s < 4; s++) AnalyseScoreFortheRound(false, s);
    }

    /// <summary>The same as <see cref="FillUpLists"/>; the no-trick games score through it too.</summary>
    public void FillUpListsnoTrick() => FillUpLists();

    public void AnalyseScoreFortheRound(bool check, int player)
    {
        if (!IsCell(player)) return;
        int points = totalScores[player, roundNo];
        var mode = Mode;
        // The entry names the kind as the game does (not translated), then the deal's points.
        AddEntry(player, mode + " " + points.ToString(CultureInfo.InvariantCulture));
        totalPlayersScores[player] += points;
        if (result?.totals[player] is { } total)
            total.Text = "Total : " + totalPlayersScores[player].ToString(CultureInfo.InvariantCulture);
        if (player == LocalSeat)
        {
            result?.FillGameType(Text(mode.ToString()));
            result?.FillPoints("Points : " + points.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A deal without points (nobody bid): the same text in every seat's column.</summary>
    public void AddTextinResults(string s)
    {
        for (int seat = 0; seat < 4; seat++) AddEntry(seat, s);
        result?.FillGameType(Text(Mode.ToString()));
        result?.FillPoints("Points : 0");
    }

    /// <summary>Raised as a deal ends, before the next is set up, with the number of the deal (0 to 3).</summary>
    public event Action<int>? DealEnded;

    public void GameEnding()
    {
        DealEnded?.Invoke(roundNo);
        result?.switchPanels(3);
        var table = GameManager.instence;
        var ui = UiControler.instence;
        if (roundNo < NoOfRounds)
        {
            roundNo++;
            StartRoutine(WaitForWinPage(iAmWinner));
            ui?.StartRoutine(ui.WaitForResultShow());
            // A view of the referee gathers the cards when the referee deals the next deal.
            if (table?.view is null) table?.ResetDeck();
        }
        else
        {
            StartRoutine(WaitForWinPage(iAmWinner));
            if (table is not null) table.state = GameManager.State.Animation;
            ui?.switchPanels(2);
            roundNo = 0;
            restartButton?.SetActive(true);
        }
    }

    public IEnumerator<Wait?> WaitForWinPage(bool check)
    {
        var table = GameManager.instence;
        if (check)
        {
            result?.switchPanels(1);
            result?.ShowWin();
            table?.WinSound();
        }
        else
        {
            result?.switchPanels(2);
            result?.ShowLose();
            table?.lossSound();
        }
        yield return Wait.For(BannerSeconds);
        result?.ResetShow();
        result?.switchPanels(0);
    }

    private static Bidding.GameMode Mode => GameManager.instence?.selectedGameMode ?? Bidding.GameMode.Ordinary;

    private void AddEntry(int seat, string text)
    {
        if (!IsCell(seat) || textPrefab is null || parentResults[seat] is not { IsDestroyed: false } column) return;
        var entry = World.Instantiate(textPrefab, column);
        if (entry.GetInChildren<Label>() is { } label) label.Text = text;
        column.Get<StackedColumn>()?.Arrange();
        trickText[seat, roundNo] = entry;
    }
}
