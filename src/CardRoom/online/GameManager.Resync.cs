/*
 * Brings a rejoined seat's device to the master's view of the game through a fixed series of
 * calls. On the master, BackToGame sends the card places, who played the trick's cards, the bids,
 * contract, takers, bidding progress and scores, then the turn; the handlers set up in
 * RegisterResyncMessages apply them on the device they name. Later handlers lean on earlier ones:
 * resyncPlaces and resyncTrick are filled by the card calls, and the takers' signs read the
 * contract's mode. The turn call closes the series and schedules FinishResync, which settles the
 * table once the cards have landed.
 */
using System.Numerics;
using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Platform.Rooms;

namespace CardRoom.Whist;

// The resync of a device that rejoined its room: the master sends where every card lies, then what
// the screen shows of the deal and the game, and the seat to act last. Only the rejoined seat's
// device applies it; it had missed every call in between.
public sealed partial class GameManager
{
    // Set from this device's rejoin until the master's resync has been applied, and until its cards have landed.
    private bool resyncExpected, resyncLanding;

    /// <summary>True while this device waits for the master's resync or its cards are still landing: it sends nothing meanwhile.</summary>
    public bool Resyncing => resyncExpected || resyncLanding;

    // The trick's cards in play order, and every card's place, as the resync names them.
    private readonly List<Card> resyncTrick = new();
    /// <summary>
    /// Keyed by card index, so a card sent twice keeps only its last place. The bidding-progress
    /// and turn handlers read it, and FinishResync empties it.
    /// </summary>
    private readonly Dictionary<int, (int Place, int Seat)> resyncPlaces = new();

    partial void RegisterResyncMessages()
    {
        var master = TableMessages.From.Master;
        messages.On(TableCalls.SyncDataRPC, master, a =>
        {
            // This call carries its target seat in a[3], after the card's index and place; the
            // other resync calls carry it in a[0].
            if (!ForMe(a, a[3].AsInt)) return;
            if (!CheckCard(a, a[0].AsInt, out var card) || a[1].AsInt is < 0 or > 4 || !Bidding.IsSeat(a[2].AsInt) || !Bidding.IsSeat(a[4].AsInt))
            {
                messages.Refuse("out of range");
                return;
            }
            // Recorded apart from the card object, which is only starting its move, so later
            // handlers can count and lay cards without waiting for the animation.
            resyncPlaces[a[0].AsInt] = (a[1].AsInt, a[2].AsInt);
            SyncCard(card, a[1].AsInt, a[2].AsInt, a[4].AsInt);
        });
        messages.On(TableCalls.SyncPlayedByRPC, master, a =>
        {
            if (!ForMe(a, a[0].AsInt)) return;
            if (!CheckCard(a, a[1].AsInt, out var card) || !Bidding.IsSeat(a[2].AsInt)) { messages.Refuse("out of range"); return; }
            card.playedBy = a[2].AsInt;
            // Removing before adding keeps a card in the list once and puts it last: 5, 9, then 5
            // again gives 9, 5. Arrival order thus becomes play order.
            resyncTrick.Remove(card);
            resyncTrick.Add(card);
        });
        messages.On(TableCalls.SyncBidRPC, master, a =>
        {
            if (!ForMe(a, a[0].AsInt)) return;
            int seat = a[1].AsInt;
            // Mode, number and rank all 0 stand for a seat without a bid; that triple skips the
            // bid check, but the seats must still be valid.
            bool empty = a[2].AsInt == 0 && a[3].AsInt == 0 && a[4].AsInt == 0;
            if (Bidding.instence is not { } bidding || !Bidding.IsSeat(seat) || !Bidding.IsSeat(a[5].AsInt) || (!empty && !Bidding.IsValidBid(a[2].AsInt, a[3].AsInt, a[4].AsInt)))
            {
                messages.Refuse("out of range");
                return;
            }
            // The call lists mode, number, rank, while the constructor takes number and rank
            // before the mode, hence the indices 3, 4, 2.
            bidding.bids[seat] = new Bidding.bid(a[3].AsInt, a[4].AsInt, (Bidding.GameMode)a[2].AsInt, a[5].AsInt);
            bidding.passed[seat] = a[6].AsBool;
            SetPanelChild(seat, PassedSign, a[6].AsBool && state == State.Biding);
        });
        messages.On(TableCalls.SyncContractRPC, master, a =>
        {
            if (!ForMe(a, a[0].AsInt)) return;
            int mode = a[1].AsInt, partner = a[4].AsInt;
            // Everything is checked before the first field is written, so a refused call leaves
            // the previous contract whole. The partner may be -1 as well as 0 to 3.
            if (Bidding.instence is not { } bidding || mode is < 0 or > 7 || !IsSuit(a[2].AsInt) || !IsSuit(a[3].AsInt)
                || partner is < -1 or > 3 || !Bidding.IsSeat(a[5].AsInt) || !Bidding.IsSeat(a[6].AsInt))
            {
                messages.Refuse("out of range");
                return;
            }
            selectedGameMode = (Bidding.GameMode)mode;
            if (selectionTP.instence is { } choices) choices.mode = selectedGameMode;
            trump = (Deck.CardType)a[2].AsInt;
            partnerAce = (Deck.CardType)a[3].AsInt;
            selectedpartnerAce = partner;
            // Despite its name this holds a seat. The same value also sets highestBider, which the
            // master does not send separately.
            bidding.highestCount = a[5].AsInt;
            highestBider = a[5].AsInt;
            bidding.biddingStarter = a[6].AsInt;
            bidding.highestBidderDeclared = a[7].AsBool;
        });
        messages.On(TableCalls.SyncTakersRPC, master, a =>
        {
            if (!ForMe(a, a[0].AsInt)) return;
            int counter = a[1].AsInt;
            var takers = new[] { a[2].AsInt, a[3].AsInt, a[4].AsInt, a[5].AsInt };
            if (Bidding.instence is not { } bidding || counter is < 0 or > 4 || takers.Any(t => t is < -1 or > 3) || a[6].AsInt is < 0 or > 7)
            {
                messages.Refuse("out of range");
                return;
            }
            bidding.notrickGameCounter = counter;
            bidding.noTrickPlayers = takers;
            bidding.previousNotrickGame = (Bidding.GameMode)a[6].AsInt;
            // Runs after the takers are stored and relies on selectedGameMode from the contract
            // call, so that call has to come first. Seats that don't qualify get their sign
            // switched off.
            for (int s = 0; s < 4; s++) SetPanelChild(s, NoTrickSign, Bidding.IsNoTrick(selectedGameMode) && bidding.InNoTrickList(s));
        });
        messages.On(TableCalls.SyncScoreRPC, master, a =>
        {
            if (!ForMe(a, a[0].AsInt)) return;
            int seat = a[1].AsInt, deal = a[2].AsInt;
            // The second dimension of totalScores is the number of deals, so it bounds the deal
            // index; a seat's tricks in one deal run from 0 to 13.
            if (Scoring.instence is not { } scoring || !Bidding.IsSeat(seat) || deal < 0 || deal >= scoring.totalScores.GetLength(1) || a[3].AsInt is < 0 or > 13)
            {
                messages.Refuse("out of range");
                return;
            }
            scoring.playerstrick[seat, deal] = a[3].AsInt;
            scoring.totalScores[seat, deal] = a[4].AsInt;
            // Summed afresh over all deals instead of added to, so a repeated call cannot count a
            // deal twice: deals of 5 and -3 give 2 however often they arrive.
            scoring.totalPlayersScores[seat] = Enumerable.Range(0, scoring.totalScores.GetLength(1)).Sum(d => scoring.totalScores[seat, d]);
        });
        messages.On(TableCalls.SyncBiddingRPC, master, a =>
        {
            if (!ForMe(a, a[0].AsInt)) return;
            if (Bidding.instence is not { } bidding || !Bidding.IsSeat(a[1].AsInt) || a[3].AsInt is < 0 or > 4) { messages.Refuse("out of range"); return; }
            bidding.preHighestCount = a[1].AsInt;
            bidding.checkwithPreviousPlayer = a[2].AsBool;
            bidding.numberOfPlayerPassed = a[3].AsInt;
            bidding.gamestarted = a[4].AsBool;
            // The deal's own progress, rebuilt from where the master has the cards.
            awaitingDealStart = a[5].AsBool;
            dealing = a[6].AsBool;
            // Both tallies start from nothing and are recounted from resyncPlaces, so the card
            // calls must already have been applied.
            dealt.Clear();
            Array.Clear(dealtTo);
            foreach (var (index, (place, seat)) in resyncPlaces)
            {
                // Slots 0 to 3 count the cards in each seat's hand and slot 4 the kitty. Cards
                // lying anywhere else are skipped and do not enter dealt.
                if (place == Card.InHand && Bidding.IsSeat(seat)) dealtTo[seat]++;
                else if (place == Card.InKitty) dealtTo[4]++;
                else continue;
                dealt.Add(index);
            }
        });
        messages.On(TableCalls.SyncTurnRPC, master, a =>
        {
            if (!ForMe(a, a[0].AsInt)) return;
            int phase = a[1].AsInt, turn = a[2].AsInt, turns = a[3].AsInt, round = a[6].AsInt;
            // The round must be a valid deal column, since it becomes roundNo. A refusal here
            // leaves resyncExpected set, so Resyncing stays true.
            if (phase is < 0 or > 4 || !Bidding.IsSeat(turn) || turns is < 0 or > 3 || !IsSuit(a[4].AsInt) || !Bidding.IsSeat(a[7].AsInt)
                || Scoring.instence is not { } scoring || round < 0 || round >= scoring.totalScores.GetLength(1))
            {
                messages.Refuse("out of range");
                return;
            }
            state = (State)phase;
            playersTurn = turn;
            numberOfTurns = turns;
            cardtypeFortheRound = (Deck.CardType)a[4].AsInt;
            partnerRevealed = a[5].AsBool;
            scoring.roundNo = round;
            dealerSeat = a[7].AsInt;
            if (Bidding.instence is { } bidding)
            {
                bidding.itration = turn;
                // Only a resync during the bidding hands the cards to the model, and it must
                // happen now, because FinishResync clears resyncPlaces.
                if (state == State.Biding)
                {
                    bidding.RestoreModel(turn);
                    ModelTakesResyncCards();
                }
                bidding.switchPanels(state == State.Biding ? (turn == LocalSeat ? Bidding.NumberPanel : Bidding.WaitingPanel) : Bidding.EmptyPanel);
            }
            playersTurnIndicator(turn);
            // From here ForMe refuses further resync calls, which is why the turn call must be
            // sent last. Setting resyncLanding straight after keeps Resyncing true until
            // FinishResync.
            resyncExpected = false;
            resyncLanding = true;
            Artificalplayers.actionStarted = false;
            // The cards are still flying to their places: the trick and the hands settle when they land.
            After(DealInterval, FinishResync);
        });
    }

    // The cards as the resync laid them (they are still flying to their places): the model takes them.
    private void ModelTakesResyncCards()
    {
        var hands = new ulong[4];
        var kitty = new List<int>();
        // Sorted by card index, so the kitty list comes out the same whatever order the calls
        // arrived in.
        foreach (var (index, (place, seat)) in resyncPlaces.OrderBy(p => p.Key))
        {
            if (index is < 0 or >= Deck.Size) continue;
            // A hand is a set of bits, one per card, so cards are merged in with OR. Cards in the
            // starting deck, a pile or the trick go to neither hand nor kitty.
            if (place == Card.InHand && Bidding.IsSeat(seat)) hands[seat] |= Strong.TrickRules.Bit(index);
            else if (place == Card.InKitty) kitty.Add(index);
        }
        model.LayCards(hands, kitty);
    }

    /// <summary>"BackToGameRPC", every device: on the master, the resync of the rejoined seat.</summary>
    public void BackToGame(int player)
    {
        World.Log.Debug("syncing all data ");
        if (!messages.IsMaster || CardObjects.instence is not { } cards) return;
        for (int i = 0; i < Deck.Size; i++)
            if (cards.CardAt(i) is { } card)
                messages.Send(TableCalls.SyncDataRPC, i, card.positionParent, card.positionChlid, player, playersTurn);
        // The receiver rebuilds the trick in the order of these calls. They follow the card places
        // because placing a card in the trick takes it out of resyncTrick.
        foreach (var card in CardsIn(trick)) messages.Send(TableCalls.SyncPlayedByRPC, player, IndexOf(card), card.playedBy);
        if (Bidding.instence is { } bidding)
        {
            for (int s = 0; s < 4; s++)
            {
                var b = bidding.bids[s];
                // The receiver refuses a bidder that is no seat, so such a value is replaced by
                // the bid's own seat s.
                messages.Send(TableCalls.SyncBidRPC, player, s, (int)b.mode, b.number, b.rank, Bidding.IsSeat(b.bidBy) ? b.bidBy : s, bidding.passed[s]);
            }
            messages.Send(TableCalls.SyncContractRPC, player, (int)selectedGameMode, (int)trump, (int)partnerAce, selectedpartnerAce,
                Bidding.IsSeat(bidding.highestCount) ? bidding.highestCount : 0, Bidding.IsSeat(bidding.biddingStarter) ? bidding.biddingStarter : 0,
                bidding.highestBidderDeclared);
            var t = bidding.noTrickPlayers;
            messages.Send(TableCalls.SyncTakersRPC, player, bidding.notrickGameCounter, t[0], t[1], t[2], t[3], (int)bidding.previousNotrickGame);
            // Values the receiver would refuse are brought into range first: a count that is no
            // seat becomes 0, and the passes are held within 0 to 4.
            messages.Send(TableCalls.SyncBiddingRPC, player, Bidding.IsSeat(bidding.preHighestCount) ? bidding.preHighestCount : 0,
                bidding.checkwithPreviousPlayer, Math.Clamp(bidding.numberOfPlayerPassed, 0, 4), bidding.gamestarted, awaitingDealStart, dealing);
        }
        if (Scoring.instence is { } scoring)
            for (int s = 0; s < 4; s++)
                for (int d = 0; d < scoring.totalScores.GetLength(1); d++)
                    messages.Send(TableCalls.SyncScoreRPC, player, s, d, (int)scoring.playerstrick[s, d], scoring.totalScores[s, d]);
        messages.Send(TableCalls.SyncTurnRPC, player, (int)state, playersTurn, numberOfTurns, (int)cardtypeFortheRound, partnerRevealed,
            Scoring.instence?.roundNo ?? 0, dealerSeat);
    }

    // A resync call is for one seat; the others ignore it. The rejoined device takes one only while it waits for it.
    private bool ForMe(IReadOnlyList<RoomValue> a, int playerNo)
    {
        // The seat is tested first, so other devices drop the call silently; only the addressed
        // device reports a refusal when it isn't waiting.
        if (playerNo != LocalSeat) return false;
        if (resyncExpected) return true;
        messages.Refuse("no resync was asked for");
        return false;
    }

    private bool CheckCard(IReadOnlyList<RoomValue> a, int index, out Card card)
    {
        // The card can be null when this returns false, despite the parameter's type, so callers
        // must test the result before using it.
        card = CardObjects.instence?.CardAt(index)!;
        return card is not null;
    }

    /// <summary>
    /// Sans itself is included in the range, so it passes as a trump, partner ace or round type.
    /// </summary>
    private static bool IsSuit(int value) => value is >= 0 and <= (int)Deck.CardType.Sans;

    // One card to where the master has it: the hand or trick pile of its seat, the starting deck, the kitty or the trick.
    private void SyncCard(Card card, int objectNo, int player, int pTurn)
    {
        World.Log.Debug("Card Sync");
        Node? to = objectNo switch
        {
            Card.InHand => HandOf(player),
            Card.InStartingDeck => startingDeck,
            Card.InKitty => sepereteDeck,
            Card.InTrickPile => PileOf(player),
            _ => trick,
        };
        playersTurn = pTurn;
        playersTurnIndicator(pTurn);
        if (to is not null) MoveCardP(card.cardObject, to, objectNo, player);
        // A card enters resyncTrick only through the played-by call that follows, so an entry left
        // from before is dropped here.
        if (objectNo == Card.InTrickZone) resyncTrick.Remove(card);
    }

    // The resynced cards have landed: the trick in play order at its seats' spots, the hands sorted,
    // and what the seat to act may follow with.
    private void FinishResync()
    {
        resyncLanding = false;
        resyncPlaces.Clear();
        foreach (var card in resyncTrick)
        {
            // A card that has left the trick since it was listed is passed over, so it isn't
            // pulled back to a play spot.
            if (card.cardObject.Parent != trick) continue;
            card.cardObject.SetParent(trick);
            if (PlaySpotOf(card.playedBy) is { } spot) World.Tweens.Start(card.cardObject, TweenProperty.Position, spot.Position, DealInterval);
            World.Tweens.Start(card.cardObject, TweenProperty.Scale, new Vector3(CardScale, CardScale, 1), 0.1);
        }
        resyncTrick.Clear();
        SortCards();
        posiblePartnerAce = false;
        posibleTrumpNotAvailable = false;
        // With no card played yet the seat to act leads, and both flags stay false.
        if (state == State.PLayable && numberOfTurns > 0)
        {
            // At most one flag is set: a seat without the led type gets posibleTrumpNotAvailable;
            // one that has it gets posiblePartnerAce only if that type is partnerAce and it holds
            // the ace (-1 means it doesn't).
            if (!CheckIfPlayerhasType(playersTurn, cardtypeFortheRound)) posibleTrumpNotAvailable = true;
            else if (cardtypeFortheRound == partnerAce && CheckIfPlayerhasAce(playersTurn, cardtypeFortheRound) != -1) posiblePartnerAce = true;
        }
    }
}
