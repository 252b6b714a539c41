namespace CardRoom.Whist.Strong;

/// <summary>One trick as every seat saw it: who led and the cards in play order.</summary>
public sealed record SeenTrick(int Leader, int[] Cards);

/// <summary>The points of a contract: the table's contract tables, read as the scoring reads them.</summary>
public sealed record ContractTables(int[] BasePoints, int[] ExtraTricks, int[] NotEnoughTricks, int[] ModeRow)
{
    /// <summary>The points of the bid winner's side for making t tricks of a bid of number in kind mode.</summary>
    public int Points(Bidding.GameMode mode, int number, int t)
    {
        int row = (int)mode < ModeRow.Length ? ModeRow[(int)mode] : 0;
        int i = number - Scoring.LowestBid + Scoring.BidsPerRow * row;
        if (i < 0 || i >= BasePoints.Length) return 0;
        int x = t - number;
        if (x == 0) return BasePoints[i];
        if (x > 0) return BasePoints[i] + x * ExtraTricks[i];
        return x * NotEnoughTricks[i];
    }
}

/// <summary>The bidding as every seat sees it.</summary>
public sealed record SeenBidding(
    bool AnyBid, int HolderSeat, Bidding.GameMode HolderMode, int HolderNumber, int HolderRank,
    bool MayHold, Bidding.GameMode NoTrickNowBid, int[] NoTrickList, bool[] Passed);

/// <summary>
/// Everything one seat may know at the moment it acts, and nothing else: its own hand, the cards
/// played and by whom, the contract as announced, the kitty cards it saw. The strong player decides
/// from this alone; it never holds the table, so it cannot look at another seat's cards.
/// Cards are named by their index among the table's card objects (see <see cref="TrickRules"/>).
/// </summary>
public sealed record SeatView
{
    public const int Unknown = -3, Nobody = -1;

    public int Seat { get; init; }
    public GameManager.State Phase { get; init; }
    public ulong Hand { get; init; }
    /// <summary>The number every card now carries (aces 14, or 0 once a no-trick game is won).</summary>
    public int[] Numbers { get; init; } = [];

    public Bidding.GameMode Mode { get; init; }
    public int Trump { get; init; } = TrickRules.NoSuit;
    public int PartnerAceSuit { get; init; } = TrickRules.NoSuit;
    public int BidWinner { get; init; } = -1;
    public int BidNumber { get; init; }
    /// <summary>The seats that took a no-trick game, in the order they took it.</summary>
    public int[] Takers { get; init; } = [];
    /// <summary>Who held the called ace when it was called, where that is known to all (Halfs): a seat, Nobody, or Unknown.</summary>
    public int PartnerAceHolder { get; init; } = Unknown;
    /// <summary>In Halfs, this seat holds the called ace and now chooses trump.</summary>
    public bool ChoosingHalfsTrump { get; init; }

    public IReadOnlyList<SeenTrick> Tricks { get; init; } = [];
    public int TrickLeader { get; init; }
    public int[] CurrentTrick { get; init; } = [];
    public int[] TricksWon { get; init; } = new int[4];

    /// <summary>The cards this seat knows to lie in the kitty (the three it put there itself).</summary>
    public ulong KnownKitty { get; init; }
    /// <summary>The kitty cards lying face up for all to see (the VIP turn-up).</summary>
    public ulong KittyShown { get; init; }
    /// <summary>The seat that opens the first trick of the deal.</summary>
    public int Starter { get; init; }

    public SeenBidding? Bidding { get; init; }
    public ContractTables Tables { get; init; } = new([], [], [], []);

    /// <summary>
    /// The deal as it truly lies, given only to the player that sees all cards (simulations and
    /// benchmarks measure against it); null for every player at a table.
    /// </summary>
    public SampledDeal? TrueDeal { get; init; }
    /// <summary>Every card this seat has seen leave a hand: the tricks played and the trick in progress.</summary>
    public ulong Played
    {
        get
        {
            ulong set = 0;
            foreach (var t in Tricks) foreach (int c in t.Cards) set |= TrickRules.Bit(c);
            foreach (int c in CurrentTrick) set |= TrickRules.Bit(c);
            return set;
        }
    }

    public int TricksPlayed => Tricks.Count;

    /// <summary>The suit led to the trick in play, or to the last one (the classic player leads it again).</summary>
    public int LedSuit { get; init; }
    /// <summary>VIP: the kitty cards are being turned up; the seat may keep the one shown or look at the next.</summary>
    public bool VipLookRunning { get; init; }
    /// <summary>The seat has taken up the kitty and gives three cards for it.</summary>
    public bool ExchangeMode { get; init; }
}
