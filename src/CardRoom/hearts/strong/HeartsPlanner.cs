using System.Numerics;

namespace CardRoom.Hearts.Strong;

/// <summary>
/// The strong Hearts player's decisions by Perfect Information Monte Carlo: the cards it cannot see
/// are dealt many times as they may lie (<see cref="HeartsSampler"/>), every deal is played out
/// open (<see cref="HeartsPlayout"/>) after each choice, and the choice that leaves this seat the
/// fewest points on average is taken. The same deals weigh every choice, so their differences show
/// clearly. The table's scoring gives no reward for taking every point (all 26 count against the
/// taker as they fall), so the player never aims for that; an opponent who tries only takes points.
/// </summary>
public sealed class HeartsPlanner
{
    public const int CardSamples = 48, PassSamples = 24, PassCandidates = 6;

    private readonly HeartsPlayout playout = new();

    /// <summary>The card to play now, among view.Options.</summary>
    public int ChooseCard(HeartsView view, Random random)
    {
        var cards = HeartsCards.Ids(view.Options & view.Hand).ToArray();
        if (cards.Length <= 1) return cards.Length == 1 ? cards[0] : -1;
        var sampler = new HeartsSampler(view);
        int previousLed = view.Tricks.Count == 0 ? HeartsCards.NoSuit : HeartsCards.SuitOf(view.Tricks[^1].Cards[0]);
        ulong played = view.Played;
        var total = new double[cards.Length];
        for (int k = 0; k < CardSamples; k++)
        {
            var hands = sampler.Draw(random);
            for (int i = 0; i < cards.Length; i++)
            {
                var points = playout.Play(hands, view.TrickLeader, view.CurrentTrick, previousLed, view.HeartsBroken, view.PersonSeat, played, cards[i]);
                total[i] += points[view.Seat];
            }
        }
        int best = 0;
        for (int i = 1; i < cards.Length; i++)
            if (total[i] < total[best] - 1e-9) best = i;
        return cards[best];
    }

    /// <summary>
    /// The three cards to pass from a hand of 13 to the seat offset places on (offset 0: they come
    /// back, any three do). The candidates are the hand's most dangerous cards; each set of three is
    /// weighed over the same deals, in which the other seats pass three cards at random.
    /// </summary>
    public int[] ChoosePass(ulong hand, int seat, int offset, int personSeat, Random random)
    {
        var ids = HeartsCards.Ids(hand).ToArray();
        if (ids.Length < 3) return [];
        var danger = ids.OrderByDescending(id => Danger(hand, id)).ThenBy(id => id).ToArray();
        if (offset % 4 == 0) return danger.Take(3).ToArray();
        var pool = danger.Take(PassCandidates).ToArray();
        var sets = new List<int[]>();
        for (int a = 0; a < pool.Length; a++)
            for (int b = a + 1; b < pool.Length; b++)
                for (int c = b + 1; c < pool.Length; c++)
                    sets.Add([pool[a], pool[b], pool[c]]);
        var total = new double[sets.Count];
        var unseen = HeartsCards.Ids(HeartsCards.All & ~hand).ToArray();
        for (int k = 0; k < PassSamples; k++)
        {
            // A deal of the other hands and the three passes that do not depend on this seat's choice.
            var order = unseen.OrderBy(_ => random.Next()).ToArray();
            var dealt = new ulong[4];
            int next = 0;
            for (int p = 0; p < 4; p++)
            {
                if (p == seat) { dealt[p] = hand; continue; }
                for (int n = 0; n < 13; n++) dealt[p] |= HeartsCards.Bit(order[next++]);
            }
            var passes = new ulong[4];
            for (int p = 0; p < 4; p++)
                if (p != seat) passes[p] = RandomThree(dealt[p], random);
            for (int i = 0; i < sets.Count; i++)
            {
                passes[seat] = sets[i].Aggregate(0UL, (m, id) => m | HeartsCards.Bit(id));
                var hands = new ulong[4];
                for (int p = 0; p < 4; p++) hands[p] = dealt[p] & ~passes[p];
                for (int p = 0; p < 4; p++) hands[(p + offset) & 3] |= passes[p];
                int leader = 0;
                for (int p = 0; p < 4; p++) if ((hands[p] & HeartsCards.Bit(HeartsCards.TwoOfClubs)) != 0) leader = p;
                total[i] += playout.Play(hands, leader, [], HeartsCards.NoSuit, false, personSeat, 0)[seat];
            }
        }
        int best = 0;
        for (int i = 1; i < sets.Count; i++)
            if (total[i] < total[best] - 1e-9) best = i;
        return sets[best];
    }

    // How much a card is worth passing: the spade Queen and the spades above it, high hearts, high
    // cards of short suits; low cards of long suits are kept.
    private static double Danger(ulong hand, int id)
    {
        int suit = HeartsCards.SuitOf(id), value = HeartsCards.ValueOf(id);
        int length = BitOperations.PopCount(hand & HeartsCards.SuitMask(suit));
        double d = value - length;
        if (id == HeartsCards.QueenOfSpades) d += 20;
        else if (suit == HeartsCards.Spades && value > 11) d += 12;
        else if (suit == HeartsCards.Hearts) d += 3;
        return d;
    }

    private static ulong RandomThree(ulong hand, Random random)
    {
        var ids = HeartsCards.Ids(hand).OrderBy(_ => random.Next()).Take(3);
        return ids.Aggregate(0UL, (m, id) => m | HeartsCards.Bit(id));
    }
}
