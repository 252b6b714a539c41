/*
 * Checks how a deal's tricks become points and what the results screen then shows. The two scoring
 * theories open a table with dealing stopped, set the contract or the takers and the trick counts
 * directly, then let CheckScores work out the points. The deal-end tests set the winner flag by
 * hand, and the round where it matters, then call GameEnding and run the headless host's clock to
 * watch the views change. Seat 0 is the local player, so the winner flag and the points labels
 * follow its score.
 */
using CardRoom.Platform.Widgets;
using CardRoom.Whist;
using static CardRoom.Whist.Bidding.GameMode;

namespace CardRoom.Tests.Whist;

public class ScoringTests
{
    // Small tables of our own, so each case can be worked out by hand: row 0 Ordinary, row 1 the rest.
    private static void UseTestTables(Scoring scoring) => scoring.SetContractTables(
        basePoints: [100, 120, 140, 160, 180, 200, 240, 280, 320, 360],
        extraTricks: [10, 12, 14, 16, 18, 20, 22, 24, 26, 28],
        notEnoughTricks: [50, 55, 60, 65, 70, 60, 70, 80, 90, 100],
        pointsModeToNumber: [0, 1, 1, 1, 1]);

    /// <summary>
    /// The table index is row * 5 + (number - 8): Clubs 12 is index 9, so 13 tricks give 360 + 28 =
    /// 388. A short contract pays no base, only the shortfall entry for each missing trick: Vip 11
    /// with 9 tricks costs 2 * 90 = 180. Partners each get the full amount and the other two its
    /// opposite; a lone bidder takes the full amount and each other seat a third of it with the
    /// sign turned.
    /// </summary>
    [Theory]
    [InlineData(Ordinary, 9, 0, 2, 6, 3, new[] { 120, -120, 120, -120 })] // made exactly with a partner
    [InlineData(Clubs, 12, 1, 3, 7, 6, new[] { -388, 388, -388, 388 })]   // one over: base + extra
    [InlineData(Vip, 11, 0, 1, 5, 4, new[] { -180, -180, 180, 180 })]     // two short with a partner
    [InlineData(Ordinary, 8, 3, -1, 10, 0, new[] { -40, -40, -40, 120 })] // alone, two over: the others pay a third
    [InlineData(Sans, 10, 1, -1, 8, 0, new[] { 53, -160, 53, 53 })]       // alone, two short: -160 / -3 truncates to 53
    [InlineData(Ordinary, 8, 0, -1, 6, 0, new[] { -100, 33, 33, 33 })]    // -100 alone: +33 each
    [InlineData(Halfs, 10, 2, 2, 7, 0, new[] { 80, 80, -240, 80 })]       // own ace called: alone, its tricks counted once
    public void A_contract_deal_is_scored_from_the_tables(Bidding.GameMode mode, int number, int bidder, int partner,
        int bidderTricks, int partnerTricks, int[] expected)
    {
        var t = PlayTable.Open();
        // The tables must be replaced before CheckScores, or the expected numbers would be
        // measured against the screen's own values.
        UseTestTables(t.Scoring);
        t.Contract(mode, Deck.CardType.Club, bidder).BidWonBy(bidder, number, partner);
        t.Scoring.playerstrick[bidder, 0] = bidderTricks;
        // Partner -1 has no row to write to, and a partner equal to the bidder would overwrite the
        // bidder's tricks with partnerTricks, turning the 7 of the Halfs case into 0.
        if (partner >= 0 && partner != bidder) t.Scoring.playerstrick[partner, 0] = partnerTricks;

        Assert.True(t.Table.CheckScores(true));

        Assert.Equal(expected, t.Points(0));
        // Only one deal has been scored, so each seat's running total equals its points for that
        // deal.
        Assert.Equal(expected.Select(p => (float)p), t.Scoring.totalPlayersScores);
        Assert.Equal(expected[0] >= 0, t.Scoring.iAmWinner);
        for (int s = 0; s < 4; s++)
        {
            // The entry joins the contract's name and the signed points, such as "Clubs -388".
            Assert.Equal($"{mode} {expected[s]}", EntryText(t.Scoring, s, 0));
            Assert.Equal($"Total : {expected[s]}", t.Scoring.result!.totals[s]!.Text);
        }
        // The points labels all carry the local seat's score, whichever seat won the bid.
        Assert.All(t.Scoring.result!.points, l => Assert.Equal($"Points : {expected[0]}", l.Text));
    }

    [Fact]
    public void The_screens_tables_hold_every_bid_and_pay_more_for_more_tricks_and_for_the_special_kinds()
    {
        // The screen's own tables stay in place here, so this guards the real values: bids 8 to 12
        // must have an entry in each of the kinds 0 to 4, and 7 and 13 must give null rather than
        // a neighbouring entry.
        var t = PlayTable.Open();
        var s = t.Scoring;
        for (int mode = 0; mode <= 4; mode++)
        {
            var kind = (Bidding.GameMode)mode;
            for (int n = 8; n <= 12; n++) Assert.NotNull(s.ContractIndex(kind, n));
            // Starts at 9 because each bid is compared with the one below it, and ContractIndex
            // gives null for 7.
            for (int n = 9; n <= 12; n++)
            {
                Assert.True(s.basePoints[s.ContractIndex(kind, n)!.Value] > s.basePoints[s.ContractIndex(kind, n - 1)!.Value]);
                if (mode > 0) Assert.True(s.basePoints[s.ContractIndex(kind, n)!.Value] > s.basePoints[s.ContractIndex(Ordinary, n)!.Value]);
            }
        }
        Assert.Null(s.ContractIndex(Ordinary, 13));
        Assert.Null(s.ContractIndex(Ordinary, 7));
    }

    /// <summary>
    /// With a single taker the others each get a third of its result with the opposite sign: 600
    /// for keeping a no-trick game gives -200 each, and failing costs double, -1200. TrickGame1
    /// follows the same pattern from 300, but its taker fails only from the second trick. In these
    /// rows the local seat wins exactly when its expected points are above zero, so a 0 is not a
    /// win.
    /// </summary>
    [Theory]
    // takers (in the order they took the game), tricks won by seats 0..3, points of seats 0..3, the local seat 0 won
    [InlineData(noTrickGame, new[] { 0 }, new[] { 1, 0, 0, 0 }, new[] { -1200, 400, 400, 400 }, false)]
    [InlineData(noTrickGame, new[] { 0 }, new[] { 0, 5, 5, 3 }, new[] { 600, -200, -200, -200 }, true)]
    [InlineData(noTrickGame, new[] { 1, 2 }, new[] { 0, 1, 1, 0 }, new[] { 1200, -1200, -1200, 1200 }, true)]
    [InlineData(noTrickGame, new[] { 1, 2 }, new[] { 6, 0, 1, 6 }, new[] { 0, 600, -600, 0 }, false)]
    [InlineData(noTrickGame, new[] { 1, 2 }, new[] { 6, 0, 0, 7 }, new[] { -600, 600, 600, -600 }, false)]
    [InlineData(noTrickGame, new[] { 0, 1, 2 }, new[] { 1, 1, 1, 0 }, new[] { -600, -600, -600, 1800 }, false)]
    [InlineData(noTrickGame, new[] { 0, 1, 2 }, new[] { 1, 1, 0, 5 }, new[] { -600, -600, 600, 600 }, false)]
    [InlineData(noTrickGame, new[] { 2, 0, 1 }, new[] { 0, 1, 0, 5 }, new[] { 600, -600, 600, 600 }, true)]
    [InlineData(noTrickGame, new[] { 0, 1, 2 }, new[] { 0, 0, 0, 13 }, new[] { 600, 600, 600, -1800 }, true)]
    [InlineData(noTrickGame, new[] { 0, 1, 2, 3 }, new[] { 1, 1, 1, 1 }, new[] { 0, 0, 0, 0 }, false)]
    [InlineData(noTrickGame, new[] { 3, 0, 1, 2 }, new[] { 1, 1, 1, 0 }, new[] { -600, -600, -600, 1800 }, false)]
    [InlineData(noTrickGame, new[] { 0, 1, 2, 3 }, new[] { 1, 1, 0, 0 }, new[] { -600, -600, 600, 600 }, false)]
    [InlineData(noTrickGame, new[] { 0, 1, 2, 3 }, new[] { 0, 0, 0, 1 }, new[] { 600, 600, 600, -1800 }, true)]
    [InlineData(noTrickGameFaceUp, new[] { 0, 1, 2, 3 }, new[] { 0, 0, 0, 0 }, new[] { 7, 7, 7, 7 }, true)] // nothing written
    [InlineData(noTrickGameFaceUp, new[] { 2 }, new[] { 4, 5, 0, 4 }, new[] { -400, -400, 1200, -400 }, false)]
    [InlineData(TrickGame1, new[] { 1 }, new[] { 6, 1, 3, 3 }, new[] { -100, 300, -100, -100 }, false)]      // one trick is allowed
    [InlineData(TrickGame1, new[] { 1 }, new[] { 6, 2, 3, 2 }, new[] { 200, -600, 200, 200 }, true)]
    public void A_no_trick_deal_is_scored_by_how_many_took_it_and_kept_to_it(Bidding.GameMode mode, int[] takers, int[] tricks, int[] expected, bool localWins)
    {
        var t = PlayTable.Open();
        // The first taker is also made the leader, so the order of the takers array matters to the
        // table as well as to the scoring.
        t.Contract(mode, Deck.CardType.NotSelected, takers[0]).Takers(takers);
        for (int s = 0; s < 4; s++)
        {
            t.Scoring.playerstrick[s, 0] = tricks[s];
            t.Scoring.totalScores[s, 0] = 7; // shows any seat the scoring leaves alone
        }

        Assert.True(t.Table.CheckScores(true));

        Assert.Equal(expected, t.Points(0));
        Assert.Equal(localWins, t.Scoring.iAmWinner);
    }

    [Fact]
    public void A_deal_that_is_not_the_last_shows_the_banner_then_the_table_and_deals_again()
    {
        var t = PlayTable.Open();
        var results = t.Scoring.result!;
        var ui = UiControler.instence!;
        // GameEnding picks the banner from this flag, which CheckScores would otherwise have set.
        t.Scoring.iAmWinner = true;

        t.Scoring.GameEnding();

        Assert.Equal(1, t.Scoring.roundNo);
        Assert.Equal((Results.WinBanner, UiControler.ResultsView), (results.Shown, ui.Shown));
        Assert.Equal(1, t.Host.Sound.Count(t.Table.Winning));
        // The checks fall at 1, 5.1, 5.7 and 10.2 seconds after GameEnding, each just past a
        // change on the screen; a changed delay there moves them all.
        t.Host.Run(1);
        Assert.Equal(Vector(2), results.win!.LocalScale); // the figure grew...
        t.Host.Run(4.1);
        Assert.Equal(Results.Table, results.Shown);
        t.Host.Run(0.6);
        Assert.Equal(Vector(0), results.win!.LocalScale); // ...and shrinks when the table comes back
        t.Host.Run(4.5);
        // 10 s on the results are over; the view follows the next deal, which is bidding by now.
        Assert.Equal(UiControler.BiddingView, ui.Shown);
        Assert.True(t.Table.players.All(h => h.ChildCount == 13)); // the next deal was dealt meanwhile
    }

    [Fact]
    public void Nobody_bidding_in_the_fourth_deal_ends_the_game_with_the_lose_banner()
    {
        var t = PlayTable.Open();
        var results = t.Scoring.result!;
        // Rounds count from 0, so 3 is the fourth and last deal.
        t.Scoring.roundNo = 3;

        // The text goes into the current round's entry for all four seats, so it has to be written
        // before GameEnding sets roundNo back to 0.
        t.Scoring.AddTextinResults("No body chosed to bid");
        t.Scoring.iAmWinner = false;
        t.Scoring.GameEnding();

        for (int s = 0; s < 4; s++) Assert.Equal("No body chosed to bid", EntryText(t.Scoring, s, 3));
        Assert.All(results.points, l => Assert.Equal("Points : 0", l.Text));
        Assert.Equal(Results.LoseBanner, results.Shown);
        Assert.Equal(1, t.Host.Sound.Count(t.Table.Lossing));
        Assert.Equal((0, GameManager.State.Animation), (t.Scoring.roundNo, t.Table.state));
        Assert.True(t.Scoring.restartButton!.ActiveSelf);

        // Runs past the 10 seconds after which a deal that is not the last has left this screen,
        // so staying here shows that no next deal is coming.
        t.Host.Run(12);
        Assert.Equal(Results.Table, results.Shown);
        Assert.Equal(UiControler.ResultsView, UiControler.instence!.Shown); // the results screen stays
        Assert.All(t.Table.players, h => Assert.Equal(0, h.ChildCount)); // no further deal
        Assert.True(t.Scoring.restartButton.Get<CardRoom.Platform.Widgets.Button>()!.AcceptsInput);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_win_and_lose_figures_grow_with_a_bouncing_ease_in(bool win)
    {
        var t = PlayTable.Open();
        var results = t.Scoring.result!;
        var figure = win ? results.win! : results.lose!;
        // Starting from nothing makes the first samples show the growth itself, not a size left
        // from before.
        figure.LocalScale = Vector(0);

        if (win) results.ShowWin(); else results.ShowLose();
        var sizes = new List<float>();
        // The growth takes 30 frames: sizes[14] is taken after the 15th step, half the time, and
        // the last step must land exactly on the full scale.
        for (int i = 0; i < 30; i++) { t.Host.Step(); sizes.Add(figure.LocalScale.X); }

        // An ease-in holds back: at half the time the figure is still under a third of its size...
        Assert.InRange(sizes[14], 0, Results.FigureScale / 3);
        // ...its bounces come early and small, each falling back before the next...
        Assert.Contains(sizes.Take(15).Zip(sizes.Skip(1)), pair => pair.Second < pair.First);
        // ...and it never overshoots on the way to its full size.
        Assert.All(sizes, s => Assert.InRange(s, 0, Results.FigureScale));
        Assert.Equal(Vector(Results.FigureScale), figure.LocalScale);
    }

    private static System.Numerics.Vector3 Vector(float scale) => new(scale, scale, 1);

    /// <summary>
    /// Gives null when the entry or its label does not exist, so a missing text fails the
    /// comparison instead of throwing.
    /// </summary>
    private static string? EntryText(Scoring scoring, int seat, int deal) => scoring.trickText[seat, deal]?.Get<Label>()?.Text;
}
