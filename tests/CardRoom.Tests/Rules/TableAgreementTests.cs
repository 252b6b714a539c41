using CardRoom.Platform.Headless;
using CardRoom.Shell;
using CardRoom.Whist;

namespace CardRoom.Tests.Rules;

/// <summary>
/// The table shows the game its referee plays: every deal's dealer, tricks and points and the
/// totals the table's screen ends with are the referee's, game after game, classic and strong.
/// </summary>
[Collection(Whist.Strong.StrongThinking.Name)]
public class TableAgreementTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(7, 2)]
    [InlineData(2024, 2)]
    public void The_table_shows_the_games_its_referee_plays(int seed, int games)
    {
        var host = new HeadlessHost(seed, WhistSimulation.Frame, CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        for (int g = 0; g < games; g++)
        {
            var table = WhistSimulation.PlayGame(host);
            Assert.NotNull(table.Line);
            AssertRefereesGame(table.Line);
        }
    }

    [Fact]
    public void The_table_shows_the_games_its_referee_plays_with_strong_seats()
    {
        // Three strong seats: every contract kind, the VIP look, the kitty exchange and the no-trick
        // games turn up within a few games; a small card search keeps them quick.
        const int seed = 3;
        var strong = ComputerPlayerSettings.Level.Strong;
        ComputerPlayerSettings.Level[] levels = [strong, strong, ComputerPlayerSettings.Level.Classic, strong];
        var search = (Samples: 2, Nodes: 2_000L);
        var host = new HeadlessHost(seed, WhistSimulation.Frame, CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        var kinds = new HashSet<string>();
        for (int g = 0; g < 2; g++)
        {
            var table = WhistSimulation.PlayGame(host, levels, search);
            Assert.NotNull(table.Line);
            AssertRefereesGame(table.Line);
            foreach (var deal in System.Text.Json.Nodes.JsonNode.Parse("{" + table.Line + "}")!["deals"]!.AsArray())
                kinds.Add(deal!["kind"]!.GetValue<string>());
        }
        Assert.True(kinds.Count >= 3, "the games played too few kinds: " + string.Join(",", kinds));
    }

    // The table's line of a game against the record its referee kept of it.
    private static void AssertRefereesGame(string line)
    {
        var referee = Assert.IsType<LocalSeatChannel>(GameManager.instence!.view!.Channel).Referee;
        var record = referee.Record;
        var deals = System.Text.Json.Nodes.JsonNode.Parse("{" + line + "}")!["deals"]!.AsArray();
        Assert.True(record.Finished);
        Assert.Equal(record.Deals.Count, deals.Count);
        for (int d = 0; d < deals.Count; d++)
        {
            var shown = deals[d]!;
            Assert.Equal(record.Deals[d].Dealer, shown["dealer"]!.GetValue<int>());
            Assert.Equal(record.Deals[d].Tricks ?? new int[4], shown["tricks"]!.AsArray().Select(n => n!.GetValue<int>()).ToArray());
            Assert.Equal(record.Deals[d].Points ?? new int[4], shown["points"]!.AsArray().Select(n => n!.GetValue<int>()).ToArray());
        }
        Assert.Equal(referee.Game.Totals, System.Text.Json.Nodes.JsonNode.Parse("{" + line + "}")!["totals"]!.AsArray().Select(n => n!.GetValue<int>()).ToArray());
    }
}
