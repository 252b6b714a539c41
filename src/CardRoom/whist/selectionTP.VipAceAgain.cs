using CardRoom.Shell;
using CardRoom.Whist.Rules;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

// Vip: the called ace comes before the turn-up, so a turn-up that lands on the ace's suit would make
// the partner ace a trump. The turn-up stands and the bid winner calls another ace, as a choice that
// breaks the rule is taken again in the other kinds; the exchange follows that call.
public sealed partial class selectionTP
{
    /// <summary>The turn-up has fixed the trump and the bid winner calls the partner ace again.</summary>
    public bool vipAceAgain;

    /// <summary>After the look is over, on every device: true when the model asks for another ace (the exchange then waits).</summary>
    public bool AskVipAceAgainIfNeeded()
    {
        var table = Table;
        if (table is null || !table.model.VipAceAgain) return false;
        vipAceAgain = true;
        awaitedStep = 2;
        ShowContract(table);
        Notice(Text("cannotBeSame"));
        ShowRows(trump: false, partnerAce: true);
        buttonSelection1?.SetActive(false);
        buttonSelection2?.SetActive(true);
        // A valid ace stands chosen: the suit after the trump.
        SelectPartnerAce(WhistRules.StepUp(table.model.Trump));
        table.StepTaken();
        table.playersTurnIndicator(table.playersTurn);
        Bids?.MultiPlayerIni(table.playersTurn, Bidding.ContractPanel);
        return true;
    }

    // The ace called again: the trump stays, and the exchange begins (on the exchanging seat's
    // device and the master online, as after a stop).
    private void VipAceCalledAgain(GameManager table)
    {
        vipAceAgain = false;
        ShowRows(false, false);
        DisplayPartner();
        if (Bids is { } bidding) bidding.notrickGameCounter = 0;
        table.exchangeRunning = true;
        if (!table.messages.Online || (persistantmanager.instence?.pNoNow ?? 0) == table.playersTurn || table.messages.IsMaster) table.ReadyToexchangeDeckCard();
    }
}
