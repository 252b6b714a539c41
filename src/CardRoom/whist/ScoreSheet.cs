using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>One finished deal as the score sheet keeps it.</summary>
public sealed record DealRecord(
    int Deal,
    bool NobodyBid,
    Bidding.GameMode Mode,
    int Number,
    int BidWinner,
    /// <summary>The seat holding the called ace, -1 when the bid winner played alone.</summary>
    int Partner,
    /// <summary>The seats that took the no-trick game, in the order they took it.</summary>
    IReadOnlyList<int> Takers,
    IReadOnlyList<int> Tricks,
    IReadOnlyList<int> Points);

/// <summary>
/// The game's score sheet: every deal so far (contract, bid winner and partner, tricks taken, points
/// per seat) and the running totals, kept as each deal ends, so it outlives the results panel. It
/// only reads the table.
/// </summary>
public sealed class ScoreSheet : Component
{
    private readonly List<DealRecord> deals = new();
    private Scoring? scoring;

    public static ScoreSheet? instence => World.Controller<ScoreSheet>();

    public IReadOnlyList<DealRecord> Deals => deals;

    /// <summary>The running total of each seat over the deals kept.</summary>
    public int[] Totals => Enumerable.Range(0, 4).Select(s => deals.Sum(d => d.Points[s])).ToArray();

    /// <summary>Whether the game's last deal is on the sheet.</summary>
    public bool GameOver => deals.Count > 0 && deals[^1].Deal == (scoring?.NoOfRounds ?? 3);

    /// <summary>The seats with the highest total once the game is over (several on a tie), else none.</summary>
    public IReadOnlyList<int> Winners
    {
        get
        {
            if (!GameOver) return [];
            var totals = Totals;
            int best = totals.Max();
            return Enumerable.Range(0, 4).Where(s => totals[s] == best).ToList();
        }
    }

    protected internal override void Awake() => World.Registry.Claim(this);

    protected internal override void Start()
    {
        scoring = Node.Get<Scoring>() ?? Scoring.instence;
        if (scoring is not null) scoring.DealEnded += Keep;
    }

    protected internal override void OnDestroy()
    {
        if (scoring is not null) scoring.DealEnded -= Keep;
        scoring = null;
    }

    private void Keep(int deal)
    {
        var table = GameManager.instence;
        var bidding = Bidding.instence;
        if (table is null || bidding is null || scoring is null) return;
        // A new game on the same sheet (the fourth deal was followed by another first one) starts afresh.
        if (deal == 0) deals.Clear();
        bool nobody = !bidding.highestBidderDeclared || !Bidding.IsSeat(bidding.highestCount);
        var bid = nobody ? new Bidding.bid() : bidding.bids[bidding.highestCount];
        int partner = table.partnerWithSelf || !Bidding.IsSeat(table.selectedpartnerAce) ? -1 : table.selectedpartnerAce;
        var takers = Bidding.IsNoTrick(bid.mode)
            ? bidding.noTrickPlayers.Take(bidding.notrickGameCounter).Where(Bidding.IsSeat).ToList()
            : new List<int>();
        deals.Add(new DealRecord(
            deal, nobody, bid.mode, bid.number, nobody ? -1 : table.highestBider, Bidding.IsNoTrick(bid.mode) ? -1 : partner, takers,
            Enumerable.Range(0, 4).Select(s => (int)scoring.playerstrick[s, deal]).ToList(),
            Enumerable.Range(0, 4).Select(s => scoring.totalScores[s, deal]).ToList()));
        var points = deals[^1].Points;
        World.Log.Info($"deal {deal + 1} scored: points {string.Join(" ", points)}, totals {string.Join(" ", Totals)}");
        if (GameOver) World.Log.Info($"game over: won by seat {string.Join(" and ", Winners)}");
    }
}
