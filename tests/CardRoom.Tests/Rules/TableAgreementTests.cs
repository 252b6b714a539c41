using CardRoom.Platform.Headless;
using CardRoom.Shell;
using CardRoom.Whist;

namespace CardRoom.Tests.Rules;

/// <summary>
/// The model plays the game the table plays: the same seed gives the same deals (dealer, bids,
/// contract, tricks, points) whether the computer players sit at the table in a headless world or
/// play the rules' model directly, game after game from one generator.
/// </summary>
[Collection(Whist.Strong.StrongThinking.Name)]
public class TableAgreementTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(7, 2)]
    [InlineData(2024, 2)]
    public void Games_on_the_model_match_the_games_at_the_table(int seed, int games)
    {
        var host = new HeadlessHost(seed, WhistSimulation.Frame, CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        var draws = new Random(seed);
        for (int g = 0; g < games; g++)
        {
            var table = WhistSimulation.PlayGame(host);
            var model = WhistSimulation.PlayModelGame(draws).Game;
            Assert.NotNull(table.Line);
            Assert.Equal(table.Line, model.Line);
        }
    }

    [Fact]
    public void Games_of_the_strong_player_on_the_model_match_its_games_at_the_table()
    {
        // Three strong seats: every contract kind, the VIP look, the kitty exchange and the no-trick
        // games turn up within a few games; a small card search keeps them quick.
        const int seed = 11;
        var strong = ComputerPlayerSettings.Level.Strong;
        ComputerPlayerSettings.Level[] levels = [strong, strong, ComputerPlayerSettings.Level.Classic, strong];
        var search = (Samples: 2, Nodes: 2_000L);
        var host = new HeadlessHost(seed, WhistSimulation.Frame, CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        var draws = new Random(seed);
        var kinds = new HashSet<string>();
        for (int g = 0; g < 2; g++)
        {
            var table = WhistSimulation.PlayGame(host, levels, search);
            var model = WhistSimulation.PlayModelGame(draws, levels, search).Game;
            Assert.NotNull(table.Line);
            Assert.Equal(table.Line, model.Line);
            foreach (var deal in System.Text.Json.Nodes.JsonNode.Parse("{" + table.Line + "}")!["deals"]!.AsArray())
                kinds.Add(deal!["kind"]!.GetValue<string>());
        }
        Assert.True(kinds.Count >= 3, "the games played too few kinds: " + string.Join(",", kinds));
    }
}
