/*
 * Tests the strong player's decisions at three scales. Two hand-built tables that differ only in
 * hidden cards must give equal views and choices; full headless deals must be repeatable, free of
 * warnings and able to finish with thinking on a worker; and a bare loop of random deals, with no
 * table, checks each chosen card against the rules and a share of the sampled deals against what
 * the seat saw. Two more tests cover how stored levels and per-seat levels decide who plays. Fixed
 * random seeds make the comparisons meaningful.
 */
using System.Numerics;
using CardRoom.Platform.Headless;
using CardRoom.Shell;
using CardRoom.Whist;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Tests.Whist.Strong.TrickSearchTests;

namespace CardRoom.Tests.Whist.Strong;

// Its off-thread test switches the strong player's thinking for the whole process.
[Collection(StrongThinking.Name)]
public class StrongPlayerTests
{
    // ---- no peeking ---------------------------------------------------------------------------

    /// <summary>
    /// A table in mid-trick: seats 1, 2 and 3 have played to the trick, seat 0 is to play. With
    /// hiddenSwapped, three cards of seat 1 and three of seat 3 change places, and a kitty card with one
    /// of seat 2's — nothing seat 0 can see differs.
    /// </summary>
    private static (SeatView View, int Card, (WhistRules.GameMode, int)? Bid) DecideAtSeat0(bool hiddenSwapped)
    {
        // The fixed seed below gives both calls the same shuffle, so the swap is the only
        // difference between the two tables.
        var t = PlayTable.Open();
        var random = new Random(5);
        var deck = Enumerable.Range(0, TrickRules.Cards).OrderBy(_ => random.Next()).ToArray();
        int[][] hands = Enumerable.Range(0, 4).Select(s => deck.Skip(13 * s).Take(13).ToArray()).ToArray();
        int[] kitty = deck.Skip(52).ToArray();
        if (hiddenSwapped)
        {
            // Only indexes 0 to 2 of seats 1 and 3 and index 5 of seat 2 move. Index 12 is the
            // card each of them plays to the trick further down, so the visible trick stays the
            // same, and seat 0's hand is not touched.
            for (int i = 0; i < 3; i++) (hands[1][i], hands[3][i]) = (hands[3][i], hands[1][i]);
            (kitty[0], hands[2][5]) = (hands[2][5], kitty[0]);
        }
        for (int s = 0; s < 4; s++)
            foreach (int id in hands[s]) t.Table.PMoveCard(CardAt(id), t.Table.players[s], Card.InHand, s);
        foreach (int id in kitty) t.Table.PMoveCard(CardAt(id), t.Table.sepereteDeck, Card.InKitty, 0);
        t.Contract(Bidding.GameMode.Ordinary, Deck.CardType.Heart, leader: 1, partnerAce: Deck.CardType.Spade).BidWonBy(2, 9, partner: -1);
        foreach (int s in new[] { 1, 2, 3 }) t.Table.PlayCard(CardObjects.instence!.CardAt(hands[s][12]));
        var view = SeatViewReader.Read(t.Table, 0, givenToKitty: 0);
        // Each planner gets a new generator with the same seed, so both tables draw the same
        // random numbers and a different choice could only come from a different view.
        int card = new CardPlanner(new TrickSearch(), samples: 6, nodesPerDeal: 4000).Choose(view, new Random(4));
        // The bid is asked of a copy of the same view with only the phase changed, so one table
        // serves for both decisions.
        var bid = new ContractPlanner(new TrickSearch()).Bid(view with { Phase = WhistRules.State.Biding }, new Random(4));
        return (view, card, bid);
    }

    private static CardRoom.Platform.Node CardAt(int id) => CardObjects.instence!.CardAt(id)!.cardObject;

    [Fact]
    public void Two_tables_that_differ_only_in_cards_a_seat_cannot_see_give_it_the_same_view_and_decisions()
    {
        var a = DecideAtSeat0(hiddenSwapped: false);
        var b = DecideAtSeat0(hiddenSwapped: true);
        Assert.Equal(a.View.Hand, b.View.Hand);
        Assert.Equal(a.View.Played, b.View.Played);
        Assert.Equal(a.View.CurrentTrick, b.View.CurrentTrick);
        Assert.Equal((a.View.KnownKitty, a.View.KittyShown), (b.View.KnownKitty, b.View.KittyShown));
        // Guards against an empty comparison: two views that had both missed the trick would also
        // be equal.
        Assert.Equal(3, a.View.CurrentTrick.Length);
        Assert.Equal(a.Card, b.Card);
        Assert.Equal(a.Bid, b.Bid);
        // Equal choices prove little if both are wrong, so the card must also be one that seat 0
        // holds.
        Assert.True((a.View.Hand & TrickRules.Bit(a.Card)) != 0);
    }

    // ---- a whole deal at the table --------------------------------------------------------------

    /// <summary>The first deal of a single-play game with four strong computer seats: every trick as played, and the points.</summary>
    private static (List<int> Tricks, int[] Points, List<string> Warnings) PlayFirstDeal(int seed, bool offThread = false)
    {
        var host = new HeadlessHost(seed, WhistSimulation.Frame, CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        host.World.Enter();
        // Where the table's referee thinks is set as the table opens.
        StrongPlayer.ThinkOffThread = offThread;
        MenuScreen.SinglePlayer(host.World);
        Array.Fill(persistantmanager.instence!.ArtificalPlayers, true);
        host.Step();
        host.Step();
        // The switch belongs to the whole process, so it goes back to inline as soon as this table
        // is open; tables opened later would otherwise think on a worker as well.
        StrongPlayer.ThinkOffThread = false;
        var strong = StrongPlayer.instance!;
        strong.SeatLevels = Enumerable.Repeat(ComputerPlayerSettings.Level.Strong, 4).ToArray();
        // Small sample and node budgets keep a whole deal quick to play; the tests ask for legal
        // and repeatable play, not strong play.
        strong.PlaySamples = 3;
        strong.PlayNodesPerDeal = 3000;
        var tricks = new List<int>();
        int[]? points = null;
        // Only deal 0 counts. Its 13 piles of 4 cards give the 52 ids the tests expect, in pile
        // order, and setting the points is the signal that ends the run.
        Scoring.instence!.DealEnded += deal =>
        {
            if (deal != 0) return;
            foreach (var pile in GameManager.instence!.tricks) tricks.AddRange(GameManager.CardsIn(pile).Select(GameManager.IndexOf));
            points = Enumerable.Range(0, 4).Select(s => Scoring.instence!.totalScores[s, 0]).ToArray();
        };
        if (offThread)
        {
            // Frames go on while the referee's worker thinks; before each one, let a pending answer
            // arrive so the world's clock does not run away from the thinking.
            var channel = Assert.IsType<LocalSeatChannel>(GameManager.instence!.view!.Channel);
            while (points is null && host.Time < WhistSimulation.GameTimeLimit)
            {
                // The wait is in real time while the host's clock stands still. An answer that
                // takes over 30 seconds makes SpinUntil return false and fails the test here
                // rather than letting it hang.
                Assert.True(SpinWait.SpinUntil(() => !channel.Busy, TimeSpan.FromSeconds(30)));
                host.Step();
            }
        }
        // Inline, this call drives the whole deal. Off the thread, the loop above has already done
        // so or has used up the game time, so this is the final check that points came in.
        Assert.True(host.RunUntil(() => points is not null, WhistSimulation.GameTimeLimit));
        var warnings = host.World.Log.Lines.Where(l => l.Text.StartsWith("strong player")).Select(l => l.Text).ToList();
        return (tricks, points!, warnings);
    }

    [Fact]
    public void The_same_seed_gives_the_same_deal_card_for_card_and_every_card_is_one_the_table_accepts()
    {
        var first = PlayFirstDeal(seed: 21);
        var again = PlayFirstDeal(seed: 21);
        Assert.Empty(first.Warnings);
        Assert.Equal(52, first.Tricks.Count); // the deal was bid for and played to the end
        Assert.Equal(first.Tricks, again.Tricks);
        Assert.Equal(first.Points, again.Points);
    }

    [Fact]
    public void Thinking_off_the_worlds_thread_posts_each_answer_back_and_the_deal_is_played_to_the_end()
    {
        // The run is not compared with an inline one: what is asked here is that each answer gets
        // back to the table and all 52 cards are played.
        var deal = PlayFirstDeal(seed: 21, offThread: true);
        Assert.Empty(deal.Warnings);
        Assert.Equal(52, deal.Tricks.Count);
    }

    [Fact]
    public void The_stored_levels_choose_the_player_by_role_a_possible_partner_plays_strong_by_default_and_the_host_can_set_each_seat()
    {
        var host = TestApp.WhistTable(computers: true);
        var strong = StrongPlayer.instance!;
        Assert.False(persistantmanager.instence!.ArtificalPlayers[0]); // the person sits at seat 0
        host.World.Store.DeleteKey(ComputerRoleSettings.PartnersKey); // nothing chosen yet
        // Before the contract any computer seat may become the person's partner.
        Assert.True(strong.Plays(1));
        ComputerRoleSettings.SetWhist(host.World.Store, ComputerRoleSettings.Role.Partners, ComputerPlayerSettings.Level.Classic);
        Assert.False(strong.Plays(1));
        // Levels set per seat go before the stored role: seat 1 stays out as classic, while seat 2
        // is played by the strong player because the level that sees all cards counts as its own
        // too.
        strong.SeatLevels = [ComputerPlayerSettings.Level.Strong, ComputerPlayerSettings.Level.Classic, ComputerPlayerSettings.Level.Oracle, ComputerPlayerSettings.Level.Classic];
        Assert.False(strong.Plays(1));
        Assert.True(strong.Plays(2));
        Assert.Equal(ComputerPlayerSettings.Level.Oracle, strong.LevelOf(2));
    }

    [Fact]
    public void A_stored_value_that_names_the_player_who_sees_all_cards_never_brings_it_to_a_table()
    {
        var host = TestApp.WhistTable(computers: true);
        var strong = StrongPlayer.instance!;
        // Both the general key and the partners' key hold the forbidden level, so neither way of
        // looking up a seat's level may let it through.
        host.World.Store.SetInt(ComputerPlayerSettings.LevelKey, (int)ComputerPlayerSettings.Level.Oracle);
        host.World.Store.SetInt(ComputerRoleSettings.PartnersKey, (int)ComputerPlayerSettings.Level.Oracle);
        for (int seat = 0; seat < 4; seat++) Assert.NotEqual(ComputerPlayerSettings.Level.Oracle, strong.LevelOf(seat));
        Assert.Equal(ComputerPlayerSettings.Level.Strong, strong.LevelOf(1)); // a damaged partners' value: the default
    }

    // ---- legal play over many deals -----------------------------------------------------------

    [Fact]
    public void Over_thousands_of_random_deals_every_card_chosen_follows_the_rules_and_every_sample_fits_what_the_seat_saw()
    {
        var random = new Random(8);
        var planner = new CardPlanner(new TrickSearch(), samples: 1, nodesPerDeal: 120);
        // Fixed tables passed straight in, in the order base points, extra tricks, missing tricks
        // and mode-to-column, so the loop needs no open table to read them from.
        var tables = new ContractTables([100, 200, 400, 800, 1600, 150, 350, 700, 1400, 2800], [25, 50, 100, 200, 400, 40, 90, 175, 350, 700],
            [50, 100, 200, 400, 800, 80, 180, 350, 700, 1400], [0, 1, 1, 1, 1]);
        for (int deal = 0; deal < 2000; deal++)
        {
            var mode = (WhistRules.GameMode)random.Next(8);
            bool noTrick = WhistRules.IsNoTrick(mode);
            // No-trick games and Sans have no trump. Vip draws from five values, one more than the
            // four suits the remaining modes draw from.
            int trump = noTrick || mode == WhistRules.GameMode.Sans ? TrickRules.NoSuit : mode == WhistRules.GameMode.Vip ? random.Next(5) : random.Next(4);
            var numbers = Numbers(acesLow: noTrick);
            var rules = new TrickRules(trump, noTrick ? TrickRules.NoSuit : random.Next(4), numbers);
            var deck = Enumerable.Range(0, TrickRules.Cards).OrderBy(_ => random.Next()).ToArray();
            var hands = Enumerable.Range(0, 4).Select(s => deck.Skip(13 * s).Take(13).Aggregate(0UL, (m, c) => m | TrickRules.Bit(c))).ToArray();
            // Each seat joins the takers on a coin flip. When none does, DefaultIfEmpty puts seat
            // 0 in, so a no-trick game has at least one taker; the other modes have none.
            var takers = noTrick ? Enumerable.Range(0, 4).Where(_ => random.Next(2) == 0).DefaultIfEmpty(0).ToArray() : [];
            int leader = random.Next(4), winner = random.Next(4);
            var tricks = new List<SeenTrick>();
            var won = new int[4];
            var current = new List<int>();
            for (int play = 0; play < 52; play++)
            {
                // Seats wrap round with the mask: with leader 3 and two cards on the table, (3 +
                // 2) & 3 gives seat 1.
                int seat = (leader + current.Count) & 3;
                // The lists and counters are copied because the loop goes on changing them; the
                // view must keep the state as it was at this decision.
                var view = new SeatView
                {
                    Seat = seat, Phase = WhistRules.State.PLayable, Hand = hands[seat], Numbers = numbers, Mode = mode,
                    Trump = trump, PartnerAceSuit = rules.PartnerAceSuit, BidWinner = winner, BidNumber = 8 + random.Next(5), Takers = takers,
                    Tricks = tricks.ToList(), TrickLeader = leader, CurrentTrick = current.ToArray(), TricksWon = (int[])won.Clone(), Tables = tables,
                };
                // Runs before the card is chosen and removed, while the view's hand and the real
                // hands still agree.
                CheckSample(view, hands, random);
                int led = current.Count == 0 ? TrickRules.NoSuit : TrickRules.SuitOf(current[0]);
                int card = planner.Choose(view, random);
                Assert.True((rules.Legal(hands[seat], led) & TrickRules.Bit(card)) != 0, $"deal {deal}: seat {seat} played {card} against the rules");
                // The planner does not change the hands itself; without this the same card could
                // be played twice and the hand sizes checked in the samples would be wrong.
                hands[seat] &= ~TrickRules.Bit(card);
                current.Add(card);
                if (current.Count < 4) continue;
                // Winner returns a position within the trick, not a seat. With leader 2 and
                // winning position 3, (2 + 3) & 3 makes seat 1 the winner and the next leader.
                int w = (leader + rules.Winner(current.ToArray())) & 3;
                won[w]++;
                tricks.Add(new SeenTrick(leader, current.ToArray()));
                current.Clear();
                leader = w;
            }
        }
    }

    // A deal drawn for the seat keeps its hand, puts every other card in play once, with each hand as
    // large as the real one, and never gives a seat a suit it has shown it lacks.
    private static void CheckSample(SeatView view, ulong[] real, Random random)
    {
        // Skips seven calls in eight on average. The number is drawn from the generator shared
        // with the planner, so changing this share also changes the deals that follow.
        if (random.Next(8) != 0) return; // a share of the decisions is plenty
        var deal = new DealSampler(view).Draw(random);
        Assert.Equal(view.Hand, deal.Hands[view.Seat]);
        // Starts with the cards already out of the hands. Each hand must then share no bit with
        // what has been gathered before it is added, so a card dealt twice fails at the hand where
        // it appears again.
        ulong all = view.Played | deal.Kitty;
        for (int p = 0; p < 4; p++)
        {
            Assert.Equal(BitOperations.PopCount(real[p]), BitOperations.PopCount(deal.Hands[p]));
            Assert.Equal(0UL, all & deal.Hands[p]);
            all |= deal.Hands[p];
        }
        // With no overlaps found above, reaching the full mask shows that no card was left out
        // either.
        Assert.Equal(TrickRules.AllCards, all);
        foreach (var t in view.Tricks)
        {
            int led = TrickRules.SuitOf(t.Cards[0]);
            // A led joker asks for no suit, so what the others played to it says nothing about a
            // suit they lack.
            if (led == TrickRules.Joker) continue;
            // Position 0 is the lead itself and shows nothing. For the rest, a card of another
            // suit, a joker included, means that seat is out of the led suit: with leader 3 and i
            // = 2, seat 1 may hold none of it in the sample.
            for (int i = 1; i < 4; i++)
                if (TrickRules.SuitOf(t.Cards[i]) != led)
                    Assert.Equal(0UL, deal.Hands[(t.Leader + i) & 3] & TrickRules.SuitMask(led));
        }
    }
}
