using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using static CardRoom.Shell.TableTexts;
using static CardRoom.Whist.TableSheets;

namespace CardRoom.Whist;

/// <summary>
/// The score sheet's cells, rebuilt every frame from the sheet while it is open: a row per deal
/// (its number, the contract and who played it, each seat's tricks and points), the totals, and
/// once the game is over the winner (or the seats that share first place).
/// </summary>
public sealed class ScoreSheetView : Component
{
    public const int Rows = 6, Columns = 6;
    public Label?[,] cells = new Label?[Rows, Columns];
    public Label? winner;

    protected internal override bool WantsUpdate => true;

    protected internal override void Start() => Refresh();

    protected internal override void Update(float deltaTime) => Refresh();

    public void Refresh()
    {
        var sheet = ScoreSheet.instence;
        if (sheet is null) return;
        Set(0, 0, "#");
        Set(0, 1, Text("Contract"));
        for (int s = 0; s < 4; s++) Set(0, 2 + s, SeatName(s));
        for (int d = 0; d < 4; d++)
        {
            var deal = d < sheet.Deals.Count ? sheet.Deals[d] : null;
            Set(1 + d, 0, Number(d + 1));
            Set(1 + d, 1, deal is null ? "" : ContractLine(deal));
            for (int s = 0; s < 4; s++)
                Set(1 + d, 2 + s, deal is null ? "" : Number(deal.Points[s]) + "  (" + Number(deal.Tricks[s]) + ")");
        }
        var totals = sheet.Totals;
        Set(5, 0, "");
        Set(5, 1, Text("Total"));
        for (int s = 0; s < 4; s++) Set(5, 2 + s, Number(totals[s]));
        if (winner is not null)
            winner.Text = sheet.GameOver ? Text("Winner") + ": " + string.Join(", ", sheet.Winners.Select(SeatName)) : "";
    }

    private void Set(int row, int col, string text)
    {
        if (cells[row, col] is { } cell) cell.Text = text;
    }
}
