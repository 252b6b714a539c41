/*
 * Checks what computer seats do when the table's own clock lets them act: bidding, choosing a
 * contract, stopping the Vip turn-up and playing a card, and also the play made for a person whose
 * time runs out. The bidding tests script the opening position with the fixture's helpers and then
 * run the host; the card play tests lay out exact hands with PlayTable. Computer seats are
 * switched on through the shared ArtificalPlayers array, and the actionStarted flag is cleared so
 * that the next tick can act.
 */
using CardRoom.Shell;
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;
using static CardRoom.Tests.Whist.BiddingFixture;
using static CardRoom.Whist.Bidding.GameMode;

namespace CardRoom.Tests.Whist;

public class ComputerPlayerTests
{
    /// <summary>The bidding open with the starter to bid first; only the given seats are computer players.</summary>
    private static CardRoom.Platform.Headless.HeadlessHost Bidding(int starter, params int[] computers)
    {
        var host = OpenBidding(starter);
        var seats = persistantmanager.instence!.ArtificalPlayers;
        // All seats are cleared first, so that seats left out of the list wait for the test to act
        // for them.
        Array.Fill(seats, false);
        foreach (var s in computers) seats[s] = true;
        Artificalplayers.actionStarted = false;
        return host;
    }

    private static List<(int seat, Bidding.GameMode mode, int number)> Standing() =>
        Enumerable.Range(0, 4).Select(s => (s, Bids.bids[s].mode, Bids.bids[s].number)).ToList();

    [Fact]
    public void Computer_seats_bid_8_9_10_ordinary_and_then_pass()
    {
        var host = Bidding(1, 1, 2, 3);
        // Once seat 1 stands at 10, seats 2 and 3 pass and the turn reaches seat 0. Its pass
        // brings the turn back to starter 1, which ends the bidding.
        host.RunUntil(() => Table.playersTurn == 0, 10); // seat 1 bids 8, seat 2 answers 9, seat 1 10 ... until the person
        // The person (seat 0) passes; from there on every computer seat passes on 10.
        Pass();
        host.RunUntil(() => Table.state != GameManager.State.Biding, 20);
        var best = Bids.bids[Bids.highestCount];
        Assert.Equal((Ordinary, 10), (best.mode, best.number));
        Assert.Contains(host.World.Log.Lines, l => l.Text == "AI passed");
    }

    /// <summary>
    /// TrickGame1 has no number to raise, so its row expects the same bid back: the computer seat
    /// joins the game as a second taker.
    /// </summary>
    [Theory]
    [InlineData(Vip, 9, Vip, 10)]
    [InlineData(Clubs, 8, Clubs, 9)]
    [InlineData(TrickGame1, 0, TrickGame1, 0)]
    public void A_computer_seat_answers_a_bid_up_to_9_with_the_same_kind_one_higher(Bidding.GameMode mode, int number, Bidding.GameMode answer, int answerNumber)
    {
        var host = Bidding(0, 1);
        Bid(number, mode);
        // One tick at normal speed takes 1 s, so 1.5 s gives seat 1 time for a single answer.
        host.Run(1.5);
        Assert.Equal((answer, answerNumber), (Bids.bids[1].mode, Bids.bids[1].number));
    }

    [Theory]
    [InlineData(noTrickGame, 0)]
    [InlineData(Ordinary, 10)]
    public void A_computer_seat_passes_on_a_no_trick_game_and_on_10_or_more(Bidding.GameMode mode, int number)
    {
        var host = Bidding(0, 1);
        Bid(number, mode);
        host.Run(1.5);
        Assert.True(Bids.passed[1]);
    }

    [Fact]
    public void A_computer_seat_that_wins_9_clubs_calls_the_diamond_ace()
    {
        // The bid is won by script, and only then does the seat become a computer player, so its
        // own logic makes just the contract choice. Clubs is trump by the bid, which rules out the
        // club ace.
        var host = WinBid(2, Clubs);
        persistantmanager.instence!.ArtificalPlayers[2] = true;
        Artificalplayers.actionStarted = false;
        host.RunUntil(() => Table.state != GameManager.State.Selection, 5);
        Assert.Equal((Deck.CardType.Club, Deck.CardType.Diamond), (Table.trump, Table.partnerAce));
    }

    [Fact]
    public void In_vip_a_computer_bid_winner_stops_the_turn_up_at_the_first_card_after_8_s()
    {
        var host = WinBid(3, Vip);
        persistantmanager.instence!.ArtificalPlayers[3] = true;
        Artificalplayers.actionStarted = false;
        Assert.True(host.RunUntil(() => Choices.vipLookRunning, 5));
        double began = host.Time; // the turn-up has begun: the first kitty card shows
        // The first kitty card is noted while it is being shown, because its suit is the trump
        // expected when the look ends.
        var first = Table.sepereteDeck.GetChild(0).Get<CardHolder>()!.card;
        // The two runs straddle the 8 s limit: at 7.9 s the look still goes on, and at 8.1 s it
        // has stopped.
        host.Run(began + 7.9 - host.Time);
        Assert.True(Choices.vipLookRunning);
        Assert.True(Artificalplayers.actionStarted); // no further action during the look
        host.Run(0.2);
        Assert.False(Choices.vipLookRunning);
        Assert.Equal(first.type, Table.trump);
        // The compulsory exchange is declined 2 s later and the starter leads.
        Assert.True(host.RunUntil(() => Table.state == GameManager.State.PLayable, 5));
    }

    [Fact]
    public void Without_the_led_suit_or_trump_a_computer_seat_plays_its_last_card()
    {
        var t = PlayTable.Open();
        t.Deal(0, "3H");
        // Hearts are led and clubs are trump, and seat 1 can offer neither. It then plays X1
        // because that card comes last in its hand.
        t.Deal(1, "2D", "9S", "X1");
        t.Contract(Ordinary, Deck.CardType.Club, leader: 0);
        t.Play("3H");
        Bids.gamestarted = true;
        persistantmanager.instence!.ArtificalPlayers[1] = true;
        t.Host.Run(1.5);
        Assert.Equal(t.Table.trick, t.Named("X1").cardObject.Parent);
    }

    [Fact]
    public void The_persons_turn_is_played_for_them_when_the_15_s_run_out()
    {
        var t = PlayTable.Open();
        t.Deal(0, "3H", "QH", "5C");
        t.Contract(Ordinary, Deck.CardType.Club, leader: 0);
        // The led suit is set by hand, as no card has been played. The seat could play 3H, QH or
        // the trump 5C, and the timer must pick QH.
        t.Table.cardtypeFortheRound = Deck.CardType.Heart;
        // Again the limit is straddled: nothing is played at 14.5 s, and the card lies in the
        // trick at 15.5 s.
        t.Host.Run(14.5);
        Assert.Empty(t.Table.trick.Children);
        t.Host.Run(1);
        Assert.Equal(t.Table.trick, t.Named("QH").cardObject.Parent); // the highest of the suit led last
    }
}
