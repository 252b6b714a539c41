using System.Globalization;
using System.Text;
using CardRoom.Platform.Headless;
using CardRoom.Shell;
using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

/// <summary>
/// "simulate whist --games N --seed S": N whole games of four deals, every seat played by the
/// computer players, one after another on the rules' model with one generator seeded with S (the
/// draws the table makes from its world's generator, in the same order). One JSON line per game,
/// then a summary line. Game lines depend only on the seed; the wall clock shows only in the summary.
/// The virtual time is the table's pace as the referee keeps it. <see cref="PlayGame"/> plays the
/// same game at the table itself, in a headless world.
/// </summary>
public static class WhistSimulation
{
    public const string Usage = "usage: simulate whist [--games N] [--seed S] [--players L,L,L,L] [--records DIR]   (N from 1 to 100000, S an integer; defaults 1 and 1; L classic, strong or oracle (sees all cards, for measuring), default all classic; DIR: a folder to keep each game's record in)";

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
        if (!SimulationRecords.TryTake(args, out var afterRecords, out string? recordsFolder)
            || !Strong.LevelComparison.TryTake(afterRecords, out var rest, out var levels) || !SimulationArguments.TryParse(rest, out int games, out int seed))
        {
            errors.WriteLine(Usage);
            return 2;
        }
        var draws = new Random(seed);
        Records.GameRecorder? NewRecorder() => recordsFolder is null ? null : new(SimulationRecords.Seats(levels?.Levels), DateTimeOffset.UtcNow, SimulationArguments.GamesPlayed == 0 ? seed : null);
        if (recordsFolder is not null && SimulationRecords.CannotWrite(recordsFolder) is { } problem)
        {
            errors.WriteLine(problem);
            return 2;
        }
        void Keep(Records.GameRecorder? recorder, WhistGame game)
        {
            if (recorder is not null && recordsFolder is not null && SimulationRecords.TryWrite(recordsFolder, recorder.Build(game)) is { } failed) errors.WriteLine(failed);
        }
        if (levels is null) return SimulationArguments.PlayAll(games, () => PlayModelGame(draws, recorder: NewRecorder(), kept: Keep).Game, GameTimeLimit, output);
        return SimulationArguments.PlayAll(games, () =>
        {
            var (game, totals) = PlayModelGame(draws, levels.Levels, recorder: NewRecorder(), kept: Keep);
            if (game.Line is not null) levels.Add(totals);
            return game;
        }, GameTimeLimit, output, levels.SummaryMembers);
    }

    /// <summary>One whole game on the model, every seat a computer player of its level (all classic by default).</summary>
    /// <remarks>strongPlay: the strong player's card search (samples per card, nodes per deal), lower in tests.</remarks>
    /// <remarks>recorder: keeps the game's record; kept: called with it and the model once the game has ended or got stuck.</remarks>
    public static (SimulatedGame Game, int[] Totals) PlayModelGame(Random draws, ComputerPlayerSettings.Level[]? levels = null, (int Samples, long Nodes)? strongPlay = null,
        Records.GameRecorder? recorder = null, Action<Records.GameRecorder?, WhistGame>? kept = null)
    {
        var game = new WhistGame(WhistTableScreen.ContractTables, draws);
        var players = new SeatPlayer[4];
        for (int s = 0; s < 4; s++)
            players[s] = (levels is { Length: 4 } ? levels[s] : ComputerPlayerSettings.Level.Classic) switch
            {
                ComputerPlayerSettings.Level.Strong => new Strong.StrongSeat(strongPlay?.Samples ?? Strong.CardPlanner.Samples, strongPlay?.Nodes ?? Strong.CardPlanner.NodesPerDeal),
                ComputerPlayerSettings.Level.Oracle => Strong.StrongSeat.Oracle(() => TrueDeal(game)),
                _ => ClassicSeat.Instance,
            };
        var recording = recorder is null ? null : new Records.RecordingSeats(players, recorder);
        var referee = new WhistReferee(game, draws, recording?.Players ?? players);
        recording?.Attach(referee);
        var dealLines = new List<string>();
        referee.Stepped += events =>
        {
            foreach (var e in events)
                if (e is WhistEvent.DealScored scored) dealLines.Add(DescribeDeal(game, scored));
        };
        bool done = referee.PlayToEnd();
        kept?.Invoke(recorder, game);
        if (!done || referee.Time > GameTimeLimit) return (new SimulatedGame(null, referee.Time, dealLines.Count), game.Totals);
        string line = $"\"deals\":[{string.Join(",", dealLines)}],\"totals\":{Numbers(game.Totals)}";
        return (new SimulatedGame(line, referee.Time, dealLines.Count), game.Totals);
    }

    // The deal as it truly lies, for the player that sees all cards: the holder of the called ace once a contract is chosen.
    internal static Strong.SampledDeal TrueDeal(WhistGame game)
    {
        bool chosen = WhistRules.IsContract(game.Mode) && game.Phase != WhistRules.State.Biding && game.PartnerSeat is >= 0 and <= 3;
        return new Strong.SampledDeal((ulong[])game.Hands.Clone(), game.Kitty, chosen ? game.PartnerSeat : Strong.SeatView.Nobody);
    }

    // A deal as the model ends it, in the same members as a deal at the table.
    private static string DescribeDeal(WhistGame game, WhistEvent.DealScored scored)
    {
        bool nobody = !game.AnyBid;
        var mode = game.Mode;
        bool noTrick = WhistRules.IsNoTrick(mode);
        var kind = nobody ? "none" : mode.ToString();
        int number = nobody || !Seat(game.Holder) ? 0 : game.Bids[game.Holder].Number;
        int winner = nobody ? -1 : game.Holder;
        int partner = nobody || noTrick || game.PartnerWithSelf ? -1 : game.PartnerSeat;
        var takers = noTrick && !nobody ? game.NoTrickPlayers.Take(game.NoTrickCount) : [];
        var trump = nobody ? Deck.CardType.NotSelected : (Deck.CardType)game.Trump;
        return Describe(game.Dealer, game.Starter, kind, number, winner, partner, takers, trump, scored.Tricks, scored.Points);
    }

    /// <summary>One whole game at a new table: its JSON members after "game" (null when stuck), its world time and deal count.</summary>
    public static SimulatedGame PlayGame(HeadlessHost host, ComputerPlayerSettings.Level[]? levels = null, (int Samples, long Nodes)? strongPlay = null)
    {
        double start = host.Time;
        host.World.Enter();
        MenuScreen.SinglePlayer(host.World);
        Array.Fill(persistantmanager.instence!.ArtificalPlayers, true);
        host.Step();
        host.Step();
        if (levels is not null && Strong.StrongPlayer.instance is { } strong)
        {
            strong.SeatLevels = levels;
            if (strongPlay is { } play) (strong.PlaySamples, strong.PlayNodesPerDeal) = play;
        }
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
        return Describe(table.dealerSeat, table.tempPlayerTurn, kind, number, winner, partner, takers, trump, tricks, points);
    }

    private static string Describe(int dealer, int starter, string kind, int number, int winner, int partner,
        IEnumerable<int> takers, Deck.CardType trump, IEnumerable<int> tricks, IEnumerable<int> points)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"{{\"dealer\":{dealer},\"starter\":{starter},\"kind\":\"{kind}\",\"number\":{number},");
        text.Append(CultureInfo.InvariantCulture,
            $"\"winner\":{winner},\"partner\":{partner},\"takers\":{Numbers(takers)},\"trump\":\"{trump}\",");
        text.Append($"\"tricks\":{Numbers(tricks)},\"points\":{Numbers(points)}}}");
        return text.ToString();
    }

    private static bool Seat(int s) => s is >= 0 and <= 3;

    private static string Numbers(IEnumerable<int> values) => SimulationArguments.Numbers(values);
}
