/*
 * Tests the strong computer player for Hearts in layers: the rules its search uses, the hands it
 * may imagine for the other seats, its choices, and whole games at the table. Cards are small
 * integer ids and hands are 64-bit masks with one bit per card, so most checks are mask
 * arithmetic. The sampler and the planner read a HeartsView, which holds what one seat knows.
 * Randomness comes in through seeds, which is what lets the tests compare two runs for equality.
 * The table tests drive a headless host frame by frame, with a scripted person in the person's
 * seat.
 */
using CardRoom.Hearts;
using CardRoom.Hearts.Strong;
using static CardRoom.Hearts.Strong.HeartsCards;

namespace CardRoom.Tests.Hearts;

public class StrongHeartsTests
{
    /// <summary>
    /// Inside this namespace the bare name Hearts means the namespace CardRoom.Tests.Hearts, not
    /// the suit constant from the static using, so the suit needs a name of its own.
    /// </summary>
    private const int HeartSuit = HeartsCards.Hearts;

    /// <summary>
    /// Values run from 1 for the two up to 13 for the ace, one below the printed rank: the heart 9
    /// is C(HeartSuit, 8) and the spade king C(Spades, 12).
    /// </summary>
    private static int C(int suit, int value) => Id(suit, value);
    /// <summary>
    /// Joins the ids into one mask with OR, so order does not matter, a repeated id counts once and
    /// no ids give 0.
    /// </summary>
    private static ulong Set(params int[] ids) => ids.Aggregate(0UL, (m, id) => m | Bit(id));

    // ---- the rules the search plays by ----------------------------------------------------------

    [Theory]
    [InlineData(Clubs, false, new[] { 0, 1 })]   // the suit led: any of it
    [InlineData(Diamonds, false, new[] { 3 })]   // none of it: the lowest heart only
    [InlineData(Spades, false, new[] { 3 })]
    public void Following_takes_the_suit_led_else_the_lowest_heart(int led, bool broken, int[] expected)
    {
        // The expected numbers are positions in this array, not card ids: 0 and 1 are the clubs, 3
        // is the lower heart.
        int[] hand = [C(Clubs, 5), C(Clubs, 9), C(HeartSuit, 12), C(HeartSuit, 4)];
        Assert.Equal(Set(expected.Select(i => hand[i]).ToArray()), HeartsRules.FollowOptions(Set(hand), led, broken));
    }

    [Theory]
    [InlineData(false, 3)]  // hearts not broken: any card (here all of them)
    [InlineData(true, 1)]   // broken: only the lowest card
    public void Without_the_suit_led_or_hearts_the_choice_depends_on_broken_hearts(bool broken, int count)
    {
        // The hand has neither diamonds nor hearts. Once hearts are broken the lowest value
        // decides across suits, so the spade with value 2 beats the club with 7.
        ulong hand = Set(C(Clubs, 7), C(Spades, 2), C(Spades, 11));
        ulong options = HeartsRules.FollowOptions(hand, Diamonds, broken);
        Assert.Equal(count, System.Numerics.BitOperations.PopCount(options));
        if (broken) Assert.Equal(Set(C(Spades, 2)), options);
    }

    [Fact]
    public void The_winner_leads_the_suit_led_before_while_it_has_it_else_its_lowest_suit_outside_hearts()
    {
        // The suit led before wins even though the club is lower. In the next line it is missing,
        // so spade 3 goes before club 9 and the lower heart is passed over; hearts come only when
        // nothing else is left.
        Assert.Equal(Diamonds, HeartsRules.LeadSuit(Set(C(Diamonds, 13), C(Clubs, 2)), Diamonds));
        Assert.Equal(Spades, HeartsRules.LeadSuit(Set(C(Spades, 3), C(Clubs, 9), C(HeartSuit, 1)), Diamonds));
        Assert.Equal(HeartSuit, HeartsRules.LeadSuit(Set(C(HeartSuit, 9), C(HeartSuit, 2)), Clubs));
        // The result is a position in the trick: the club 11 at index 2 wins, as the spade 13 did
        // not follow the club lead.
        Assert.Equal(2, HeartsRules.Winner([C(Clubs, 4), C(Spades, 13), C(Clubs, 11), C(Clubs, 10)]));
        Assert.True(HeartsRules.Breaks(C(HeartSuit, 5), Clubs, byPerson: false));
        // A heart on a heart lead breaks hearts only when the person plays it; on another suit it
        // does so for a computer seat too.
        Assert.False(HeartsRules.Breaks(C(HeartSuit, 5), HeartSuit, byPerson: false));
        Assert.True(HeartsRules.Breaks(C(HeartSuit, 5), HeartSuit, byPerson: true));
        // 13 for the queen and 1 for each of two hearts make 15; the club adds nothing.
        Assert.Equal(15, Points(Set(QueenOfSpades, C(HeartSuit, 2), C(HeartSuit, 3), C(Clubs, 13))));
    }

    // ---- what the seat may infer --------------------------------------------------------------

    [Fact]
    public void Every_drawn_deal_keeps_the_voids_the_forced_cards_and_the_passed_cards_where_they_must_be()
    {
        // Seat 0 passed three spades to seat 1. Trick 1: seat 2 threw the heart 9 on clubs (void in
        // clubs, no lower heart); seat 3 threw a diamond (void in clubs, no hearts at all).
        var rng = new Random(8);
        // Indexed by seat here, since seat 0 led. Seat 1's club 7 is the highest club, which is
        // why the view has seat 1 leading the next trick.
        int[] trick1 = [TwoOfClubs, C(Clubs, 7), C(HeartSuit, 8), C(Diamonds, 6)];
        int[] passedCards = [C(Spades, 13), C(Spades, 12), C(Spades, 4)];
        // This seat holds the other clubs and the heart 2: the lower hearts can only be with seat 1.
        int[] mine = [.. new[] { 2, 3, 4, 5, 6, 8, 9, 10, 11, 12, 13 }.Select(v => C(Clubs, v)), C(HeartSuit, 1)];
        ulong hand = Set(mine);
        var view = new HeartsView
        {
            Seat = 0, Hand = hand, Tricks = [new HeartsTrick(0, trick1)], TrickLeader = 1, CurrentTrick = [],
            HeartsBroken = true, Passed = Set(passedCards), PassedTo = 1, PersonSeat = 0,
        };
        var sampler = new HeartsSampler(view);
        // The draws are random, so the rules are checked on many of them; one lucky deal would
        // prove little.
        for (int i = 0; i < 300; i++)
        {
            var hands = sampler.Draw(rng);
            Assert.Equal(hand, hands[0]);
            Assert.All(new[] { 1, 2, 3 }, s => Assert.Equal(12, System.Numerics.BitOperations.PopCount(hands[s])));
            // Four hands of 12 hold 48 cards, and 52 less the 4 played is also 48, so a full union
            // also means that no card is dealt twice.
            Assert.Equal(All & ~view.Played, hands[0] | hands[1] | hands[2] | hands[3]);
            Assert.Equal(Set(passedCards), hands[1] & Set(passedCards));
            Assert.Equal(0UL, hands[2] & SuitMask(Clubs));
            // Seat 2 would have had to throw its lowest heart, so after the 8 it cannot hold
            // values 1 to 7.
            Assert.Equal(0UL, hands[2] & Set(Enumerable.Range(1, 7).Select(v => C(HeartSuit, v)).ToArray()));
            // Values 2 to 7 are ruled out for seats 0, 2 and 3, so seat 1 must hold all six,
            // besides the three spades passed to it.
            Assert.Equal(Set(Enumerable.Range(2, 6).Select(v => C(HeartSuit, v)).ToArray()), hands[1] & Set(Enumerable.Range(2, 6).Select(v => C(HeartSuit, v)).ToArray()));
            Assert.Equal(0UL, hands[3] & (SuitMask(Clubs) | SuitMask(HeartSuit)));
        }
    }

    // ---- choices ------------------------------------------------------------------------------

    [Fact]
    public void Under_the_spade_king_it_lets_the_queen_go_and_void_with_a_free_choice_it_throws_the_queen()
    {
        var planner = new HeartsPlanner();
        var rng = new Random(2);
        var deck = Enumerable.Range(0, Count).Where(c => c != TwoOfClubs).OrderBy(_ => rng.Next()).ToList();
        // Seat 1 follows the spade king led by seat 0, holding the queen and the two of spades.
        ulong hand = Set(QueenOfSpades, C(Spades, 1), C(Diamonds, 5), C(Diamonds, 6));
        var underKing = new HeartsView
        {
            Seat = 1, Hand = hand, TrickLeader = 0, CurrentTrick = [C(Spades, 12)], HeartsBroken = false,
            Tricks = [], Options = Set(QueenOfSpades, C(Spades, 1)), PersonSeat = 0,
        };
        // The queen (11) cannot beat the king (12) already on the table, so this trick is a chance
        // to be rid of it, though the two of spades is allowed as well.
        Assert.Equal(QueenOfSpades, planner.ChooseCard(underKing, new Random(1)));
        // Void in clubs, no hearts, hearts not broken: any card may go, and the queen goes.
        ulong voidHand = Set(QueenOfSpades, C(Spades, 1), C(Diamonds, 5), C(Diamonds, 13));
        // The copy keeps the seat, the leader and the unbroken hearts. Options must be replaced
        // along with the hand, or they would still name only the two spades.
        var discard = underKing with { Hand = voidHand, CurrentTrick = [C(Clubs, 9)], Options = voidHand };
        Assert.Equal(QueenOfSpades, planner.ChooseCard(discard, new Random(1)));
    }

    [Fact]
    public void The_pass_is_three_cards_of_the_hand_and_the_same_for_the_same_seed()
    {
        var rng = new Random(5);
        ulong hand = Set(Enumerable.Range(0, Count).OrderBy(_ => rng.Next()).Take(13).ToArray());
        // Each call has its own planner and its own Random with the same seed, so equal picks
        // cannot come from shared state.
        var a = new HeartsPlanner().ChoosePass(hand, seat: 2, offset: 1, personSeat: 0, new Random(9));
        var b = new HeartsPlanner().ChoosePass(hand, seat: 2, offset: 1, personSeat: 0, new Random(9));
        Assert.Equal(a, b);
        Assert.Equal(3, a.Distinct().Count());
        Assert.All(a, id => Assert.True((hand & Bit(id)) != 0));
    }

    // ---- at the table ---------------------------------------------------------------------------

    private static HeartsSimulation.GameResult Play(int seed, string players, out HeartsLevels levels)
    {
        // The seats' levels are handed back as well, because the deals' scores are read from them
        // after the game.
        Assert.True(HeartsLevels.TryTake(["--players", players], out _, out var parsed));
        levels = parsed!;
        return HeartsSimulation.PlayGame(seed, levels);
    }

    [Fact]
    public void Strong_seats_play_whole_games_the_same_way_for_the_same_seed_on_the_same_deals_as_classic_seats()
    {
        var first = Play(11, "strong,strong,classic,strong", out var levels);
        var again = Play(11, "strong,strong,classic,strong", out _);
        // Without this check two missing lines would count as equal.
        Assert.NotNull(first.Line);
        Assert.Equal(first.Line, again.Line);
        Assert.Equal(13, levels.Deals.Count);
        // A deal is worth 26 points in all: 13 hearts and 13 for the spade queen.
        Assert.All(levels.Deals, d => Assert.Equal(26, d.Sum()));
        // Deal 4 passes to nobody: each seat plays the 13 cards it was dealt. The same seed deals
        // them alike whoever plays.
        var strongCards = DealtInFourthDeal(11, "person,strong,classic,strong");
        var classicCards = DealtInFourthDeal(11, "person,classic,classic,classic");
        Assert.Equal(classicCards, strongCards);
    }

    /// <summary>
    /// Plays until 52 tricks are recorded, skips the 39 of the first three deals and rebuilds each
    /// seat's hand from the 13 cards it played. This gives the dealt hands only because deal 4
    /// passes nothing to another seat.
    /// </summary>
    private static ulong[] DealtInFourthDeal(int seed, string players)
    {
        HeartsLevels.TryTake(["--players", players], out _, out var levels);
        var host = new CardRoom.Platform.Headless.HeadlessHost(seed, HeartsSimulation.Frame, CardRoomApp.Configure);
        host.Open(CardRoomApp.HeartsScreen);
        var person = new HeartsScriptedPerson(host.World, levels!.Person);
        host.World.Registry.Get<StrongHeartsPlayer>()!.SeatLevels = levels.Levels;
        while ((host.World.Registry.Get<GameDetail>()?.roundDetails.Count ?? 0) < 4 * 13)
        {
            // Simulated time is the guard: a game that stalls fails here instead of looping for
            // ever.
            Assert.True(host.Time < HeartsSimulation.GameTimeLimit);
            host.World.Enter();
            person.Act();
            host.Step();
        }
        var cards = new ulong[4];
        foreach (var trick in host.World.Registry.Get<GameDetail>()!.roundDetails.Skip(3 * 13).Take(13))
            foreach (var card in trick.CardsPlayed) cards[card.player] |= Bit(StrongHeartsPlayer.IdOf(card));
        return cards;
    }

    [Fact]
    public void Thinking_off_the_worlds_thread_posts_each_answer_back_and_the_deals_are_played_to_the_end()
    {
        // The switch is static and would reach into other tests, so the finally block turns it off
        // even when a check fails.
        StrongHeartsPlayer.ThinkOffThread = true;
        try
        {
            var host = new CardRoom.Platform.Headless.HeadlessHost(12, HeartsSimulation.Frame, CardRoomApp.Configure);
            host.Open(CardRoomApp.HeartsScreen);
            var strong = host.World.Registry.Get<StrongHeartsPlayer>()!;
            strong.SeatLevels = [CardRoom.Shell.ComputerPlayerSettings.Level.Classic, .. Enumerable.Repeat(CardRoom.Shell.ComputerPlayerSettings.Level.Strong, 3)];
            var person = new HeartsScriptedPerson(host.World);
            var record = () => host.World.Registry.Get<GameDetail>();
            // Two deals; before each frame a pending answer may arrive, so the clock does not run away from the thinking.
            while ((record()?.roundDetails.Count ?? 0) < 26)
            {
                Assert.True(host.Time < HeartsSimulation.GameTimeLimit, "the deals did not end");
                // This waits in real time, up to 30 seconds, while the table's own clock stands
                // still until the next Step.
                Assert.True(SpinWait.SpinUntil(() => !strong.Thinking, TimeSpan.FromSeconds(30)));
                host.World.Enter();
                person.Act();
                host.Step();
            }
            // The first 13 tricks are the first deal; their 26 points show that every scoring card
            // was played.
            Assert.Equal(26, record()!.roundDetails.Take(13).Sum(r => HeartGameManager.CalculateTrickScore(r.CardsPlayed)));
        }
        finally
        {
            StrongHeartsPlayer.ThinkOffThread = false;
        }
    }

    /// <summary>
    /// The lists fail in different ways: three seats instead of four, the person in the second
    /// place, and a level name that does not exist.
    /// </summary>
    [Theory]
    [InlineData("strong,classic,classic")]
    [InlineData("strong,person,classic,classic")]
    [InlineData("oracle,classic,classic,classic")]
    public void A_bad_list_of_players_gives_the_usage(string players)
    {
        var output = new StringWriter();
        Assert.Equal(2, HeartsSimulation.Run(["--players", players], output, output));
        Assert.StartsWith("usage:", output.ToString());
    }
}
