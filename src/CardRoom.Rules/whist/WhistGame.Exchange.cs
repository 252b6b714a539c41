using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

// The kitty exchange: the bid winner (in the no-trick games each taker in turn, each taking the three
// cards the previous one left) may give three cards for the kitty's three, or keep its hand; then the
// starter leads the first trick.
public sealed partial class WhistGame
{
    /// <summary>An exchange is open (the decision or the swap).</summary>
    public bool ExchangeRunning => exchangeRunning;
    /// <summary>The seat to act has taken up the kitty and now gives three cards.</summary>
    public bool ExchangeMode => exchangAbleReady;

    private bool exchangeRunning, exchangAbleReady;
    private int intrationNotrickExchange;
    // The three cards each seat put into the kitty in this deal, which it goes on knowing.
    private readonly ulong[] givenToKitty = new ulong[4];

    private void ResetExchange()
    {
        exchangeRunning = exchangAbleReady = false;
        intrationNotrickExchange = 0;
        Array.Clear(givenToKitty);
    }

    private void OfferExchange()
    {
        exchangeRunning = true;
        exchangAbleReady = false;
        Phase = State.Waititng;
        events.Add(new WhistEvent.ExchangeOffered(ToAct));
        SetTurn(ToAct);
    }

    private string? CheckStartExchange() =>
        !exchangeRunning || exchangAbleReady || Phase != State.Waititng ? "no exchange decision is open" : null;

    private void StartExchange()
    {
        exchangAbleReady = true;
        Phase = State.PLayable;
        events.Add(new WhistEvent.ExchangeStarted(ToAct));
        SetTurn(ToAct);
    }

    private string? CheckExchange(WhistDecision.Exchange e)
    {
        if (!exchangeRunning || !exchangAbleReady) return "no exchange is open";
        int[] give = [e.First, e.Second, e.Third];
        ulong set = 0;
        foreach (int c in give)
        {
            if (c is < 0 or >= Cards || (Hands[ToAct] & TrickRules.Bit(c)) == 0) return $"card {c} is not in the hand";
            set |= TrickRules.Bit(c);
        }
        return ulong.PopCount(set) != KittySize ? "three different cards are given" : null;
    }

    private void ExchangeCards(WhistDecision.Exchange e)
    {
        int seat = ToAct;
        ulong give = TrickRules.Bit(e.First) | TrickRules.Bit(e.Second) | TrickRules.Bit(e.Third);
        Hands[seat] = (Hands[seat] | Kitty) & ~give;
        Kitty = give;
        kittyOrder.Clear();
        kittyOrder.AddRange([e.First, e.Second, e.Third]);
        givenToKitty[seat] = give;
        events.Add(new WhistEvent.CardsExchanged(seat));
        ExchangeCardProcess(declined: false);
    }

    private string? CheckDecline() => exchangeRunning ? null : "no exchange is open";

    // The exchange goes to the next taker of a no-trick game, or ends and the starter leads.
    private void ExchangeCardProcess(bool declined)
    {
        if (declined) events.Add(new WhistEvent.ExchangeDeclined(ToAct));
        int next = intrationNotrickExchange + 1;
        if (intrationNotrickExchange < NoTrickCount - 1 && next < NoTrickPlayers.Length && IsSeat(NoTrickPlayers[next]))
        {
            intrationNotrickExchange = next;
            ToAct = NoTrickPlayers[next];
            OfferExchange();
            return;
        }
        exchangeRunning = exchangAbleReady = false;
        Phase = State.PLayable;
        StartTricks(IsSeat(BiddingStarter) ? BiddingStarter : 0);
    }
}
