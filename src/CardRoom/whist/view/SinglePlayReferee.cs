using CardRoom.Platform;
using CardRoom.Shell;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;

namespace CardRoom.Whist;

/// <summary>
/// The referee of a table played alone: the person's seat and the computer seats as the settings
/// have them, the computer players' speed and how long a finished trick stays, a deck and draws
/// seeded from the world (so a seed gives the same game), and the record kept when the game ends or
/// is left.
/// </summary>
public static class SinglePlayReferee
{
    /// <summary>
    /// The channel for the table's own seat when the table is played alone (the other seats computers,
    /// or every seat a computer when nobody plays); null when more than one person sits at this device.
    /// </summary>
    public static LocalSeatChannel? For(GameManager table)
    {
        var world = table.World;
        if (persistantmanager.instence is not { } app) return null;
        int seat = Math.Clamp(app.pNoNow, 0, 3);
        var computer = Enumerable.Range(0, 4).Select(s => s < app.ArtificalPlayers.Length && app.ArtificalPlayers[s]).ToArray();
        if (Enumerable.Range(0, 4).Any(s => s != seat && !computer[s])) return null;
        TableReferee? referee = null;
        var players = Enumerable.Range(0, 4).Where(s => computer[s]).Select(s => new TableSeat(s, () => referee!.Game)).ToArray();
        var seats = Enumerable.Range(0, 4).Select(s => (SeatPlayer?)players.FirstOrDefault(p => p.Seat == s)).ToArray();
        var pace = RefereePace.SinglePlay(WhistTableScreen.ComputerTick(world), table.TrickLook);
        var names = Enumerable.Range(0, 4).Select(s => app.players[s]?.name ?? $"player{s + 1}").ToArray();
        var levels = Enumerable.Range(0, 4).Select(s => ComputerRoleSettings.GetWhist(world.Store,
            s == seat || s == WhistRules.StepUp(WhistRules.StepUp(seat)) ? ComputerRoleSettings.Role.Partners : ComputerRoleSettings.Role.Opponents)).ToArray();
        var recordSeats = SinglePlayRecords.Seats(names, computer, levels);
        referee = new TableReferee(WhistTableScreen.ContractTables, new SeededDeck(world.Device.Range(0, int.MaxValue)), seats, pace,
            new Random(world.Device.Range(0, int.MaxValue)), recordSeats, DateTimeOffset.UtcNow);
        return table.Node.Add(new LocalSeatChannel(referee, seat, reveal: !app.CardTurn, StrongPlayer.ThinkOffThread, () =>
        {
            foreach (var p in players) p.Prepare();
        }));
    }

    /// <summary>
    /// Keeps the game's record in the world's folder of kept games (none in a headless world unless
    /// one is named); false when there was nothing to keep. Runs where the referee runs.
    /// </summary>
    public static bool Keep(World world, TableReferee referee)
    {
        if (world.RecordsFolder is not { } folder) return false;
        var record = referee.Record;
        if (record.Deals.Count == 0) return false;
        var log = world.Log;
        var writing = new SinglePlayRecords(folder, record.Seats, record.Date).Keep(record);
        writing?.ContinueWith(t =>
        {
            var (path, error) = t.Result;
            if (error is not null) log.Warning(error);
            else log.Info($"game kept: {path}");
        }, TaskScheduler.Default);
        return true;
    }

    /// <summary>
    /// A computer seat at a table played alone: the strong or the classic player, as the seat's role
    /// towards the person stands at each decision (the table's setting, see <see cref="ComputerRoles"/>).
    /// </summary>
    private sealed class TableSeat(int seat, Func<WhistGame> game) : SeatPlayer
    {
        private StrongSeat? strong, oracle;
        // The seat's level and the strong player's search, as the world had them before this step.
        private ComputerPlayerSettings.Level level;
        private (int Samples, long Nodes, long OracleNodes) search = (CardPlanner.Samples, CardPlanner.NodesPerDeal, OracleDeal.NodesPerDeal);

        public int Seat => seat;

        /// <summary>On the world's thread: the seat's role now (partner or opponent of the person) and its setting.</summary>
        public void Prepare()
        {
            if (StrongPlayer.instance is not { } player)
            {
                level = ComputerPlayerSettings.Level.Classic;
                return;
            }
            level = player.LevelOf(seat);
            search = (player.PlaySamples, player.PlayNodesPerDeal, player.OracleNodesPerDeal);
        }

        public override WhistDecision? Decide(SeatView view, Random draws) => level switch
        {
            // The player that sees all cards (measuring only: the settings never offer it).
            ComputerPlayerSettings.Level.Oracle => (oracle ??= StrongSeat.Oracle(() => WhistSimulation.TrueDeal(game()), search.OracleNodes)).Decide(view, draws),
            ComputerPlayerSettings.Level.Strong => (strong ??= new StrongSeat(search.Samples, search.Nodes)).Decide(view, draws),
            _ => ClassicSeat.Instance.Decide(view, draws),
        };

        public override void NewDeal()
        {
            strong?.NewDeal();
            oracle?.NewDeal();
        }
    }
}
