/*
 * Plays the whist bidding by rule: which bid outranks which, whose turn follows, when the bidding
 * ends and what the table does next. Tests open a table with `BiddingFixture.OpenBidding`, act
 * through `Bid` and `Pass` for whichever seat has the turn, and read the outcome from `Bidding`
 * and `GameManager`. The table must be opened first, since `Bids` and `Table` read static
 * instances. A bid won in an ordinary game leads to the `Selection` state, whereas a no-trick game
 * runs on to `Waititng`. Refusals are recognised by the notice with the key `bidHigher`.
 */
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;
using static CardRoom.Tests.Whist.BiddingFixture;
using static CardRoom.Whist.Bidding.GameMode;

namespace CardRoom.Tests.Whist;

public class BiddingTests
{
    /// <summary>
    /// A rank is ten times the number, plus 1 for `Ordinary` or 3 for `Clubs`, `Halfs`, `Sans` and
    /// `Vip`. The no-trick games have fixed ranks of 92, 102 and 112 whatever number comes with
    /// them. The number therefore weighs more than the kind: `Vip` 11 is 113 and loses to
    /// `Ordinary` 12, which is 121.
    /// </summary>
    [Theory]
    [InlineData(Ordinary, 9, TrickGame1, 0, true)]           // 91 < 92
    [InlineData(TrickGame1, 0, Clubs, 9, true)]              // 92 < 93
    [InlineData(Clubs, 9, TrickGame1, 0, false)]
    [InlineData(Ordinary, 10, noTrickGame, 0, true)]         // 101 < 102
    [InlineData(noTrickGame, 0, Ordinary, 10, false)]
    [InlineData(noTrickGame, 0, Sans, 10, true)]             // 102 < 103
    [InlineData(Ordinary, 11, noTrickGameFaceUp, 0, true)]   // 111 < 112
    [InlineData(noTrickGameFaceUp, 0, Vip, 11, true)]        // 112 < 113
    [InlineData(Vip, 11, noTrickGameFaceUp, 0, false)]
    [InlineData(Ordinary, 8, Sans, 8, true)]                 // 81 < 83
    [InlineData(Halfs, 8, Ordinary, 8, false)]
    [InlineData(Clubs, 12, Vip, 12, false)]                  // equal rank, and the seat may not hold
    [InlineData(Vip, 11, Ordinary, 12, true)]                // 113 < 121
    public void A_bid_stands_only_when_it_ranks_above_the_standing_bid(
        Bidding.GameMode first, int firstNumber, Bidding.GameMode second, int secondNumber, bool accepted)
    {
        OpenBidding(starter: 0);
        Bid(firstNumber, first);
        Bid(secondNumber, second);

        Assert.Equal(accepted ? 1 : 0, Bids.highestCount);
        // An accepted overbid hands the turn back to the seat overbid; a refused one leaves it.
        Assert.Equal(accepted ? 0 : 1, Table.playersTurn);
        // The notice and the refusal go together: it must appear when the bid is refused and must
        // be absent when the bid stands.
        Assert.Equal(!accepted, Notices().Contains(Text("bidHigher")));
    }

    /// <summary>
    /// An equal rank is enough only for the seat answering an overbid. Seat 2 may meet 83 with 83
    /// and takes the lead back; seat 3, now the one to answer, has no such right against the seat
    /// that held.
    /// </summary>
    [Fact]
    public void The_seat_just_overbid_may_hold_with_an_equal_rank_and_a_refusal_changes_nothing()
    {
        var host = OpenBidding(starter: 2);
        Bid(8, Ordinary);                 // 81 by seat 2
        Bid(8, Clubs);                    // 83 by seat 3
        Assert.Equal((3, 2), (Bids.highestCount, Table.playersTurn));
        Bid(8, Halfs);                    // 83 by seat 2: it holds
        Assert.Equal((2, 3), (Bids.highestCount, Table.playersTurn));
        Assert.DoesNotContain(Text("bidHigher"), Notices());

        var before = Snapshot();
        Bid(8, Sans);                     // 83 by seat 3: equal is not enough for it
        Assert.Equal(before, Snapshot());
        Assert.Contains(Text("bidHigher"), Notices());
        Assert.True(Bids.panels[Bidding.NumberPanel]!.ActiveSelf);
        // The label with the highest bid is brought up to date in a frame, not by the bid itself.
        host.Step();
        Assert.Equal("8 " + Text("Halfs"), Bids.HighestBid!.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void When_the_turn_comes_back_to_the_starter_after_passes_the_holder_wins(int starter)
    {
        OpenBidding(starter);
        Bid(8, Ordinary);
        Pass();
        // `StepUp` goes round the table: with starter 3 the passing seats are 0, 1 and 2.
        int passedSeat = Bidding.StepUp(starter);
        Assert.True(PassedSignShown(passedSeat));
        Assert.Equal(Bidding.StepUp(passedSeat), Table.playersTurn);
        Pass();
        Pass();

        Assert.Equal(GameManager.State.Selection, Table.state);
        Assert.Equal((starter, starter), (Table.highestBider, Table.playersTurn));
        Assert.Equal(Ordinary, Table.selectedGameMode);
        // The signs of the seats that passed are taken down when the bidding ends.
        Assert.All(Enumerable.Range(0, 4), s => Assert.False(PassedSignShown(s)));
        Assert.True(Bids.panels[Bidding.ContractPanel]!.ActiveSelf);
    }

    [Fact]
    public void After_a_pass_the_turn_skips_the_holder_and_the_seats_that_passed()
    {
        OpenBidding(starter: 1);
        Bid(8, Ordinary);                 // seat 1
        Bid(9, Ordinary);                 // seat 2 overbids; the turn goes back to seat 1
        Pass();                           // seat 1: seat 2 holds, so seat 3 is next
        Assert.Equal(3, Table.playersTurn);
        Pass();                           // seat 3
        Assert.Equal(0, Table.playersTurn);
        Pass();                           // seat 0: seats 1 and 3 passed, seat 2 holds, and the starter is reached

        Assert.Equal(GameManager.State.Selection, Table.state);
        Assert.Equal(2, Table.highestBider);
    }

    /// <summary>
    /// After three passes the turn is with the seat before the starter: starter 3 leaves seat 2,
    /// starter 2 leaves seat 1, starter 1 leaves seat 0. Nobody is left to answer, so its bid ends
    /// the bidding at once. The person in seat 0 is addressed directly, the others by name.
    /// </summary>
    [Theory]
    [InlineData(3, "Noah won the bid and is choosing the partner ace")]
    [InlineData(2, "Emma won the bid and is choosing the partner ace")]
    [InlineData(1, "You won the bid: choose the partner ace")]
    public void The_first_bid_after_three_passes_wins_at_once(int starter, string notice)
    {
        OpenBidding(starter);
        Pass();
        Pass();
        Pass();
        int bidder = Table.playersTurn;
        Bid(8, Ordinary);

        Assert.Equal(GameManager.State.Selection, Table.state);
        Assert.Equal((bidder, bidder), (Table.highestBider, Table.playersTurn));
        Assert.Contains(notice, Notices());
    }

    [Fact]
    public void A_direct_win_of_TrickGame1_is_taken_alone_and_its_choices_run_through()
    {
        OpenBidding(starter: 0);
        Pass();
        Pass();
        Pass();
        Bid(0, TrickGame1);                // seat 3

        // Takers are listed by seat in the order they joined, with -1 for a free place; the
        // counter says how many places are in use.
        Assert.Equal([3, -1, -1, -1], Bids.noTrickPlayers);
        Assert.Equal(1, Bids.notrickGameCounter);
        Assert.Equal(TrickGame1, Table.selectedGameMode);
        // A no-trick game has no choice for the bidder to make here, so the table has already gone
        // past `Selection` and shows the deck for the exchange.
        Assert.Equal(GameManager.State.Waititng, Table.state);
        Assert.Equal(3, Table.playersTurn);
        Assert.True(NoTrickSignShown(3));
        Assert.True(Table.deckPanel!.ActiveSelf);
        Assert.All(Table.deck.deck.Take(4), ace => Assert.Equal(0, ace.cardNumber));
    }

    /// <summary>
    /// A second `TrickGame1` does not have to outrank the first: the seat joins it. The bidding
    /// stays open until the turn would come back to the starter, here after seats 1, 2, 3 and 0.
    /// </summary>
    [Fact]
    public void Four_TrickGame1_takers_end_the_bidding_when_the_turn_passes_on_to_the_starter()
    {
        OpenBidding(starter: 1);
        for (int i = 0; i < 3; i++)
        {
            Bid(8, TrickGame1);
            Assert.Equal(GameManager.State.Biding, Table.state);
        }
        Bid(8, TrickGame1);

        Assert.Equal([1, 2, 3, 0], Bids.noTrickPlayers);
        Assert.Equal(4, Bids.notrickGameCounter);
        // The highest bidder is the seat that joined last, while the turn goes to the one that
        // joined first; the two must not be mixed up.
        Assert.Equal(0, Table.highestBider);
        // The choices run through at once: the first taker exchanges first.
        Assert.Equal(GameManager.State.Waititng, Table.state);
        Assert.Equal(1, Table.playersTurn);
        Assert.All(Enumerable.Range(0, 4), s => Assert.True(NoTrickSignShown(s)));
    }

    [Fact]
    public void An_ordinary_overbid_of_a_no_trick_game_goes_to_its_first_taker_then_to_the_second()
    {
        OpenBidding(starter: 0);
        Bid(8, TrickGame1);               // seat 0
        Bid(8, TrickGame1);               // seat 1 joins
        Assert.Equal(2, Table.playersTurn);
        Bid(10, Ordinary);                // seat 2: 101 beats 92

        // The overbid dissolves the group of takers, so the list and its counter are empty again.
        Assert.Equal([-1, -1, -1, -1], Bids.noTrickPlayers);
        Assert.Equal(0, Bids.notrickGameCounter);
        Assert.Equal((2, 0), (Bids.highestCount, Table.playersTurn));

        Bid(10, Ordinary);                // seat 0 holds with an equal rank
        // The second taker, seat 1, still has its answer to give, so the turn goes there and not
        // to seat 2, whose bid was just met.
        Assert.Equal((0, 1), (Bids.highestCount, Table.playersTurn));
    }

    [Fact]
    public void When_nobody_bids_the_deal_ends_unplayed_and_the_next_one_is_dealt()
    {
        var host = OpenBidding(starter: 2);
        for (int i = 0; i < 4; i++) Pass();

        var scoring = Scoring.instence!;
        for (int seat = 0; seat < 4; seat++)
        {
            // Column 0 is the first round: every seat gets the text instead of a trick count and
            // scores 0, and the round still counts, as `roundNo` shows.
            Assert.Equal(Bidding.NobodyBidText, scoring.trickText[seat, 0]?.GetInChildren<Label>()?.Text);
            Assert.Equal(0, scoring.totalScores[seat, 0]);
        }
        Assert.Equal(1, scoring.roundNo);
        Assert.Equal(GameManager.State.Animation, Table.state);
        // The next deal starts by itself. The result is asserted so that a deal that never reaches
        // its bidding fails here and not at the card count.
        Assert.True(host.RunUntil(() => Table.state == GameManager.State.Biding, 20));
        Assert.All(Enumerable.Range(0, 4), s => Assert.Equal(13, CardsInHand(s)));
    }

    /// <summary>
    /// Takes the way of a person's taps instead of `AutoBid`: number, next, kind, bid. `Mode1`
    /// stands for `Clubs`, so 9 gives rank 9 × 10 + 3 = 93, and the number panel is back for the
    /// next seat.
    /// </summary>
    [Fact]
    public void The_panels_bid_the_number_and_kind_the_person_taps()
    {
        var host = OpenBidding(starter: 0);
        host.Step();
        Tap(host, "Number9");
        Tap(host, "NextButton");
        Assert.True(Bids.panels[Bidding.ModePanel]!.ActiveSelf);
        Tap(host, "Mode1");
        Tap(host, "BidButton");

        var bid = Bids.bids[0];
        Assert.Equal((9, 93, Clubs, 0), (bid.number, bid.rank, bid.mode, bid.bidBy));
        Assert.Equal(1, Table.playersTurn);
        Assert.True(Bids.panels[Bidding.NumberPanel]!.ActiveSelf);
        host.Step();
        Assert.Equal("9 " + Text("Clubs"), Bids.HighestBid!.Text);
        Assert.Contains(Table.buttonPress, host.Sound.Played);
    }

    [Fact]
    public void The_bidding_panels_show_only_while_the_table_bids_or_chooses()
    {
        var host = WhistTable();
        host.Run(1);
        // The child is what is hidden and shown; its parent stays visible and can be found. The
        // child is kept in a local because a search by name would miss it while it is hidden.
        var panels = host.World.Find("BiddingPanels")!.GetChild(0);
        Assert.False(panels.ActiveSelf);
        host.RunUntil(() => Table.state == GameManager.State.Biding, 20);
        // The panels follow the table's state in a frame, so one more is needed after the state
        // has changed.
        host.Step();
        Assert.True(panels.ActiveSelf);
    }

    /// <summary>
    /// One frame after opening, the table is still dealing. Each step of a bid is tried as well as
    /// a pass, since a panel or a computer player could call any of them at the wrong time.
    /// </summary>
    [Fact]
    public void Bids_and_passes_outside_the_bidding_change_nothing()
    {
        WhistTable();
        Bids.SelectNumber(9);
        Bids.SelectedMode(Ordinary);
        Bids.Bid();
        Bids.Pass(true);
        Assert.False(Bids.highestBidderDeclared);
        Assert.All(Bids.passed, Assert.False);
        Assert.Equal(GameManager.State.Animation, Table.state);
    }

    /// <summary>
    /// Copies the state into plain values and one string. Keeping the bid objects themselves would
    /// prove nothing, since a change made in place would show in both snapshots.
    /// </summary>
    private static (int, int, int, bool, int, Bidding.GameMode, int, string) Snapshot()
    {
        var h = Bids.bids[Bids.highestCount];
        string all = string.Join(";", Bids.bids.Select(b => $"{b.number} {b.rank} {b.mode} {b.bidBy}"));
        return (Bids.highestCount, Table.playersTurn, Bids.preHighestCount, Bids.checkwithPreviousPlayer, h.rank, h.mode, Bids.numberOfPlayerPassed, all);
    }

    /// <summary>
    /// The right to hold covers an equal rank, not a lower one. The turn can come back to the
    /// holder itself, and then 81 against its own 112 is refused like any other low bid; the older
    /// 92 of seat 0 stays untouched too.
    /// </summary>
    [Fact]
    public void A_holder_bidding_below_its_own_bid_is_refused_and_keeps_the_bid()
    {
        OpenBidding(starter: 0);
        Bid(0, TrickGame1);               // 92 by seat 0
        Pass();                           // seat 1
        Bid(0, noTrickGameFaceUp);        // 112 by seat 2: seat 0 answers
        Pass();                           // seat 0
        Pass();                           // seat 1 had passed: the turn comes to the holder, seat 2
        Assert.Equal((2, 2), (Bids.highestCount, Table.playersTurn));

        Bid(8, Ordinary);                 // 81 by the holder itself

        Assert.Contains(Text("bidHigher"), Notices());
        Assert.Equal((2, 2, 112), (Bids.highestCount, Table.highestBider, Bids.bids[2].rank));
        Assert.Equal(92, Bids.bids[0].rank);
    }

    [Fact]
    public void A_refused_8_Clubs_leaves_the_seats_bid_as_it_was()
    {
        OpenBidding(starter: 0);
        Bid(9, Clubs);
        Bid(8, Clubs);                    // seat 1: 83 does not beat 93

        Assert.Contains(Text("bidHigher"), Notices());
        // Number 0, rank 0 and `Ordinary` are the values of a seat that has not bid: the refused
        // choice must not be left in the seat's record.
        Assert.Equal((0, 0, Ordinary), (Bids.bids[1].number, Bids.bids[1].rank, Bids.bids[1].mode));
        Assert.Equal(1, Table.playersTurn);
    }

    private static void Tap(HeadlessHost host, string name)
    {
        var node = host.World.Find(name);
        // A hidden button is not found either, so a tap on a panel that is not on show fails here.
        Assert.NotNull(node);
        host.Pointer.Tap(node);
    }

    private static bool PassedSignShown(int seat) => Table.playersCanvas[seat].GetChild(GameManager.PassedSign).ActiveSelf;
}

/// <summary>A table with its bidding open, and the bidding's operations in a test's words.</summary>
internal static class BiddingFixture
{
    /// <summary>A single-play table whose deal was dealt so that <paramref name="starter"/> bids first.</summary>
    public static HeadlessHost OpenBidding(int starter, int seed = 7)
    {
        var host = WhistTable(seed);
        // Opening the table has already started a deal. It is cancelled first, so that its pending
        // steps do not run into the new one.
        Table.CancelAll();
        // Takes the seat before the one that is to bid first; for starter 2 that is seat 1. The
        // assert below confirms that the turn came out as asked.
        Table.SettingsForStartingMulti(Bidding.StepDown(starter));
        host.RunUntil(() => Table.state == GameManager.State.Biding, 20);
        Assert.Equal(starter, Table.playersTurn);
        return host;
    }

    /// <summary>
    /// Read again on each use, so it follows the table opened last.
    /// </summary>
    public static Bidding Bids => Bidding.instence!;
    public static selectionTP Choices => selectionTP.instence!;

    /// <summary>The seat that acts bids, as the panels or a computer player would.</summary>
    public static void Bid(int number, Bidding.GameMode mode) => Bids.AutoBid(number, mode);

    public static void Pass() => Bids.Pass(true);

    /// <summary>Wins the bid for the starter: it bids, the three others pass.</summary>
    public static HeadlessHost WinBid(int winner, Bidding.GameMode mode, int number = 9)
    {
        var host = OpenBidding(winner);
        Bid(number, mode);
        // Three passes bring the turn back to the winner, who is also the starter, and that ends
        // the bidding.
        for (int i = 0; i < 3; i++) Pass();
        Assert.Equal(winner, Table.highestBider);
        return host;
    }

    public static string Text(string key) => Languages.instence!.GetText(key) ?? "";

    public static string Name(int seat) => persistantmanager.instence!.players[seat]!.name!;

    /// <summary>Every notice now on the screen or waiting to be shown.</summary>
    public static List<string> Notices()
    {
        var app = persistantmanager.instence!;
        var shown = World.Current.Find("PopupParent")?.Children.Select(n => n.Get<PopUp>()?.text?.Text ?? "") ?? [];
        // Place 0 of `pops` is not used for waiting notices, hence the skip; places beyond
        // `inStack` are left out. Unlike a check by size, this also counts a notice that is still
        // growing or shrinking.
        var waiting = app.pops.Skip(1).Take(app.inStack).Select(p => p?.str ?? "");
        return shown.Concat(waiting).ToList();
    }

    public static bool NoTrickSignShown(int seat) => Table.playersCanvas[seat].GetChild(GameManager.NoTrickSign).ActiveSelf;

    /// <summary>
    /// Puts card object cardIndex into the container (at a position, when given), sending the card
    /// that lay there (or its first) back where the placed card came from, so both keep their counts.
    /// </summary>
    public static void Place(int cardIndex, Node container, int position = -1)
    {
        var card = CardObjects.instence!.cards[cardIndex];
        // A card already in the container needs no exchange and is only moved to its position.
        if (card.Parent != container)
        {
            var from = card.Parent!;
            // Both the card to send back and the old place are read before anything moves; after
            // `SetParent` the children are counted differently and the placed card could be picked
            // itself.
            var back = container.GetChild(position >= 0 ? position : 0);
            int at = card.SiblingIndex;
            card.SetParent(container);
            back.SetParent(from);
            back.SetSiblingIndex(at);
        }
        // Runs after the other card has left, so the new card goes into the gap. Without a
        // position it stays where `SetParent` put it.
        if (position >= 0) card.SetSiblingIndex(position);
        // The deal is laid anew: the table's model takes the cards as they lie now.
        GameManager.instence?.ModelTakesCards();
    }

    // Card object 4k + s: rank group k (0 the aces, 1..12 the ranks 2 to king), suit s club, diamond, heart, spade.
    public static int CardIndex(Deck.CardType suit, int rankGroup) => 4 * rankGroup + (int)suit;
    /// <summary>
    /// Aces are rank group 0, so the index 4 × 0 + s is the suit's own number: 2 for hearts.
    /// </summary>
    public static int AceOf(Deck.CardType suit) => (int)suit;
}
