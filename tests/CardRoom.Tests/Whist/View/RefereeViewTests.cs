using CardRoom.Platform.Headless;
using CardRoom.Whist;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;

namespace CardRoom.Tests.Whist.View;

/// <summary>
/// The table as the view of a referee: the screen shows what the seat's events tell, and nothing
/// it was not told; the person's presses reach the referee as decisions.
/// </summary>
public class RefereeViewTests
{
    private static (HeadlessHost Host, GameManager Table, ModelChannel Channel) Open(int seed)
    {
        var host = TestApp.WhistTable(seed);
        var channel = new ModelChannel(new WhistGame(WhistTableScreen.ContractTables, seed));
        var table = TestApp.Table;
        table.UseChannel(channel);
        return (host, table, channel);
    }

    private static ulong Mask(CardRoom.Platform.Node container) => SeatViewReader.Mask(GameManager.CardsIn(container));

    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    public void A_deal_lies_as_the_seat_was_told_it(int seed)
    {
        var (host, table, channel) = Open(seed);
        channel.Deal();
        host.Run(GameManager.DealStart + 53 * GameManager.DealInterval);

        Assert.Equal(channel.Game.Hands[0], Mask(table.players[0]));
        for (int s = 1; s < 4; s++) Assert.Equal(13, table.players[s].ChildCount);
        Assert.Equal(3, table.sepereteDeck.ChildCount);
        Assert.Equal(0, table.startingDeck.ChildCount);
        Assert.Equal(GameManager.State.Biding, table.state);
        Assert.Equal(channel.Game.ToAct, table.playersTurn);
        // The seat was told no other card: what the other hands show is only how many they hold.
        Assert.All(channel.Told.OfType<WhistEvent.CardDealt>().Where(d => d.Seat != 0), d => Assert.Equal(RefereeView.Hidden, d.Card));
    }

    [Theory]
    [InlineData(1, 0, WhistRules.GameMode.Ordinary, false)]
    [InlineData(5, 0, WhistRules.GameMode.Ordinary, false)]
    [InlineData(9, 11, WhistRules.GameMode.Vip, true)]
    [InlineData(4, 10, WhistRules.GameMode.Halfs, true)]
    [InlineData(6, 10, WhistRules.GameMode.Sans, true)]
    [InlineData(2, 0, WhistRules.GameMode.noTrickGameFaceUp, true)]
    [InlineData(8, 0, WhistRules.GameMode.TrickGame1, false)]
    public void A_whole_deal_played_through_the_view_shows_the_referees_tricks_and_points(int seed, int number, WhistRules.GameMode mode, bool exchange)
    {
        var (host, table, channel) = Open(seed);
        var game = channel.Game;
        int deal = game.DealNumber;
        PlayDeal(host, table, channel, number, mode, exchange);
        host.Run(3);

        Assert.Equal(1, game.DealsPlayed);
        Assert.Empty(channel.Refusals);
        Assert.Equal(mode, game.Mode);
        Assert.Equal(exchange, channel.Told.OfType<WhistEvent.CardsExchanged>().Any(x => x.Seat == 0));
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Text.Contains("not in its hand") || l.Text.StartsWith("card not dealt"));
        var scoring = Scoring.instence!;
        for (int s = 0; s < 4; s++)
        {
            ulong won = game.TricksPlayed.Where(t => t.Winner == s).Aggregate(0UL, (m, t) => m | t.Cards.Aggregate(0UL, (a, c) => a | TrickRules.Bit(c)));
            Assert.Equal(won, Mask(table.tricks[s]));
            Assert.Equal(game.PointsOfDeal[s, deal], scoring.totalScores[s, deal]);
            Assert.Equal(game.TricksOfDeal[s, deal], (int)scoring.playerstrick[s, deal]);
        }
        Assert.Equal(game.Kitty, Mask(table.sepereteDeck));
    }

    // Deals the next deal and plays it to its end: seat 0 bids this (number 0 and Ordinary: as the
    // classic player would) and exchanges or not; every other step as the classic player would.
    private static void PlayDeal(HeadlessHost host, GameManager table, ModelChannel channel, int number, WhistRules.GameMode mode, bool exchange)
    {
        var game = channel.Game;
        int played = game.DealsPlayed;
        channel.Deal();
        channel.OthersAct();
        bool bid = number == 0 && mode == WhistRules.GameMode.Ordinary;
        for (int frame = 0; frame < 20_000 && game.DealsPlayed == played; frame++)
        {
            host.Step();
            if (table.view!.Pending > 0 || game.ToAct != 0 || !PersonTurn.PersonToAct(table)) continue;
            var view = game.View(0);
            WhistDecision? decision = ClassicPlayer.Decide(view, _ => 0);
            if (!bid && game.Phase == WhistRules.State.Biding) decision = new WhistDecision.Bid(number, mode);
            if (exchange && game.Phase == WhistRules.State.Waititng) decision = new WhistDecision.StartExchange();
            if (exchange && view.ExchangeMode)
            {
                var give = GameManager.CardsIn(table.players[0]).Take(3).Select(GameManager.IndexOf).ToArray();
                decision = new WhistDecision.Exchange(give[0], give[1], give[2]);
            }
            bid |= game.Phase == WhistRules.State.Biding;
            Assert.NotNull(decision);
            int told = channel.Told.Count;
            TableDecisions.Take(decision);
            if (channel.Told.Count == told && game.Phase == WhistRules.State.Biding) channel.Send(new WhistDecision.Pass());
            channel.OthersAct();
        }
        host.Run(3);
    }

    [Fact]
    public void A_seat_that_exchanged_in_one_deal_keeps_its_hand_in_the_next_when_it_declines()
    {
        var (host, table, channel) = Open(4);
        PlayDeal(host, table, channel, 10, WhistRules.GameMode.Halfs, exchange: true);
        PlayDeal(host, table, channel, 10, WhistRules.GameMode.Sans, exchange: false);

        Assert.Equal(2, channel.Game.DealsPlayed);
        Assert.Empty(channel.Refusals);
        Assert.Equal([0], channel.Told.OfType<WhistEvent.CardsExchanged>().Select(x => x.Seat));
        Assert.Contains(channel.Told, e => e is WhistEvent.ExchangeDeclined { Seat: 0 });
    }
}

/// <summary>A device that comes back to its table: the seat's snapshot alone rebuilds what the table shows.</summary>
public class RefereeViewResyncTests
{
    private sealed class SnapshotChannel : ISeatChannel
    {
        public int Seat => 0;
        public void Send(WhistDecision decision) { }
        public event Action<WhistEvent>? Received { add { } remove { } }
        public event Action<string>? Refused { add { } remove { } }
        public event Action<SeatSnapshot>? Resynced;
        public void Resync(SeatSnapshot snapshot) => Resynced?.Invoke(snapshot);
    }

    [Theory]
    [InlineData(3, 30)]   // in the bidding
    [InlineData(3, 70)]   // in the trick play
    [InlineData(11, 150)] // later deals
    [InlineData(11, 260)]
    public void The_seats_snapshot_lays_out_its_hand_the_trick_and_the_piles_as_the_referee_has_them(int seed, double at)
    {
        var seats = new SeatPlayer?[] { ClassicSeat.Instance, ClassicSeat.Instance, ClassicSeat.Instance, ClassicSeat.Instance };
        var referee = new TableReferee(WhistTableScreen.ContractTables, new SeededDeck(seed), seats, RefereePace.Online, new Random(seed));
        referee.Start(0);
        for (double now = 0; now < at; now = referee.Advance(now) ?? at) { }
        referee.Advance(at);
        var game = referee.Game;
        var snapshot = referee.Snapshot(0, at);
        Assert.False(game.AwaitingDeal || game.Over, "the snapshot is to be taken in a deal");

        var host = TestApp.WhistTable(seed);
        var table = TestApp.Table;
        var channel = new SnapshotChannel();
        table.UseChannel(channel);
        channel.Resync(snapshot);
        // The notices of the events laid out again do not queue up as news.
        Assert.Equal(0, CardRoom.Shell.persistantmanager.instence!.inStack);
        host.Run(1);

        Assert.Equal(game.Hands[0], SeatViewReader.Mask(GameManager.CardsIn(table.players[0])));
        for (int s = 1; s < 4; s++) Assert.Equal(ulong.PopCount(game.Hands[s]), (ulong)table.players[s].ChildCount);
        Assert.Equal(game.Trick.ToArray(), GameManager.CardsIn(table.trick).Select(GameManager.IndexOf).ToArray());
        for (int s = 0; s < 4; s++)
        {
            ulong won = game.TricksPlayed.Where(t => t.Winner == s).Aggregate(0UL, (m, t) => m | t.Cards.Aggregate(0UL, (a, c) => a | TrickRules.Bit(c)));
            Assert.Equal(won, SeatViewReader.Mask(GameManager.CardsIn(table.tricks[s])));
            Assert.Equal(game.Totals[s], (int)Scoring.instence!.totalPlayersScores[s]);
        }
        Assert.Equal(game.DealNumber, Scoring.instence!.roundNo);
        Assert.Equal(game.ToAct, table.playersTurn);
    }
}
