/*
 * Compares the copy of a game's record that RecordSight.For makes for one seat with the referee's
 * full record. The first test follows a running game: on each step it gathers, through Tell, the
 * card identities sent to the seats, then requires that a kitty or exchange card shown in a copy
 * is among them. The message counter and the told sets live across steps, so new messages must be
 * read before the copies are judged. The other tests cover a finished game, which is handed out
 * whole and replays, and a record that cannot be replayed, which shows no more than the seat's own
 * hand.
 */
using CardRoom.Tests.Referee;
using CardRoom.Whist;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;
using E = CardRoom.Whist.Rules.WhistEvent;

namespace CardRoom.Tests.Records;

/// <summary>A seat's copy of a game's record: while the game goes on only what that seat saw; once it ended, whole.</summary>
public class RecordSightTests
{
    private static readonly SeatPlayer C = ClassicSeat.Instance;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void At_every_step_of_a_game_a_seats_copy_holds_no_card_the_seat_was_not_told(int script)
    {
        // Two people and two computer seats, bidding what brings the VIP turn-up, the exchange and a
        // no-trick game two people take together (each exchanging in turn).
        (int, GameMode)?[] bids = script switch
        {
            0 => [(0, GameMode.noTrickGame), (9, GameMode.Vip), (8, GameMode.Halfs), null],
            1 => [(9, GameMode.Vip), (0, GameMode.noTrickGameFaceUp), (10, GameMode.Ordinary), (0, GameMode.noTrickGame)],
            _ => [null, null, null, null],
        };
        // The script number also shifts the seed, so the three cases are played from seeds 40, 41
        // and 42.
        var run = new RefereeRun([null, C, null, C], seed: 40 + script, brain: Person.Plays(bids));
        // Per seat, per deal: the card identities the referee told the seat.
        var told = Enumerable.Range(0, 4).Select(_ => new List<HashSet<int>>()).ToArray();
        // The counters outlive the single step. They prove after the game that the checks met real
        // shown and hidden cards and did not pass for lack of any.
        int counted = 0, kittyShown = 0, exchangesShown = 0, exchangesHidden = 0;
        run.Stepped += () =>
        {
            // The index carries on from the last step, so a message is told once. This must come
            // before the comparison, or a card shown in this step would seem unknown to its seat.
            for (; counted < run.Messages.Count; counted++) Tell(told[run.Messages[counted].Seat], run.Messages[counted].Event);
            var record = run.Referee.Record;
            for (int s = 0; s < 4; s++)
            {
                var copy = RecordSight.For(record, s, ended: false, WhistTableScreen.ContractTables);
                Assert.Null(copy.Seed);
                Assert.Equal(record.Deals.Count, copy.Deals.Count);
                for (int d = 0; d < copy.Deals.Count; d++)
                {
                    var (mine, kept) = (copy.Deals[d], record.Deals[d]);
                    // The sets are indexed by deal, which works because Tell opens a new one at
                    // each DealStarted the seat receives.
                    var seen = told[s][d];
                    Assert.Equal(kept.Hands[s], mine.Hands[s]);
                    for (int other = 0; other < 4; other++)
                        if (other != s) Assert.All(mine.Hands[other], c => Assert.Equal(E.Hidden, c));
                    for (int p = 0; p < mine.Kitty.Length; p++)
                    {
                        // A hidden kitty card is acceptable in any state of the game; a visible
                        // one must be the true card in its true place and have been told to this
                        // seat.
                        if (mine.Kitty[p] == E.Hidden) continue;
                        Assert.Equal(kept.Kitty[p], mine.Kitty[p]);
                        Assert.Contains(mine.Kitty[p], seen);
                        kittyShown++;
                    }
                    Assert.Equal(kept.Tricks, mine.Tricks);
                    Assert.Equal(kept.Points, mine.Points);
                }
                Assert.Equal(record.Decisions.Count, copy.Decisions.Count);
                for (int i = 0; i < copy.Decisions.Count; i++)
                {
                    var (mine, kept) = (copy.Decisions[i], record.Decisions[i]);
                    // A decision without cards, or the seat's own, gives away nothing new and must
                    // come through unchanged. What remains is another seat's decision that names
                    // cards.
                    if (kept.Cards is null || kept.Seat == s)
                    {
                        Assert.Equal(kept, mine);
                        continue;
                    }
                    // Another seat's cards are shown whole or hidden whole: a mixture fails this
                    // test for all hidden and then the equality below. An empty list would count
                    // as hidden, since All holds for no elements.
                    if (mine.Cards!.All(c => c == E.Hidden)) { exchangesHidden++; continue; }
                    Assert.Equal(kept.Cards, mine.Cards);
                    Assert.All(mine.Cards!, c => Assert.Contains(c, told[s][kept.Deal]));
                    exchangesShown++;
                }
                Assert.Equal(record.Totals, copy.Totals);
            }
        };

        Assert.True(run.RunToEnd());

        if (script < 2)
        {
            // The copies showed what some seats saw and hid it from the others.
            Assert.True(kittyShown > 0, "no copy showed a kitty card its seat saw");
            Assert.True(exchangesHidden > 0, "no copy hid another seat's exchange");
        }
        // Required of script 0 alone, where another seat's copy must have shown exchanged cards
        // that had been told to it.
        if (script == 0) Assert.True(exchangesShown > 0, "the second taker's copy did not show the cards it took up");
    }

    [Fact]
    public void Once_the_game_has_ended_every_seat_gets_the_whole_record_and_it_replays()
    {
        var run = new RefereeRun([null, C, C, C], seed: 12);
        Assert.True(run.RunToEnd());
        var record = run.Referee.Record;

        for (int s = 0; s < 4; s++)
        {
            var copy = RecordSight.For(record, s, ended: true, WhistTableScreen.ContractTables);
            Assert.Equal(record.ToJson(), copy.ToJson());
            // Equal JSON shows that nothing was left out; replaying the copy shows that it still
            // carries enough to reach the totals of the game actually played.
            var replay = GameReplay.Replay(copy, WhistTableScreen.ContractTables);
            Assert.True(replay.Accepted, replay.Refusal);
            Assert.Equal(run.Game.Totals, replay.Totals);
        }
    }

    [Fact]
    public void A_copy_of_a_game_still_going_does_not_replay_and_a_record_that_does_not_replay_gives_only_the_seats_own_hands()
    {
        var run = new RefereeRun([null, C, C, C], seed: 12);
        // Stopping after three tricks leaves the deal unfinished, with cards still in the hands
        // that a copy has to hide.
        Assert.True(run.RunUntil(() => run.Game.TricksPlayed.Count == 3));
        var record = run.Referee.Record;

        var copy = RecordSight.For(record, 0, ended: false, WhistTableScreen.ContractTables);
        Assert.False(GameReplay.Replay(copy, WhistTableScreen.ContractTables).Accepted);

        // A decision no model takes: nothing beyond the seat's own hands is shown, however the kitty went.
        var broken = record with { Decisions = [.. record.Decisions.Take(3), record.Decisions[3] with { Do = "fly" }] };
        // The record now ends at its fourth decision, whose action is unknown. The seat's own hand
        // does not depend on replaying, so it is still given; the kitty and the other three hands
        // must be hidden throughout.
        var blind = RecordSight.For(broken, 0, ended: false, WhistTableScreen.ContractTables);
        Assert.Equal(record.Deals[0].Hands[0], blind.Deals[0].Hands[0]);
        Assert.All(blind.Deals[0].Kitty, c => Assert.Equal(E.Hidden, c));
        Assert.All(blind.Deals[0].Hands.Skip(1).SelectMany(h => h), c => Assert.Equal(E.Hidden, c));
    }

    // The card identities one message tells its seat, in the deal it belongs to.
    private static void Tell(List<HashSet<int>> deals, E e)
    {
        // Opening the set first makes it the last in the list, so the cards that follow land in
        // the right deal. Messages before the first deal have no set to go to and are passed over.
        if (e is E.DealStarted) deals.Add(new());
        if (deals.Count == 0) return;
        var seen = deals[^1];
        switch (e)
        {
            // A dealt card below zero names no card and adds nothing.
            case E.CardDealt { Card: >= 0 } dealt: seen.Add(dealt.Card); break;
            case E.KittyTaken taken: seen.UnionWith(taken.Cards); break;
            // The pattern skips an exchange whose Given is null: the seat learns that it happened
            // but not which cards moved.
            case E.CardsExchanged { Given: { } given }: seen.UnionWith(given); break;
            case E.VipCardShown shown: seen.Add(shown.Card); break;
            case E.VipStopped stopped: seen.Add(stopped.Card); break;
            case E.HandShown open: seen.UnionWith(open.Cards); break;
            case E.CardPlayed played: seen.Add(played.Card); break;
        }
    }
}
