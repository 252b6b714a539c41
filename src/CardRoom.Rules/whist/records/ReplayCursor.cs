using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Records;

/// <summary>
/// The table as it stood after one decision of a kept game, all four hands face up: the deal, the
/// hands and the kitty, the bids, the contract, the trick in play and the tricks won, the points of
/// the deals scored so far and the totals.
/// </summary>
public sealed record TableState(
    int Step, int Deal, State Phase, int ToAct, RecordedDecision? Last, ulong[] Hands, int[] Kitty,
    SeatBid[] Bids, bool[] Passed, bool AnyBid, int BidWinner, GameMode Mode, int Number, int Trump, int PartnerAce,
    int TrickLeader, int[] Trick, int TricksPlayed, int[] LastTrick, int[] TricksWon, int[,] PointsOfDeal, int DealsScored, int[] Totals)
{
    /// <summary>Everything the state shows, as one text: two states that show the same table are equal here.</summary>
    public string Picture() => string.Join(" | ",
        Step, Deal, Phase, ToAct, Last?.Do, Last?.Card, string.Join(",", Hands.Select(h => h.ToString("x"))), string.Join(",", Kitty),
        string.Join(";", Bids), string.Join(",", Passed), AnyBid, BidWinner, Mode, Number, Trump, PartnerAce,
        TrickLeader, string.Join(",", Trick), TricksPlayed, string.Join(",", LastTrick), string.Join(",", TricksWon),
        string.Join(",", PointsOfDeal.Cast<int>()), DealsScored, string.Join(",", Totals));
}

/// <summary>
/// Steps through a kept game forward and back, by decision, by card or by trick. The record is
/// replayed through the model once, and the table after each decision kept, so a step either way
/// shows exactly the table as it stood; a record that does not replay gives no cursor, only its reason.
/// </summary>
public sealed class ReplayCursor
{
    private readonly TableState[] states;

    private ReplayCursor(GameRecord record, TableState[] states, IReadOnlyList<ReplayedDeal> deals)
    {
        Record = record;
        this.states = states;
        Deals = deals;
    }

    public GameRecord Record { get; }

    /// <summary>The deals the replay finished, as it rebuilt them (contract, partner, tricks, points).</summary>
    public IReadOnlyList<ReplayedDeal> Deals { get; }

    /// <summary>The steps: 0 the first deal as dealt, then one after each decision.</summary>
    public int Count => states.Length;

    public int Index { get; private set; }

    public TableState Current => states[Index];

    /// <summary>The table at a step, without moving there.</summary>
    public TableState At(int index) => states[index];

    public static ReplayCursor? Open(GameRecord record, ContractTables tables, out string? refusal)
    {
        var states = new List<TableState>();
        var replay = GameReplay.Replay(record, tables,
            beforeDecision: (game, i, _) => { if (i == 0) states.Add(Capture(game, 0, null)); },
            afterDecision: (game, i, _) => states.Add(Capture(game, i + 1, record.Decisions[i])));
        refusal = replay.Refusal;
        if (!replay.Accepted) return null;
        if (states.Count == 0) { refusal = "the record holds no decision to step through"; return null; }
        return new ReplayCursor(record, states.ToArray(), replay.Deals);
    }

    public bool Forward() => MoveTo(Index + 1);

    public bool Back() => MoveTo(Index - 1);

    /// <summary>On to the next card played (back: to the card before).</summary>
    public bool NextCard() => MoveTo(Find(Index + 1, +1, IsCard));

    public bool PreviousCard() => MoveTo(Find(Index - 1, -1, IsCard));

    /// <summary>On to the end of the next trick (back: to the end of the one before, or the deal's first lead).</summary>
    public bool NextTrick() => MoveTo(Find(Index + 1, +1, EndsTrick));

    public bool PreviousTrick() => MoveTo(Find(Index - 1, -1, EndsTrick));

    public bool MoveTo(int index)
    {
        if (index < 0 || index >= states.Length || index == Index) return false;
        Index = index;
        return true;
    }

    private bool IsCard(int i) => states[i].Last?.Do == "play";

    // The state right after a trick's fourth card (or the deal's end), or the first step.
    private bool EndsTrick(int i) => i == 0 || IsCard(i) && (states[i].Trick.Length == 0);

    private int Find(int from, int step, Func<int, bool> wanted)
    {
        for (int i = from; i >= 0 && i < states.Length; i += step)
            if (wanted(i)) return i;
        return -1;
    }

    private static TableState Capture(WhistGame g, int step, RecordedDecision? last)
    {
        var won = new int[4];
        for (int s = 0; s < 4; s++) won[s] = g.TricksOfDeal[s, g.AwaitingDeal && g.DealsPlayed > 0 ? g.DealsPlayed - 1 : g.DealNumber];
        return new TableState(
            step, last?.Deal ?? g.DealNumber, g.Phase, g.ToAct, last, (ulong[])g.Hands.Clone(), g.KittyOrder.ToArray(),
            (SeatBid[])g.Bids.Clone(), (bool[])g.Passed.Clone(), g.AnyBid, g.Holder, g.Mode, g.Number, g.Trump, g.PartnerAce,
            g.TrickLeader, g.Trick.ToArray(), g.TricksPlayed.Count, g.TricksPlayed.Count > 0 ? (int[])g.TricksPlayed[^1].Cards.Clone() : [], won, (int[,])g.PointsOfDeal.Clone(), g.DealsPlayed, (int[])g.Totals.Clone());
    }
}
