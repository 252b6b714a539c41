/*
 * Takes the table from the won bid through the choices of ace and trump to the kitty exchange.
 * BidWon stores the contract and sets the first step; after that Turn calls ChoiceTurn to open the
 * panel, and each answer from the referee moves the step on. The selectionTP controller keeps the
 * mode and the awaited step between events, so BidWon has to come before the other choice
 * handlers. The fields vipStopped, expectExchangeTurn and givenToKitty carry facts from one event
 * to a later one, and DealStarted resets them.
 */
using CardRoom.Platform;
using CardRoom.Whist.Rules;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

// The contract on the screen: the bid won, the choice panel of the seat to choose, the called ace,
// the partner shown in Halfs, the trump, the VIP turn-up, and the kitty exchange.
public sealed partial class RefereeView
{
    // The VIP look has been stopped in this deal (a choice after it is the ace called again); the
    // turn that follows the exchange's start is exchange mode, not the trick play.
    private bool vipStopped, expectExchangeTurn;

    // The three cards this seat last gave to the kitty.
    private int[]? givenToKitty;

    private void BidWon(WhistEvent.BidWon w)
    {
        // Both controllers are needed, and the seat indexes the bids, so the event is dropped
        // whole rather than half applied.
        if (Bidding.instence is not { } bidding || selectionTP.instence is not { } choices || !WhistRules.IsSeat(w.Seat)) return;
        var mode = (Bidding.GameMode)w.Mode;
        table.World.Log.Info(Bidding.IsContract(mode) ? $"bid won: {w.Number} {mode} by seat {w.Seat}" : $"bid won: {mode} by seat {w.Seat}");
        bidding.bids[w.Seat] = new Bidding.bid(w.Number, Bidding.RankOf(mode, w.Number), mode, w.Seat);
        bidding.highestCount = w.Seat;
        bidding.highestBidderDeclared = true;
        bidding.populateIntWithEmpty();
        // Copy and count share the limit of four, so the count never runs past the slots filled:
        // three takers fill slots 0 to 2 and give 3.
        for (int i = 0; i < w.Takers.Length && i < 4; i++) bidding.noTrickPlayers[i] = w.Takers[i];
        bidding.notrickGameCounter = Math.Min(w.Takers.Length, 4);
        if (Bidding.IsNoTrick(mode)) bidding.previousNotrickGame = mode;
        table.highestBider = w.Seat;
        table.selectedGameMode = mode;
        table.state = GameManager.State.Selection;
        table.TurnOffPassedSigns();
        choices.SelectTrump(0);
        choices.SelectPartnerAce(0);
        choices.buttonSelection1?.SetActive(true);
        choices.buttonSelection2?.SetActive(false);
        choices.VipCount = 0;
        choices.vipLookRunning = choices.vipAceAgain = false;
        // The step tells which choice is awaited: 1 goes with the first button, 2 with the second,
        // and 0 means that nothing is left to choose.
        choices.awaitedStep = 1;
        choices.mode = mode;
        switch (mode)
        {
            // Ordinary offers both rows in one step; the other contracts start with the ace alone.
            case Bidding.GameMode.Ordinary:
                choices.ShowRows(trump: true, partnerAce: true);
                break;
            case Bidding.GameMode.Clubs or Bidding.GameMode.Halfs or Bidding.GameMode.Sans:
                choices.ShowRows(trump: false, partnerAce: true);
                break;
            case Bidding.GameMode.Vip:
                // The first step has nothing to choose: the partner ace comes first, then the turn-up.
                choices.ShowRows(trump: false, partnerAce: true);
                choices.buttonSelection1?.SetActive(false);
                choices.buttonSelection2?.SetActive(true);
                choices.awaitedStep = 2;
                break;
            // The modes not named above have no ace or trump to choose, so the step goes straight
            // to 0, and -1 records that no seat is the partner.
            default:
                choices.ShowRows(trump: false, partnerAce: false);
                choices.showWhoAreNoBidders();
                choices.awaitedStep = 0;
                table.selectedpartnerAce = -1;
                table.intrationNotrickExchange = 0;
                choices.GiveAceLowestNumber();
                break;
        }
        if (Bidding.IsContract(mode)) bidding.MultiPlayerIni(w.Seat, Bidding.ContractPanel);
        else bidding.switchPanels(Bidding.EmptyPanel);
        // Comes last, when the winner's bid, the takers and the mode are already stored.
        Shell.TableTexts.Notice(bidding.WinnerNotice(mode));
    }

    // The seat to choose: its panel, or the VIP look's, or the ace called again after a turn-up.
    private void ChoiceTurn(int seat)
    {
        if (Bidding.instence is not { } bidding || selectionTP.instence is not { } choices) return;
        // Once the VIP look has stopped, another turn to choose means that the ace must be called
        // again. vipAceAgain keeps this setup from running twice for the same call;
        // PartnerAceCalled clears it.
        if (choices.mode == Bidding.GameMode.Vip && vipStopped && !choices.vipAceAgain)
        {
            choices.vipAceAgain = true;
            choices.awaitedStep = 2;
            Notice(Text("cannotBeSame"));
            choices.ShowRows(trump: false, partnerAce: true);
            choices.buttonSelection1?.SetActive(false);
            choices.buttonSelection2?.SetActive(true);
            // A valid ace stands chosen: the suit after the trump.
            choices.SelectPartnerAce(WhistRules.StepUp((int)table.trump));
        }
        // The look keeps its own panel until VipStopped ends it, so an ace called again is chosen
        // on the contract panel.
        if (choices.vipLookRunning) bidding.MultiPlayerIniEmpaty(seat, Bidding.VipPanel);
        else bidding.MultiPlayerIni(seat, Bidding.ContractPanel);
    }

    private void PartnerAceCalled(WhistEvent.PartnerAceCalled a)
    {
        if (selectionTP.instence is not { } choices) return;
        // The suit number serves below as the card id of that suit's ace, which is why the card
        // found is also checked for number 14. A suit outside 0 to 3 skips that lookup and the
        // mark in the row.
        table.partnerAce = (Deck.CardType)a.Suit;
        // What an earlier call found is dropped first: in VIP the ace can be called twice, and the
        // second may lie in another hand.
        table.selectedpartnerAce = -1;
        table.partnerWithSelf = false;
        // The called ace in this seat's own hand: the seat knows it is the partner (or plays alone).
        if (a.Suit is >= 0 and <= 3 && CardObjects.instence?.CardAt(a.Suit) is { } ace && ace.cardObject.Parent == table.HandOf(Seat) && ace.cardNumber == 14)
        {
            // The bid winner holding its own called ace plays alone. Any other holder notes its
            // own seat, and a screen without the ace keeps -1 until PartnerShown.
            if (Seat == table.highestBider) table.partnerWithSelf = true;
            else table.selectedpartnerAce = Seat;
        }
        if (a.Suit is >= 0 and <= 3) choices.SelectPartnerAce(a.Suit);
        // Ordinary, Clubs and Sans have no case here, since their step stays open until TrumpNamed
        // closes it.
        switch (choices.mode)
        {
            // Halfs chooses in two steps: the ace moves it from step 1 to step 2, where only the
            // trump row shows.
            case Bidding.GameMode.Halfs when choices.awaitedStep == 1:
                choices.awaitedStep = 2;
                choices.ShowRows(trump: true, partnerAce: false);
                choices.buttonSelection1?.SetActive(false);
                choices.buttonSelection2?.SetActive(true);
                break;
            case Bidding.GameMode.Vip when choices.vipAceAgain:
                choices.vipAceAgain = false;
                choices.awaitedStep = 0;
                choices.ShowRows(false, false);
                choices.DisplayPartner();
                break;
            case Bidding.GameMode.Vip:
                choices.awaitedStep = 0;
                choices.ShowRows(false, false);
                choices.DisplayPartner();
                break;
        }
    }

    private void PartnerShown(WhistEvent.PartnerShown p)
    {
        table.selectedpartnerAce = p.Seat;
        table.partnerRevealed = true;
        selectionTP.instence?.DisplayPartnerHalfs();
    }

    /// <summary>
    /// Closes the choice for the contracts whose trump is named. VIP has no case here, as its trump
    /// comes from the turned-up card in VipStopped.
    /// </summary>
    private void TrumpNamed(WhistEvent.TrumpNamed t)
    {
        if (selectionTP.instence is not { } choices || Bidding.instence is not { } bidding) return;
        table.trump = (Deck.CardType)t.Suit;
        if (t.Suit is >= 0 and <= 3) choices.SelectTrump(t.Suit);
        switch (choices.mode)
        {
            case Bidding.GameMode.Ordinary or Bidding.GameMode.Clubs or Bidding.GameMode.Sans:
                choices.awaitedStep = 0;
                choices.ShowRows(false, false);
                choices.DisplayPartnerTrump();
                bidding.notrickGameCounter = 0;
                break;
            // Unlike the group above, Halfs shows the trump alone here; its partner appears when
            // PartnerShown arrives.
            case Bidding.GameMode.Halfs:
                choices.awaitedStep = 0;
                choices.ShowRows(false, false);
                choices.DisplayTtrump();
                bidding.notrickGameCounter = 0;
                bidding.switchPanels(Bidding.EmptyPanel);
                break;
        }
    }

    private void VipCardShown(WhistEvent.VipCardShown v)
    {
        if (selectionTP.instence is not { } choices || Bidding.instence is not { } bidding) return;
        var kitty = table.sepereteDeck;
        // The position indexes the kitty's children, so one outside them is dropped before any
        // card takes an identity.
        if (v.Position < 0 || v.Position >= kitty.ChildCount) return;
        Identities.Place(v.Card, kitty, v.Position);
        Identities.Know(v.Card);
        if (vipStopped)
        {
            // The stop turns up the cards not yet shown: the kitty lies open until the exchange.
            kitty.GetChild(v.Position).RotateTo(new System.Numerics.Vector3(0, 180, 0), GameManager.VipTurnSeconds);
            return;
        }
        // The first card opens the look and moves the kitty out; later cards only advance the
        // count and the highlight.
        if (v.Position == 0)
        {
            choices.DisplayVIPstart();
            kitty.MoveTo(selectionTP.VipKittyPosition, selectionTP.VipKittyMoveSeconds);
            choices.vipLookRunning = true;
            bidding.notrickGameCounter = 0;
        }
        choices.VipCount = v.Position;
        table.SelectionVip(v.Position, true);
        // The event names no seat, so the panel goes to the seat of the last Turn, which must have
        // been shown before.
        bidding.MultiPlayerIniEmpaty(table.playersTurn, Bidding.VipPanel);
    }

    private void VipStopped(WhistEvent.VipStopped v)
    {
        if (selectionTP.instence is not { } choices) return;
        // Changes how later events are read: further VipCardShown events just turn cards over, and
        // the next turn to choose asks for the ace again.
        vipStopped = true;
        choices.vipLookRunning = false;
        // The stopped card's suit becomes trump, and must be set before DiplayVipDone is given it
        // below. If the card is not found, the trump stays as it was.
        if (CardObjects.instence?.CardAt(v.Card) is { } card) table.trump = card.type;
        table.sepereteDeck.MoveTo(table.sepereteDeckPosition, 0.01);
        table.UnselectVip();
        choices.DiplayVipDone(choices.VipCount, (int)table.trump);
        Bidding.instence?.switchPanels(Bidding.EmptyPanel);
    }

    private void ExchangeOffered(WhistEvent.ExchangeOffered o)
    {
        table.ShowExchangeOffered(o.Seat, mine: o.Seat == Seat);
        Bidding.instence?.switchPanels(Bidding.EmptyPanel);
    }

    private void ExchangeStarted(WhistEvent.ExchangeStarted s)
    {
        // The turn that follows comes in the play phase; this makes Turn leave the exchange on
        // screen. The play turn after it finds no flag and ends the exchange.
        expectExchangeTurn = true;
        Bidding.instence?.switchPanels(Bidding.EmptyPanel);
        table.ShowExchangeStarted(s.Seat, mine: s.Seat == Seat);
    }

    private double CardsExchanged(WhistEvent.CardsExchanged x)
    {
        if (table.HandOf(x.Seat) is not { } hand) return 0;
        var received = table.sepereteDeck.Children.ToArray();
        var given = new List<Node>();
        // The event's own list wins; without one, the three cards that Send remembered are used.
        // Ids whose node is not in the hand are skipped.
        if (x.Seat == Seat && (x.Given ?? givenToKitty) is { } mine)
        {
            foreach (int id in mine)
                if (CardObjects.instence?.CardAt(id)?.cardObject is { } node && node.Parent == hand) given.Add(node);
        }
        else if (x.Given is { } told)
        {
            // The other hands shown: the cards given are told too.
            foreach (int id in told)
                if (Identities.Bring(id, hand, told) is { } node && node.Parent == hand) given.Add(node);
            foreach (int id in told) Identities.Know(id);
        }
        else
        {
            // Which three another seat gave, this seat does not know: three of its face-down cards.
            for (int i = 0; i < GameManager.CardsExchanged; i++)
                if (Identities.Unknown(hand, given) is { } node) given.Add(node);
        }
        // The choice is spent. Kept any longer, it could make ShowRefusal take a later refusal for
        // a refused exchange.
        givenToKitty = null;
        table.World.Log.Info($"seat {x.Seat} exchanged three cards with the kitty");
        return table.ShowCardsExchanged(x.Seat, given, mine: x.Seat == Seat && received.Length > 0);
    }

    private void ExchangeDeclined(WhistEvent.ExchangeDeclined d)
    {
        table.World.Log.Info($"seat {d.Seat} keeps its hand");
        // Another seat's refusal must not close this person's panel.
        if (d.Seat == Seat) table.deckPanel?.SetActive(false);
    }
}
