using System.Globalization;
using System.Text;
using CardRoom.Platform.Headless;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// "simulate whist --games N --seed S": N whole single-play games of four deals, every seat played
/// by the computer players, one after another in one headless world seeded with S, the table opened
/// anew for each game as after a finished game. One JSON line per game, then a summary line. Game
/// lines depend only on the seed; the wall clock shows only in the summary.
/// </summary>
public static class WhistSimulation
{
    public const string Usage = "usage: simulate whist [--games N] [--seed S] [--players L,L,L,L]   (N from 1 to 100000, S an integer; defaults 1 and 1; L classic, strong or oracle (sees all cards, for measuring), default all classic)";

    /// <summary>World time after which a game counts as stuck (a game takes about six minutes).</summary>
    public const double GameTimeLimit = 3600;

    /// <summary>
    /// Frames of a quarter of a second: delayed steps, routines and tween completions still run at
    /// their exact due times; only the per-frame updates (the turn timer, the layouts) step coarser.
    /// </summary>
    public const double Frame = 0.25;

    /// <summary>Plays the games: each game's line to the output as it ends; wrong arguments: the usage to the errors.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (!Strong.LevelComparison.TryTake(args, out var rest, out var levels) || !SimulationArguments.TryParse(rest, out int games, out int seed))
        {
            errors.WriteLine(Usage);
            return 2;
        }
        var host = new HeadlessHost(seed, Frame, CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        if (levels is null) return SimulationArguments.PlayAll(games, () => PlayGame(host), GameTimeLimit, output);
        return SimulationArguments.PlayAll(games, () =>
        {
            var game = PlayGame(host, levels.Levels);
            if (game.Line is not null) levels.Add(Scoring.instence!.totalPlayersScores.Select(t => (int)t));
            return game;
        }, GameTimeLimit, output, levels.SummaryMembers);
    }

    /// <summary>One whole game at a new table: its JSON members after "game" (null when stuck), its world time and deal count.</summary>
    public static SimulatedGame PlayGame(HeadlessHost host, ComputerPlayerSettings.Level[]? levels = null)
    {
        double start = host.Time;
        host.World.Enter();
        MenuScreen.SinglePlayer(host.World);
        Array.Fill(persistantmanager.instence!.ArtificalPlayers, true);
        host.Step();
        host.Step();
        if (levels is not null && Strong.StrongPlayer.instance is { } strong) strong.SeatLevels = levels;
        var scoring = Scoring.instence!;
        var dealLines = new List<string>();
        bool over = false;
        scoring.DealEnded += deal =>
        {
            dealLines.Add(DescribeDeal(deal));
            if (deal == scoring.NoOfRounds) over = true;
        };
        if (!host.RunUntil(() => over, GameTimeLimit)) return new SimulatedGame(null, host.Time - start, dealLines.Count);
        var totals = scoring.totalPlayersScores.Select(t => (int)t);
        string line = $"\"deals\":[{string.Join(",", dealLines)}],\"totals\":{Numbers(totals)}";
        return new SimulatedGame(line, host.Time - start, dealLines.Count);
    }

    private static string DescribeDeal(int deal)
    {
        var table = GameManager.instence!;
        var bidding = Bidding.instence!;
        var scoring = Scoring.instence!;
        bool nobody = !bidding.highestBidderDeclared;
        var mode = table.selectedGameMode;
        bool noTrick = Bidding.IsNoTrick(mode);
        var kind = nobody ? "none" : mode.ToString();
        int number = nobody || !Seat(bidding.highestCount) ? 0 : bidding.bids[bidding.highestCount].number;
        int winner = nobody ? -1 : table.highestBider;
        int partner = nobody || noTrick || table.partnerWithSelf ? -1 : table.selectedpartnerAce;
        var takers = noTrick && !nobody ? bidding.noTrickPlayers.Take(bidding.notrickGameCounter) : [];
        var trump = nobody ? Deck.CardType.NotSelected : table.trump;
        var tricks = Enumerable.Range(0, 4).Select(s => nobody ? 0 : (int)scoring.playerstrick[s, deal]);
        var points = Enumerable.Range(0, 4).Select(s => nobody ? 0 : scoring.totalScores[s, deal]);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"{{\"dealer\":{table.dealerSeat},\"starter\":{table.tempPlayerTurn},\"kind\":\"{kind}\",\"number\":{number},");
        text.Append(CultureInfo.InvariantCulture,
            $"\"winner\":{winner},\"partner\":{partner},\"takers\":{Numbers(takers)},\"trump\":\"{trump}\",");
        text.Append($"\"tricks\":{Numbers(tricks)},\"points\":{Numbers(points)}}}");
        return text.ToString();
    }

    private static bool Seat(int s) => s is >= 0 and <= 3;

    private static string Numbers(IEnumerable<int> values) => SimulationArguments.Numbers(values);
}
