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
        var seats = Enumerable.Range(0, 4).Select(s => computer[s] ? new TableSeat(s, () => referee!.Game) : (SeatPlayer?)null).ToArray();
        var pace = RefereePace.SinglePlay(WhistTableScreen.ComputerTick(world), table.TrickLook);
        var names = Enumerable.Range(0, 4).Select(s => app.players[s]?.name ?? $"player{s + 1}").ToArray();
        var levels = Enumerable.Range(0, 4).Select(s => ComputerRoleSettings.GetWhist(world.Store,
            s == seat || s == WhistRules.StepUp(WhistRules.StepUp(seat)) ? ComputerRoleSettings.Role.Partners : ComputerRoleSettings.Role.Opponents)).ToArray();
        var recordSeats = SinglePlayRecords.Seats(names, computer, levels);
        referee = new TableReferee(WhistTableScreen.ContractTables, new SeededDeck(world.Device.Range(0, int.MaxValue)), seats, pace,
            new Random(world.Device.Range(0, int.MaxValue)), recordSeats, DateTimeOffset.UtcNow);
        return table.Node.Add(new LocalSeatChannel(referee, seat, reveal: !app.CardTurn));
    }

    /// <summary>Keeps the game's record in the world's folder of kept games (none in a headless world unless one is named).</summary>
    public static void Keep(World world, TableReferee referee, ref bool kept)
    {
        if (kept || world.RecordsFolder is not { } folder) return;
        var record = referee.Record;
        if (record.Deals.Count == 0) return;
        kept = true;
        var log = world.Log;
        var writing = new SinglePlayRecords(folder, record.Seats, record.Date).Keep(record);
        writing?.ContinueWith(t =>
        {
            var (path, error) = t.Result;
            if (error is not null) log.Warning(error);
            else log.Info($"game kept: {path}");
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// A computer seat at a table played alone: the strong or the classic player, as the seat's role
    /// towards the person stands at each decision (the table's setting, see <see cref="ComputerRoles"/>).
    /// </summary>
    private sealed class TableSeat(int seat, Func<WhistGame> game) : SeatPlayer
    {
        private StrongSeat? strong, oracle;

        public override WhistDecision? Decide(SeatView view, Random draws)
        {
            var player = StrongPlayer.instance;
            if (player is null || !player.Plays(seat)) return ClassicSeat.Instance.Decide(view, draws);
            // The player that sees all cards (measuring only: the settings never offer it).
            if (player.LevelOf(seat) == ComputerPlayerSettings.Level.Oracle)
                return (oracle ??= StrongSeat.Oracle(() => WhistSimulation.TrueDeal(game()), player.OracleNodesPerDeal)).Decide(view, draws);
            return (strong ??= new StrongSeat(player.PlaySamples, player.PlayNodesPerDeal)).Decide(view, draws);
        }

        public override void NewDeal()
        {
            strong?.NewDeal();
            oracle?.NewDeal();
        }
    }
}
