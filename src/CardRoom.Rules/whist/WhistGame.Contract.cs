using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

// The contract choices after the bidding is won: trump and partner ace by kind; in Halfs the holder
// of the called ace names trump; in Vip trump is the suit of a kitty card turned up one by one; the
// no-trick games have nothing to choose and go straight to the exchange with the aces ranked lowest.
public sealed partial class WhistGame
{
    public GameMode Mode { get; private set; }
    /// <summary>The number of the winning bid.</summary>
    public int Number { get; private set; }
    /// <summary>Trump: a suit 0..3, 4 for the jokers, or <see cref="TrickRules.NoSuit"/>.</summary>
    public int Trump { get; private set; } = TrickRules.NoSuit;
    /// <summary>The suit of the called ace, or <see cref="TrickRules.NoSuit"/>.</summary>
    public int PartnerAce { get; private set; } = TrickRules.NoSuit;
    /// <summary>The seat holding the called ace when it was called (-1: nobody, or the bid winner itself outside Halfs).</summary>
    public int PartnerSeat { get; private set; } = -1;
    /// <summary>The bid winner called an ace it holds itself: it plays alone.</summary>
    public bool PartnerWithSelf { get; private set; }
    /// <summary>The partner is known to all: the called ace was played, or shown in Halfs.</summary>
    public bool PartnerRevealed { get; private set; }
    /// <summary>The contract step the seat to act still owes: 1 or 2, or 0 once both are taken.</summary>
    public int AwaitedStep { get; private set; }
    /// <summary>VIP: kitty cards turned up beyond the first; the look is running; the card now shown.</summary>
    public int VipCount { get; private set; }
    public bool VipLookRunning { get; private set; }
    public int VipCard { get; private set; } = -1;
    /// <summary>VIP: the turn-up landed on the called ace's suit, so the bid winner calls another ace under the trump now fixed.</summary>
    public bool VipAceAgain { get; private set; }

    // In Halfs the bid winner, who gets the turn back once the partner has named trump.
    private int tempPlayer;

    private void ResetContract()
    {
        Mode = GameMode.Ordinary;
        Number = 0;
        Trump = PartnerAce = TrickRules.NoSuit;
        PartnerSeat = -1;
        PartnerWithSelf = PartnerRevealed = VipLookRunning = VipAceAgain = false;
        AwaitedStep = VipCount = 0;
        VipCard = -1;
    }

    private void StartChoices()
    {
        Phase = State.Selection;
        AwaitedStep = 1;
        VipCount = 0;
        VipLookRunning = VipAceAgain = false;
        if (Mode == GameMode.Vip)
        {
            AwaitedStep = 2; // the first step has nothing to choose: the partner ace and the turn-up follow
            SetTurn(ToAct);
        }
        else if (IsNoTrick(Mode))
        {
            AwaitedStep = 0;
            PartnerSeat = -1;
            // In the no-trick games the aces rank lowest.
            for (int i = 0; i < 4; i++) Numbers[i] = 0;
            numbersSeen = null;
            intrationNotrickExchange = 0;
            if (IsSeat(NoTrickPlayers[0])) ToAct = NoTrickPlayers[0];
            OfferExchange();
        }
        else
        {
            SetTurn(ToAct);
        }
    }

    private static bool IsSuit(int s) => s is >= 0 and <= 3;

    private string? CheckChoice(WhistDecision.Choose c)
    {
        if (VipLookRunning) return "the kitty is being turned up";
        if (Phase != State.Selection || AwaitedStep == 0) return "not choosing now";
        int ace = c.PartnerAce, trump = c.Trump;
        if (AwaitedStep == 1)
        {
            switch (Mode)
            {
                case GameMode.Ordinary:
                    if (!IsSuit(ace) || !IsSuit(trump)) return "not a suit";
                    if (ace == trump) return AceOfTrump;
                    break;
                case GameMode.Clubs:
                    if (!IsSuit(ace)) return "not a suit";
                    if (ace == 0) return AceOfTrump;
                    break;
                case GameMode.Sans:
                    if (!IsSuit(ace)) return "not a suit";
                    break;
                case GameMode.Halfs:
                    // The joker "ace" calls nobody: the bid winner then names trump itself.
                    if (ace is < 0 or > 4) return "not a suit";
                    break;
            }
            return null;
        }
        if (Mode == GameMode.Halfs)
        {
            if (!IsSuit(trump)) return "not a suit";
            if (trump == PartnerAce) return TrumpOfAce;
            return null;
        }
        if (!IsSuit(ace)) return "not a suit";
        // Vip: once the turn-up has fixed the trump, the called ace must be of another suit.
        return VipAceAgain && ace == Trump ? AceOfTrump : null;
    }

    private void Choose(WhistDecision.Choose c)
    {
        if (AwaitedStep == 1) FirstStep(c.PartnerAce, c.Trump);
        else SecondStep(c.PartnerAce, c.Trump);
    }

    private void FirstStep(int ace, int trump)
    {
        switch (Mode)
        {
            case GameMode.Halfs:
                AwaitedStep = 2;
                CallAce(ace);
                tempPlayer = ToAct;
                if (PartnerSeat != -1)
                {
                    // The holder of the called ace shows itself and names trump.
                    PartnerRevealed = true;
                    events.Add(new WhistEvent.PartnerShown(PartnerSeat));
                    ToAct = PartnerSeat;
                }
                SetTurn(ToAct);
                return;
            case GameMode.Ordinary: Trump = trump; break;
            case GameMode.Clubs: Trump = 0; break;
            default: Trump = TrickRules.NoSuit; break; // Sans is played without trump
        }
        CallAceNoSelf(ace);
        events.Add(new WhistEvent.TrumpNamed(Trump));
        AwaitedStep = 0;
        NoTrickCount = 0;
        Phase = State.Waititng;
        OfferExchange();
    }

    private void SecondStep(int ace, int trump)
    {
        AwaitedStep = 0;
        NoTrickCount = 0;
        if (Mode == GameMode.Halfs)
        {
            Trump = trump;
            events.Add(new WhistEvent.TrumpNamed(Trump));
            ToAct = tempPlayer;
            Phase = State.Waititng;
            OfferExchange();
            return;
        }
        if (VipAceAgain)
        {
            // The ace called again under the trump the turn-up fixed: the exchange follows.
            VipAceAgain = false;
            PartnerWithSelf = false;
            CallAceNoSelf(ace);
            OpenVipExchange();
            return;
        }
        // Vip: the partner ace, then the kitty's first card is turned up and its suit is trump.
        CallAceNoSelf(ace);
        VipCount = 0;
        VipLookRunning = true;
        ShowVipCard(0);
        SetTurn(ToAct);
    }

    // The called ace's holder, searched in seat order; the kitty is not searched.
    private void CallAce(int suit)
    {
        PartnerAce = suit;
        PartnerSeat = -1;
        events.Add(new WhistEvent.PartnerAceCalled(suit));
        if (!IsSuit(suit) || Numbers[suit] != 14) return;
        for (int s = 0; s < 4; s++)
            if ((Hands[s] & TrickRules.Bit(suit)) != 0) { PartnerSeat = s; return; }
    }

    // Ordinary, Clubs, Sans and Vip: a bid winner who calls its own ace plays alone.
    private void CallAceNoSelf(int suit)
    {
        CallAce(suit);
        if (PartnerSeat != ToAct) return;
        PartnerSeat = -1;
        PartnerWithSelf = true;
    }

    // ---- the VIP turn-up --------------------------------------------------------------------

    private string? CheckVipLook() =>
        Phase != State.Selection || Mode != GameMode.Vip || !VipLookRunning ? "no VIP turn-up is running" : null;

    private void ShowVipCard(int position)
    {
        if (position >= kittyOrder.Count) return;
        VipCard = kittyOrder[position];
        Trump = TrickRules.SuitOf(VipCard);
        events.Add(new WhistEvent.VipCardShown(position, VipCard));
    }

    private void VipNext()
    {
        if (VipCount <= 0)
        {
            VipCount = 1;
            ShowVipCard(1);
            SetTurn(ToAct);
            return;
        }
        // A second "next" ends the look at the card now shown.
        VipStop();
    }

    private void VipStop()
    {
        VipLookRunning = false;
        events.Add(new WhistEvent.VipStopped(VipCount, VipCard));
        events.Add(new WhistEvent.TrumpNamed(Trump));
        if (Trump == PartnerAce)
        {
            // The called ace can never be of the trump suit: the turn-up stands, and the bid
            // winner calls another ace, as a choice refused in the other kinds is taken again.
            VipAceAgain = true;
            AwaitedStep = 2;
            PartnerSeat = -1;
            PartnerWithSelf = false;
            SetTurn(ToAct);
            return;
        }
        OpenVipExchange();
    }

    private void OpenVipExchange()
    {
        // The turn-up opens the exchange at once: there is no decision to take up the kitty.
        exchangeRunning = true;
        exchangAbleReady = true;
        Phase = State.PLayable;
        events.Add(new WhistEvent.ExchangeStarted(ToAct));
        SetTurn(ToAct);
    }
}
