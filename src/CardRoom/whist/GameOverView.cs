using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// The end of a whist game on the results table: the title says the game is over, a line names the
/// winner (or the seats that share first place) with their total, and "New game" (alone at the
/// table) and "Menu" take the person on. Before the end the table is a deal's results. It only
/// reads the score sheet.
/// </summary>
public sealed class GameOverView : Component
{
    public Node? end;
    public Label? title;
    public Label? winners;
    public Node? newGame;
    public Node? menu;

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime) => Refresh();

    public void Refresh()
    {
        var sheet = ScoreSheet.instence;
        bool over = sheet?.GameOver == true;
        if (title is not null) title.Text = Text(over ? "GameOver" : "Results");
        if (end is not null && end.ActiveSelf != over) end.SetActive(over);
        // Online a new game needs a new room: the way on is the menu.
        bool online = GameManager.instence?.messages.Online == true;
        if (newGame is not null && newGame.ActiveSelf != (over && !online)) newGame.SetActive(over && !online);
        if (!over || sheet is null || winners is null) return;
        winners.Text = WinnersLine(sheet.Winners, sheet.Totals);
    }

    /// <summary>"Winner: ann (1250)", several on a tie: "Winners: ann, bo (600)".</summary>
    public static string WinnersLine(IReadOnlyList<int> seats, int[] totals)
    {
        if (seats.Count == 0) return "";
        string names = string.Join(", ", seats.Select(SeatName));
        return Text(seats.Count > 1 ? "GameWinnersTied" : "Winner") + ": " + names + " (" + TableSheets.Number(totals[seats[0]]) + ")";
    }
}
