/*
 * Screens a record before the model is given any of it: GameReplay and RecordSight both call
 * Problem first and go no further when it returns a text. The checks run from the versions to the
 * seats, the counts and then each deal, stopping at the first problem. Whether the decisions are
 * legal and the results right is left to the replay.
 */
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;

namespace CardRoom.Whist.Records;

/// <summary>The checks a record passes before it is replayed: its versions, its seats and the shape of its deals.</summary>
internal static class RecordChecks
{
    public const int MaxDecisions = 10_000;

    public static string? Problem(GameRecord r)
    {
        if (r.Format != GameRecord.CurrentFormat) return $"the record's format version {r.Format} is not known here (this app reads version {GameRecord.CurrentFormat})";
        if (r.Rules != GameRecord.CurrentRules) return $"the game was played by rules version {r.Rules}; this app plays version {GameRecord.CurrentRules}";
        // JSON can set a property to null in spite of its default, hence the null tests here and
        // below.
        if (r.Seats is null || r.Seats.Count != 4) return "a record names four seats";
        for (int s = 0; s < 4; s++)
        {
            if (r.Seats[s] is not { } seat || seat.Name is null || seat.Name.Length > 64) return $"seat {s} has no name, or one longer than 64 characters";
            if (!RecordedSeat.IsKind(seat.Kind)) return $"seat {s} is \"{seat.Kind}\", not a person, classic, strong or oracle";
        }
        // Fewer deals are accepted, since a game may be left early.
        if (r.Deals is null || r.Deals.Count > WhistGame.Deals) return $"a game has at most {WhistGame.Deals} deals";
        if (r.Decisions is null || r.Decisions.Count > MaxDecisions) return $"a game has at most {MaxDecisions} decisions";
        if (r.Decisions.Any(d => d is null)) return "a decision is empty";
        if (r.Totals is not { Length: 4 }) return "the totals name four seats";
        for (int d = 0; d < r.Deals.Count; d++)
            if (DealProblem(r.Deals[d]) is { } problem) return $"deal {d + 1}: {problem}";
        return null;
    }

    private static string? DealProblem(RecordedDeal? deal)
    {
        if (deal is null) return "it is empty";
        if (!WhistRules.IsSeat(deal.Dealer)) return $"dealer {deal.Dealer} is not a seat";
        if (deal.Hands is not { Length: 4 } || deal.Hands.Any(h => h is not { Length: WhistGame.HandSize })) return $"each of the four hands holds {WhistGame.HandSize} cards";
        if (deal.Kitty is not { Length: WhistGame.KittySize }) return $"the kitty holds {WhistGame.KittySize} cards";
        // One bit for each card met, shared by the hands and the kitty, so a card in seat 0's hand
        // and again in the kitty is caught.
        ulong seen = 0;
        foreach (int c in deal.Hands.SelectMany(h => h).Concat(deal.Kitty))
        {
            // The range test comes first because Bit and the card's name need a valid number.
            if (c is < 0 or >= TrickRules.Cards) return $"{c} is not a card";
            if ((seen & TrickRules.Bit(c)) != 0) return $"{CardNames.Of(c)} is dealt twice";
            seen |= TrickRules.Bit(c);
        }
        // A null result passes, as an unfinished deal has none.
        if (deal.Tricks is not null && deal.Tricks.Length != 4 || deal.Points is not null && deal.Points.Length != 4) return "its result names four seats";
        return null;
    }
}
