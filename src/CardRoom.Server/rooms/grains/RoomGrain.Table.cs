using CardRoom.Contract;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;
using Microsoft.Extensions.Options;

namespace CardRoom.Server.Rooms;

/// <summary>
/// The room's table: the grain hosts the rules' referee (<see cref="TableHost"/>) with a
/// cryptographic deck and drives it with a grain timer set to the time the referee asks to run
/// next. Members send decisions for their own seat; a refused one changes nothing and the sender
/// alone hears why; what an accepted one (or the clock: deals, computer seats, time-outs) brings
/// goes to each member as its seat may see it, to its own connection, in order. The game is
/// persisted as its record after every step, before anything is announced, so the table comes
/// back from its last decision on another node.
/// </summary>
public sealed partial class RoomGrain : IRoomTableGrain
{
    private TableHost? table;
    private IGrainTimer? tableTimer;
    private int[]? lastKinds;
    private int recordedSteps = -1;

    private TableSender Sender => ServiceProvider.GetRequiredService<TableSender>();
    private RefereePace Pace => TableSetup.OnlinePace(ServiceProvider.GetRequiredService<IOptions<TableOptions>>().Value.PaceScale);

    /// <summary>
    /// The table opens (the waiting room opened it, or the master opened the table screen on every
    /// member): the people sit where the room's waiting room seated them, and its computer seats —
    /// and any seat left empty — are played here, by the room's computer player. A room with no
    /// waiting room seats its members in order of entry.
    /// </summary>
    private async Task OpenTable()
    {
        if (table is { Over: false }) return; // one game at a time; a new one after the end
        var master = Room.Seats.Find(s => s.Number == Room.Master);
        var members = Waiting is { } waitingRoom
            ? TableHost.SeatsOf(waitingRoom)
            : TableHost.SeatPeople(Room.Seats.Where(s => !s.Away).OrderBy(s => s.Number).Select(s => s.Number));
        var kind = master?.Properties.GetValueOrDefault(TableKeys.ComputerLevel) is RecordedSeat.Strong ? RecordedSeat.Strong : RecordedSeat.Classic;
        KeepLastGame(); // the game played out before this one
        table = TableHost.Open(members, kind, CryptoDeck.Instance, Pace, new Random(), Clock);
        Room.Table = new TableState { Members = members, Computer = kind, OpenedAt = Clock };
        recordedSteps = -1;
        lastKinds = null;
        log.LogInformation("Room {Room}: the table opens, member numbers by seat {Members}", Room.Name, string.Join(",", members));
        await TableStep();
    }

    /// <summary>The room came back from storage with a game at its table: the referee is rebuilt
    /// from the record, at its last decision, and drives on.</summary>
    private void ResumeTable()
    {
        if (Room.Table is not { Record.Length: > 0 } state) return;
        var record = GameRecord.FromJson(state.Record, out var error);
        if (record is null)
        {
            log.LogError("Room {Room}: its table's record cannot be read ({Error}); the table is closed", Room.Name, error);
            Room.Table = null;
            return;
        }
        table = TableHost.Resume(record, state.Members, state.Computer, state.StandIn, CryptoDeck.Instance, Pace, new Random(), Clock, out error);
        if (table is null)
        {
            log.LogError("Room {Room}: its table's record does not replay ({Error}); the table is closed", Room.Name, error);
            Room.Table = null;
            return;
        }
        recordedSteps = Steps(table.Record);
        log.LogInformation("Room {Room}: the table resumes at decision {Decisions}", Room.Name, record.Decisions.Count);
        table.Advance(Clock);
        Schedule(table.Next);
    }

    public async Task<string?> Decide(string token, TableDecisionWire decision)
    {
        if (table is null) return "the room has no table";
        if (Find(token) is not { } member) return "not a member of this room";
        var refusal = table.Decide(member.Number, decision, Clock);
        // The decision's events go out first, before any computer seat thinks over its own move;
        // a refused decision changed nothing of the game, but may have given a stand-in's seat back.
        await TableStep(advance: false);
        await TableStep();
        return refusal;
    }

    public async Task<TableSnapshotWire?> Snapshot(string token)
    {
        if (table is null || Find(token) is not { } member || table.SeatOf(member.Number) < 0) return null;
        await TableStep(); // what is due first, and every batch out: the view counts what was told
        var snapshot = table.Snapshot(member.Number, Kinds(), Clock);
        await TableStep(); // a stand-in that gave the seat back tells every seat so
        return snapshot;
    }

    public async Task<string?> LeaveTable(string token)
    {
        if (Find(token) is not { } member) return "not a member of this room";
        if (table is null || table.SeatOf(member.Number) is var seat && seat < 0) return "no seat at this table";
        if (!table.Over)
        {
            // One person leaving ends the table for everyone, as the rules have it.
            log.LogInformation("Room {Room}: seat {Seat} left the table; the game ends", Room.Name, seat);
            KeepLastGame();
            table = null;
            Room.Table = null;
            lastKinds = null;
            Schedule(null);
            await stored.WriteStateAsync();
            Sender.Ended(Key, seat);
        }
        return null;
    }

    /// <summary>While a game is played its people's seats are kept however long they stay away: the
    /// token must still open the seat when its person comes back.</summary>
    private bool TableKeeps(Seat seat) => table is { Over: false } && table.SeatOf(seat.Number) >= 0;

    /// <summary>A person away past the room's member time to live: a computer player takes the seat
    /// (until the person asks for its view again), so the table never waits for ever.</summary>
    private async Task TableSweep(long now)
    {
        if (table is not { Over: false }) return;
        var changed = false;
        for (int s = 0; s < 4; s++)
        {
            if (table.Members[s] == 0 || table.StandIn[s]) continue;
            var seat = Room.Seats.Find(x => x.Number == table.Members[s]);
            if (seat is { Away: false } || (seat is not null && now - seat.AwaySinceUnixMs < Room.MemberTimeToLiveMs)) continue;
            changed |= table.TakeOver(s);
            log.LogInformation("Room {Room}: seat {Seat} away past its time to live; a computer player takes it", Room.Name, s);
        }
        if (changed) await TableStep();
        else TableSeatsChanged();
    }

    /// <summary>Tells the room who plays each seat when that changed: an "away" mark shows at once.</summary>
    private void TableSeatsChanged()
    {
        if (table is null) return;
        var kinds = Kinds();
        if (lastKinds is not null && lastKinds.AsSpan().SequenceEqual(kinds)) return;
        lastKinds = kinds;
        Sender.Seats(Key, new TableSeatsWire { Kinds = kinds });
    }

    private int[] Kinds() => table!.Kinds(number => Room.Seats.Find(x => x.Number == number) is not { Away: false });

    private async Task TableTick(CancellationToken cancellation)
    {
        if (table is null || !Room.Exists) return;
        await TableStep();
    }

    /// <summary>Runs what is due (unless told not to), persists the game when it changed, then
    /// tells each member its seat's events and sets the timer for the referee's next step.</summary>
    private async Task TableStep(bool advance = true)
    {
        if (table is null || Room.Table is not { } state) return;
        if (advance) table.Advance(Clock);
        var batches = table.TakeBatches();
        var steps = Steps(table.Record);
        if (steps != recordedSteps || !state.StandIn.AsSpan().SequenceEqual(table.StandIn))
        {
            state.Record = table.Record.ToJson();
            state.StandIn = (bool[])table.StandIn.Clone();
            recordedSteps = steps;
            await stored.WriteStateAsync();
        }
        for (int s = 0; s < 4; s++)
        {
            if (batches[s] is not { } batch || table.Members[s] == 0) continue;
            if (Room.Seats.Find(x => x.Number == table.Members[s]) is { ConnectionId.Length: > 0 } member)
                Sender.ToMember(member.ConnectionId, batch);
        }
        TableSeatsChanged();
        Schedule(table.Next);
    }

    private static int Steps(GameRecord record) => record.Decisions.Count * 8 + record.Deals.Count;

    private void Schedule(double? due)
    {
        if (due is not { } at)
        {
            tableTimer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            return;
        }
        var wait = TimeSpan.FromSeconds(Math.Clamp(at - Clock, 0, 3600));
        if (tableTimer is null)
            tableTimer = this.RegisterGrainTimer(TableTick, new GrainTimerCreationOptions(wait, Timeout.InfiniteTimeSpan) { KeepAlive = true, Interleave = false });
        else tableTimer.Change(wait, Timeout.InfiniteTimeSpan);
    }
}
