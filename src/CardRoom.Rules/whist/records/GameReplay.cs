using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Records;

/// <summary>A deal as the replay rebuilt it: the contract, the tricks in order and the scores.</summary>
public sealed record ReplayedDeal(
    int Dealer, int Starter, string Kind, int Number, int BidWinner, int Partner, int[] Takers,
    int Trump, int PartnerAce, IReadOnlyList<PlayedTrick> Tricks, int[] TricksWon, int[] Points);

/// <summary>What a replay gave: refused with its reason, or the deals and totals the model rebuilt.</summary>
public sealed record ReplayResult(string? Refusal, IReadOnlyList<ReplayedDeal> Deals, int[] Totals, bool Over)
{
    public bool Accepted => Refusal is null;

    public static ReplayResult Refused(string reason) => new(reason, [], new int[4], false);
}

/// <summary>
/// Rebuilds a kept game through the model: each deal dealt to the hands the record names, every
/// decision applied in order at its game time, and every result checked against the record's. A
/// record that does not come out the same (a card not in the hand, a changed hand or score, a
/// decision out of turn) is refused with the first reason found.
/// </summary>
public static class GameReplay
{
    /// <summary>
    /// Replays the record. beforeDecision, when given, sees the model just before each decision is
    /// applied (with the decision's index and the decision), so a caller can look at the position.
    /// </summary>
    /// <remarks>afterDecision, when given, sees it just after (before the next deal is dealt).</remarks>
    public static ReplayResult Replay(GameRecord record, ContractTables tables, Action<WhistGame, int, WhistDecision>? beforeDecision = null, Action<WhistGame, int, WhistDecision>? afterDecision = null)
    {
        if (RecordChecks.Problem(record) is { } problem) return ReplayResult.Refused(problem);
        // Each deal is dealt to the hands and the kitty the record names, whatever shuffle gave them.
        var game = new WhistGame(tables, new Random(0));
        var deals = new List<ReplayedDeal>();
        int i = 0;
        var decisions = record.Decisions;
        while (true)
        {
            if (game.Over)
            {
                if (i < decisions.Count) return ReplayResult.Refused($"decision {i + 1} comes after the end of the game");
                break;
            }
            if (game.AwaitingDeal)
            {
                int d = game.DealNumber;
                if (d >= record.Deals.Count)
                {
                    if (i < decisions.Count) return ReplayResult.Refused($"decision {i + 1} belongs to deal {decisions[i].Deal + 1}, which the record does not deal");
                    break;
                }
                var kept = record.Deals[d];
                var dealt = game.DealFrom(DealOrders.Of(kept.Dealer, kept.Hands, kept.Kitty));
                if (!dealt.Accepted) return ReplayResult.Refused($"deal {d + 1}: {dealt.Refusal}");
                if (!SameHands(game, kept)) return ReplayResult.Refused($"deal {d + 1}: the hands are not the ones dealt");
                continue;
            }
            if (i >= decisions.Count) break; // the game was left here
            var written = decisions[i];
            string where = $"decision {i + 1} (deal {written.Deal + 1}, seat {written.Seat}, {DecisionCodec.Describe(written)})";
            if (written.Deal != game.DealNumber) return ReplayResult.Refused($"{where}: the game is in deal {game.DealNumber + 1}");
            if (DecisionCodec.Read(written, out string? error) is not { } decision) return ReplayResult.Refused($"{where}: {error}");
            if (!double.IsFinite(written.Time) || written.Time < game.Now) return ReplayResult.Refused($"{where}: its time {written.Time} is before the game's {game.Now}");
            beforeDecision?.Invoke(game, i, decision);
            var outcome = game.Apply(written.Seat, decision, written.Time);
            if (!outcome.Accepted) return ReplayResult.Refused($"{where}: {outcome.Refusal}");
            afterDecision?.Invoke(game, i, decision);
            i++;
            foreach (var scored in outcome.Events.OfType<WhistEvent.DealScored>())
            {
                var kept = record.Deals[scored.Deal];
                if (kept.Tricks is null || kept.Points is null) return ReplayResult.Refused($"deal {scored.Deal + 1} ends in the replay, but the record has no result for it");
                if (!kept.Tricks.SequenceEqual(scored.Tricks)) return ReplayResult.Refused($"deal {scored.Deal + 1}: the record says tricks {Numbers(kept.Tricks)}, the replay gives {Numbers(scored.Tricks)}");
                if (!kept.Points.SequenceEqual(scored.Points)) return ReplayResult.Refused($"deal {scored.Deal + 1}: the record says points {Numbers(kept.Points)}, the replay gives {Numbers(scored.Points)}");
                deals.Add(Describe(game, scored));
            }
        }
        for (int d = deals.Count; d < record.Deals.Count; d++)
            if (record.Deals[d].Tricks is not null) return ReplayResult.Refused($"deal {d + 1} has a result in the record, but its decisions do not finish it");
        if (!record.Totals.SequenceEqual(game.Totals)) return ReplayResult.Refused($"the record says totals {Numbers(record.Totals)}, the replay gives {Numbers(game.Totals)}");
        if (record.Finished != game.Over) return ReplayResult.Refused(record.Finished ? "the record says the game was finished, but its decisions end before the fourth deal is over" : "the record says the game was left, but its decisions finish it");
        return new ReplayResult(null, deals, (int[])game.Totals.Clone(), game.Over);
    }

    private static bool SameHands(WhistGame game, RecordedDeal deal)
    {
        for (int s = 0; s < 4; s++)
            if (game.Hands[s] != Mask(deal.Hands[s])) return false;
        return game.KittyOrder.SequenceEqual(deal.Kitty) && game.Dealer == deal.Dealer;
    }

    public static ulong Mask(IEnumerable<int> cards)
    {
        ulong m = 0;
        foreach (int c in cards) m |= TrickRules.Bit(c);
        return m;
    }

    private static ReplayedDeal Describe(WhistGame game, WhistEvent.DealScored scored)
    {
        bool nobody = !game.AnyBid;
        bool noTrick = IsNoTrick(game.Mode);
        return new ReplayedDeal(
            game.Dealer, game.Starter, nobody ? "none" : game.Mode.ToString(), nobody ? 0 : game.Number,
            nobody ? -1 : game.Holder, nobody || noTrick || game.PartnerWithSelf ? -1 : game.PartnerSeat,
            noTrick && !nobody ? game.Takers.ToArray() : [], nobody ? TrickRules.NoSuit : game.Trump,
            nobody ? TrickRules.NoSuit : game.PartnerAce, game.TricksPlayed.ToArray(),
            (int[])scored.Tricks.Clone(), (int[])scored.Points.Clone());
    }

    private static string Numbers(int[] values) => "[" + string.Join(",", values) + "]";
}
