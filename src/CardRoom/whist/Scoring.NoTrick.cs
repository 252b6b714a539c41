namespace CardRoom.Whist;

// The no-trick games: the takers promised no trick (or at most one); a fixed base by the kind, and
// the deal's points by how many took the game (c) and how many kept to it (w). Integer division
// truncates toward zero, as C# does.
public sealed partial class Scoring
{
    public const int TrickGame1Base = 300, NoTrickGameBase = 600, NoTrickGameFaceUpBase = 1200;

    public void GiveScoresNotrick()
    {
        DeclearWiners();
        var mode = GameManager.instence?.selectedGameMode ?? Bidding.GameMode.TrickGame1;
        int basis = mode switch
        {
            Bidding.GameMode.noTrickGame => NoTrickGameBase,
            Bidding.GameMode.noTrickGameFaceUp => NoTrickGameFaceUpBase,
            _ => TrickGame1Base,
        };
        FillingTotalScoresNoTrick(basis);
        int local = LocalSeat;
        if (local is >= 0 and <= 3) iAmWinner = noTrickWinList[local];
    }

    /// <summary>Completes the winners' flags: the failed takers are already marked by trick play.</summary>
    public void DeclearWiners()
    {
        int w = noOfNotrickWinners, c = TakerCount;
        for (int s = 0; s < 4; s++)
        {
            bool taker = IsTaker(s);
            if (w == c) { if (!taker) noTrickWinList[s] = false; }
            else if (w == 0) noTrickWinList[s] = !taker;
            else if (w == 1 && c == 2) { if (!taker) noTrickWinList[s] = false; }
            else if (w == 1 && c == 3) { if (!taker) noTrickWinList[s] = true; }
        }
    }

    public void FillingTotalScoresNoTrick(int basis)
    {
        int b = basis;
        switch ((TakerCount, noOfNotrickWinners))
        {
            case (1, 0): FeedingWinners(2 * (b / 3), 2 * b); break;
            case (1, 1): FeedingWinners(b, b / 3); break;
            case (2, 0): FeedingWinners(2 * b, 2 * b); break;
            case (2, 1): FeedingWinners(b, b); FeedingZero(); break;
            case (2, 2): FeedingWinners(b, b); break;
            case (3, 0): FeedingWinners(3 * b, b); break;
            case (3, 1): FeedingWinners(b, b); break;
            case (3, 2): FeedingWinners(b, b); break;
            case (3, 3): FeedingWinners(b, 3 * b); break;
            case (4, 0): FeedingZeros(); break;
            case (4, 1): FeedingWinners(3 * b, b); break;
            case (4, 2): FeedingWinners(b, b); break;
            case (4, 3): FeedingWinners(b, 3 * b); break;
            default: break; // four takers who all kept to it: the column keeps its values
        }
    }

    /// <summary>Each seat gets +win when it counts as a winner, −lose when not.</summary>
    public void FeedingWinners(int win, int lose)
    {
        if (!IsRound(roundNo)) return;
        for (int s = 0; s < 4; s++) totalScores[s, roundNo] = noTrickWinList[s] ? win : -lose;
    }

    /// <summary>Every seat that did not take the game gets 0.</summary>
    public void FeedingZero()
    {
        if (!IsRound(roundNo)) return;
        for (int s = 0; s < 4; s++)
            if (!IsTaker(s)) totalScores[s, roundNo] = 0;
    }

    public void FeedingZeros()
    {
        if (!IsRound(roundNo)) return;
        for (int s = 0; s < 4; s++) totalScores[s, roundNo] = 0;
    }

    private static int TakerCount
    {
        get
        {
            var bidding = Bidding.instence;
            return bidding is null ? 0 : Math.Clamp(bidding.notrickGameCounter, 0, bidding.noTrickPlayers.Length);
        }
    }

    /// <summary>True when the seat is one of the first c entries of the no-trick list.</summary>
    private static bool IsTaker(int seat)
    {
        var bidding = Bidding.instence;
        if (bidding is null) return false;
        for (int i = 0; i < TakerCount; i++)
            if (bidding.noTrickPlayers[i] == seat) return true;
        return false;
    }
}
