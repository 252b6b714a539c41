using System.Numerics;

namespace CardRoom.Hearts.Strong;

/// <summary>
/// Deals the cards a seat cannot see among the other three hands, consistent with what it saw: the
/// number of cards each seat still holds, the suits a seat has shown it lacks, what a forced card
/// tells (a seat that threw a heart on another suit held no lower heart; one that threw another
/// suit held no heart; one that had to throw its lowest card held none lower; a leader that left
/// the suit led before held none of it), and the cards this seat passed, which lie with the seat
/// it passed them to until they are played.
/// </summary>
public sealed class HeartsSampler
{
    private readonly HeartsView view;
    private readonly int[] unseen;
    private readonly byte[] allowed;
    private readonly int[] capacity = new int[4];

    public HeartsSampler(HeartsView view)
    {
        this.view = view;
        ulong played = view.Played;
        ulong hidden = HeartsCards.All & ~view.Hand & ~played;
        unseen = HeartsCards.Ids(hidden).ToArray();
        var playedBy = new int[4];
        foreach (var t in view.Tricks) for (int i = 0; i < t.Cards.Length; i++) playedBy[(t.Leader + i) & 3]++;
        for (int i = 0; i < view.CurrentTrick.Length; i++) playedBy[(view.TrickLeader + i) & 3]++;
        for (int p = 0; p < 4; p++) capacity[p] = p == view.Seat ? 0 : 13 - playedBy[p];

        var place = new byte[HeartsCards.Count];
        Array.Fill(place, (byte)0b1111);
        for (int p = 0; p < 4; p++) if (capacity[p] <= 0) Forbid(place, p, HeartsCards.All);
        Learn(place);
        if (view.PassedTo is >= 0 and <= 3 && view.PassedTo != view.Seat)
            foreach (int id in HeartsCards.Ids(view.Passed & hidden)) place[id] = (byte)(1 << view.PassedTo);
        allowed = unseen.Select(id => place[id]).ToArray();
    }

    /// <summary>Four hands consistent with the view (the constraints are relaxed if they cannot all be met).</summary>
    public ulong[] Draw(Random random)
    {
        var hands = new ulong[4];
        for (int attempt = 0; attempt < 30; attempt++)
            if (TryDraw(random, hands, strict: attempt < 29)) break;
        hands[view.Seat] = view.Hand;
        return hands;
    }

    private bool TryDraw(Random random, ulong[] hands, bool strict)
    {
        Array.Clear(hands);
        var left = (int[])capacity.Clone();
        // The most constrained cards first, each to a seat it may be with, weighted by room left.
        var order = Enumerable.Range(0, unseen.Length).ToArray();
        var keys = order.Select(i => BitOperations.PopCount((uint)allowed[i]) * 1000 + random.Next(1000)).ToArray();
        Array.Sort(keys, order);
        foreach (int i in order)
        {
            int mask = strict ? allowed[i] : 0b1111;
            int total = 0;
            for (int p = 0; p < 4; p++) if ((mask >> p & 1) != 0) total += left[p];
            if (total == 0)
            {
                if (strict) return false;
                mask = 0b1111;
                for (int p = 0; p < 4; p++) total += left[p];
                if (total == 0) return false;
            }
            int r = random.Next(total), chosen = 0;
            for (int p = 0; p < 4; p++)
            {
                if ((mask >> p & 1) == 0) continue;
                if (r < left[p]) { chosen = p; break; }
                r -= left[p];
            }
            left[chosen]--;
            hands[chosen] |= HeartsCards.Bit(unseen[i]);
        }
        return true;
    }

    // Replays the deal so far, learning from each card what its seat could not have held.
    private void Learn(byte[] place)
    {
        bool broken = false;
        int lastLed = HeartsCards.NoSuit;
        var tricks = view.Tricks.Append(new HeartsTrick(view.TrickLeader, view.CurrentTrick));
        int number = 0;
        foreach (var t in tricks)
        {
            if (t.Cards.Length == 0) continue;
            int led = HeartsCards.SuitOf(t.Cards[0]);
            // After the first trick the leader must lead the suit led before while it holds one.
            if (number > 0 && lastLed != HeartsCards.NoSuit && led != lastLed) Forbid(place, t.Leader, HeartsCards.SuitMask(lastLed));
            if (number > 0 && led != lastLed && led == HeartsCards.Hearts)
                Forbid(place, t.Leader, HeartsCards.All & ~HeartsCards.SuitMask(HeartsCards.Hearts));
            for (int i = 0; i < t.Cards.Length; i++)
            {
                int seat = (t.Leader + i) & 3, card = t.Cards[i], suit = HeartsCards.SuitOf(card);
                if (i > 0 && suit != led)
                {
                    Forbid(place, seat, HeartsCards.SuitMask(led));
                    if (suit == HeartsCards.Hearts)
                        Forbid(place, seat, Below(HeartsCards.SuitMask(HeartsCards.Hearts), card));
                    else
                    {
                        Forbid(place, seat, HeartsCards.SuitMask(HeartsCards.Hearts));
                        if (broken) Forbid(place, seat, Below(HeartsCards.All, card));
                    }
                }
                if (HeartsRules.Breaks(card, led, seat == view.PersonSeat)) broken = true;
            }
            lastLed = led;
            number++;
        }
    }

    // The cards of set with a value below the card's.
    private static ulong Below(ulong set, int card)
    {
        ulong below = 0;
        foreach (int id in HeartsCards.Ids(set)) if (HeartsCards.ValueOf(id) < HeartsCards.ValueOf(card)) below |= HeartsCards.Bit(id);
        return below;
    }

    private static void Forbid(byte[] place, int seat, ulong cards)
    {
        foreach (int id in HeartsCards.Ids(cards)) place[id] &= (byte)~(1 << seat);
    }
}
