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

    /// <summary>The sheet shown: the table's own unless a screen hands in another (a replayed game's, as it stood).</summary>
    public Func<Sheet?> source = TableSheet;

    /// <summary>What the cells show: the deals so far, the seats' names, the totals and, once over, the winners.</summary>
    public sealed record Sheet(IReadOnlyList<DealRecord> Deals, Func<int, string> Names, int[] Totals, IReadOnlyList<int> Winners, bool Over);

    private static Sheet? TableSheet() =>
        ScoreSheet.instence is { } sheet ? new Sheet(sheet.Deals, SeatName, sheet.Totals, sheet.Winners, sheet.GameOver) : null;

    protected internal override bool WantsUpdate => true;

    protected internal override void Start() => Refresh();

    protected internal override void Update(float deltaTime) => Refresh();

    public void Refresh()
    {
        if (source() is not { } sheet) return;
        Set(0, 0, "#");
        Set(0, 1, Text("Contract"));
        for (int s = 0; s < 4; s++) Set(0, 2 + s, sheet.Names(s));
        for (int d = 0; d < 4; d++)
        {
            var deal = d < sheet.Deals.Count ? sheet.Deals[d] : null;
            Set(1 + d, 0, Number(d + 1));
            Set(1 + d, 1, deal is null ? "" : ContractLine(deal, sheet.Names));
            for (int s = 0; s < 4; s++)
                Set(1 + d, 2 + s, deal is null ? "" : Number(deal.Points[s]) + "  (" + Number(deal.Tricks[s]) + ")");
        }
        var totals = sheet.Totals;
        Set(5, 0, "");
        Set(5, 1, Text("Total"));
        for (int s = 0; s < 4; s++) Set(5, 2 + s, Number(totals[s]));
        if (winner is not null)
            winner.Text = sheet.Over ? Text("Winner") + ": " + string.Join(", ", sheet.Winners.Select(sheet.Names)) : "";
    }

    private void Set(int row, int col, string text)
    {
        if (cells[row, col] is { } cell) cell.Text = text;
    }
}
