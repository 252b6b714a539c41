using System.Globalization;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Hearts;

/// <summary>
/// The summary after a deal: each seat's points taken in the deal just played and its total. The
/// next deal opens when the person presses Continue, or by itself after <see cref="ShowSeconds"/>.
/// </summary>
public sealed class DealSummary : Component
{
    public const double ShowSeconds = 10;

    public Label? title;
    /// <summary>Four rows each, in seat order.</summary>
    public List<Label> names = new();
    public List<Label> dealPoints = new();
    public List<Label> totals = new();

    private bool leaving;

    public bool IsShown => Node.ActiveSelf;

    /// <summary>Points each seat took in this deal: its total now less its total when the deal's first trick began.</summary>
    public static int[] PointsThisDeal(IReadOnlyList<PlayerDetails> details, IReadOnlyList<int> atDealStart) =>
        details.Select((p, s) => p.score - (s < atDealStart.Count ? atDealStart[s] : 0)).ToArray();

    /// <summary>Shows the figures of the deal that has just ended (its number is deal).</summary>
    public void Show(int deal, IReadOnlyList<HeartPlayer> seats, IReadOnlyList<PlayerDetails> details, IReadOnlyList<int> atDealStart)
    {
        var points = PointsThisDeal(details, atDealStart);
        if (title is not null) title.Text = HeartsText.Get("Deal") + " " + Number(deal) + " / " + Number(HeartGameManager.DealsInGame);
        for (int s = 0; s < names.Count && s < details.Count; s++)
        {
            names[s].Text = s < seats.Count ? seats[s].name : details[s].name;
            if (s < dealPoints.Count) dealPoints[s].Text = points[s] > 0 ? "+" + Number(points[s]) : Number(points[s]);
            if (s < totals.Count) totals[s].Text = Number(details[s].score);
        }
        Node.SetActive(true);
        After(ShowSeconds, ContinueByItself);
    }

    // The time is up; but while the person has a question or the rules open, the table waits.
    private void ContinueByItself()
    {
        if (HeartsDialogs.Instance?.IsOpen == true) After(1, ContinueByItself);
        else Continue();
    }

    /// <summary>On to the next deal, on a fresh screen; once only.</summary>
    public void Continue()
    {
        if (leaving || !IsShown) return;
        leaving = true;
        World.LoadScreen("HeartGame");
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
