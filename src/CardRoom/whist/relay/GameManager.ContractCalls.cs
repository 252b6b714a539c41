using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Platform.Rooms;
using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

// The table calls of the bidding, the contract choices and the exchange, with the checks every
// receiver makes before it changes anything: the phase, the seat, the ranges. A call that does not
// fit the table as it stands is refused with one log line and changes nothing.
public sealed partial class GameManager
{
    partial void RegisterContractMessages()
    {
        var acting = TableMessages.From.ActingSeat;
        // The table's model decides every bid and pass; these checks are the calls' own form.
        messages.On(TableCalls.BidHighestDeclearedRPC, acting, a =>
        {
            if (!CheckBidding(a, out var bidding) || !CheckBid(a, bidding)) return;
            bidding.Receive(a[3].AsInt, BidOf(a));
        });
        messages.On(TableCalls.BidWonRPC, acting, a =>
        {
            if (!CheckBidding(a, out var bidding) || !CheckBid(a, bidding)) return;
            // Sent only for a win at once: the three other seats have passed.
            if (!model.WinsAtOnce(a[3].AsInt, BidOf(a)))
            {
                messages.Refuse("the other seats have not all passed");
                return;
            }
            bidding.Receive(a[3].AsInt, BidOf(a));
        });
        messages.On(TableCalls.NotrickBidProcessRPC, acting, a =>
        {
            if (!CheckBidding(a, out var bidding) || !CheckBid(a, bidding)) return;
            var mode = (Bidding.GameMode)a[0].AsInt;
            if (!Bidding.IsNoTrick(mode) || mode != bidding.previousNotrickGame || !a[4].AsBool)
            {
                messages.Refuse("not a join of the standing no-trick game");
                return;
            }
            bidding.Receive(a[3].AsInt, BidOf(a));
        });
        messages.On(TableCalls.PassRPC, acting, a =>
        {
            if (!CheckBidding(a, out var bidding)) return;
            if (!a[0].AsBool) { messages.Refuse("a pass is always true"); return; }
            bidding.Receive(playersTurn, new WhistDecision.Pass());
        });
        // The contract choices and the VIP turn-up: the model takes the step or refuses it.
        messages.On(TableCalls.Selection1ProcessRPC, acting, a =>
        {
            if (!CheckChoice(a, out var choices)) return;
            if (choices.awaitedStep != 1) { messages.Refuse("the first choice is not open"); return; }
            if (!TakeStep(new WhistDecision.Choose(a[0].AsInt, a[1].AsInt))) return;
            choices.Selection1Process(a[0].AsInt, a[1].AsInt);
        });
        messages.On(TableCalls.Selection2ProcessRPC, acting, a =>
        {
            if (!CheckChoice(a, out var choices)) return;
            if (choices.awaitedStep != 2 || choices.vipLookRunning) { messages.Refuse("the second choice is not open"); return; }
            if (!TakeStep(new WhistDecision.Choose(a[0].AsInt, a[1].AsInt))) return;
            choices.Selection2Process(a[0].AsInt, a[1].AsInt);
        });
        messages.On(TableCalls.processForSelectionVipRPC, acting, a =>
        {
            if (!CheckVipLook(a, out var choices)) return;
            // The second "next" ends the look: the model takes it as the stop at the card shown.
            if (TakeStep(new WhistDecision.VipNext())) choices.processForSelectionVip();
        });
        messages.On(TableCalls.processForStopSelectVioRPC, acting, a =>
        {
            if (!CheckVipLook(a, out _)) return;
            // The stop names the card now shown, which lies in the kitty.
            if (CardObjects.instence?.CardAt(a[0].AsInt) is not { } card || card.cardObject.Parent != sepereteDeck || !ReferenceEquals(card, TempVipSelectCard)
                || a[0].AsInt != model.VipCard)
            {
                messages.Refuse("not the kitty card shown");
                return;
            }
            if (TakeStep(new WhistDecision.VipStop())) ProcessForStopSelectVio(card);
        });
        messages.On(TableCalls.ExchangeCardProcessRPC, acting, a =>
        {
            // The decision of the seat to exchange, or the end of its swap: its hand and the kitty whole.
            // After a VIP stop the devices that do not exchange wait in the choosing phase.
            bool deciding = state == State.Waititng || (state == State.PLayable && exchangAbleReady) || (state == State.Selection && selectedGameMode == Bidding.GameMode.Vip);
            if (!exchangeRunning || !deciding || CardsIn(HandOf(playersTurn)).Count() != 13 || sepereteDeck.ChildCount != CardsExchanged)
            {
                messages.Refuse("no exchange step is open");
                return;
            }
            if (TakeExchangeStep()) ExchangeCardProcess();
        });
    }

    // Bids travel only while bidding, from the seat to act, and name that seat.
    private bool CheckBidding(IReadOnlyList<RoomValue> a, out Bidding bidding)
    {
        bidding = Bidding.instence!;
        if (bidding is null || state != State.Biding || !bidding.gamestarted || !Bidding.IsSeat(playersTurn))
            return messages.Refuse("not bidding now");
        return true;
    }

    private bool CheckBid(IReadOnlyList<RoomValue> a, Bidding bidding)
    {
        if (!Bidding.IsValidBid(a[0].AsInt, a[1].AsInt, a[2].AsInt)) return messages.Refuse("not a bid of the scale");
        if (a[3].AsInt != playersTurn) return messages.Refuse($"seat {a[3].AsInt} is not the seat to act ({playersTurn})");
        return true;
    }

    // A step of the seat to act, taken by the table's model; refused with the model's reason, it changes nothing.
    private bool TakeStep(WhistDecision decision)
    {
        var outcome = model.Apply(playersTurn, decision);
        return outcome.Accepted || messages.Refuse(outcome.Refusal!);
    }

    // The end of an exchange step: the kitty the moves have left is the three cards the seat gave
    // (taking up the kitty first, where the seat had not yet said so here), or, as it was, a decline.
    private bool TakeExchangeStep()
    {
        var kitty = KittyCards();
        if (Strong.SeatViewReader.Mask(CardsIn(sepereteDeck)) == model.Kitty) return TakeStep(new WhistDecision.DeclineExchange());
        if (kitty.Length != CardsExchanged) return messages.Refuse("the kitty does not hold three cards");
        if (!model.ExchangeMode && !TakeStep(new WhistDecision.StartExchange())) return false;
        return TakeStep(new WhistDecision.Exchange(kitty[0], kitty[1], kitty[2]));
    }

    private static WhistDecision.Bid BidOf(IReadOnlyList<RoomValue> a) => new(a[1].AsInt, (WhistRules.GameMode)a[0].AsInt);

    // Contract choices: only while choosing, with suits of the suit enumeration.
    private bool CheckChoice(IReadOnlyList<RoomValue> a, out selectionTP choices)
    {
        choices = selectionTP.instence!;
        if (choices is null || state != State.Selection) return messages.Refuse("not choosing now");
        if (!IsSuit(a[0].AsInt) || !IsSuit(a[1].AsInt)) return messages.Refuse("not a suit");
        return true;
    }

    // The VIP turn-up's steps: only in a Vip deal while its cards are being turned up.
    private bool CheckVipLook(IReadOnlyList<RoomValue> a, out selectionTP choices)
    {
        choices = selectionTP.instence!;
        if (choices is null || state != State.Selection || choices.mode != Bidding.GameMode.Vip || !choices.vipLookRunning)
            return messages.Refuse("no VIP turn-up is running");
        return true;
    }
}
