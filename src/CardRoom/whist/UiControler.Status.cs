using System.Globalization;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

// The status texts: the called ace and the partner, the trump and the bid winner, and each seat's
// tricks in this deal. A label is shown with its parent object, which carries its background. The
// table is looked at every frame, but a text is written again only when what it tells has changed:
// each label remembers what its text was made from.
public sealed partial class UiControler
{
    private object? partnerMadeFrom, trumpMadeFrom;
    private readonly object?[] tricksMadeFrom = new object?[4];

    private void ShowPartner(GameManager table)
    {
        if (partnerAce is null) return;
        bool shown = table.partnerAce != Deck.CardType.NotSelected;
        SetShown(partnerAce, shown);
        if (!shown) return;
        var from = (table.partnerAce, table.partnerRevealed, table.selectedpartnerAce, table.partnerWithSelf,
            TableTexts.SeatName(table.selectedpartnerAce), ShownLanguage);
        if (from.Equals(partnerMadeFrom)) return;
        partnerAce.Text = PartnerText(table);
        partnerMadeFrom = from;
    }

    private void ShowTrump(GameManager table)
    {
        if (trump is null) return;
        bool shown = table.trump != Deck.CardType.NotSelected;
        SetShown(trump, shown);
        if (!shown) return;
        var from = (table.trump, TableTexts.SeatName(table.highestBider), table.selectedGameMode, table.selectedChild, ShownLanguage);
        if (from.Equals(trumpMadeFrom)) return;
        trump.Text = TrumpText(table);
        trumpMadeFrom = from;
    }

    private void ShowContract(GameManager table)
    {
        if (contract is null) return;
        string text = ContractText(table);
        SetShown(contract, text.Length > 0);
        contract.Text = text;
    }

    /// <summary>
    /// The bid being played, from the end of the bidding on ("11 Sans", or the no-trick game's
    /// name); where no trump label names the bid winner (Sans, the no-trick games), this line does.
    /// </summary>
    public static string ContractText(GameManager table)
    {
        var bidding = Bidding.instence;
        // The bidding of this deal opened (the next deal's set-up closes it) and was won.
        if (bidding is null || !bidding.gamestarted || table.state is GameManager.State.Biding || !bidding.highestBidderDeclared
            || !Bidding.IsSeat(bidding.highestCount) || !Bidding.IsSeat(table.highestBider))
            return "";
        var bid = bidding.bids[bidding.highestCount];
        string kind = Text(bid.mode.ToString());
        string text = Bidding.IsContract(bid.mode) ? bid.number.ToString(CultureInfo.InvariantCulture) + " " + kind : kind;
        if (table.trump == Deck.CardType.NotSelected)
            text += "\n" + Text("Bidwinner") + " : " + SeatName(table.highestBider);
        return text;
    }

    private void ShowTricks()
    {
        var scoring = Scoring.instence;
        for (int k = 0; k < detailsText.Length && k < tempPlayerNumbers.Length && k < tricksMadeFrom.Length; k++)
        {
            if (detailsText[k] is not { } label) continue;
            float tricks = TricksOf(scoring, tempPlayerNumbers[k]);
            var from = (tricks, ShownLanguage);
            if (from.Equals(tricksMadeFrom[k])) continue;
            label.Text = Text("Tricks") + ":" + tricks.ToString(CultureInfo.InvariantCulture);
            tricksMadeFrom[k] = from;
        }
    }

    private static persistantmanager.Lang? ShownLanguage => persistantmanager.instence?.lang;

    /// <summary>The called ace; once the partner is known, the partner too (or that the bid winner plays alone).</summary>
    public static string PartnerText(GameManager table)
    {
        string called = Text("PartnerAce") + " : " + Text(table.partnerAce.ToString());
        if (!table.partnerRevealed) return called;
        if (Bidding.IsSeat(table.selectedpartnerAce))
            return called + "\n" + Text("Partner") + ": " + SeatName(table.selectedpartnerAce);
        if (table.selectedpartnerAce == -1 && table.partnerWithSelf)
            return called + "\n" + Text("Partner") + " : " + Text("SelfPartner");
        return called;
    }

    /// <summary>The trump and the bid winner; in Vip also the contract's name and which kitty card (1 or 2) gave the trump.</summary>
    public static string TrumpText(GameManager table)
    {
        string text = Text("Trump") + " : " + Text(table.trump.ToString()) + "\n" +
                      Text("Bidwinner") + " : " + SeatName(table.highestBider);
        if (table.selectedGameMode == Bidding.GameMode.Vip)
            text += "\n" + Text("vipKittyCard") + table.selectedChild.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>Empties the partner label and hides the trump label.</summary>
    public void SettingsForStart()
    {
        if (partnerAce is not null) partnerAce.Text = "";
        partnerMadeFrom = null;
        trump?.Node.Parent?.SetActive(false);
    }

    private static float TricksOf(Scoring? scoring, int seat)
    {
        if (scoring is null || !Bidding.IsSeat(seat)) return 0;
        var grid = scoring.playerstrick;
        int deal = scoring.roundNo;
        return deal >= 0 && deal < grid.GetLength(1) && seat < grid.GetLength(0) ? grid[seat, deal] : 0;
    }

    private static void SetShown(Label label, bool shown)
    {
        var holder = label.Node.Parent ?? label.Node;
        if (holder.ActiveSelf != shown) holder.SetActive(shown);
    }

}
