using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>One seat's bid; a fresh record is all zeros and means no bid.</summary>
public readonly record struct SeatBid(int Number, int Rank, GameMode Mode, int BidBy)
{
    public bool Made => Rank != 0;
}

// The bidding: seats bid or pass in seat order from the starter; a bid must outrank the standing one
// (the seat just overbid may hold with an equal rank); several seats may take the same no-trick game
// together; the bidding ends when the turn comes back round to the starter after a pass, or at once
// when the three others passed before the first bid.
public sealed partial class WhistGame
{
    public SeatBid[] Bids { get; } = new SeatBid[4];
    public bool[] Passed { get; } = new bool[4];
    /// <summary>The seat whose bid stands (the table's highestCount).</summary>
    public int Holder { get; private set; }
    public bool AnyBid { get; private set; }
    /// <summary>True: the seat to act may hold the bid with an equal rank.</summary>
    public bool MayHold { get; private set; }
    public int BiddingStarter { get; private set; }
    /// <summary>The seats that took the no-trick game now bid, in the order they took it; -1 marks an empty slot.</summary>
    public int[] NoTrickPlayers { get; } = [-1, -1, -1, -1];
    public int NoTrickCount { get; private set; }
    /// <summary>The no-trick game now bid, or the kind of the bid that last overbid one.</summary>
    public GameMode PreviousNoTrickGame { get; private set; }

    // The seat that gets the turn after the next accepted bid; passes counted; the seat that acts in
    // the bidding; seats skipped in a row while a no-trick game moves on (four: nobody can act).
    private int preHighestCount = 1, numberOfPlayerPassed, itration, skippedInARow;

    public IEnumerable<int> Takers => NoTrickPlayers.Take(NoTrickCount).Where(IsSeat);

    private void ResetBidding()
    {
        Array.Clear(Bids);
        Array.Clear(Passed);
        Holder = 0;
        AnyBid = MayHold = false;
        Array.Fill(NoTrickPlayers, -1);
        NoTrickCount = 0;
        PreviousNoTrickGame = GameMode.Ordinary;
        numberOfPlayerPassed = skippedInARow = 0;
    }

    private void OpenBidding(int seatAfterStarter)
    {
        Phase = State.Biding;
        preHighestCount = seatAfterStarter;
        BiddingStarter = StepDown(preHighestCount);
        itration = BiddingStarter;
        events.Add(new WhistEvent.BiddingOpened(BiddingStarter));
        SetTurn(BiddingStarter);
    }

    private string? CheckBid(WhistDecision.Bid b)
    {
        if (Phase != State.Biding) return "not bidding now";
        if (b.Mode is < GameMode.Ordinary or > GameMode.noTrickGameFaceUp) return "not a contract kind";
        if (IsContract(b.Mode) && b.Number is < LowestNumber or > HighestNumber) return $"a contract is bid with {LowestNumber} to {HighestNumber} tricks";
        if (IsNoTrick(b.Mode) && b.Number is < 0 or > HighestNumber) return "not a number of the panel";
        if (IsNoTrick(b.Mode) && b.Mode == PreviousNoTrickGame)
            return InNoTrickList(ToAct) ? "the seat has taken the no-trick game already" : null; // a join
        // A bid that does not outrank the standing one is refused, even where a bid that stood would win at once.
        var (holder, _) = Ranking(new SeatBid(b.Number, RankOf(b.Mode, b.Number), b.Mode, ToAct));
        return holder != ToAct ? BidHigher : null;
    }

    private string? CheckPass() => Phase != State.Biding ? "not bidding now" : null;

    // Who would hold the bid with this one made, and whether it wins at once (the three others have
    // passed); nothing changes here, so a refused bid leaves every seat's bid as it was.
    private (int Holder, bool DirectWin) Ranking(SeatBid r)
    {
        int holder = Holder;
        if (!AnyBid)
        {
            holder = ToAct; // the first bid of a deal stands whatever its rank
        }
        else if (MayHold)
        {
            if (r.Rank >= Bids[holder].Rank) holder = ToAct;
        }
        else
        {
            for (int s = 0; s < 4; s++)
                if ((s == ToAct ? r : Bids[s]).Rank > (holder == ToAct ? r : Bids[holder]).Rank) holder = s;
        }
        return (holder, Passed[preHighestCount] && OthersPassed(ToAct));
    }

    private bool OthersPassed(int seat)
    {
        for (int s = 0; s < 4; s++)
            if (s != seat && !Passed[s]) return false;
        return true;
    }

    private void Bid(WhistDecision.Bid b)
    {
        itration = ToAct;
        var r = new SeatBid(b.Number, RankOf(b.Mode, b.Number), b.Mode, itration);
        if (IsNoTrick(b.Mode) && b.Mode == PreviousNoTrickGame)
        {
            Bids[itration] = r;
            NoBidMultiProcess(b.Mode, join: true);
            return;
        }
        var (holder, directWin) = Ranking(r);
        Bids[itration] = r;
        if (!AnyBid) { AnyBid = true; MayHold = true; }
        Holder = holder;
        if (directWin)
        {
            // The three other seats passed before this first bid: it wins at once.
            BidWon(Bids[Holder]);
            return;
        }
        BidHighestDecleared(Bids[Holder]);
    }

    // An accepted bid: it stands, and the turn goes to the seat it answers.
    private void BidHighestDecleared(SeatBid h)
    {
        Bids[itration] = h;
        events.Add(new WhistEvent.BidStood(itration, h.Number, h.Mode));
        int turn = ToAct;
        if (IsContract(h.Mode))
        {
            if (IsNoTrick(PreviousNoTrickGame))
            {
                // An ordinary bid overbids the no-trick game: its first taker answers, then the second.
                preHighestCount = FindInLine(1);
                turn = FindInLine(2);
                if (preHighestCount == -1) preHighestCount = PrehighestCal(StepUp(turn));
                if (turn == -1) turn = PrehighestCal(StepUp(preHighestCount));
                PreviousNoTrickGame = h.Mode;
            }
            Array.Fill(NoTrickPlayers, -1);
            NoTrickCount = 0;
        }
        else
        {
            // A higher no-trick game overbids a lower one: the old list's first taker answers.
            if (IsNoTrick(PreviousNoTrickGame)) preHighestCount = FindInLine(1);
            PreviousNoTrickGame = h.Mode;
            Array.Fill(NoTrickPlayers, -1);
            NoTrickPlayers[0] = IsSeat(turn) ? turn : itration;
            NoTrickCount = 1;
        }
        if (!AnyBid) { AnyBid = true; MayHold = true; }
        Holder = itration;
        if (!IsSeat(preHighestCount)) preHighestCount = StepUp(itration);
        int temp = turn;
        turn = preHighestCount;
        // A seat that has passed does not bid again: the turn goes on to the next that has not.
        if (Passed[turn]) turn = PrehighestCal(turn);
        preHighestCount = IsSeat(temp) ? temp : itration;
        itration = turn;
        MayHold = !MayHold;
        SetTurn(turn);
    }

    // A join of the no-trick game now bid, or the end when nobody is left to answer.
    private void NoBidMultiProcess(GameMode mode, bool join)
    {
        if (itration == BiddingStarter && numberOfPlayerPassed + NoTrickCount >= 4)
        {
            BidWon(Bids[IsSeat(Holder) ? Holder : 0]);
            return;
        }
        NotrickBidProcess(mode, join);
    }

    private void NotrickBidProcess(GameMode mode, bool join)
    {
        if (join)
        {
            Holder = itration;
            if (NoTrickCount < NoTrickPlayers.Length && !InNoTrickList(ToAct))
            {
                NoTrickPlayers[NoTrickCount] = ToAct;
                NoTrickCount++;
            }
            events.Add(new WhistEvent.Joined(ToAct, mode));
            skippedInARow = 0;
        }
        itration = StepUp(ToAct);
        if (InNoTrickList(itration) || Passed[itration])
        {
            ToAct = itration;
            // Every seat skipped in a row: nobody is left to answer, so the holder has it.
            if (++skippedInARow >= 4)
            {
                skippedInARow = 0;
                BidWon(Bids[IsSeat(Holder) ? Holder : 0]);
                return;
            }
            NoBidMultiProcess(mode, join: false);
            return;
        }
        skippedInARow = 0;
        MayHold = false;
        SetTurn(itration);
    }

    private bool InNoTrickList(int seat) => seat != -1 && Array.IndexOf(NoTrickPlayers, seat) >= 0;

    // From the starter round the table, the nth seat in the no-trick list, or -1.
    private int FindInLine(int nth)
    {
        int seat = IsSeat(BiddingStarter) ? BiddingStarter : 0;
        for (int i = 0; i < 4; i++, seat = StepUp(seat))
            if (InNoTrickList(seat) && --nth == 0) return seat;
        return -1;
    }

    // The first seat from x on (x included) that has not passed; x itself if all have.
    private int PrehighestCal(int x)
    {
        int seat = IsSeat(x) ? x : 0;
        for (int i = 0; i < 4; i++, seat = StepUp(seat))
            if (!Passed[seat]) return seat;
        return IsSeat(x) ? x : 0;
    }

    // A pass: the turn goes to the next seat that may still bid, or the bidding ends.
    private void ProcessForPass()
    {
        bool mark = true;
        itration = ToAct;
        events.Add(new WhistEvent.Passed(ToAct));
        // Each round moves one seat on, so the starter is reached within four.
        for (int round = 0; round < 4; round++)
        {
            if (mark)
            {
                Passed[itration] = true;
                numberOfPlayerPassed++;
            }
            MayHold = false;
            ToAct = StepUp(ToAct);
            if (!AnyBid) preHighestCount = StepUp(ToAct);
            itration = ToAct;
            var h = Bids[Holder];
            if (itration == BiddingStarter)
            {
                if (h.Number != 0 || NoTrickCount >= 1) BidWon(h);
                else NobodyBids();
                return;
            }
            if (h.Number == 0 || (itration != Holder && !Passed[itration]))
            {
                SetTurn(itration);
                return;
            }
            mark = false;
            if (!AnyBid) { SetTurn(itration); return; }
        }
    }

    // The bid is won: the winner's contract choices begin.
    private void BidWon(SeatBid h)
    {
        int by = h.BidBy;
        Bids[by] = h;
        Holder = by;
        AnyBid = true;
        if (IsNoTrick(h.Mode) && NoTrickCount == 0)
        {
            // A direct win of a no-trick game: the bidder takes it alone.
            Array.Fill(NoTrickPlayers, -1);
            NoTrickPlayers[0] = by;
            NoTrickCount = 1;
            PreviousNoTrickGame = h.Mode;
        }
        Mode = h.Mode;
        Number = h.Number;
        events.Add(new WhistEvent.BidWon(by, h.Number, h.Mode, Takers.ToArray()));
        ToAct = by;
        StartChoices();
    }

    private void NobodyBids()
    {
        events.Add(new WhistEvent.NobodyBid());
        ScoreNobody();
    }
}
