/*
 * Folds the events told to one seat into the table that seat could draw, so tests can hold it
 * against the referee's snapshots. Of builds a picture in one go from a list of events, while a
 * live picture is fed message by message through Take; events must come in the order they were
 * told. Card sets are bit masks with one bit per card. A new deal clears the cards, tricks and
 * trump, but the turn, its deadline and the computer flags carry over.
 */
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using E = CardRoom.Whist.Rules.WhistEvent;

namespace CardRoom.Tests.Referee;

/// <summary>
/// A seat's table as a device builds it from the events it is told and nothing else: its hand, how
/// many face-down cards each other seat holds, the trick, the tricks won, trump and the called ace,
/// the kitty cards it saw, the takers' open hands, and who may act until when.
/// </summary>
internal sealed class SeatPicture(int seat)
{
    public ulong Hand;
    public int[] Hidden = new int[4];
    public List<int> Trick = new();
    public int[] Won = new int[4];
    public int Trump = TrickRules.NoSuit, Ace = TrickRules.NoSuit;
    /// <summary>
    /// Taken holds the kitty cards picked up until the exchange is settled; KittySeen keeps them
    /// for the whole deal, along with the cards given away and a VIP card shown.
    /// </summary>
    public ulong KittySeen, Taken;
    public ulong[] Open = new ulong[4];
    public int ToAct = -1;
    public double Deadline = double.PositiveInfinity;
    public bool[] Computers = new bool[4];

    public static SeatPicture Of(int seat, IEnumerable<E> events, bool[]? computers = null)
    {
        var picture = new SeatPicture(seat);
        // Copied because SeatControl events write into this array and would otherwise change the
        // caller's.
        if (computers is not null) picture.Computers = (bool[])computers.Clone();
        foreach (var e in events) picture.Take(e);
        return picture;
    }

    public void Take(E e)
    {
        switch (e)
        {
            case E.DealStarted:
                Hand = KittySeen = Taken = 0;
                Hidden = new int[4];
                Trick.Clear();
                Won = new int[4];
                Open = new ulong[4];
                Trump = Ace = TrickRules.NoSuit;
                break;
            // This case must stay ahead of the next one: kitty cards come hidden too and would
            // otherwise reach the Hidden count.
            case E.CardDealt d when d.Seat == E.Kitty: break;
            case E.CardDealt d when d.Card == E.Hidden: Hidden[d.Seat]++; break;
            case E.CardDealt d: Hand |= TrickRules.Bit(d.Card); break;
            case E.KittyTaken k: foreach (int c in k.Cards) { Taken |= TrickRules.Bit(c); KittySeen |= TrickRules.Bit(c); } break;
            // The taken cards join the hand before the given ones leave, so a card just taken may
            // be given back: 13 cards become 16, then 13 again. Another seat's exchange changes
            // nothing here, as its number of cards ends the same.
            case E.CardsExchanged { Given: { } given } x when x.Seat == seat:
                Hand |= Taken;
                foreach (int c in given) { Hand &= ~TrickRules.Bit(c); KittySeen |= TrickRules.Bit(c); }
                Taken = 0;
                break;
            case E.CardPlayed p:
                // A seat's own card leaves its hand by identity; for another seat only the count
                // drops, and it stops at zero.
                if (p.Seat == seat) Hand &= ~TrickRules.Bit(p.Card);
                else if (Hidden[p.Seat] > 0) Hidden[p.Seat]--;
                Open[p.Seat] &= ~TrickRules.Bit(p.Card);
                Trick.Add(p.Card);
                break;
            case E.TrickWon w: Trick.Clear(); Won[w.Seat]++; break;
            case E.TrumpNamed t: Trump = t.Suit; break;
            case E.PartnerAceCalled a: Ace = a.Suit; break;
            case E.VipCardShown v: KittySeen |= TrickRules.Bit(v.Card); break;
            case E.HandShown h: foreach (int c in h.Cards) Open[h.Seat] |= TrickRules.Bit(c); break;
            case E.Turn t: ToAct = t.Seat; Deadline = t.Deadline; break;
            case E.SeatControl c: Computers[c.Seat] = c.Computer; break;
        }
    }

    public string Picture() => string.Join(" | ", Hand.ToString("x"), string.Join(",", Hidden), string.Join(",", Trick), string.Join(",", Won),
        Trump, Ace, KittySeen.ToString("x"), string.Join(",", Open.Select(o => o.ToString("x"))), ToAct, Deadline, string.Join(",", Computers));
}
