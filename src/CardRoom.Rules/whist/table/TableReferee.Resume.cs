using CardRoom.Whist.Records;
using CardRoom.Whist.Strong;

namespace CardRoom.Whist.Rules;

// A table rebuilt from its record (the node that held it died): every recorded deal dealt again to
// the hands it gave, every decision applied again in order, and the game goes on from there.
public sealed partial class TableReferee
{
    /// <summary>
    /// The referee of the recorded game, as it stood after the record's last decision, going on at
    /// this time: the seat to act has a fresh turn (or the next deal is due now). Devices rebuild
    /// their tables from <see cref="Snapshot"/>; nothing of the replay is left to take as messages.
    /// Null, with the reason, for a record that does not replay (its deals or decisions refused).
    /// </summary>
    public static TableReferee? Resume(GameRecord record, ContractTables tables, IDeckSource deck, SeatPlayer?[] seats,
        RefereePace pace, Random draws, double now, out string? refusal)
    {
        if (record is null) { refusal = "no record"; return null; }
        if (RecordChecks.Problem(record) is { } problem) { refusal = problem; return null; }
        var referee = new TableReferee(tables, deck, seats, pace, draws, record.Seats, record.Date);
        refusal = referee.Replay(record, now);
        return refusal is null ? referee : null;
    }

    private string? Replay(GameRecord record, double now)
    {
        var game = Game;
        var decisions = record.Decisions;
        int i = 0;
        while (!game.Over)
        {
            if (game.AwaitingDeal)
            {
                int d = game.DealNumber;
                if (d >= record.Deals.Count) break;
                var kept = record.Deals[d];
                var dealt = game.DealFrom(DealOrders.Of(kept.Dealer, kept.Hands, kept.Kitty));
                if (!dealt.Accepted) return $"deal {d + 1}: {dealt.Refusal}";
                foreach (var p in seats) p?.NewDeal();
                recorder.Observe(dealt.Events);
                Publish(dealt.Events);
                continue;
            }
            if (i >= decisions.Count) break;
            var written = decisions[i];
            string where = $"decision {i + 1} (deal {written.Deal + 1}, seat {written.Seat}, {DecisionCodec.Describe(written)})";
            if (written.Deal != game.DealNumber) return $"{where}: the game is in deal {game.DealNumber + 1}";
            if (DecisionCodec.Read(written, out string? error) is not { } decision) return $"{where}: {error}";
            var outcome = game.Apply(written.Seat, decision, written.Time);
            if (!outcome.Accepted) return $"{where}: {outcome.Refusal}";
            recorder.Decided(written.Seat, decision, game.Now, written.Expired == true);
            recorder.Observe(outcome.Events);
            Publish(outcome.Events);
            foreach (var scored in outcome.Events.OfType<WhistEvent.DealScored>())
            {
                var result = record.Deals[scored.Deal];
                if (result.Points is { } points && !points.SequenceEqual(scored.Points)) return $"deal {scored.Deal + 1}: the record's points are not the replay's";
            }
            i++;
        }
        if (i < decisions.Count) return $"decision {i + 1} comes after the end of the game, or of the deals recorded";
        outbox.Clear();
        clock = Math.Max(clock, now);
        if (game.AwaitingDeal) dealDue = now;
        else
        {
            Schedule(now, dealt: false);
            // A fresh turn from now: the table was away, whatever a trick's look would have asked.
            opens = now;
            deadline = now + Pace.TurnSeconds;
        }
        return null;
    }
}
