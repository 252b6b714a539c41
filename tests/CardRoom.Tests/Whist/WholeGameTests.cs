using CardRoom.Platform.Headless;
using CardRoom.Platform.Widgets;
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;
using static CardRoom.Whist.Bidding.GameMode;
using static CardRoom.Whist.Deck.CardType;

namespace CardRoom.Tests.Whist;

public class WholeGameTests
{
    /// <summary>
    /// What every seat does in one deal: the seats that bid (counted from the deal's starter) bid once
    /// with this kind and number, all others pass; the bid winner calls this trump and partner ace;
    /// nobody exchanges; then every seat plays a legal card when its turn comes.
    /// </summary>
    private sealed record Script(Bidding.GameMode Mode, int Number, int[] Bidders, Deck.CardType Trump, Deck.CardType PartnerAce);

    /// <summary>
    /// One script for each deal, in playing order: two contracts, then two no-trick games. The
    /// checks below rely on these positions, such as Sans being deal 1 and TrickGame1 deal 2.
    /// </summary>
    private static readonly Script[] Deals =
    [
        new(Ordinary, 8, [0], Heart, Spade),
        new(Bidding.GameMode.Sans, 9, [2], NotSelected, Diamond),
        new(TrickGame1, 8, [1], NotSelected, NotSelected),
        new(noTrickGame, 8, [0, 1], NotSelected, NotSelected), // the second bidder joins the game
    ];

    [Fact]
    public void Four_deals_are_bid_played_out_scored_into_the_totals_and_then_the_game_ends_on_the_results()
    {
        var host = WhistTable(seed: 11);
        var table = Table;
        var scoring = Scoring.instence!;
        var random = new Random(5);

        for (int deal = 0; deal < 4; deal++)
        {
            Assert.True(host.RunUntil(() => table.state == GameManager.State.Biding, 30), $"deal {deal} was not dealt");
            Assert.All(table.players, h => Assert.Equal(13, h.ChildCount));
            int round = deal;
            bool DealOver() => round < 3 ? scoring.roundNo != round : scoring.restartButton!.ActiveSelf;
            Assert.True(PlayDeal(host, Deals[deal], random, DealOver), $"deal {deal} did not end");

            var script = Deals[deal];
            Assert.Equal(script.Mode, table.selectedGameMode);
            int takers = Bidding.IsNoTrick(script.Mode) ? script.Bidders.Length : 0;
            Assert.Equal(takers, Bidding.instence!.notrickGameCounter);
            float tricks = Enumerable.Range(0, 4).Sum(s => scoring.playerstrick[s, deal]);
            if (takers == 0) Assert.Equal(13, tricks); // contracts are played to the last trick
            else Assert.InRange(tricks, 1, 13);       // a no-trick game may end early
            Assert.All(Enumerable.Range(0, 4), s => Assert.NotNull(scoring.trickText[s, deal]));
        }

        for (int s = 0; s < 4; s++)
        {
            int sum = Enumerable.Range(0, 4).Sum(d => scoring.totalScores[s, d]);
            Assert.Equal(sum, scoring.totalPlayersScores[s]);
            Assert.Equal($"Total : {sum}", scoring.result!.totals[s]!.Text);
        }
        Assert.Contains(Enumerable.Range(0, 4), s => scoring.totalScores[s, 0] != 0);

        // The score sheet kept every deal: its contract, who bid and took it, tricks and points.
        var sheet = ScoreSheet.instence!;
        Assert.Equal(Deals.Select(d => d.Mode), sheet.Deals.Select(r => r.Mode));
        Assert.Equal([8, 9], sheet.Deals.Take(2).Select(r => r.Number));
        Assert.Equal(2, sheet.Deals[3].Takers.Count); // the second bidder joined the no-trick game
        Assert.All(sheet.Deals, r => Assert.False(r.NobodyBid));
        for (int d = 0; d < 4; d++)
            for (int s = 0; s < 4; s++)
            {
                Assert.Equal(scoring.totalScores[s, d], sheet.Deals[d].Points[s]);
                Assert.Equal((int)scoring.playerstrick[s, d], sheet.Deals[d].Tricks[s]);
            }
        Assert.Equal(scoring.totalPlayersScores.Select(t => (int)t), sheet.Totals);
        Assert.True(sheet.GameOver);
        Assert.Equal(Enumerable.Range(0, 4).Where(s => sheet.Totals[s] == sheet.Totals.Max()), sheet.Winners);

        // Each deal's row names its contract as players say it, in the language in use, and each
        // seat's column holds its points (no code names, nothing running into the next column).
        string Entry(int seat, int deal) => scoring.trickText[seat, deal]!.GetInChildren<Label>()!.Text;
        string Row(int deal) => scoring.result!.Node.Get<ResultsTexts>()!.contracts[deal]!.Text;
        string Say(string key) => CardRoom.Shell.Languages.instence!.GetText(key)!;
        Assert.Equal(scoring.totalScores[0, 1].ToString(), Entry(0, 1));
        Assert.Equal("2. 9 Sans", Row(1));
        Assert.Equal("3. Max one trick", Row(2));
        CardRoom.Shell.persistantmanager.instence!.lang = CardRoom.Shell.persistantmanager.Lang.Danish;
        host.Step();
        Assert.Equal("2. 9 " + Say("Sans"), Row(1));
        Assert.Equal("3. Sol", Row(2));
        Assert.Equal(Say("Total") + " : " + sheet.Totals[0], scoring.result!.totals[0]!.Text);
        Assert.StartsWith(Say("Points") + " : ", scoring.result!.points[0].Text);
        CardRoom.Shell.persistantmanager.instence!.lang = CardRoom.Shell.persistantmanager.Lang.English;
        host.Step();

        host.Run(6);
        Assert.Equal(UiControler.ResultsView, UiControler.instence!.Shown);
        Assert.Equal(Results.Table, scoring.result!.Shown);
        host.Run(15);
        Assert.Equal((GameManager.State.Animation, 0), (table.state, scoring.roundNo)); // no fifth deal
        Assert.True(scoring.restartButton!.Get<Button>()!.AcceptsInput);

        // The game's end says who won, with the total, and offers a new game or the menu.
        var end = scoring.result!.Node;
        string Shown(string name) => end.Find(name)!.GetInChildren<Label>()!.Text;
        Assert.Equal("Game over", Shown("Title"));
        var winners = sheet.Winners;
        string expected = (winners.Count > 1 ? "Winners: " : "Winner: ") + string.Join(", ", winners.Select(w => BiddingFixture.Name(w)))
            + " (" + sheet.Totals[winners[0]] + ")";
        Assert.Equal(expected, Shown("Winners"));
        // A tie names every winner in the tie's own word, in both languages.
        int[] tie = [600, 600, -600, -600];
        string tied = BiddingFixture.Name(0) + ", " + BiddingFixture.Name(1) + " (600)";
        Assert.Equal("Winners: " + tied, GameOverView.WinnersLine([0, 1], tie));
        CardRoom.Shell.persistantmanager.instence!.lang = CardRoom.Shell.persistantmanager.Lang.Danish;
        Assert.Equal("Vindere: " + tied, GameOverView.WinnersLine([0, 1], tie));
        CardRoom.Shell.persistantmanager.instence!.lang = CardRoom.Shell.persistantmanager.Lang.English;
        Assert.Equal("New game", Shown("RestartButton"));
        Assert.True(end.Find("MenuButton")!.ActiveInHierarchy);
        host.Pointer.Tap(end.Find("MenuButton")!);
        host.Step();
        Assert.NotNull(CardRoom.Shell.startController.instance);
    }

    /// <summary>Acts for whichever seat the table waits for, by the table phase, until the deal is over.</summary>
    private static bool PlayDeal(HeadlessHost host, Script script, Random random, Func<bool> over)
    {
        var table = Table;
        var bidding = Bidding.instence!;
        var choices = selectionTP.instence!;
        // Bidders are offsets from the starter, turned into seats here: with starter 3, the
        // offsets 0 and 1 become seats 3 and 0.
        var stillToBid = script.Bidders.Select(k => (bidding.biddingStarter + k) % 4).ToHashSet();
        // A limit in host time, so that a table that gets stuck makes the method return false.
        double until = host.Time + 90;
        while (!over())
        {
            if (host.Time > until) return false;
            switch (table.state)
            {
                case GameManager.State.Biding:
                    // Remove is true only the first time for a seat, so a bidder bids once and
                    // passes if asked again.
                    if (stillToBid.Remove(table.playersTurn)) bidding.AutoBid(script.Number, script.Mode);
                    else bidding.Pass(true);
                    break;
                case GameManager.State.Selection:
                    choices.SelectTrump((int)script.Trump);
                    choices.SelectPartnerAce((int)script.PartnerAce);
                    choices.Selection1Done();
                    break;
                case GameManager.State.Waititng:
                    table.DontWantToExchange();
                    break;
                // A card is played only when no exchange is pending and the seat still holds one;
                // otherwise the loop falls through to the step below and lets the table move on.
                case GameManager.State.PLayable when !table.exchangAbleReady && table.CheckIfPlayerhasAnyCard(table.playersTurn):
                    table.PlayCard(LegalCard(table, random));
                    // Goes back without stepping, so the end of the deal and the phase are checked
                    // again straight after each card.
                    continue;
            }
            host.Step();
        }
        return true;
    }

    private static Card LegalCard(GameManager table, Random random)
    {
        var hand = GameManager.CardsIn(table.players[table.playersTurn]).ToList();
        // The leader may play anything, and so may everyone when a joker was led.
        if (table.numberOfTurns > 0 && table.cardtypeFortheRound != Joker)
        {
            // The called ace (number 14) is forced when the table says so; First throws if the
            // hand lacks it, so a wrongly set flag fails the test.
            if (table.posiblePartnerAce) return hand.First(c => c.type == table.partnerAce && c.cardNumber == 14);
            // A hand that can follow suit is narrowed to that suit; a void hand stays whole, and
            // any card may go.
            var follow = hand.Where(c => c.type == table.cardtypeFortheRound).ToList();
            if (follow.Count > 0) hand = follow;
        }
        return hand[random.Next(hand.Count)];
    }
}
