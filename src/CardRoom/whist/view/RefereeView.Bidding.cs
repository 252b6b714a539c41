/*
 * Turns the referee's bidding events into state on the Bidding controller and the table.
 * BiddingOpened clears what the last auction left, then BidStood, Joined and Passed each record
 * one seat's answer, and Turn sets the table's state and opens the panel for the seat to act. Show
 * calls these handlers one event at a time, and none of them holds the queue, so the next event
 * follows at once. Turn serves the later phases too, and takes its cue from a flag that the
 * exchange sets.
 */
using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

// The bidding on the screen: the panels of the seat to act, each seat's last bid, the passes, the
// takers of a no-trick game, the standing bid, as the referee's events tell them.
public sealed partial class RefereeView
{
    /// <summary>
    /// Set by NobodyBid and cleared by the next DealStarted; DealScored reads it to write the
    /// nobody-bid text instead of filling the result lists.
    /// </summary>
    private bool nobodyBid;

    private void BiddingOpened(WhistEvent.BiddingOpened o)
    {
        table.ShowBiddingOpened(o.Starter);
        if (Bidding.instence is not { } bidding) return;
        bidding.UnselectAll();
        bidding.gamestarted = true;
        bidding.bids = Bidding.FreshBids();
        Array.Clear(bidding.passed);
        bidding.populateIntWithEmpty();
        bidding.notrickGameCounter = 0;
        bidding.previousNotrickGame = Bidding.GameMode.Ordinary;
        bidding.highestBidderDeclared = false;
        // The starter only holds the place here: highestBidderDeclared stays false until BidStood
        // or BidWon names a real bidder.
        bidding.highestCount = o.Starter;
        bidding.biddingStarter = o.Starter;
        bidding.numberOfPlayerPassed = 0;
        table.World.Log.Info($"bidding opened: seat {o.Starter} bids first");
    }

    private void BidStood(WhistEvent.BidStood b)
    {
        if (Bidding.instence is not { } bidding || !WhistRules.IsSeat(b.Seat)) return;
        var mode = (Bidding.GameMode)b.Mode;
        table.World.Log.Info($"bid accepted: {b.Number} {mode} by seat {b.Seat}");
        bidding.bids[b.Seat] = new Bidding.bid(b.Number, Bidding.RankOf(mode, b.Number), mode, b.Seat);
        bidding.highestCount = b.Seat;
        table.highestBider = b.Seat;
        bidding.highestBidderDeclared = true;
        // The taker list starts over with each standing bid: a no-trick bid leaves its bidder in
        // slot 0 and a count of 1, any other bid a count of 0. Joined appends at that count, so
        // the two must agree.
        bidding.populateIntWithEmpty();
        if (Bidding.IsNoTrick(mode))
        {
            bidding.noTrickPlayers[0] = b.Seat;
            bidding.notrickGameCounter = 1;
        }
        else
        {
            bidding.notrickGameCounter = 0;
        }
        bidding.previousNotrickGame = mode;
        bidding.SelectedMode((int)mode);
        bidding.SelectNumber(b.Number);
    }

    private void Joined(WhistEvent.Joined j)
    {
        if (Bidding.instence is not { } bidding || !WhistRules.IsSeat(j.Seat)) return;
        var mode = (Bidding.GameMode)j.Mode;
        table.World.Log.Info($"seat {j.Seat} joins {mode}");
        // A joiner names no number, so its bid is stored with 0. highestCount moves to the joiner,
        // while table.highestBider stays with the seat whose bid stands.
        bidding.bids[j.Seat] = new Bidding.bid(0, Bidding.RankOf(mode, 0), mode, j.Seat);
        bidding.highestCount = j.Seat;
        // If seat 2 bid and seat 0 joins, seat 0 goes into slot 1 and the count becomes 2. A seat
        // already listed, or a full list, changes nothing.
        if (!bidding.InNoTrickList(j.Seat) && bidding.notrickGameCounter < bidding.noTrickPlayers.Length)
            bidding.noTrickPlayers[bidding.notrickGameCounter++] = j.Seat;
    }

    private void Passed(WhistEvent.Passed p)
    {
        if (Bidding.instence is not { } bidding || !WhistRules.IsSeat(p.Seat)) return;
        table.World.Log.Info($"seat {p.Seat} passes");
        bidding.passed[p.Seat] = true;
        bidding.numberOfPlayerPassed++;
        table.SetPanelChild(p.Seat, GameManager.PassedSign, true);
    }

    private void NobodyBid()
    {
        table.World.Log.Info("nobody bid: the deal is not played");
        nobodyBid = true;
        table.TurnOffPassedSigns();
    }

    // The seconds the turn has left as it shows: on the referee's clock where the channel has one
    // (a view that showed other events first may show the turn late), else its whole time.
    private double SecondsLeft(WhistEvent.Turn t)
    {
        if (double.IsInfinity(t.Deadline)) return GameManager.TurnSeconds;
        // With Opens 10 and Deadline 40, a clock at 15 leaves 25 seconds; a clock at 8 counts from
        // the opening and leaves 30.
        double from = Channel is LocalSeatChannel local ? Math.Max(local.Clock, t.Opens) : t.Opens;
        return t.Deadline - from;
    }

    private void Turn(WhistEvent.Turn t)
    {
        if (!WhistRules.IsSeat(t.Seat)) return;
        // The flag is read and cleared together, so it marks one turn only; left standing, it
        // would make the first turn of trick play look like the exchange.
        bool exchangeMode = expectExchangeTurn;
        expectExchangeTurn = false;
        table.playersTurn = t.Seat;
        table.playersTurnIndicator(t.Seat);
        // Each turn is timed afresh on the screen, with the time the referee's deadline leaves it.
        table.TurnShowsWith(SecondsLeft(t));
        var bidding = Bidding.instence;
        switch (t.Phase)
        {
            case WhistRules.State.Biding:
                table.state = GameManager.State.Biding;
                if (bidding is not null) bidding.itration = t.Seat;
                bidding?.MultiPlayerIni(t.Seat, Bidding.NumberPanel);
                break;
            case WhistRules.State.Selection:
                table.state = GameManager.State.Selection;
                ChoiceTurn(t.Seat);
                break;
            case WhistRules.State.Waititng:
                table.state = GameManager.State.Waititng;
                break;
            // The exchange turn arrives in the same phase as trick play, so this guarded case
            // leaves the state and panels as ExchangeStarted set them.
            case WhistRules.State.PLayable when exchangeMode:
                break;
            case WhistRules.State.PLayable:
                if (table.exchangeRunning) table.ShowExchangeOver();
                table.state = GameManager.State.PLayable;
                // Taken from the cards lying in the trick rather than counted up, so it also holds
                // when a view is rebuilt mid-trick: two cards down give 2.
                table.numberOfTurns = table.trick.ChildCount;
                bidding?.switchPanels(Bidding.EmptyPanel);
                break;
        }
    }
}
