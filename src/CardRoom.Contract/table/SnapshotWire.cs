namespace CardRoom.Contract;

// A seat's snapshot on the wire: the rules' SeatSnapshot and SeatView field by field (only plain
// numbers, flags and arrays of them). The contract tables are not sent: both ends have TableSetup's.

/// <summary>The rules' <c>SeatSnapshot</c> as it travels.</summary>
public sealed class SeatSnapshotWire
{
    public int Seat { get; set; }
    public double Now { get; set; }
    public SeatViewWire View { get; set; } = new();
    public List<TableEventWire> DealEvents { get; set; } = new();
    public bool[] Computers { get; set; } = new bool[4];
    public int Deal { get; set; }
    public int DealsPlayed { get; set; }
    public bool AwaitingDeal { get; set; }
    public bool Over { get; set; }
    public int Phase { get; set; }
    public int ToAct { get; set; }
    public double Opens { get; set; }
    /// <summary>Infinite travels as -1 (a real deadline is never negative).</summary>
    public double Deadline { get; set; }
    public bool ExchangeRunning { get; set; }
    public ulong[] OpenHands { get; set; } = new ulong[4];
    public int Partner { get; set; } = -1;
    public bool PartnerWithSelf { get; set; }
    public int[][] Tricks { get; set; } = [];
    public int[][] Points { get; set; } = [];
    public int[] Totals { get; set; } = new int[4];
}

/// <summary>The rules' <c>SeatView</c> as it travels.</summary>
public sealed class SeatViewWire
{
    public int Seat { get; set; }
    public int Phase { get; set; }
    public ulong Hand { get; set; }
    public int[] Numbers { get; set; } = [];
    public int Mode { get; set; }
    public int Trump { get; set; }
    public int PartnerAceSuit { get; set; }
    public int BidWinner { get; set; }
    public int BidNumber { get; set; }
    public int[] Takers { get; set; } = [];
    public int PartnerAceHolder { get; set; }
    public bool ChoosingHalfsTrump { get; set; }
    /// <summary>The tricks played: each its leader followed by its cards.</summary>
    public int[][] Tricks { get; set; } = [];
    public int TrickLeader { get; set; }
    public int[] CurrentTrick { get; set; } = [];
    public int[] TricksWon { get; set; } = new int[4];
    public ulong KnownKitty { get; set; }
    public ulong KittyShown { get; set; }
    public int Starter { get; set; }
    public SeenBiddingWire? Bidding { get; set; }
    public int LedSuit { get; set; }
    public bool VipLookRunning { get; set; }
    public bool ExchangeMode { get; set; }
}

public sealed class SeenBiddingWire
{
    public bool AnyBid { get; set; }
    public int HolderSeat { get; set; }
    public int HolderMode { get; set; }
    public int HolderNumber { get; set; }
    public int HolderRank { get; set; }
    public bool MayHold { get; set; }
    public int NoTrickNowBid { get; set; }
    public int[] NoTrickList { get; set; } = [];
    public bool[] Passed { get; set; } = [];
}
