using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;

namespace CardRoom.Contract;

/// <summary>
/// A game's record to its wire form and back. Reading checks every field's kind and range (cards,
/// seats, sizes, names) and refuses what does not fit; whether the game replays is the rules'
/// question (<see cref="GameReplay"/>), asked where the record is kept.
/// </summary>
public static class RecordCodec
{
    /// <summary>Far more decisions than a game of four deals takes (a few hundred).</summary>
    public const int MaxDecisions = 10_000;
    public const int MaxName = 64;

    private static readonly HashSet<string> Decisions = ["bid", "pass", "choose", "vipNext", "vipStop", "startExchange", "exchange", "decline", "play"];

    /// <summary>
    /// The referee's record as the member at this seat gets it: cut to what the seat may know while
    /// the game goes on, whole once it ended (played out, or left).
    /// </summary>
    public static TableRecordWire ForSeat(GameRecord record, int seat, bool ended) =>
        Write(RecordSight.For(record, seat, ended, TableSetup.ContractTables), seat, ended);

    public static TableRecordWire Write(GameRecord r, int seat, bool whole) => new()
    {
        Seat = seat,
        Whole = whole,
        Format = r.Format,
        Rules = r.Rules,
        DateUtcTicks = r.Date.UtcTicks,
        Finished = r.Finished,
        Seats = r.Seats.Select(s => new RecordedSeatWire { Name = s.Name, Kind = s.Kind }).ToList(),
        Deals = r.Deals.Select(d => new RecordedDealWire
        {
            Dealer = d.Dealer,
            Hands = d.Hands.Select(h => (int[])h.Clone()).ToArray(),
            Kitty = (int[])d.Kitty.Clone(),
            Tricks = (int[]?)d.Tricks?.Clone(),
            Points = (int[]?)d.Points?.Clone(),
        }).ToList(),
        Decisions = r.Decisions.Select(d => new RecordedDecisionWire
        {
            Deal = d.Deal, Seat = d.Seat, Time = d.Time, Do = d.Do, Number = d.Number, Mode = d.Mode,
            Ace = d.Ace, Trump = d.Trump, Card = d.Card, Cards = (int[]?)d.Cards?.Clone(), Expired = d.Expired == true,
        }).ToList(),
        Totals = (int[])r.Totals.Clone(),
    };

    /// <summary>The record, or null with why the wire record is not one. A whole record holds no hidden card.</summary>
    public static GameRecord? Read(TableRecordWire? w, out string? refusal)
    {
        refusal = Problem(w);
        if (refusal is not null) return null;
        return new GameRecord
        {
            Format = w!.Format,
            Rules = w.Rules,
            Date = new DateTimeOffset(w.DateUtcTicks, TimeSpan.Zero),
            Finished = w.Finished,
            Seats = w.Seats.Select(s => new RecordedSeat(s.Name, s.Kind)).ToArray(),
            Deals = w.Deals.Select(d => new RecordedDeal
            {
                Dealer = d.Dealer,
                Hands = d.Hands.Select(h => (int[])h.Clone()).ToArray(),
                Kitty = (int[])d.Kitty.Clone(),
                Tricks = (int[]?)d.Tricks?.Clone(),
                Points = (int[]?)d.Points?.Clone(),
            }).ToArray(),
            Decisions = w.Decisions.Select(d => new RecordedDecision
            {
                Deal = d.Deal, Seat = d.Seat, Time = d.Time, Do = d.Do, Number = d.Number, Mode = d.Mode,
                Ace = d.Ace, Trump = d.Trump, Card = d.Card, Cards = (int[]?)d.Cards?.Clone(), Expired = d.Expired ? true : null,
            }).ToArray(),
            Totals = (int[])w.Totals.Clone(),
        };
    }

    private static string? Problem(TableRecordWire? w)
    {
        if (w is null) return "no record";
        if (!WhistRules.IsSeat(w.Seat)) return "a record for no seat";
        if (w.DateUtcTicks < 0 || w.DateUtcTicks > DateTime.MaxValue.Ticks) return "a record with a bad date";
        if (w.Seats is not { Count: 4 } || w.Seats.Any(s => s?.Name is not { Length: <= MaxName } || !RecordedSeat.IsKind(s.Kind)))
            return "a record's seats are not four names and kinds";
        if (w.Deals is null || w.Deals.Count > WhistGame.Deals) return $"a record has at most {WhistGame.Deals} deals";
        if (w.Decisions is null || w.Decisions.Count > MaxDecisions) return $"a record has at most {MaxDecisions} decisions";
        if (w.Totals is not { Length: 4 }) return "a record's totals are not four";
        foreach (var d in w.Deals)
        {
            if (d is null || !WhistRules.IsSeat(d.Dealer)) return "a deal with no dealer";
            if (d.Hands is not { Length: 4 } || d.Hands.Any(h => h is not { Length: WhistGame.HandSize } || !Cards(h, w.Whole))) return "a deal's hands are not four of 13 cards";
            if (d.Kitty is not { Length: WhistGame.KittySize } || !Cards(d.Kitty, w.Whole)) return "a deal's kitty is not three cards";
            if (d.Tricks is { Length: not 4 } || d.Points is { Length: not 4 }) return "a deal's result is not four seats'";
        }
        foreach (var d in w.Decisions)
        {
            if (d is null || d.Deal is < 0 or >= WhistGame.Deals || !WhistRules.IsSeat(d.Seat)) return "a decision of no deal or seat";
            if (!double.IsFinite(d.Time) || d.Time < 0) return "a decision with a bad time";
            if (!Decisions.Contains(d.Do ?? "")) return "a decision the table does not know";
            if (d.Mode is { Length: > 32 } || d.Number is < 0 or > WhistGame.HandSize || d.Ace is < -1 or > 8 || d.Trump is < -1 or > 8)
                return "a decision with bad arguments";
            if (d.Card is { } card && !Card(card, w.Whole) || d.Cards is { } cards && (cards.Length != 3 || !Cards(cards, w.Whole)))
                return "a decision with a card that is not one";
        }
        return null;
    }

    // Cards 0..54; a copy that is not whole may hold hidden ones (-1).
    private static bool Cards(int[] cards, bool whole) => cards.All(c => Card(c, whole));

    private static bool Card(int c, bool whole) => c is >= 0 and < WhistGame.Cards || (!whole && c == WhistEvent.Hidden);
}
