using CardRoom.Platform;

namespace CardRoom.Whist;

// The table calls of the bidding, the contract choices and the exchange, with the checks every
// receiver makes before it changes anything.
public sealed partial class GameManager
{
    partial void RegisterContractMessages()
    {
        messages.On("BidHighestDeclearedRPC", 4, a =>
        {
            if (CheckBid("BidHighestDeclearedRPC", a)) Bidding.instence?.BidHighestDecleared((Bidding.GameMode)a[0], a[1], a[2], a[3]);
        });
        messages.On("BidWonRPC", 4, a =>
        {
            if (CheckBid("BidWonRPC", a)) Bidding.instence?.BidWon((Bidding.GameMode)a[0], a[1], a[2], a[3]);
        });
        messages.On("NotrickBidProcessRPC", 5, a =>
        {
            if (CheckBid("NotrickBidProcessRPC", a) && Bidding.IsNoTrick((Bidding.GameMode)a[0]) && CheckFlag("NotrickBidProcessRPC", a, a[4]))
                Bidding.instence?.NotrickBidProcess((Bidding.GameMode)a[0], a[1], a[2], a[3], a[4] == 1);
        });
        messages.On("PassRPC", 1, a =>
        {
            if (CheckFlag("PassRPC", a, a[0])) Bidding.instence?.ProcessForPass(a[0] == 1);
        });
        messages.On("Selection1ProcessRPC", 2, a =>
        {
            if (CheckSuits("Selection1ProcessRPC", a)) selectionTP.instence?.Selection1Process(a[0], a[1]);
        });
        messages.On("Selection2ProcessRPC", 2, a =>
        {
            if (CheckSuits("Selection2ProcessRPC", a)) selectionTP.instence?.Selection2Process(a[0], a[1]);
        });
        messages.On("processForSelectionVipRPC", 0, _ => selectionTP.instence?.processForSelectionVip());
        messages.On("processForStopSelectVioRPC", 1, a =>
        {
            // The VIP card must be one of the kitty's.
            if (CardObjects.instence?.CardAt(a[0]) is { } card && card.cardObject.Parent == sepereteDeck) ProcessForStopSelectVio(card);
            else Refuse("processForStopSelectVioRPC", a);
        });
        messages.On("ExchangeCardProcessRPC", 0, _ => ExchangeCardProcess());
    }

    // A bid as it travels: a known kind, a number and rank the scale allows, a seat.
    private bool CheckBid(string call, int[] a) =>
        (Bidding.IsValidBid(a[0], a[1], a[2]) && Bidding.IsSeat(a[3])) || Refuse(call, a);

    private bool CheckFlag(string call, int[] a, int flag) => flag is 0 or 1 || Refuse(call, a);

    // Suits are Deck.CardType values: Club 0 to Sans 6.
    private bool CheckSuits(string call, int[] a) =>
        (a[0] is >= 0 and <= (int)Deck.CardType.Sans && a[1] is >= 0 and <= (int)Deck.CardType.Sans) || Refuse(call, a);

    private bool Refuse(string call, int[] a)
    {
        World.Log.Warning($"table call refused: {call}({string.Join(',', a)})");
        return false;
    }
}
