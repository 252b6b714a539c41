/*
 * Turns what one seat knows of the table into a record of plain numbers, flags and arrays, and
 * rebuilds it at the other end. Writing trusts its input: the snapshot's writer nests the view's
 * writer and leaves the deal's events to TableCodec. Reading runs the same path with checks, the
 * view first, then the events, then the snapshot's own fields, and stops at the first part that
 * fails, giving null and a reason instead of throwing. The two directions must change together,
 * because a few values take another form in between. No state is kept between calls.
 */
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Contract;

/// <summary>A seat's snapshot to its wire form and back; reading checks every field and refuses what does not fit.</summary>
public static class SnapshotCodec
{
    /// <summary>
    /// A set of cards is a ulong with one bit per card, and this mask has the lowest
    /// WhistGame.Cards bits set: with 3 cards it would be (1 &lt;&lt; 3) - 1 = 7, binary 111.
    /// ANDing a set with the mask's complement leaves nonzero exactly when a bit stands for no
    /// card. The shift works only while the card count is below 64.
    /// </summary>
    private const ulong AllCards = (1UL << WhistGame.Cards) - 1;

    /// <summary>
    /// Arrays are cloned, rows included, so a later change to the snapshot's arrays does not alter
    /// a record waiting to be sent. An infinite deadline goes out as -1, since the reader refuses
    /// numbers that are not finite; a real deadline must therefore be zero or more to come back
    /// unchanged.
    /// </summary>
    public static SeatSnapshotWire Write(SeatSnapshot s) => new()
    {
        Seat = s.Seat,
        Now = s.Now,
        View = Write(s.View),
        DealEvents = TableCodec.Write(s.DealEvents),
        Computers = (bool[])s.Computers.Clone(),
        Deal = s.Deal,
        DealsPlayed = s.DealsPlayed,
        AwaitingDeal = s.AwaitingDeal,
        Over = s.Over,
        Phase = (int)s.Phase,
        ToAct = s.ToAct,
        Opens = s.Opens,
        Deadline = double.IsFinite(s.Deadline) ? s.Deadline : -1,
        ExchangeRunning = s.ExchangeRunning,
        OpenHands = (ulong[])s.OpenHands.Clone(),
        Partner = s.Partner,
        PartnerWithSelf = s.PartnerWithSelf,
        Tricks = s.Tricks.Select(t => (int[])t.Clone()).ToArray(),
        Points = s.Points.Select(t => (int[])t.Clone()).ToArray(),
        Totals = (int[])s.Totals.Clone(),
    };

    /// <summary>
    /// Each trick is flattened into one array, leader first and then its cards: leader 2 with cards
    /// 10 and 23 becomes [2, 10, 23]. A view without bidding keeps null there. The view's Tables
    /// are not sent; the reader supplies them.
    /// </summary>
    public static SeatViewWire Write(SeatView v) => new()
    {
        Seat = v.Seat,
        Phase = (int)v.Phase,
        Hand = v.Hand,
        Numbers = (int[])v.Numbers.Clone(),
        Mode = (int)v.Mode,
        Trump = v.Trump,
        PartnerAceSuit = v.PartnerAceSuit,
        BidWinner = v.BidWinner,
        BidNumber = v.BidNumber,
        Takers = (int[])v.Takers.Clone(),
        PartnerAceHolder = v.PartnerAceHolder,
        ChoosingHalfsTrump = v.ChoosingHalfsTrump,
        Tricks = v.Tricks.Select(t => new[] { t.Leader }.Concat(t.Cards).ToArray()).ToArray(),
        TrickLeader = v.TrickLeader,
        CurrentTrick = (int[])v.CurrentTrick.Clone(),
        TricksWon = (int[])v.TricksWon.Clone(),
        KnownKitty = v.KnownKitty,
        KittyShown = v.KittyShown,
        Starter = v.Starter,
        Bidding = v.Bidding is { } b ? new SeenBiddingWire
        {
            AnyBid = b.AnyBid, HolderSeat = b.HolderSeat, HolderMode = (int)b.HolderMode, HolderNumber = b.HolderNumber,
            HolderRank = b.HolderRank, MayHold = b.MayHold, NoTrickNowBid = (int)b.NoTrickNowBid,
            NoTrickList = (int[])b.NoTrickList.Clone(), Passed = (bool[])b.Passed.Clone(),
        } : null,
        LedSuit = v.LedSuit,
        VipLookRunning = v.VipLookRunning,
        ExchangeMode = v.ExchangeMode,
    };

    /// <summary>The snapshot, or null with why the wire record is not one.</summary>
    public static SeatSnapshot? Read(SeatSnapshotWire? w, out string? refusal)
    {
        refusal = null;
        if (w is null) { refusal = "no snapshot"; return null; }
        // The view is read first because the range check below compares its seat with the
        // snapshot's; its own refusal text is passed on as it is.
        var view = Read(w.View, out refusal);
        if (view is null) return null;
        var events = TableCodec.Read(w.DealEvents, out refusal);
        if (events is null) return null;
        // The order matters: each null or length test stands before the test that looks inside the
        // same array. Deal and DealsPlayed may equal WhistGame.Deals, and Partner may be -1.
        if (!IsSeat(w.Seat) || view.Seat != w.Seat || !double.IsFinite(w.Now) || !double.IsFinite(w.Opens) || !double.IsFinite(w.Deadline)
            || w.Computers is not { Length: 4 } || w.Deal is < 0 or > WhistGame.Deals || w.DealsPlayed is < 0 or > WhistGame.Deals
            || !Enum.IsDefined((State)w.Phase) || !IsSeat(w.ToAct) || w.OpenHands is not { Length: 4 } || w.OpenHands.Any(h => (h & ~AllCards) != 0)
            || w.Partner is < -1 or > 3 || w.Totals is not { Length: 4 } || !Results(w.Tricks, w.DealsPlayed) || !Results(w.Points, w.DealsPlayed))
        {
            refusal = "a snapshot with a field out of range";
            return null;
        }
        // Reached only once the checks have passed, so the casts and clones below cannot meet an
        // undefined phase or a null array. A negative deadline turns back into positive infinity.
        return new SeatSnapshot
        {
            Seat = w.Seat,
            Now = w.Now,
            View = view,
            DealEvents = events,
            Computers = (bool[])w.Computers.Clone(),
            Deal = w.Deal,
            DealsPlayed = w.DealsPlayed,
            AwaitingDeal = w.AwaitingDeal,
            Over = w.Over,
            Phase = (State)w.Phase,
            ToAct = w.ToAct,
            Opens = w.Opens,
            Deadline = w.Deadline < 0 ? double.PositiveInfinity : w.Deadline,
            ExchangeRunning = w.ExchangeRunning,
            OpenHands = (ulong[])w.OpenHands.Clone(),
            Partner = w.Partner,
            PartnerWithSelf = w.PartnerWithSelf,
            Tricks = w.Tricks.Select(t => (int[])t.Clone()).ToArray(),
            Points = w.Points.Select(t => (int[])t.Clone()).ToArray(),
            Totals = (int[])w.Totals.Clone(),
        };
    }

    /// <summary>
    /// Requires exactly one row of four numbers per deal played: after 3 deals, 3 rows; before the
    /// first is finished, an empty array, not null.
    /// </summary>
    private static bool Results(int[][]? rows, int deals) => rows is not null && rows.Length == deals && rows.All(r => r is { Length: 4 });

    public static SeatView? Read(SeatViewWire? v, out string? refusal)
    {
        // Set before any check so that every early return carries it; it is cleared only when the
        // whole view has passed.
        refusal = "a seat's view with a field out of range";
        if (v is null) return null;
        static bool Card(int c) => c is >= 0 and < WhistGame.Cards;
        static bool Suit(int s) => s is >= 0 and <= 6;
        // A finished or partial trick holds its leader plus one to four cards, hence a length of 2
        // to 5. The current trick and the takers may be empty, but not null.
        if (!IsSeat(v.Seat) || !Enum.IsDefined((State)v.Phase) || (v.Hand & ~AllCards) != 0 || (v.KnownKitty & ~AllCards) != 0 || (v.KittyShown & ~AllCards) != 0
            || v.Numbers is not { Length: WhistGame.Cards } || !Enum.IsDefined((GameMode)v.Mode) || !Suit(v.Trump) || !Suit(v.PartnerAceSuit)
            || v.BidWinner is < -1 or > 3 || v.Takers is null || v.Takers.Length > 4 || !v.Takers.All(IsSeat)
            || v.PartnerAceHolder is < SeatView.Unknown or > 3 || v.Tricks is null || v.Tricks.Length > WhistGame.HandSize
            || v.Tricks.Any(t => t is not { Length: >= 2 and <= 5 } || !IsSeat(t[0]) || !t.Skip(1).All(Card))
            || v.CurrentTrick is null || v.CurrentTrick.Length > 4 || !v.CurrentTrick.All(Card) || !IsSeat(v.TrickLeader)
            || v.TricksWon is not { Length: 4 } || !IsSeat(v.Starter) || !Suit(v.LedSuit))
            return null;
        SeenBidding? bidding = null;
        if (v.Bidding is { } b)
        {
            // Missing bidding is accepted, but bidding that is present and malformed refuses the
            // whole view. HolderSeat may be -1, and both arrays may be shorter than four.
            if (b.HolderSeat is < -1 or > 3 || !Enum.IsDefined((GameMode)b.HolderMode) || !Enum.IsDefined((GameMode)b.NoTrickNowBid)
                || b.NoTrickList is null || b.NoTrickList.Length > 4 || b.Passed is null || b.Passed.Length > 4)
                return null;
            bidding = new SeenBidding(b.AnyBid, b.HolderSeat, (GameMode)b.HolderMode, b.HolderNumber, b.HolderRank, b.MayHold,
                (GameMode)b.NoTrickNowBid, (int[])b.NoTrickList.Clone(), (bool[])b.Passed.Clone());
        }
        refusal = null;
        // The range t[1..] copies the cards into a new array, undoing the flattening: [2, 10, 23]
        // gives leader 2 and cards 10, 23. Tables comes from this side's own TableSetup.
        return new SeatView
        {
            Seat = v.Seat,
            Phase = (State)v.Phase,
            Hand = v.Hand,
            Numbers = (int[])v.Numbers.Clone(),
            Mode = (GameMode)v.Mode,
            Trump = v.Trump,
            PartnerAceSuit = v.PartnerAceSuit,
            BidWinner = v.BidWinner,
            BidNumber = v.BidNumber,
            Takers = (int[])v.Takers.Clone(),
            PartnerAceHolder = v.PartnerAceHolder,
            ChoosingHalfsTrump = v.ChoosingHalfsTrump,
            Tricks = v.Tricks.Select(t => new SeenTrick(t[0], t[1..])).ToArray(),
            TrickLeader = v.TrickLeader,
            CurrentTrick = (int[])v.CurrentTrick.Clone(),
            TricksWon = (int[])v.TricksWon.Clone(),
            KnownKitty = v.KnownKitty,
            KittyShown = v.KittyShown,
            Starter = v.Starter,
            Bidding = bidding,
            Tables = TableSetup.ContractTables,
            LedSuit = v.LedSuit,
            VipLookRunning = v.VipLookRunning,
            ExchangeMode = v.ExchangeMode,
        };
    }
}
