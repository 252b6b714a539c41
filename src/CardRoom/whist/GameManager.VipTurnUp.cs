using System.Numerics;
using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Whist;

// The VIP turn-up: the kitty cards turned up one by one until the bid winner stops; the card shown
// then gives the trump.
public sealed partial class GameManager
{
    /// <summary>The kitty card raised during the VIP turn-up.</summary>
    public Node? selChild;

    /// <summary>The kitty card whose suit is the VIP trump, and its place in the kitty counted from 1.</summary>
    public Card? TempVipSelectCard;
    public int selectedChild;

    /// <summary>Raises kitty card x and turns it face up; with checkTrump its suit (a joker: Joker) becomes trump.</summary>
    public void SelectionVip(int x, bool checkTrump)
    {
        if (selChild is { IsDestroyed: false } raised)
            raised.ScaleTo(CardScale, VipTurnSeconds);
        if (x < 0 || x >= sepereteDeck.ChildCount) return;
        var card = sepereteDeck.GetChild(x);
        selChild = card;
        card.ScaleTo(SelectedScale, VipTurnSeconds);
        card.RotateTo(new Vector3(0, 180, 0), VipTurnSeconds);
        if (!checkTrump || card.Get<CardHolder>()?.card is not { } record) return;
        selectedChild = x + 1;
        trump = record.type;
        TempVipSelectCard = record;
    }

    /// <summary>Lowers the raised kitty card and turns it face down again.</summary>
    public void UnselectVip()
    {
        if (selChild is not { IsDestroyed: false } raised) return;
        raised.ScaleTo(CardScale, VipTurnSeconds);
        raised.RotateTo(Vector3.Zero, VipTurnSeconds);
        selChild = null;
    }

    /// <summary>The bid winner stops at the card now shown: the cards not yet shown are turned up too.</summary>
    public void StopSelectionVip()
    {
        var choices = selectionTP.instence;
        if (choices is null || !choices.vipLookRunning || TempVipSelectCard is null) return;
        if (selectionTP.SentToReferee(this, new Rules.WhistDecision.VipStop())) return;
        if (model.Check(playersTurn, new Rules.WhistDecision.VipStop()) is { } refusal)
        {
            World.Log.Info($"VIP stop refused: {refusal}");
            return;
        }
        StepTaken();
        for (int x = 2; x >= choices.VipCount + 1; x--) SelectionVip(x, false);
        if (messages.Online)
        {
            // The stop's own copy ends the look on this device too (a call to all runs here first).
            messages.Send("processForStopSelectVioRPC", IndexOf(TempVipSelectCard));
            choices.vipLookRunning = false;
            return;
        }
        choices.vipLookRunning = false;
        model.Apply(playersTurn, new Rules.WhistDecision.VipStop());
        // Alone at the table the cards turned up say it all: no notice, straight to the exchange.
        sepereteDeck.MoveTo(sepereteDeckPosition, 0.01);
        UnselectVip();
        if (choices.AskVipAceAgainIfNeeded()) return;
        ReadyToexchangeDeckCard();
    }

    /// <summary>The stop, on every device: trump is the card's suit, and the exchange begins.</summary>
    public void ProcessForStopSelectVio(Card card)
    {
        if (selectionTP.instence is { } choices) choices.vipLookRunning = false;
        StepTaken();
        trump = card.type;
        sepereteDeck.MoveTo(sepereteDeckPosition, 0.01);
        UnselectVip();
        selectionTP.instence?.DiplayVipDone(selectionTP.instence.VipCount, (int)trump);
        if (selectionTP.instence?.AskVipAceAgainIfNeeded() == true) return;
        // The exchange begins on every device, so each takes its end; its panels, notice and the
        // computer's decision belong to the exchanging seat's device and the master.
        exchangeRunning = true;
        if (LocalSeat == playersTurn || messages.IsMaster) ReadyToexchangeDeckCard();
    }
}
