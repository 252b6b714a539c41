namespace CardRoom.Whist.Strong;

/// <summary>
/// Builds a seat's <see cref="SeatView"/> from the table: the one place that reads the table for the
/// strong player, and it copies only what the seat may know — its own hand, the played cards (from
/// the trick zone and the trick piles, where each trick lies as it was played), the announced
/// contract, the bidding, and the kitty cards the seat itself put there or is being offered.
/// </summary>
public static class SeatViewReader
{
    public static SeatView Read(GameManager table, int seat, ulong givenToKitty)
    {
        var bidding = Bidding.instence;
        var choices = selectionTP.instence;
        var scoring = Scoring.instence;
        var numbers = new int[TrickRules.Cards];
        var objects = CardObjects.instence;
        for (int i = 0; i < numbers.Length; i++) numbers[i] = objects?.CardAt(i)?.cardNumber ?? 0;

        var tricks = new List<SeenTrick>();
        foreach (var pile in table.tricks)
        {
            var cards = GameManager.CardsIn(pile).ToArray();
            for (int k = 0; k + 3 < cards.Length; k += 4)
                tricks.Add(new SeenTrick(cards[k].playedBy, cards.Skip(k).Take(4).Select(GameManager.IndexOf).ToArray()));
        }
        var current = GameManager.CardsIn(table.trick).ToArray();
        int leader = current.Length > 0 ? current[0].playedBy : table.playersTurn;

        var mode = table.selectedGameMode;
        ulong kitty = Mask(GameManager.CardsIn(table.sepereteDeck));
        // What this seat put into the kitty is still known while the kitty holds exactly those cards.
        ulong knownKitty = givenToKitty != 0 && kitty == givenToKitty ? kitty : 0;
        // In VIP the kitty is turned up for all: the cards shown so far while the look runs, all three after it.
        ulong shown = 0;
        if (mode == Bidding.GameMode.Vip && choices is not null && table.state != GameManager.State.Biding)
        {
            var inKitty = GameManager.CardsIn(table.sepereteDeck).ToArray();
            int upTo = choices.vipLookRunning ? choices.VipCount + 1 : table.exchangeRunning ? inKitty.Length : 0;
            shown = Mask(inKitty.Take(upTo));
        }

        int winner = table.highestBider;
        int holder = SeatView.Unknown;
        if (mode == Bidding.GameMode.Halfs && choices?.mode == Bidding.GameMode.Halfs && table.state != GameManager.State.Biding)
            holder = table.partnerRevealed && table.selectedpartnerAce >= 0 ? table.selectedpartnerAce : SeatView.Nobody;

        var won = new int[4];
        for (int s = 0; s < 4; s++) won[s] = (int)(scoring?.TricksOf(s) ?? 0);
        int takers = bidding is null ? 0 : Math.Min(bidding.notrickGameCounter, bidding.noTrickPlayers.Length);

        return new SeatView
        {
            Seat = seat,
            Phase = (Rules.WhistRules.State)table.state,
            Hand = Mask(GameManager.CardsIn(table.HandOf(seat))),
            Numbers = numbers,
            Mode = table.state == GameManager.State.Biding ? Rules.WhistRules.GameMode.Ordinary : (Rules.WhistRules.GameMode)mode,
            Trump = (int)table.trump is >= 0 and <= 4 ? (int)table.trump : TrickRules.NoSuit,
            PartnerAceSuit = (int)table.partnerAce is >= 0 and <= 3 ? (int)table.partnerAce : TrickRules.NoSuit,
            BidWinner = winner,
            BidNumber = bidding is not null && Bidding.IsSeat(bidding.highestCount) ? bidding.bids[bidding.highestCount].number : 0,
            Takers = bidding is null ? [] : bidding.noTrickPlayers.Take(takers).Where(Bidding.IsSeat).ToArray(),
            PartnerAceHolder = holder,
            ChoosingHalfsTrump = choices?.mode == Bidding.GameMode.Halfs && table.state == GameManager.State.Selection && choices.awaitedStep == 2,
            Tricks = tricks,
            TrickLeader = leader,
            CurrentTrick = current.Select(GameManager.IndexOf).ToArray(),
            TricksWon = won,
            KnownKitty = knownKitty & ~shown,
            KittyShown = shown,
            Starter = bidding?.biddingStarter ?? 0,
            Bidding = bidding is null ? null : ReadBidding(bidding),
            Tables = scoring is null ? new([], [], [], [])
                : new ContractTables(scoring.basePoints, scoring.extraTricks, scoring.notEnoughTricks, scoring.pointsModeToNumber),
            LedSuit = (int)table.cardtypeFortheRound,
            VipLookRunning = choices?.vipLookRunning == true,
            ExchangeMode = table.exchangAbleReady,
        };
    }

    private static SeenBidding ReadBidding(Bidding b)
    {
        var holder = Bidding.IsSeat(b.highestCount) ? b.bids[b.highestCount] : new Bidding.bid();
        return new SeenBidding(b.highestBidderDeclared, b.highestCount, (Rules.WhistRules.GameMode)holder.mode, holder.number, holder.rank,
            b.checkwithPreviousPlayer, (Rules.WhistRules.GameMode)b.previousNotrickGame, b.noTrickPlayers.ToArray(), b.passed.ToArray());
    }

    public static ulong Mask(IEnumerable<Card> cards)
    {
        ulong set = 0;
        foreach (var c in cards)
        {
            int id = GameManager.IndexOf(c);
            if (id is >= 0 and < TrickRules.Cards) set |= TrickRules.Bit(id);
        }
        return set;
    }
}
