using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

// The entries a table's device uses to keep its own model in step with the table: a deal the table
// dealt with its own draws, a check that changes nothing before a decision leaves the device, and
// the bidding as a rejoining device is told it.
public sealed partial class WhistGame
{
    /// <summary>The seat that answers the next accepted bid (the table's preHighestCount).</summary>
    public int Answering => preHighestCount;

    /// <summary>Which of the no-trick game's takers exchanges now, counted from 0 (the table's intrationNotrickExchange).</summary>
    public int ExchangeTaker => intrationNotrickExchange;

    /// <summary>Passes counted in this bidding (the table's numberOfPlayerPassed).</summary>
    public int PassCount => numberOfPlayerPassed;

    /// <summary>The refusal of a bid that does not outrank the standing one.</summary>
    public const string BidHigher = "bid higher";

    /// <summary>The refusals of a contract choice that names one suit for the partner ace and trump.</summary>
    public const string AceOfTrump = "the partner ace cannot be of the trump suit", TrumpOfAce = "trump cannot be the suit of the partner ace";

    /// <summary>True when the bid, taken now, would win at once: the three others have passed.</summary>
    public bool WinsAtOnce(int seat, WhistDecision.Bid b)
    {
        if (Check(seat, b) is not null || (IsNoTrick(b.Mode) && b.Mode == PreviousNoTrickGame)) return false;
        return Ranking(new SeatBid(b.Number, RankOf(b.Mode, b.Number), b.Mode, seat)).DirectWin;
    }

    /// <summary>Why <see cref="Apply"/> would refuse the decision now, or null when it would take it; nothing changes.</summary>
    public string? Check(int seat, WhistDecision decision)
    {
        if (Over) return "the game is over";
        if (AwaitingDeal) return "no deal is being played";
        if (!IsSeat(seat)) return "not a seat";
        if (seat != ToAct) return $"not seat {seat}'s turn (seat {ToAct} acts)";
        return decision switch
        {
            WhistDecision.Bid b => CheckBid(b),
            WhistDecision.Pass => CheckPass(),
            WhistDecision.Choose c => CheckChoice(c),
            WhistDecision.VipNext or WhistDecision.VipStop => CheckVipLook(),
            WhistDecision.StartExchange => CheckStartExchange(),
            WhistDecision.Exchange e => CheckExchange(e),
            WhistDecision.DeclineExchange => CheckDecline(),
            WhistDecision.Play p => CheckPlay(p.Card),
            _ => "not a decision of the table",
        };
    }

    /// <summary>
    /// A deal of the given number the table dealt itself: the hands and the kitty (in its order) as
    /// they lie, the bidding opened with the starter. Whatever the model held of the last deal goes.
    /// </summary>
    public WhistOutcome DealGiven(int deal, int starter, IReadOnlyList<ulong> hands, IReadOnlyList<int> kitty)
    {
        if (deal is < 0 or >= Deals) return WhistOutcome.Refused("not a deal of the game");
        if (!IsSeat(starter)) return WhistOutcome.Refused("not a seat");
        if (hands.Count != 4) return WhistOutcome.Refused("four hands are dealt");
        events.Clear();
        ResetDeal();
        Over = false;
        AwaitingDeal = false;
        DealNumber = deal;
        Starter = starter;
        Dealer = StepDown(starter);
        events.Add(new WhistEvent.DealStarted(DealNumber, Dealer, Starter));
        for (int s = 0; s < 4; s++) Hands[s] = hands[s];
        foreach (int card in kitty)
        {
            if (card is < 0 or >= Cards) continue;
            kittyOrder.Add(card);
            Kitty |= TrickRules.Bit(card);
        }
        startingDeck.Clear();
        OpenBidding(StepUp(starter));
        return Done();
    }

    /// <summary>
    /// The cards as they lie on a table that laid them anew (a rejoining device's resync): the hands
    /// and the kitty in its order; the rest of the deal goes on as it stood.
    /// </summary>
    public void LayCards(IReadOnlyList<ulong> hands, IReadOnlyList<int> kitty)
    {
        if (hands.Count != 4) return;
        for (int s = 0; s < 4; s++) Hands[s] = hands[s];
        Kitty = 0;
        kittyOrder.Clear();
        foreach (int card in kitty)
        {
            if (card is < 0 or >= Cards) continue;
            kittyOrder.Add(card);
            Kitty |= TrickRules.Bit(card);
        }
    }

    /// <summary>The bidding as it stands on the device that tells a rejoining one; the seat to act bids next.</summary>
    public void RestoreBidding(BiddingState b)
    {
        Phase = State.Biding;
        AwaitingDeal = false;
        ToAct = IsSeat(b.ToAct) ? b.ToAct : 0;
        itration = ToAct;
        for (int s = 0; s < 4; s++)
        {
            Bids[s] = b.Bids[s];
            Passed[s] = b.Passed[s];
            NoTrickPlayers[s] = b.NoTrickPlayers[s] is >= -1 and <= 3 ? b.NoTrickPlayers[s] : -1;
        }
        Holder = IsSeat(b.Holder) ? b.Holder : 0;
        AnyBid = b.AnyBid;
        MayHold = b.MayHold;
        BiddingStarter = IsSeat(b.BiddingStarter) ? b.BiddingStarter : 0;
        Starter = BiddingStarter;
        Dealer = StepDown(Starter);
        NoTrickCount = Math.Clamp(b.NoTrickCount, 0, 4);
        PreviousNoTrickGame = b.PreviousNoTrickGame;
        preHighestCount = IsSeat(b.Answering) ? b.Answering : 0;
        numberOfPlayerPassed = Math.Clamp(b.PassCount, 0, 4);
        skippedInARow = 0; // only counted within one decision
        Deadline = Now + TurnSeconds;
    }
}

/// <summary>The bidding of a deal as one device tells another.</summary>
public sealed record BiddingState(
    int ToAct, SeatBid[] Bids, bool[] Passed, int Holder, bool AnyBid, bool MayHold, int BiddingStarter,
    int[] NoTrickPlayers, int NoTrickCount, GameMode PreviousNoTrickGame, int Answering, int PassCount);
