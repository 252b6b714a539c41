/*
 * Checks TrickSearch.AtLeast against a full solve by a fresh search on 120 random small deals,
 * while one shared search with its small table serves all the bound tests and so could carry wrong
 * entries from one to the next.
 */
using CardRoom.Whist.Strong;
using static CardRoom.Tests.Whist.Strong.TrickSearchTests;

namespace CardRoom.Tests.Records;

public class TrickBoundTests
{
    [Fact]
    public void Each_bound_test_agrees_with_the_solved_value_while_tests_of_one_deal_share_the_table()
    {
        var random = new Random(5);
        var shared = new TrickSearch(tableBits: 12);
        for (int round = 0; round < 120; round++)
        {
            // Hands hold three to six cards.
            int size = 3 + round % 4;
            var cards = Enumerable.Range(0, TrickRules.Cards).OrderBy(_ => random.Next()).Take(4 * size).ToArray();
            var hands = new ulong[4];
            for (int i = 0; i < cards.Length; i++) hands[i % 4] |= TrickRules.Bit(cards[i]);
            var rules = new TrickRules(random.Next(6), random.Next(4), Numbers(acesLow: round % 5 == 0));
            // The low four bits of the round choose the side: round 5 is 0101, seats 0 and 2.
            var side = Enumerable.Range(0, 4).Select(s => ((round >> s) & 1) == 1).ToArray();
            int leader = random.Next(4);
            int value = new TrickSearch().Solve(rules, hands, leader, [], side);
            // Bounds run from 0, which holds for any value, to one trick more than exist.
            for (int k = 0; k <= size + 1; k++)
            {
                Assert.Equal(value >= k, shared.AtLeast(rules, hands, leader, [], side, side, k));
                // A depth-limited search on the same table in between must not leave its estimates behind.
                shared.Evaluate(rules, hands, leader, [], side, side, depthTricks: 2);
            }
        }
    }
}
