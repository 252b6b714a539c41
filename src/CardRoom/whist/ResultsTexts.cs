using System.Globalization;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// The results' words in the language in use, rebuilt every frame from the score sheet so they
/// follow a change of language at once: each deal's row names its contract as a player says it
/// ("2. 10 Ordinary", "3. No tricks, open") and each seat's column holds its points for that deal.
/// The captions ("Total : 150", "Points : 150") and the no-bid line ("No body chosed to bid") read as
/// the table writes them in English; in Danish they come from the text table.
/// </summary>
public sealed class ResultsTexts : Component
{
    /// <summary>The row captions, one per deal: the contract played.</summary>
    public Label?[] contracts = new Label?[4];

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime) => Refresh();

    public static bool Danish => persistantmanager.instence?.lang == persistantmanager.Lang.Danish;

    /// <summary>A contract kind as players name it, in the language in use ("No tricks, open", "Bordlægger").</summary>
    public static string Kind(Bidding.GameMode mode) => Text(mode.ToString());

    /// <summary>A deal's contract: the number of tricks and the kind ("10 Ordinary"), a no-trick game by its name.</summary>
    public static string Contract(DealRecord deal) =>
        deal.NobodyBid ? NobodyBid
        : Bidding.IsNoTrick(deal.Mode) ? Kind(deal.Mode)
        : deal.Number.ToString(CultureInfo.InvariantCulture) + " " + Kind(deal.Mode);

    public static string NobodyBid => Danish ? Text("NobodyBid") : Bidding.NobodyBidText;

    public static string Caption(string key, int value) =>
        (Danish ? Text(key) : key) + " : " + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A seat's entry for a deal: its points (a dash for a deal nobody bid).</summary>
    public static string Entry(DealRecord deal, int seat) =>
        deal.NobodyBid ? "\u2013" : deal.Points[seat].ToString(CultureInfo.InvariantCulture);

    public void Refresh()
    {
        var scoring = Scoring.instence;
        var sheet = ScoreSheet.instence;
        var results = scoring?.result;
        if (scoring is null || sheet is null || results is null) return;
        foreach (var deal in sheet.Deals)
            for (int s = 0; s < 4; s++)
                if (scoring.trickText[s, deal.Deal]?.GetInChildren<Label>() is { } entry) entry.Text = Entry(deal, s);
        for (int d = 0; d < contracts.Length; d++)
            if (contracts[d] is { } row)
                row.Text = d < sheet.Deals.Count ? (d + 1).ToString(CultureInfo.InvariantCulture) + ". " + Contract(sheet.Deals[d]) : "";
        for (int s = 0; s < 4; s++)
            if (results.totals[s] is { } total) total.Text = Caption("Total", (int)scoring.totalPlayersScores[s]);
        if (sheet.Deals.Count == 0) return;
        var last = sheet.Deals[^1];
        int local = Math.Clamp(persistantmanager.instence?.pNoNow ?? 0, 0, 3);
        results.FillPoints(Caption("Points", last.NobodyBid ? 0 : last.Points[local]));
        results.FillGameType(Contract(last));
    }
}
