using System.Runtime.CompilerServices;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

// A seat's view: what that seat may know and nothing else — its own hand, the bidding, the contract
// as announced, the tricks played, the kitty cards shown to all (the VIP turn-up) and the three it
// put there itself.
public sealed partial class WhistGame
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SeatView View(int seat)
    {
        var kittyShown = 0UL;
        if (Mode == GameMode.Vip && Phase != State.Biding && !AwaitingDeal)
        {
            int upTo = VipLookRunning ? VipCount + 1 : exchangeRunning || VipAceAgain ? kittyOrder.Count : 0;
            for (int i = 0; i < upTo && i < kittyOrder.Count; i++) kittyShown |= TrickRules.Bit(kittyOrder[i]);
        }
        ulong given = IsSeat(seat) ? givenToKitty[seat] : 0;
        ulong knownKitty = given != 0 && Kitty == given ? given : 0;
        int holder = SeatView.Unknown;
        if (Mode == GameMode.Halfs && Phase != State.Biding)
            holder = PartnerRevealed && PartnerSeat >= 0 ? PartnerSeat : SeatView.Nobody;
        var won = new int[4];
        for (int s = 0; s < 4; s++) won[s] = TricksOf(s);
        var holderBid = Bids[IsSeat(Holder) ? Holder : 0];
        RefreshViewParts();
        return new SeatView
        {
            Seat = seat,
            Phase = Phase,
            Hand = IsSeat(seat) ? Hands[seat] : 0,
            Numbers = numbersSeen!,
            Mode = Phase == State.Biding ? GameMode.Ordinary : Mode,
            Trump = Trump,
            PartnerAceSuit = IsSuit(PartnerAce) ? PartnerAce : TrickRules.NoSuit,
            BidWinner = Holder,
            BidNumber = holderBid.Number,
            Takers = takersSeen!,
            PartnerAceHolder = holder,
            ChoosingHalfsTrump = Mode == GameMode.Halfs && Phase == State.Selection && AwaitedStep == 2,
            Tricks = tricksSeen!,
            TrickLeader = trick.Count > 0 ? TrickLeader : ToAct,
            CurrentTrick = trick.Count == 0 ? [] : trick.ToArray(),
            TricksWon = won,
            KnownKitty = knownKitty & ~kittyShown,
            KittyShown = kittyShown,
            Starter = BiddingStarter,
            Bidding = biddingSeen!,
            Tables = Tables,
            LedSuit = LedSuit,
            VipLookRunning = VipLookRunning,
            ExchangeMode = exchangAbleReady,
        };
    }

    // The parts of a view that every seat shares and that change seldom (the numbers once a deal, the
    // bidding while it runs, the tricks once a trick) are built once per change and shared; a view
    // never changes after it was handed out, since the model builds new parts rather than editing these.
    private int[]? numbersSeen, takersSeen;
    private SeenTrick[]? tricksSeen;
    private SeenBidding? biddingSeen;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RefreshViewParts()
    {
        numbersSeen ??= (int[])Numbers.Clone();
        if (tricksSeen is null || tricksSeen.Length != tricksPlayed.Count)
        {
            var seen = new SeenTrick[tricksPlayed.Count];
            for (int i = 0; i < seen.Length; i++) seen[i] = tricksSeen is not null && i < tricksSeen.Length ? tricksSeen[i] : new SeenTrick(tricksPlayed[i].Leader, tricksPlayed[i].Cards);
            tricksSeen = seen;
        }
        int count = 0;
        for (int i = 0; i < NoTrickCount && i < NoTrickPlayers.Length; i++) if (IsSeat(NoTrickPlayers[i])) count++;
        if (takersSeen is null || takersSeen.Length != count || !Same(takersSeen))
        {
            var takers = new int[count];
            for (int i = 0, k = 0; i < NoTrickCount && i < NoTrickPlayers.Length; i++) if (IsSeat(NoTrickPlayers[i])) takers[k++] = NoTrickPlayers[i];
            takersSeen = takers;
        }
        var h = Bids[IsSeat(Holder) ? Holder : 0];
        if (biddingSeen is not { } b || b.AnyBid != AnyBid || b.HolderSeat != Holder || b.HolderRank != h.Rank || b.HolderNumber != h.Number
            || b.HolderMode != h.Mode || b.MayHold != MayHold || b.NoTrickNowBid != PreviousNoTrickGame
            || !b.NoTrickList.AsSpan().SequenceEqual(NoTrickPlayers) || !b.Passed.AsSpan().SequenceEqual(Passed))
            biddingSeen = new SeenBidding(AnyBid, Holder, h.Mode, h.Number, h.Rank, MayHold, PreviousNoTrickGame, (int[])NoTrickPlayers.Clone(), (bool[])Passed.Clone());
    }

    private bool Same(int[] takers)
    {
        for (int i = 0, k = 0; i < NoTrickCount && i < NoTrickPlayers.Length; i++)
            if (IsSeat(NoTrickPlayers[i]) && takers[k++] != NoTrickPlayers[i]) return false;
        return true;
    }
}
