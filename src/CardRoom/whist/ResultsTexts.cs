using System.Globalization;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// The results' words in the language in use, rebuilt every frame from the score sheet so they
/// follow a change of language at once. In English they read exactly as the table writes them
/// ("Halfs 150", "Total : 150", "Points : 150", "No body chosed to bid"); in Danish the kind, the
/// captions and the no-bid line come from the text table.
/// </summary>
public sealed class ResultsTexts : Component
{
    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime) => Refresh();

    public static bool Danish => persistantmanager.instence?.lang == persistantmanager.Lang.Danish;

    /// <summary>A contract kind as a results entry names it: its own name in English, its text in Danish.</summary>
    public static string Kind(Bidding.GameMode mode) => Danish ? Text(mode.ToString()) : mode.ToString();

    public static string NobodyBid => Danish ? Text("NobodyBid") : Bidding.NobodyBidText;

    public static string Caption(string key, int value) =>
        (Danish ? Text(key) : key) + " : " + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A seat's entry for a deal.</summary>
    public static string Entry(DealRecord deal, int seat) =>
        deal.NobodyBid ? NobodyBid : Kind(deal.Mode) + " " + deal.Points[seat].ToString(CultureInfo.InvariantCulture);

    public void Refresh()
    {
        var scoring = Scoring.instence;
        var sheet = ScoreSheet.instence;
        var results = scoring?.result;
        if (scoring is null || sheet is null || results is null) return;
        foreach (var deal in sheet.Deals)
            for (int s = 0; s < 4; s++)
                if (scoring.trickText[s, deal.Deal]?.GetInChildren<Label>() is { } entry) entry.Text = Entry(deal, s);
        for (int s = 0; s < 4; s++)
            if (results.totals[s] is { } total) total.Text = Caption("Total", (int)scoring.totalPlayersScores[s]);
        if (sheet.Deals.Count == 0) return;
        var last = sheet.Deals[^1];
        int local = Math.Clamp(persistantmanager.instence?.pNoNow ?? 0, 0, 3);
        results.FillPoints(Caption("Points", last.NobodyBid ? 0 : last.Points[local]));
        results.FillGameType(Text(last.Mode.ToString()));
    }
}
