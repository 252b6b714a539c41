using System.Globalization;
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Hearts;

/// <summary>
/// The final score screen's standings: each seat's row (its place, name and total, in the seat's
/// own widgets) is moved to the line of its place, lowest total first, the lower seat first on
/// equal totals, as the winner is chosen.
/// </summary>
public sealed class FinalStandings : Component
{
    /// <summary>Each seat's row, in seat order.</summary>
    public List<Node> rows = new();
    public List<Label> places = new();
    public float firstLine;
    public float lineHeight = 44;

    /// <summary>The seats from first place to last for these totals.</summary>
    public static List<int> Order(IReadOnlyList<int> totals) =>
        Enumerable.Range(0, totals.Count).OrderBy(s => totals[s]).ThenBy(s => s).ToList();

    public void Arrange(IReadOnlyList<int> totals)
    {
        var order = Order(totals);
        for (int place = 0; place < order.Count; place++)
        {
            int seat = order[place];
            if (seat < rows.Count)
            {
                var at = rows[seat].LocalPosition;
                rows[seat].LocalPosition = new Vector3(at.X, firstLine + lineHeight * place, at.Z);
            }
            if (seat < places.Count) places[seat].Text = (place + 1).ToString(CultureInfo.InvariantCulture) + ".";
        }
    }
}
