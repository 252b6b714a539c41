using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// The scores of a game of four deals: the tricks each seat won in each deal, the points of each
/// deal by the contract, the running totals, the results panel and the end of each deal and game.
/// Grids are [seat, deal].
/// </summary>
public sealed partial class Scoring : Component
{
    public static Scoring? instence => World.Controller<Scoring>();

    public float[,] playerstrick = new float[4, 4];
    public float[] totalPlayersScores = new float[4];
    public Node?[,] trickText = new Node?[4, 4];
    public int NoOfRounds = 3;
    public int roundNo;
    public Func<World, Node>? textPrefab;
    public Node?[] parentResults = new Node?[4];

    // The contract tables: rows of five entries, one per bid number 8 to 12; the row of contract
    // kind k is pointsModeToNumber[k]. Their values come with the table screen (SetContractTables).
    public int[] basePoints = [];
    public int[] extraTricks = [];
    public int[] notEnoughTricks = [];
    public int[] pointsModeToNumber = [];

    public int[,] totalScores = new int[4, 4];
    public int noOfNotrickWinners;
    public bool[] noTrickWinList = new bool[4];
    public Results? result;
    public bool iAmWinner;
    public Node? restartButton;

    public const int LowestBid = Rules.WhistRules.LowestBid, BidsPerRow = Rules.WhistRules.BidsPerRow;

    protected internal override void Awake()
    {
        World.Registry.Claim(this);
        totalPlayersScores = new float[4];
    }

    protected internal override void Start()
    {
        NoOfRounds = 3;
        roundNo = 0;
        playerstrick = new float[4, NoOfRounds + 1];
        totalScores = new int[4, NoOfRounds + 1];
        trickText = new Node?[4, NoOfRounds + 1];
        result?.switchPanels(3);
    }

    public void SetContractTables(int[] basePoints, int[] extraTricks, int[] notEnoughTricks, int[] pointsModeToNumber)
    {
        this.basePoints = basePoints;
        this.extraTricks = extraTricks;
        this.notEnoughTricks = notEnoughTricks;
        this.pointsModeToNumber = pointsModeToNumber;
    }

    /// <summary>Counts a trick won by the seat in the current deal.</summary>
    public void AddTrick(int seat)
    {
        if (IsCell(seat)) playerstrick[seat, roundNo] += 1;
    }

    public float TricksOf(int seat) => IsCell(seat) ? playerstrick[seat, roundNo] : 0;

    // ---- contracts of a number of tricks ------------------------------------------------------------

    public void GiveScores(bool selectedPartnerAce, int player, int partner, int highestNumber)
    {
        // A bid winner who called its own ace (in Halfs) plays alone.
        if (partner == player || partner is < 0 or > 3) selectedPartnerAce = false;
        float t = TricksOf(player);
        if (selectedPartnerAce) t += TricksOf(partner);
        float x = t - highestNumber;
        World.Log.Debug(x.ToString(System.Globalization.CultureInfo.InvariantCulture));

        int points = 0;
        var mode = GameManager.instence?.selectedGameMode ?? Bidding.GameMode.Ordinary;
        if (ContractIndex(mode, highestNumber) is not null)
        {
            points = new Strong.ContractTables(basePoints, extraTricks, notEnoughTricks, pointsModeToNumber)
                .Points((Rules.WhistRules.GameMode)mode, highestNumber, (int)t);
        }
        else
        {
            World.Log.Error($"no contract table entry for {mode} {highestNumber}: the deal scores 0");
        }
        FillingTotalScores(player, partner, points, selectedPartnerAce);
    }

    /// <summary>The entry of the contract tables for a kind and bid number, or null outside the tables.</summary>
    public int? ContractIndex(Bidding.GameMode mode, int number)
    {
        int k = (int)mode;
        if (k < 0 || k >= pointsModeToNumber.Length || number < LowestBid || number >= LowestBid + BidsPerRow) return null;
        int i = number - LowestBid + BidsPerRow * pointsModeToNumber[k];
        if (i < 0 || i >= basePoints.Length || i >= extraTricks.Length || i >= notEnoughTricks.Length) return null;
        return i;
    }

    public void FillingTotalScores(int winner1, int winner2, int points, bool selectedpartner)
    {
        if (!IsRound(roundNo)) return;
        for (int s = 0; s < 4; s++)
        {
            if (s == winner1 || s == winner2) totalScores[s, roundNo] = points;
            else totalScores[s, roundNo] = selectedpartner ? -points : points / -3;
        }
        int local = LocalSeat;
        if (IsCell(local)) iAmWinner = totalScores[local, roundNo] >= 0;
    }

    private static int LocalSeat => persistantmanager.instence?.pNoNow ?? 0;

    private bool IsRound(int round) => round >= 0 && round < totalScores.GetLength(1) && round < playerstrick.GetLength(1);

    private bool IsCell(int seat) => seat is >= 0 and <= 3 && IsRound(roundNo);
}
