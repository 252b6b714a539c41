using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Shell;
using CardRoom.Whist;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;

namespace CardRoom.Tests.Whist.View;

/// <summary>
/// A game alone at the table: the referee runs in the app, the person's presses reach it as
/// decisions, the person is told no card of another seat (unless the setting shows the other
/// hands), and the game is kept when it ends or is left.
/// </summary>
public sealed class SinglePlayRefereeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardroom-records-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private HeadlessHost Alone(int seed, bool othersShown = false)
    {
        var plain = HeadlessHost.Services(seed);
        var services = new WorldServices { Sound = plain.Sound, Store = plain.Store, Http = plain.Http, Seed = seed, NominalFrame = plain.NominalFrame, RecordsFolder = folder };
        var host = new HeadlessHost(services, CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        ComputerRoleSettings.SetWhist(host.World.Store, ComputerRoleSettings.Role.Partners, ComputerPlayerSettings.Level.Classic);
        persistantmanager.instence!.CardTurn = !othersShown;
        MenuScreen.SinglePlayer(host.World);
        host.Step();
        host.Step();
        return host;
    }

    private static LocalSeatChannel Channel => Assert.IsType<LocalSeatChannel>(TestApp.Table.view!.Channel);

    // The person plays as the classic player would from its seat's view, through the table's own operations.
    private static void PersonActs(HeadlessHost host, Func<bool> until, double seconds)
    {
        var table = TestApp.Table;
        for (int frame = 0; frame < seconds / host.Frame && !until(); frame++)
        {
            host.Step();
            if (table.view is not { Pending: 0 } || !PersonTurn.PersonToAct(table)) continue;
            var game = Channel.Referee.Game;
            if (game.ToAct != 0 || ClassicPlayer.Decide(game.View(0), _ => 0) is not { } decision) continue;
            TableDecisions.Take(decision);
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(19)]
    public void A_game_alone_tells_the_person_only_its_own_cards_and_is_kept_once_when_it_ends(int seed)
    {
        var host = Alone(seed);
        var told = new List<WhistEvent>();
        var refused = new List<string>();
        var channel = Channel;
        channel.Received += told.Add;
        channel.Refused += refused.Add;
        var referee = channel.Referee;

        PersonActs(host, () => referee.Game.Over && TestApp.Table.view!.Pending == 0, 3600);

        Assert.True(referee.Game.Over, referee.Stuck ?? "the game did not end");
        Assert.Empty(refused);
        Assert.All(told.OfType<WhistEvent.CardDealt>().Where(d => d.Seat != 0), d => Assert.Equal(WhistEvent.Hidden, d.Card));
        Assert.DoesNotContain(told, e => e is WhistEvent.KittyTaken k && k.Seat != 0 || e is WhistEvent.CardsExchanged { Given: not null } x && x.Seat != 0);
        Assert.Contains(told, e => e is WhistEvent.GameOver);
        Assert.Equal(referee.Game.Totals, Scoring.instence!.totalPlayersScores.Select(t => (int)t).ToArray());
        // The person decided for itself (no turn ran out), and the record names the seats as the table does.
        Assert.True(SpinWait.SpinUntil(() => GameRecordFiles.List(folder).Length == 1, TimeSpan.FromSeconds(10)));
        var kept = GameRecord.FromJson(File.ReadAllText(GameRecordFiles.List(folder)[0]), out var error);
        Assert.Null(error);
        Assert.True(kept!.Finished);
        Assert.Equal(referee.Record.Decisions.Count, kept.Decisions.Count);
        Assert.Equal(RecordedSeat.Person, kept.Seats[0].Kind);
        Assert.Contains(kept.Decisions, d => d.Seat == 0 && d.Do == "play");
        Assert.DoesNotContain(kept.Decisions, d => d.Expired == true);
        Assert.Equal(referee.Game.Totals, kept.Totals);

        // Leaving the finished table keeps nothing more.
        host.World.LoadScreen(CardRoomApp.MenuScreen);
        host.Run(1);
        Assert.Single(GameRecordFiles.List(folder));
    }

    [Fact]
    public void A_game_left_in_the_middle_is_kept_unfinished()
    {
        var host = Alone(6);
        var referee = Channel.Referee;
        PersonActs(host, () => referee.Game.DealsPlayed == 1, 600);
        Assert.Equal(1, referee.Game.DealsPlayed);

        host.World.LoadScreen(CardRoomApp.MenuScreen);
        host.Run(1);

        Assert.True(SpinWait.SpinUntil(() => GameRecordFiles.List(folder).Length == 1, TimeSpan.FromSeconds(10)));
        var kept = GameRecord.FromJson(File.ReadAllText(GameRecordFiles.List(folder)[0]), out _);
        Assert.False(kept!.Finished);
        Assert.True(kept.Deals.Count >= 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_other_hands_lie_as_the_referee_dealt_them_only_with_the_setting_that_shows_them(bool othersShown)
    {
        var host = Alone(8, othersShown);
        var game = Channel.Referee.Game;
        host.Run(GameManager.DealStart + 53 * GameManager.DealInterval);
        var table = TestApp.Table;

        Assert.Equal(game.Hands[0], SeatViewReader.Mask(GameManager.CardsIn(table.players[0])));
        int same = Enumerable.Range(1, 3).Count(s => SeatViewReader.Mask(GameManager.CardsIn(table.players[s])) == game.Hands[s]);
        Assert.Equal(othersShown ? 3 : 0, same);
    }

    [Fact]
    public void The_persons_turn_shows_the_time_the_referees_deadline_leaves_it()
    {
        var host = Alone(3);
        var channel = Channel;
        var table = TestApp.Table;
        for (int turns = 0; turns < 4; turns++)
        {
            Assert.True(host.RunUntil(() => PersonTurn.PersonToAct(table) && table.view!.Pending == 0, 120), "the person's turn did not come");
            host.Step(); // the clock takes the turn up
            var deadline = channel.Referee.Snapshot(0, channel.Clock).Deadline;
            Assert.InRange(table.TurnSecondsLeft, deadline - channel.Clock - 2 * host.Frame, deadline - channel.Clock + 2 * host.Frame);
            var decision = ClassicPlayer.Decide(channel.Referee.Game.View(0), _ => 0);
            Assert.NotNull(decision);
            TableDecisions.Take(decision);
        }
    }
}
