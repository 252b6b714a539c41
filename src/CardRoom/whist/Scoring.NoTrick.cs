using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

// The no-trick games: the takers promised no trick (or at most one); a fixed base by the kind, and
// the deal's points by how many took the game (c) and how many kept to it (w). Integer division
// truncates toward zero, as C# does.
public sealed partial class Scoring
{
    public const int TrickGame1Base = NoTrickScores.TrickGame1Base, NoTrickGameBase = NoTrickScores.NoTrickGameBase,
        NoTrickGameFaceUpBase = NoTrickScores.NoTrickGameFaceUpBase;

    public void GiveScoresNotrick()
    {
        DeclearWiners();
        var mode = GameManager.instence?.selectedGameMode ?? Bidding.GameMode.TrickGame1;
        FillingTotalScoresNoTrick(NoTrickScores.BaseOf((WhistRules.GameMode)mode));
        int local = LocalSeat;
        if (local is >= 0 and <= 3) iAmWinner = noTrickWinList[local];
    }

    /// <summary>Completes the winners' flags: the failed takers are already marked by trick play.</summary>
    public void DeclearWiners() => NoTrickScores.DeclareWinners(TakerCount, noOfNotrickWinners, noTrickWinList, IsTaker);

    public void FillingTotalScoresNoTrick(int basis)
    {
        if (!IsRound(roundNo)) return;
        NoTrickScores.Fill(TakerCount, noOfNotrickWinners, basis, noTrickWinList, IsTaker, (s, points) => totalScores[s, roundNo] = points);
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
