using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

// A seat's view: what that seat may know and nothing else — its own hand, the bidding, the contract
// as announced, the tricks played, the kitty cards shown to all (the VIP turn-up) and the three it
// put there itself.
public sealed partial class WhistGame
{
    public SeatView View(int seat)
    {
        var kittyShown = 0UL;
        if (Mode == GameMode.Vip && Phase != State.Biding && !AwaitingDeal)
        {
            int upTo = VipLookRunning ? VipCount + 1 : exchangeRunning ? kittyOrder.Count : 0;
            for (int i = 0; i < upTo && i < kittyOrder.Count; i++) kittyShown |= TrickRules.Bit(kittyOrder[i]);
        }
        ulong given = IsSeat(seat) ? givenToKitty[seat] : 0;
        ulong knownKitty = given != 0 && Kitty == given ? given : 0;
        int holder = SeatView.Unknown;
        if (Mode == GameMode.Halfs && Phase != State.Biding)
            holder = PartnerRevealed && PartnerSeat >= 0 ? PartnerSeat : SeatView.Nobody;
        var seen = new SeenTrick[tricksPlayed.Count];
        for (int i = 0; i < seen.Length; i++) seen[i] = new SeenTrick(tricksPlayed[i].Leader, tricksPlayed[i].Cards);
        var won = new int[4];
        for (int s = 0; s < 4; s++) won[s] = TricksOf(s);
        var holderBid = Bids[IsSeat(Holder) ? Holder : 0];
        return new SeatView
        {
            Seat = seat,
            Phase = Phase,
            Hand = IsSeat(seat) ? Hands[seat] : 0,
            Numbers = (int[])Numbers.Clone(),
            Mode = Phase == State.Biding ? GameMode.Ordinary : Mode,
            Trump = Trump,
            PartnerAceSuit = IsSuit(PartnerAce) ? PartnerAce : TrickRules.NoSuit,
            BidWinner = Holder,
            BidNumber = holderBid.Number,
            Takers = Takers.ToArray(),
            PartnerAceHolder = holder,
            ChoosingHalfsTrump = Mode == GameMode.Halfs && Phase == State.Selection && AwaitedStep == 2,
            Tricks = seen,
            TrickLeader = trick.Count > 0 ? TrickLeader : ToAct,
            CurrentTrick = trick.ToArray(),
            TricksWon = won,
            KnownKitty = knownKitty & ~kittyShown,
            KittyShown = kittyShown,
            Starter = BiddingStarter,
            Bidding = new SeenBidding(AnyBid, Holder, holderBid.Mode, holderBid.Number, holderBid.Rank, MayHold,
                PreviousNoTrickGame, (int[])NoTrickPlayers.Clone(), (bool[])Passed.Clone()),
            Tables = Tables,
            LedSuit = LedSuit,
            VipLookRunning = VipLookRunning,
            ExchangeMode = exchangAbleReady,
        };
    }
}
