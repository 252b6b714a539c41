using System.Globalization;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// The words of the replay and the past games, in the language in use: what each step of a kept
/// game did, the contract and bids as the table shows them, and the review's note on a costly card.
/// The seats' names are the record's.
/// </summary>
public static class ReplayTexts
{
    public static string Format(string key, params object[] values) => Shell.TableTexts.Format(key, values);

    public static string Number(int n) => TableSheets.Number(n);

    /// <summary>A suit's name as the table says it ("Hearts"), from the rules' suit number.</summary>
    public static string Suit(int suit) => suit is >= 0 and <= TrickRules.Joker ? Text(((Deck.CardType)suit).ToString()) : "";

    /// <summary>A bid as the table shows it: "9 Sans", a no-trick game by its name, or "Pass".</summary>
    public static string Bid(SeatBid bid, bool passed)
    {
        if (!bid.Made) return passed ? Text("Pass") : "";
        string kind = Text(bid.Mode.ToString());
        string text = WhistRules.IsContract(bid.Mode) ? Number(bid.Number) + " " + kind : kind;
        return passed ? text + " · " + Text("Pass") : text;
    }

    /// <summary>What the step did, in a line: the deal as dealt, a bid, a choice, a card.</summary>
    public static string Step(TableState state, IReadOnlyList<string> names)
    {
        string Name(int seat) => seat >= 0 && seat < names.Count ? names[seat] : "";
        if (state.Last is not { } d) return Format("replayDealt", state.Deal + 1);
        string who = Name(d.Seat);
        string line = d.Do switch
        {
            "bid" when Enum.TryParse<WhistRules.GameMode>(d.Mode, out var mode) =>
                Format("replayBids", who, WhistRules.IsContract(mode) ? Number(d.Number ?? 0) + " " + Text(mode.ToString()) : Text(mode.ToString())),
            "pass" => Format("replayPasses", who),
            "choose" => Choice(who, d),
            "vipNext" => Format("replayVipNext", who),
            "vipStop" => Format("replayVipStop", who),
            "startExchange" => Format("replayStartsExchange", who),
            "exchange" => Format("replayExchanges", who),
            "decline" => Format("replayDeclines", who),
            "play" => Format("replayPlays", who, CardNames.Of(d.Card ?? -1)),
            _ => who + " " + d.Do,
        };
        if (d.Expired == true) line += Text("replayTimeOut");
        return line;
    }

    private static string Choice(string who, RecordedDecision d)
    {
        var parts = new List<string>();
        if (d.Trump is { } trump && trump is >= 0 and <= TrickRules.Joker) parts.Add(Format("replayTrumpIs", Suit(trump).ToLowerInvariant()));
        if (d.Ace is { } ace && ace is >= 0 and < 4) parts.Add(Format("replayCallsAce", Suit(ace).ToLowerInvariant()));
        return Format("replayChooses", who) + (parts.Count > 0 ? " " + string.Join(", ", parts) : "");
    }

    /// <summary>The contract of the table at this step: "9 Ordinary", the no-trick game, or "" before the bidding is won.</summary>
    public static string Contract(TableState state, IReadOnlyList<string> names)
    {
        if (state.Phase == WhistRules.State.Biding || !state.AnyBid || !WhistRules.IsSeat(state.BidWinner)) return "";
        string kind = Text(state.Mode.ToString());
        string text = WhistRules.IsContract(state.Mode) ? Number(state.Number) + " " + kind : kind;
        string winner = state.BidWinner < names.Count ? names[state.BidWinner] : "";
        return text + "\n" + Text("Bidwinner") + " : " + winner;
    }

    /// <summary>The trump, once chosen.</summary>
    public static string Trump(TableState state) =>
        state.Trump is >= 0 and <= TrickRules.Joker ? Text("Trump") + " : " + Suit(state.Trump) : "";

    /// <summary>The called ace and, with all hands open, the seat that holds it (its partner).</summary>
    public static string Partner(TableState state, int partner, IReadOnlyList<string> names)
    {
        if (state.PartnerAce is < 0 or > 3 || !WhistRules.IsContract(state.Mode)) return "";
        string text = Text("PartnerAce") + " : " + Suit(state.PartnerAce);
        if (partner == state.BidWinner) return text + "\n" + Text("Partner") + " : " + Text("SelfPartner");
        if (WhistRules.IsSeat(partner) && partner < names.Count) text += "\n" + Text("Partner") + ": " + names[partner];
        return text;
    }

    /// <summary>
    /// The review's note on a costly card, in the language in use: "10♥ cost a trick: K♠ kept the
    /// contract". declarer: the reviewed seat plays the contract (bid winner or partner).
    /// </summary>
    public static string Note(ReviewedCard card, bool noTrick, bool declarer)
    {
        if (!card.Costly) return "";
        string cost = card.Cost == 1 ? Format("reviewCostTrick", CardNames.Of(card.Played)) : Format("reviewCostMany", CardNames.Of(card.Played), card.Cost);
        string key = !card.CostContract ? (card.Cost == 1 ? "reviewKeptIt" : "reviewKeptThem")
            : noTrick ? (card.FewerIsBetter ? "reviewKeptPromise" : "reviewTakerFails")
            : declarer ? "reviewKeptContract" : "reviewBeatContract";
        return cost + ": " + Format(key, CardNames.Of(card.Best));
    }

    /// <summary>A kept game's date as the list shows it, in the reader's local time.</summary>
    public static string Date(DateTimeOffset? date) =>
        date is { } d ? d.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : "";
}
