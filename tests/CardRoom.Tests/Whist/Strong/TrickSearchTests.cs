using CardRoom.Whist.Strong;
using static CardRoom.Tests.Whist.PlayTable;

namespace CardRoom.Tests.Whist.Strong;

public class TrickSearchTests
{
    private const int NoSuit = TrickRules.NoSuit, Clubs = 0, Diamonds = 1, Hearts = 2, Spades = 3;
    private static readonly bool[] NorthSouth = [true, false, true, false];

    /// <summary>The table's numbers in the contract kinds: aces 14, ranks 1..12, jokers 15..17.</summary>
    public static int[] Numbers(bool acesLow = false)
    {
        var n = new int[TrickRules.Cards];
        for (int i = 0; i < 52; i++) n[i] = i < 4 ? (acesLow ? 0 : 14) : i / 4;
        n[52] = 15; n[53] = 16; n[54] = 17;
        return n;
    }

    public static ulong Hand(params string[] cards) => cards.Aggregate(0UL, (m, c) => m | TrickRules.Bit(IndexOf(c)));

    private static Dictionary<string, int> Values(TrickRules rules, ulong[] hands, int leader, string[] trick, bool[] side)
    {
        var values = new TrickSearch().Evaluate(rules, hands, leader, trick.Select(IndexOf).ToArray(), side, side, depthTricks: 13);
        return values.ToDictionary(kv => Name(kv.Key), kv => kv.Value);
    }

    private static string Name(int id) =>
        id >= 52 ? $"X{id - 51}" : ((id / 4) switch { 0 => "A", 10 => "J", 11 => "Q", 12 => "K", var k => (k + 1).ToString() }) + "CDHS"[id % 4];

    [Fact]
    public void Only_the_squeeze_card_takes_all_three_tricks_when_west_guards_hearts_and_diamonds()
    {
        // South leads; West must discard before North, and whatever it lets go sets up North's threat.
        var hands = new[] { Hand("AC", "3D", "3H"), Hand("KH", "QH", "KD"), Hand("AH", "2H", "QD"), Hand("2S", "3S", "4S") };
        var v = Values(new TrickRules(NoSuit, NoSuit, Numbers()), hands, leader: 0, [], NorthSouth);
        Assert.Equal(3, v["AC"]);
        Assert.True(v["3H"] < 3 && v["3D"] < 3, "leading a red card first gives West the trick it guards");
    }

    [Fact]
    public void A_joker_is_kept_for_the_lead_rather_than_thrown_on_a_suit_it_cannot_win()
    {
        // West led the king of clubs, North took it with the ace; South, void in clubs, discards.
        // North then crosses to the ace of spades, and South's joker lead takes the last trick.
        var hands = new[] { Hand("X1", "AS", "2S"), Hand("QS", "JS"), Hand("3S", "2H"), Hand("KS", "3H") };
        var v = Values(new TrickRules(NoSuit, NoSuit, Numbers()), hands, leader: 1, ["KC", "AC", "3C"], NorthSouth);
        Assert.Equal(3, v["2S"]);
        Assert.Equal(2, v["X1"]);
    }

    [Fact]
    public void The_last_trump_is_drawn_before_the_clubs_are_cashed()
    {
        var hands = new[] { Hand("AH", "AC", "KC"), Hand("2H", "2D", "3D"), Hand("2S", "3S", "4S"), Hand("2C", "3C", "4C") };
        var v = Values(new TrickRules(Hearts, NoSuit, Numbers()), hands, leader: 0, [], NorthSouth);
        Assert.Equal(3, v["AH"]);
        Assert.Equal(2, v["AC"]);
        Assert.Equal(2, v["KC"]);
    }

    [Fact]
    public void The_holder_of_the_called_ace_must_play_it_to_its_suit_and_the_search_plays_that_way()
    {
        // South led the king of spades, West followed. North holds the called ace of spades and must
        // overtake, then lead its small spade into West's queen; free to duck, it lets South keep the
        // lead for the ace of hearts.
        var hands = new[] { Hand("AH"), Hand("QS"), Hand("AS", "3S"), Hand("4S", "AD") };
        var called = new TrickRules(NoSuit, Spades, Numbers());
        var free = new TrickRules(NoSuit, NoSuit, Numbers());
        Assert.Equal(TrickRules.Bit(IndexOf("AS")), called.Legal(hands[2], Spades));
        Assert.Equal(new Dictionary<string, int> { ["AS"] = 1 }, Values(called, hands, 0, ["KS", "2S"], NorthSouth));
        Assert.Equal(new Dictionary<string, int> { ["AS"] = 1, ["3S"] = 2 }, Values(free, hands, 0, ["KS", "2S"], NorthSouth));
        // In the no-trick games the aces count 0 and nobody is forced.
        Assert.Equal(hands[2], new TrickRules(NoSuit, Spades, Numbers(acesLow: true)).Legal(hands[2], Spades));
    }

    [Theory]
    [InlineData(new[] { "AC", "2H", "X1", "KS" }, Hearts, 1)]   // the trump wins over the led ace
    [InlineData(new[] { "X1", "AS", "KS", "QS" }, Hearts, 0)]   // a led joker wins when no trump falls
    [InlineData(new[] { "X1", "AS", "2H", "QS" }, Hearts, 2)]   // ... unless a trump is played
    [InlineData(new[] { "X1", "X3", "X2", "AS" }, TrickRules.Joker, 1)] // jokers trump: the highest joker
    [InlineData(new[] { "5D", "X3", "KD", "2D" }, NoSuit, 2)]    // a joker thrown on a suit never wins
    public void The_trick_goes_where_the_table_gives_it(string[] cards, int trump, int winner)
    {
        var rules = new TrickRules(trump, NoSuit, Numbers());
        Assert.Equal(winner, rules.Winner(cards.Select(IndexOf).ToArray()));
    }

    /// <summary>Plain minimax over every legal card: slow but obviously right, to check the fast search by.</summary>
    private static int Reference(TrickRules rules, ulong[] hands, int leader, List<int> trick, bool[] side)
    {
        int seat = (leader + trick.Count) & 3;
        if (hands[seat] == 0) return 0;
        int led = trick.Count == 0 ? NoSuit : TrickRules.SuitOf(trick[0]);
        int best = side[seat] ? -1 : 99;
        foreach (int c in TrickRules.Ids(rules.Legal(hands[seat], led)))
        {
            hands[seat] &= ~TrickRules.Bit(c);
            trick.Add(c);
            int v;
            if (trick.Count == 4)
            {
                int w = (leader + rules.Winner(trick.ToArray())) & 3;
                v = (side[w] ? 1 : 0) + Reference(rules, hands, w, [], side);
            }
            else v = Reference(rules, hands, leader, trick, side);
            trick.RemoveAt(trick.Count - 1);
            hands[seat] |= TrickRules.Bit(c);
            best = side[seat] ? Math.Max(best, v) : Math.Min(best, v);
        }
        return best;
    }

    [Fact]
    public void The_search_agrees_with_plain_minimax_on_many_random_endings()
    {
        var random = new Random(12);
        for (int round = 0; round < 300; round++)
        {
            int size = 2 + round % 3;
            var cards = Enumerable.Range(0, TrickRules.Cards).OrderBy(_ => random.Next()).Take(4 * size).ToArray();
            var hands = new ulong[4];
            for (int i = 0; i < cards.Length; i++) hands[i % 4] |= TrickRules.Bit(cards[i]);
            var rules = new TrickRules(random.Next(6), random.Next(4), Numbers(acesLow: round % 5 == 0));
            var side = Enumerable.Range(0, 4).Select(s => ((round >> s) & 1) == 1).ToArray();
            int leader = random.Next(4);
            Assert.Equal(Reference(rules, (ulong[])hands.Clone(), leader, [], side), new TrickSearch().Solve(rules, hands, leader, [], side));
        }
    }
}
