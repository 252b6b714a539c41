using CardRoom.Platform;
using CardRoom.Shell;
using CardRoom.Whist.Rules;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// The whist table as a view of its referee: the events of the seat's channel fill the table's
/// controllers (<see cref="GameManager"/>, <see cref="Bidding"/>, <see cref="selectionTP"/>,
/// <see cref="Scoring"/>) and animate the cards; the person's presses leave through
/// <see cref="Send"/>. It decides no rule: a card joins the trick, a trick its winner, a deal its
/// points when an event says so. Events show one after the other; a few hold the next ones back
/// while the screen shows them (a dealt card's flight, the look at a full trick, the received
/// kitty cards), so the referee may send them as fast as it likes.
/// </summary>
public sealed partial class RefereeView
{
    private readonly GameManager table;
    private readonly Queue<WhistEvent> pending = new();
    private bool holding, replaying;
    private Platform.Scheduled? hold;

    public RefereeView(GameManager table, ISeatChannel channel)
    {
        this.table = table;
        Channel = channel;
        channel.Received += Enqueue;
        channel.Refused += ShowRefusal;
        channel.Resynced += Resync;
    }

    public ISeatChannel Channel { get; }

    /// <summary>The seat this screen shows.</summary>
    public int Seat => Channel.Seat;

    /// <summary>The cards this seat has seen in the deal.</summary>
    public CardIdentities Identities { get; } = new();

    /// <summary>Events received and not yet shown (held behind an animation).</summary>
    public int Pending => pending.Count;

    /// <summary>The person's press, as a decision of this seat.</summary>
    public void Send(WhistDecision decision)
    {
        if (decision is WhistDecision.Exchange e) givenToKitty = [e.First, e.Second, e.Third];
        Channel.Send(decision);
    }

    private void Enqueue(WhistEvent e)
    {
        pending.Enqueue(e);
        if (!holding) Drain();
    }

    private void Drain()
    {
        while (!holding && pending.TryDequeue(out var e))
        {
            if (table.Node.IsDestroyed) return;
            double seconds = Show(e);
            if (seconds <= 0) continue;
            holding = true;
            hold = table.After(seconds, () =>
            {
                holding = false;
                Drain();
            });
        }
    }

    // One event on the screen; the seconds the next event waits for it.
    private double Show(WhistEvent e)
    {
        switch (e)
        {
            case WhistEvent.DealStarted d: return DealStarted(d);
            case WhistEvent.CardDealt d: return CardDealt(d);
            case WhistEvent.BiddingOpened o: BiddingOpened(o); break;
            case WhistEvent.Turn t: Turn(t); break;
            case WhistEvent.BidStood b: BidStood(b); break;
            case WhistEvent.Joined j: Joined(j); break;
            case WhistEvent.Passed p: Passed(p); break;
            case WhistEvent.BidWon w: BidWon(w); break;
            case WhistEvent.NobodyBid: NobodyBid(); break;
            case WhistEvent.PartnerAceCalled a: PartnerAceCalled(a); break;
            case WhistEvent.PartnerShown p: PartnerShown(p); break;
            case WhistEvent.TrumpNamed t: TrumpNamed(t); break;
            case WhistEvent.VipCardShown v: VipCardShown(v); break;
            case WhistEvent.VipStopped v: VipStopped(v); break;
            case WhistEvent.ExchangeOffered o: ExchangeOffered(o); break;
            case WhistEvent.ExchangeStarted s: ExchangeStarted(s); break;
            case WhistEvent.CardsExchanged x: return CardsExchanged(x);
            case WhistEvent.ExchangeDeclined d: ExchangeDeclined(d); break;
            case WhistEvent.CardPlayed p: return CardPlayed(p);
            case WhistEvent.TrickWon w: TrickWon(w); break;
            case WhistEvent.DealScored s: DealScored(s); break;
            case WhistEvent.GameOver g: GameOver(g); break;
            default: ShowMore(e); break;
        }
        return 0;
    }

    // The events the referee tells a seat beyond the model's own.
    private void ShowMore(WhistEvent e)
    {
        switch (e)
        {
            case WhistEvent.KittyTaken k:
                // The exchanging seat sees the kitty it takes up: its cards take their identities.
                for (int i = 0; i < k.Cards.Length; i++) Identities.Place(k.Cards[i], table.sepereteDeck, i);
                foreach (int card in k.Cards) Identities.Know(card);
                break;
            case WhistEvent.HandShown h when table.HandOf(h.Seat) is { } hand:
                foreach (int card in h.Cards) Identities.Bring(card, hand, h.Cards);
                foreach (int card in h.Cards) Identities.Know(card);
                table.SortCards();
                break;
            case WhistEvent.SeatControl c:
                table.World.Log.Info(c.Computer ? $"a computer player plays seat {c.Seat}" : $"seat {c.Seat} is played by its person again");
                break;
        }
    }

    /// <summary>
    /// A whole view of the seat (a device that joins or comes back): the table is laid out anew, the
    /// scores of the deals played are taken over, and the deal's events so far are laid out at once.
    /// </summary>
    private void Resync(SeatSnapshot snapshot)
    {
        hold?.Cancel();
        holding = false;
        pending.Clear();
        table.World.Log.Info($"table rebuilt from seat {snapshot.Seat}'s view: deal {snapshot.Deal + 1}, {snapshot.DealEvents.Count} events");
        // The screen lays the seats out around the app's own seat: the referee must agree on it.
        if (persistantmanager.instence is { } app && app.pNoNow != snapshot.Seat)
            table.World.Log.Warning($"the referee seats this device at {snapshot.Seat}, the screen at {app.pNoNow}");
        if (Scoring.instence is { } scoring)
        {
            for (int d = 0; d < snapshot.Tricks.Length && d <= scoring.NoOfRounds; d++)
                for (int s = 0; s < 4 && s < snapshot.Tricks[d].Length && s < snapshot.Points[d].Length; s++)
                {
                    scoring.playerstrick[s, d] = snapshot.Tricks[d][s];
                    scoring.totalScores[s, d] = snapshot.Points[d][s];
                }
            for (int s = 0; s < 4 && s < snapshot.Totals.Length; s++) scoring.totalPlayersScores[s] = snapshot.Totals[s];
            scoring.roundNo = Math.Clamp(snapshot.Deal, 0, scoring.NoOfRounds);
        }
        table.GatherCards();
        table.PrepareDeal();
        Identities.Forget();
        // Between deals the next one is dealt from its start; the events of a deal under way are laid out now.
        if (snapshot.AwaitingDeal || snapshot.Over) return;
        // A deal still being dealt (a table just opened) is dealt on the screen as it comes.
        if (snapshot.Now < snapshot.Opens && snapshot.DealEvents.All(e => e is WhistEvent.DealStarted or WhistEvent.CardDealt or WhistEvent.BiddingOpened or WhistEvent.Turn))
        {
            foreach (var e in snapshot.DealEvents) Enqueue(e);
            return;
        }
        replaying = true;
        try
        {
            foreach (var e in snapshot.DealEvents) Show(e);
        }
        finally
        {
            replaying = false;
            // What the deal's events said as they were laid out again is old news.
            persistantmanager.instence?.DropWaitingNotices();
        }
    }

    private void ShowRefusal(string reason)
    {
        table.World.Log.Info($"decision refused: {reason}");
        if (reason == WhistGame.BidHigher)
        {
            Notice(Text("bidHigher"));
            Bidding.instence?.switchPanels(Bidding.NumberPanel);
        }
        else if (reason is WhistGame.AceOfTrump or WhistGame.TrumpOfAce)
        {
            Notice(Text("cannotBeSame"));
        }
        else if (table.state == GameManager.State.Biding && table.playersTurn == Seat)
        {
            Bidding.instence?.switchPanels(Bidding.NumberPanel);
        }
        // A refused exchange leaves the seat to choose its three cards again.
        if (givenToKitty is not null && table.exchangAbleReady)
        {
            givenToKitty = null;
            table.ExchangeRefused();
        }
    }
}
