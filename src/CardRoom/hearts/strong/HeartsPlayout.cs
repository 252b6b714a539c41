using System.Numerics;

namespace CardRoom.Hearts.Strong;

/// <summary>
/// Plays a Hearts deal with all hands open to its end and returns the points each seat takes from
/// the position on: the last tricks by an exact search in which every seat keeps its own points
/// lowest, the tricks before them by a sound rule of thumb for every seat (duck under the trick,
/// take a trick only with a card that cannot be kept safely, throw the spade Queen and high cards
/// when void). The strong player plays a deal out this way many times to weigh each card.
/// </summary>
public sealed class HeartsPlayout
{
    /// <summary>From this many cards in each hand the rest of the deal is searched exactly.</summary>
    public const int ExactCards = 3;

    private readonly ulong[] hands = new ulong[4];
    private readonly int[] trick = new int[4];
    private readonly int[] points = new int[4];
    private int count, leader, lastLed, person;
    private bool broken;
    private ulong played;

    /// <summary>
    /// The points from the position on: hands as dealt now, the trick so far (led by trickLeader),
    /// the suit led in the trick before (NoSuit before the first), whether hearts are broken; then
    /// firstCard (when not -1) played by the seat to play, and the rest by the rule and the search.
    /// </summary>
    public int[] Play(ReadOnlySpan<ulong> position, int trickLeader, ReadOnlySpan<int> trickSoFar, int previousLed, bool heartsBroken, int personSeat, ulong playedBefore, int firstCard = -1)
    {
        position.CopyTo(hands);
        trickSoFar.CopyTo(trick);
        count = trickSoFar.Length;
        leader = trickLeader;
        lastLed = previousLed;
        broken = heartsBroken;
        person = personSeat;
        played = playedBefore;
        Array.Clear(points);
        if (firstCard >= 0) Put(firstCard, (leader + count) & 3);
        while (true)
        {
            int seat = (leader + count) & 3;
            if (count == 0 && hands[seat] == 0) break;
            if (count == 0 && BitOperations.PopCount(hands[seat]) <= ExactCards)
            {
                var rest = new int[4];
                Exact(rest);
                for (int s = 0; s < 4; s++) points[s] += rest[s];
                break;
            }
            Put(Choose(seat), seat);
        }
        return (int[])points.Clone();
    }

    // ---- the rule of thumb ----------------------------------------------------------------------

    private ulong Options(int seat)
    {
        if (count == 0) return lastLed == HeartsCards.NoSuit && (hands[seat] & HeartsCards.Bit(HeartsCards.TwoOfClubs)) != 0
            ? HeartsCards.Bit(HeartsCards.TwoOfClubs)
            : HeartsRules.LeadOptions(hands[seat], lastLed);
        return HeartsRules.FollowOptions(hands[seat], HeartsCards.SuitOf(trick[0]), broken);
    }

    private int Choose(int seat)
    {
        ulong options = Options(seat);
        if (BitOperations.PopCount(options) == 1) return BitOperations.TrailingZeroCount(options);
        if (count == 0) return LowestSafeLead(options);
        int led = HeartsCards.SuitOf(trick[0]);
        if ((options & HeartsCards.SuitMask(led)) == 0) return Discard(options);
        int best = Best();
        ulong under = 0;
        foreach (int id in HeartsCards.Ids(options)) if (id < best) under |= HeartsCards.Bit(id);
        bool last = count == 3;
        int trickPoints = 0;
        for (int i = 0; i < count; i++) trickPoints += HeartsCards.Points(trick[i]);
        ulong noQueen = options & ~HeartsCards.Bit(HeartsCards.QueenOfSpades);
        if (last && trickPoints == 0 && noQueen != 0)
            return HeartsCards.Highest(noQueen); // the trick is clean: take it with the highest card
        if (under != 0) return HeartsCards.Highest(under); // duck as high as possible
        // It must win (unless a later seat goes over): the highest card, the spade Queen last of all.
        return HeartsCards.Highest(noQueen != 0 ? noQueen : options);
    }

    // A lead within the suit the rules give: low, and the spade Queen is never led while others are in hand.
    private static int LowestSafeLead(ulong options)
    {
        ulong noQueen = options & ~HeartsCards.Bit(HeartsCards.QueenOfSpades);
        return HeartsCards.Lowest(noQueen != 0 ? noQueen : options);
    }

    private int Discard(ulong options)
    {
        if ((options & HeartsCards.Bit(HeartsCards.QueenOfSpades)) != 0) return HeartsCards.QueenOfSpades;
        if ((played & HeartsCards.Bit(HeartsCards.QueenOfSpades)) == 0)
        {
            // High spades draw the Queen onto them: away with them while it is still out.
            ulong highSpades = options & (HeartsCards.Bit(HeartsCards.Id(HeartsCards.Spades, 13)) | HeartsCards.Bit(HeartsCards.Id(HeartsCards.Spades, 12)));
            if (highSpades != 0) return HeartsCards.Highest(highSpades);
        }
        ulong hearts = options & HeartsCards.SuitMask(HeartsCards.Hearts);
        return HeartsCards.Highest(hearts != 0 ? hearts : options);
    }

    // The card now taking the trick.
    private int Best() => trick[HeartsRules.Winner(trick.AsSpan(0, count))];

    // ---- playing a card -------------------------------------------------------------------------

    private void Put(int card, int seat)
    {
        hands[seat] &= ~HeartsCards.Bit(card);
        played |= HeartsCards.Bit(card);
        int led = count == 0 ? HeartsCards.SuitOf(card) : HeartsCards.SuitOf(trick[0]);
        if (HeartsRules.Breaks(card, led, seat == person)) broken = true;
        trick[count++] = card;
        if (count < 4) return;
        int winner = (leader + HeartsRules.Winner(trick)) & 3;
        for (int i = 0; i < 4; i++) points[winner] += HeartsCards.Points(trick[i]);
        lastLed = HeartsCards.SuitOf(trick[0]);
        leader = winner;
        count = 0;
    }

    // ---- the exact ending -----------------------------------------------------------------------

    // Every seat keeps its own points lowest (ties go to the lower card); result: points by seat from here.
    private void Exact(int[] result)
    {
        int seat = (leader + count) & 3;
        if (count == 0 && hands[seat] == 0)
        {
            Array.Clear(result);
            return;
        }
        ulong options = Options(seat);
        var best = new int[4];
        var trial = new int[4];
        bool any = false;
        foreach (int card in HeartsCards.Ids(options))
        {
            // Keep the state to put back after the card.
            var savedTrick = ((int[])trick.Clone(), count, leader, lastLed, broken, played);
            var savedPoints = (int[])points.Clone();
            ulong savedHand = hands[seat];
            Array.Clear(points);
            Put(card, seat);
            Exact(trial);
            for (int s = 0; s < 4; s++) trial[s] += points[s];
            hands[seat] = savedHand;
            Array.Copy(savedTrick.Item1, trick, 4);
            (count, leader, lastLed, broken, played) = (savedTrick.count, savedTrick.leader, savedTrick.lastLed, savedTrick.broken, savedTrick.played);
            Array.Copy(savedPoints, points, 4);
            if (!any || trial[seat] < best[seat])
            {
                Array.Copy(trial, best, 4);
                any = true;
            }
        }
        Array.Copy(best, result, 4);
    }
}
