using System.Numerics;

namespace CardRoom.Whist.Strong;

/// <summary>One way the unseen cards may lie: the four hands, the kitty, and who held the called ace when it was called.</summary>
public sealed record SampledDeal(ulong[] Hands, ulong Kitty, int PartnerAceHolder);

/// <summary>
/// Deals the cards a seat cannot see at random among the other hands and the kitty, consistent with
/// everything the seat knows: how many cards each place holds, the suits a seat has shown it lacks,
/// a seat that followed the called ace's suit without the ace does not hold it, the kitty cards the
/// seat put there, and a called ace whose holder was announced.
/// </summary>
public sealed class DealSampler
{
    private const int KittyPlace = 4, KittySize = 3, HandSize = 13;

    private readonly SeatView view;
    private readonly int[] unseen;
    private readonly byte[] allowed;
    private readonly int[] capacity = new int[5];
    private readonly int partnerAce;
    private readonly int partnerAcePlayedBy = -1;

    public DealSampler(SeatView view)
    {
        this.view = view;
        ulong played = view.Played;
        ulong hidden = TrickRules.AllCards & ~view.Hand & ~played & ~view.KnownKitty & ~view.KittyShown;
        unseen = TrickRules.Ids(hidden).ToArray();
        var playedBy = new int[4];
        foreach (var t in view.Tricks) Count(t.Leader, t.Cards, playedBy);
        Count(view.TrickLeader, view.CurrentTrick, playedBy);
        for (int p = 0; p < 4; p++) capacity[p] = p == view.Seat ? 0 : HandSize - playedBy[p];
        capacity[KittyPlace] = KittySize - BitOperations.PopCount(view.KnownKitty | view.KittyShown);

        partnerAce = view.PartnerAceSuit is >= 0 and < 4 && view.Numbers.Length > view.PartnerAceSuit && view.Numbers[view.PartnerAceSuit] == 14
            ? view.PartnerAceSuit : -1;
        var place = new byte[TrickRules.Cards];
        Array.Fill(place, (byte)0b11111);
        for (int p = 0; p < 4; p++) if (capacity[p] <= 0 || p == view.Seat) Forbid(place, p);
        foreach (var t in view.Tricks) LearnFrom(t.Leader, t.Cards, place);
        LearnFrom(view.TrickLeader, view.CurrentTrick, place);
        if (partnerAce >= 0 && (played & TrickRules.Bit(partnerAce)) == 0 && Bidding.IsContract(view.Mode))
        {
            if (view.PartnerAceHolder >= 0 && view.PartnerAceHolder != view.Seat)
                place[partnerAce] &= (byte)(1 << view.PartnerAceHolder);
            else if (view.PartnerAceHolder == SeatView.Nobody && view.BidWinner >= 0)
                place[partnerAce] &= (byte)((1 << KittyPlace) | (1 << view.BidWinner));
        }
        allowed = unseen.Select(id => place[id]).ToArray();
        if (partnerAce >= 0)
            partnerAcePlayedBy = FindPlayer(partnerAce);
    }

    /// <summary>A deal consistent with the view, drawn with random; never fails (constraints are relaxed if they cannot all be met).</summary>
    public SampledDeal Draw(Random random)
    {
        if (view.TrueDeal is { } truth) return truth;
        var hands = new ulong[4];
        ulong kitty = 0;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            if (TryDraw(random, hands, ref kitty, strict: attempt < 39)) break;
        }
        hands[view.Seat] = view.Hand;
        kitty |= view.KnownKitty | view.KittyShown;
        return new SampledDeal(hands, kitty, PartnerHolder(hands, kitty));
    }

    private bool TryDraw(Random random, ulong[] hands, ref ulong kitty, bool strict)
    {
        Array.Clear(hands);
        kitty = 0;
        var left = (int[])capacity.Clone();
        // The most constrained cards first, each to a place it may be in, weighted by the room left
        // there: the deals come out close to evenly likely among all consistent ones.
        var order = Enumerable.Range(0, unseen.Length).ToArray();
        var keys = order.Select(i => BitOperations.PopCount((uint)allowed[i]) * 1000 + random.Next(1000)).ToArray();
        Array.Sort(keys, order);
        foreach (int i in order)
        {
            int mask = strict ? allowed[i] : 0b11111;
            int total = 0;
            for (int p = 0; p < 5; p++) if ((mask >> p & 1) != 0) total += left[p];
            if (total == 0)
            {
                if (strict) return false;
                mask = 0b11111;
                for (int p = 0; p < 5; p++) total += left[p];
                if (total == 0) return false;
            }
            int r = random.Next(total), chosen = 0;
            for (int p = 0; p < 5; p++)
            {
                if ((mask >> p & 1) == 0) continue;
                if (r < left[p]) { chosen = p; break; }
                r -= left[p];
            }
            left[chosen]--;
            if (chosen == KittyPlace) kitty |= TrickRules.Bit(unseen[i]);
            else hands[chosen] |= TrickRules.Bit(unseen[i]);
        }
        return true;
    }

    // The bid winner's partner in this deal: the seat that held the called ace when it was called.
    private int PartnerHolder(ulong[] hands, ulong kitty)
    {
        if (!Bidding.IsContract(view.Mode) || partnerAce < 0) return SeatView.Nobody;
        if (view.PartnerAceHolder != SeatView.Unknown) return view.PartnerAceHolder;
        if (partnerAcePlayedBy >= 0) return partnerAcePlayedBy;
        for (int p = 0; p < 4; p++) if ((hands[p] & TrickRules.Bit(partnerAce)) != 0) return p;
        return SeatView.Nobody;
    }

    private int FindPlayer(int card)
    {
        foreach (var t in view.Tricks.Append(new SeenTrick(view.TrickLeader, view.CurrentTrick)))
            for (int i = 0; i < t.Cards.Length; i++)
                if (t.Cards[i] == card) return (t.Leader + i) & 3;
        return -1;
    }

    private static void Count(int leader, int[] cards, int[] playedBy)
    {
        for (int i = 0; i < cards.Length; i++) playedBy[(leader + i) & 3]++;
    }

    private void LearnFrom(int leader, int[] cards, byte[] place)
    {
        if (cards.Length == 0) return;
        int led = TrickRules.SuitOf(cards[0]);
        if (led == TrickRules.Joker) return; // after a joker lead any card may be played
        for (int i = 1; i < cards.Length; i++)
        {
            int seat = (leader + i) & 3;
            int suit = TrickRules.SuitOf(cards[i]);
            if (suit != led)
            {
                foreach (int id in TrickRules.Ids(TrickRules.SuitMask(led))) place[id] &= (byte)~(1 << seat);
            }
            else if (led == partnerAce && cards[i] != partnerAce)
            {
                // Holding the called ace it would have had to play it.
                place[partnerAce] &= (byte)~(1 << seat);
            }
        }
    }

    private static void Forbid(byte[] place, int p)
    {
        for (int id = 0; id < place.Length; id++) place[id] &= (byte)~(1 << p);
    }
}
