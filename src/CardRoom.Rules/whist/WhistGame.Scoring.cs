using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

// The scores: a contract by the contract tables (the bid winner's side against the others; a bid
// winner alone gets the points, each other seat a third of them the other way), a no-trick game from
// a fixed base by how many took it and how many kept to it. Integer division truncates toward zero.
public sealed partial class WhistGame
{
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
        var takers = Takers.ToArray();
        bool IsTaker(int s) => Array.IndexOf(takers, s) >= 0;
        NoTrickScores.DeclareWinners(c, w, noTrickWinList, IsTaker);
        NoTrickScores.Fill(c, w, NoTrickScores.BaseOf(Mode), noTrickWinList, IsTaker, (s, p) => PointsOfDeal[s, DealNumber] = p);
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
