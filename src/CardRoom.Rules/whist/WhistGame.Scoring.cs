using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

// The scores: a contract by the contract tables (the bid winner's side against the others; a bid
// winner alone gets the points, each other seat a third of them the other way), a no-trick game from
// a fixed base by how many took it and how many kept to it. Integer division truncates toward zero.
public sealed partial class WhistGame
{
    public const int TrickGame1Base = 300, NoTrickGameBase = 600, NoTrickGameFaceUpBase = 1200;

    // The no-trick winners: every seat starts a winner; a taker who broke its promise is not.
    private readonly bool[] noTrickWinList = new bool[4];

    // The end-of-deal check after a trick; true when it ended the deal.
    private bool CheckScores(bool allPlayed)
    {
        if (IsContract(Mode))
        {
            if (!allPlayed) return false;
            GiveScores();
        }
        else
        {
            int takers = Math.Clamp(NoTrickCount, 0, 4);
            int failed = CheckLoseingNotrickGame();
            if (!allPlayed && failed < takers) return false;
            GiveScoresNotrick(takers, takers - failed);
        }
        EndDeal();
        return true;
    }

    private void GiveScores()
    {
        int player = Holder, partner = PartnerSeat;
        bool withPartner = IsSeat(partner) && partner != player;
        int t = TricksOf(player) + (withPartner ? TricksOf(partner) : 0);
        int points = Tables.Points(Mode, Number, t);
        for (int s = 0; s < 4; s++)
            PointsOfDeal[s, DealNumber] = s == player || s == partner ? points : withPartner ? -points : points / -3;
    }

    private int CheckLoseingNotrickGame()
    {
        int count = 0;
        foreach (int p in Takers)
        {
            bool failed = Mode == GameMode.TrickGame1 ? TricksOf(p) > 1 : TricksOf(p) >= 1;
            if (!failed) continue;
            noTrickWinList[p] = false;
            count++;
        }
        return count;
    }

    private void GiveScoresNotrick(int c, int w)
    {
        for (int s = 0; s < 4; s++)
        {
            bool taker = Takers.Contains(s);
            if (w == c) { if (!taker) noTrickWinList[s] = false; }
            else if (w == 0) noTrickWinList[s] = !taker;
            else if (w == 1 && c == 2) { if (!taker) noTrickWinList[s] = false; }
            else if (w == 1 && c == 3) { if (!taker) noTrickWinList[s] = true; }
        }
        int b = Mode switch
        {
            GameMode.noTrickGame => NoTrickGameBase,
            GameMode.noTrickGameFaceUp => NoTrickGameFaceUpBase,
            _ => TrickGame1Base,
        };
        switch ((c, w))
        {
            case (1, 0): Feed(2 * (b / 3), 2 * b); break;
            case (1, 1): Feed(b, b / 3); break;
            case (2, 0): Feed(2 * b, 2 * b); break;
            case (2, 1):
                Feed(b, b);
                for (int s = 0; s < 4; s++) if (!Takers.Contains(s)) PointsOfDeal[s, DealNumber] = 0;
                break;
            case (2, 2): Feed(b, b); break;
            case (3, 0): Feed(3 * b, b); break;
            case (3, 1): Feed(b, b); break;
            case (3, 2): Feed(b, b); break;
            case (3, 3): Feed(b, 3 * b); break;
            case (4, 0): Feed(0, 0); break;
            case (4, 1): Feed(3 * b, b); break;
            case (4, 2): Feed(b, b); break;
            case (4, 3): Feed(b, 3 * b); break;
            default: break; // four takers who all kept to it: the deal scores nothing
        }
    }

    // Each seat gets +win when it counts as a winner, −lose when not.
    private void Feed(int win, int lose)
    {
        for (int s = 0; s < 4; s++) PointsOfDeal[s, DealNumber] = noTrickWinList[s] ? win : -lose;
    }

    private void ScoreNobody()
    {
        for (int s = 0; s < 4; s++) PointsOfDeal[s, DealNumber] = 0;
        EndDeal();
    }

    private void EndDeal()
    {
        var tricks = new int[4];
        var points = new int[4];
        for (int s = 0; s < 4; s++)
        {
            tricks[s] = TricksOfDeal[s, DealNumber];
            points[s] = PointsOfDeal[s, DealNumber];
            Totals[s] += points[s];
        }
        events.Add(new WhistEvent.DealScored(DealNumber, tricks, points));
        DealsPlayed++;
        Phase = State.Animation;
        AwaitingDeal = true;
        if (DealNumber < Deals - 1)
        {
            DealNumber++;
            return;
        }
        Over = true;
        events.Add(new WhistEvent.GameOver((int[])Totals.Clone()));
    }
}
