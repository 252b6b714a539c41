using CardRoom.Platform;
using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

/// <summary>
/// A decision of the rules' computer players, taken at the table as a person takes it: through the
/// panels' own operations (a bid, a pass, the choices on the contract panel, the VIP stop, declining
/// the exchange, the three cards given for the kitty) or by playing the card, so it leaves the device
/// as a person's decision does.
/// </summary>
public static class TableDecisions
{
    /// <summary>Takes the decision; false for a bid this device refused (nothing was sent, the seat acts again).</summary>
    public static bool Take(WhistDecision decision)
    {
        var table = GameManager.instence;
        if (table is null) return false;
        switch (decision)
        {
            case WhistDecision.Bid bid:
                return Bidding.instence?.AutoBid(bid.Number, (Bidding.GameMode)bid.Mode) == true;
            case WhistDecision.Pass:
                Bidding.instence?.Pass(true);
                World.Current.Log.Debug("AI passed");
                break;
            case WhistDecision.Choose choose:
                Choose(choose);
                break;
            case WhistDecision.VipStop:
                table.StopSelectionVip();
                break;
            case WhistDecision.VipNext:
                selectionTP.instence?.selectionOfVipNext();
                break;
            case WhistDecision.StartExchange:
                table.ReadyToexchangeDeckCard();
                break;
            case WhistDecision.Exchange give:
                foreach (int id in (ReadOnlySpan<int>)[give.First, give.Second, give.Third])
                    if (CardObjects.instence?.CardAt(id) is { } given) table.SelectExchangeCard(given.cardObject);
                table.SelectionExchangeDone();
                break;
            case WhistDecision.DeclineExchange:
                table.DontWantToExchange();
                break;
            case WhistDecision.Play play when CardObjects.instence?.CardAt(play.Card) is { } card:
                table.selectedCard = card;
                InOuts.instence?.PlayCardMultiplayerToo();
                break;
        }
        return true;
    }

    // The choices are set on the panel as buttons would set them, then the step is taken: in
    // Ordinary both rows, in Halfs' second step the trump row, otherwise the partner-ace row.
    private static void Choose(WhistDecision.Choose choose)
    {
        if (selectionTP.instence is not { } choices) return;
        bool halfsTrump = choices.mode == Bidding.GameMode.Halfs && choices.awaitedStep == 2;
        if (choices.mode == Bidding.GameMode.Ordinary || halfsTrump) choices.trumpSelected = choose.Trump;
        if (!halfsTrump) choices.partnerAceSelected = choose.PartnerAce;
        if (choices.awaitedStep == 1) choices.Selection1Done();
        else choices.Selection2Done();
    }
}
