using CardRoom.Contract;
using CardRoom.Whist.Rules;

namespace CardRoom.Platform.Headless;

/// <summary>
/// The loopback room's table: the same <see cref="TableHost"/> the room service's grain hosts, here
/// on the test's clock with a seeded deck, so a whole game is repeatable. Its members receive the
/// same wire records a networked client does and read them the same way. The clock moves only when
/// the test steps its worlds, so the test's loop calls <see cref="Pump"/> (the room table of the
/// tests does it every frame); every decision and view request runs what is due first as well.
/// </summary>
public sealed partial class LoopbackRoomService
{
    private readonly Dictionary<HeldRoom, TableHost> tables = new();
    private readonly Dictionary<HeldRoom, int[]> lastKinds = new();

    /// <summary>The seed of the tables' decks and computer players' draws (each new table the next one).</summary>
    public int TableSeed { get; set; } = 1;

    /// <summary>The pace of the tables; the online pace unless a test asks for another.</summary>
    public RefereePace TablePace { get; set; } = TableSetup.OnlinePace(1);

    /// <summary>The table of a room, for a test that looks at the truth (the referee's game).</summary>
    public TableHost? TableOf(string roomName) => rooms.TryGetValue(roomName, out var room) ? tables.GetValueOrDefault(room) : null;

    /// <summary>The waiting room of a room, for a test that looks at who it seated.</summary>
    public Online.Waiting.WaitingRoom? WaitingOf(string roomName) => rooms.TryGetValue(roomName, out var room) ? room.Waiting : null;

    /// <summary>Runs every table's due steps at the service's time and hands each member its batch.</summary>
    public void Pump()
    {
        foreach (var (room, table) in tables.ToArray())
        {
            TakeOverExpired(room, table);
            if (table.Next is { } due && due <= Time) Step(room, table);
            StartAgainIfDue(room, table);
        }
    }

    private void OpenTable(HeldRoom room)
    {
        if (tables.TryGetValue(room, out var running) && !running.Over) return;
        var master = room.Members.FirstOrDefault(m => m.Number == room.MasterNumber);
        // The people sit where the waiting room seated them; a room without one seats them in order of entry.
        var members = room.Waiting is { } waiting
            ? TableHost.SeatsOf(waiting)
            : TableHost.SeatPeople(room.Active.OrderBy(m => m.Number).Select(m => m.Number));
        var kind = master?.Properties.GetValueOrDefault(TableKeys.ComputerLevel) is { IsText: true } level && level.AsText == Whist.Records.RecordedSeat.Strong
            ? Whist.Records.RecordedSeat.Strong : Whist.Records.RecordedSeat.Classic;
        if (running is not null) KeepLastGame(room, running); // the game played out before this one
        int seed = TableSeed++;
        var table = TableHost.Open(members, kind, new SeededDeck(seed), TablePace, new Random(seed), Time);
        tables[room] = table;
        lastKinds.Remove(room);
        Step(room, table);
    }

    private void Step(HeldRoom room, TableHost table)
    {
        table.Advance(Time);
        var batches = table.TakeBatches();
        for (int s = 0; s < 4; s++)
            if (batches[s] is { } batch && room.Members.FirstOrDefault(m => m.Number == table.Members[s]) is { Client: { } client })
                client.DeliverTable(batch);
        TableSeatsChanged(room);
    }

    internal void Decide(LoopbackRooms client, TableDecisionWire wire)
    {
        Pump();
        if (FindMember(client) is not ({ } room, { } member)) return;
        if (!tables.TryGetValue(room, out var table)) { client.RefuseDecision("the room has no table"); return; }
        var refusal = table.Decide(member.Number, wire, Time);
        if (refusal is not null) client.RefuseDecision(refusal);
        Step(room, table);
    }

    internal void View(LoopbackRooms client)
    {
        Pump();
        if (FindMember(client) is not ({ } room, { } member) || !tables.TryGetValue(room, out var table) || table.SeatOf(member.Number) < 0) return;
        Step(room, table); // every batch out first: the view counts what was told
        client.DeliverView(table.Snapshot(member.Number, Kinds(room, table), Time)!);
        Step(room, table);
    }

    internal void LeaveTable(LoopbackRooms client)
    {
        if (FindMember(client) is not ({ } room, { } member) || !tables.TryGetValue(room, out var table)) return;
        int seat = table.SeatOf(member.Number);
        if (seat < 0 || table.Over) return;
        // One person leaving ends the table for everyone, as the rules have it.
        KeepLastGame(room, table);
        tables.Remove(room);
        lastKinds.Remove(room);
        foreach (var m in room.Active.ToArray()) m.Client!.DeliverEnded(seat);
    }

    /// <summary>While a game is played its people's seats are kept however long they stay away.</summary>
    private bool TableKeeps(HeldRoom room, Member member) =>
        tables.TryGetValue(room, out var table) && !table.Over && table.SeatOf(member.Number) >= 0;

    private void TakeOverExpired(HeldRoom room, TableHost table)
    {
        if (table.Over) return;
        var changed = false;
        for (int s = 0; s < 4; s++)
        {
            var member = room.Members.FirstOrDefault(m => m.Number == table.Members[s]);
            if (table.Members[s] == 0 || table.StandIn[s] || member is { IsActive: true }) continue;
            if (member is not null && (Time - member.LeftAt) * 1000 < room.Options.MemberTimeToLiveMs) continue;
            changed |= table.TakeOver(s);
        }
        if (changed) Step(room, table);
    }

    private int[] Kinds(HeldRoom room, TableHost table) =>
        table.Kinds(number => room.Members.FirstOrDefault(m => m.Number == number) is not { IsActive: true });

    private void TableSeatsChanged(HeldRoom room)
    {
        if (!tables.TryGetValue(room, out var table)) return;
        var kinds = Kinds(room, table);
        if (lastKinds.TryGetValue(room, out var last) && last.AsSpan().SequenceEqual(kinds)) return;
        lastKinds[room] = kinds;
        var wire = new TableSeatsWire { Kinds = kinds };
        foreach (var m in room.Active.ToArray()) m.Client!.DeliverSeats(wire);
    }
}
