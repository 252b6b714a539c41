/*
 * Tests the player that is given the true deal, from the sampler up to a whole table. The sampler
 * must hand back the deal in the view, and a headless game with that player at two seats must
 * finish its first deal without warnings and repeat itself for one seed. While that game runs, a
 * handler on the static decision event compares the referee's deal with the table. The last test
 * covers the command-line form of the same level.
 */
using CardRoom.Platform.Headless;
using CardRoom.Shell;
using CardRoom.Whist;
using CardRoom.Whist.Strong;

namespace CardRoom.Tests.Whist.Strong;

[Collection(StrongThinking.Name)]
public class OracleTests
{
    [Fact]
    public void Given_the_true_deal_the_sampler_draws_only_that_deal()
    {
        // One distinct bit per hand and one for the kitty, so no two places share a card; the
        // view's own hand below is the same bit as hand 0.
        var truth = new SampledDeal([0b1UL, 0b10UL, 0b100UL, 0b1000UL], 0b10000UL, 2);
        var view = new SeatView { Seat = 0, Hand = 0b1UL, Numbers = TrickSearchTests.Numbers(), TrueDeal = truth };
        var sampler = new DealSampler(view);
        var random = new Random(3);
        // Reference identity is asserted, so a redrawn deal with equal cards would fail too.
        for (int i = 0; i < 5; i++) Assert.Same(truth, sampler.Draw(random));
    }

    /// <summary>The first deal with the player that sees all cards at seats 0 and 2 and the strong one at 1 and 3.</summary>
    private static (List<int> Tricks, int[] Points, List<string> Warnings, bool HandsRead) PlayFirstDeal(int seed)
    {
        var host = new HeadlessHost(seed, WhistSimulation.Frame, CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        host.World.Enter();
        MenuScreen.SinglePlayer(host.World);
        Array.Fill(persistantmanager.instence!.ArtificalPlayers, true);
        host.Step();
        host.Step();
        var strong = StrongPlayer.instance!;
        var O = ComputerPlayerSettings.Level.Oracle;
        var S = ComputerPlayerSettings.Level.Strong;
        strong.SeatLevels = [O, S, O, S];
        strong.PlaySamples = 3;
        strong.PlayNodesPerDeal = 3000;
        strong.OracleNodesPerDeal = 20_000;
        var tricks = new List<int>();
        int[]? points = null;
        bool handsRead = false;
        // Points stay null until deal 0 ends, which is what stops the run below; later deals are
        // ignored so they cannot add to the trick list.
        Scoring.instence!.DealEnded += deal =>
        {
            if (deal != 0) return;
            foreach (var pile in GameManager.instence!.tricks) tricks.AddRange(GameManager.CardsIn(pile).Select(GameManager.IndexOf));
            points = Enumerable.Range(0, 4).Select(s => Scoring.instence!.totalScores[s, 0]).ToArray();
        };
        StrongSeat.Decided += CheckRead;
        try
        {
            Assert.True(host.RunUntil(() => points is not null, WhistSimulation.GameTimeLimit));
        }
        finally
        {
            // The event is static and outlives this host, so the handler must come off even when
            // the run fails, or it would fire during other tests.
            StrongSeat.Decided -= CheckRead;
        }
        var warnings = host.World.Log.Lines.Where(l => l.Text.StartsWith("strong player")).Select(l => l.Text).ToList();
        return (tricks, points!, warnings, handsRead);

        // Once in the play: the deal the oracle sees is the referee's, and the table shows its own seat's hand of it.
        void CheckRead(string kind, double _)
        {
            // The event can come from another world, so the current one must be this host's.
            // Pending must be 0, so that no move is outstanding while table and referee are
            // compared, and only a local channel gives access to the referee.
            if (handsRead || !kind.StartsWith("play") || !ReferenceEquals(CardRoom.Platform.World.CurrentOrNull, host.World) || GameManager.instence is not { view: { Pending: 0, Channel: LocalSeatChannel channel } } table) return;
            var deal = WhistSimulation.TrueDeal(channel.Referee.Game);
            Assert.Equal(channel.Referee.Game.Hands, deal.Hands);
            Assert.Equal(SeatViewReader.Mask(GameManager.CardsIn(table.HandOf(0))), deal.Hands[0]);
            handsRead = true;
        }
    }

    [Fact]
    public void The_player_that_sees_all_cards_plays_a_whole_deal_the_table_accepts_the_same_way_for_the_same_seed()
    {
        var first = PlayFirstDeal(seed: 21);
        var again = PlayFirstDeal(seed: 21);
        Assert.Empty(first.Warnings);
        // Without this the test could pass with the comparison never made, since the handler
        // returns silently whenever its conditions are not met.
        Assert.True(first.HandsRead);
        Assert.Equal(52, first.Tricks.Count);
        Assert.Equal(first.Tricks, again.Tricks);
        Assert.Equal(first.Points, again.Points);
    }

    [Fact]
    public void The_simulation_takes_oracle_as_a_seat_and_names_it_in_the_summary()
    {
        Assert.True(LevelComparison.TryTake(["--players", "oracle,classic,strong,classic"], out var rest, out var comparison));
        Assert.Empty(rest);
        Assert.Equal([ComputerPlayerSettings.Level.Oracle, ComputerPlayerSettings.Level.Classic, ComputerPlayerSettings.Level.Strong, ComputerPlayerSettings.Level.Classic], comparison!.Levels);
        Assert.Contains("\"players\":[\"oracle\",\"classic\",\"strong\",\"classic\"]", comparison.SummaryMembers());
    }
}
