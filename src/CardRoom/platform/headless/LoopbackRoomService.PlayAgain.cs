using CardRoom.Contract;
using CardRoom.Whist.Rules;

namespace CardRoom.Platform.Headless;

/// <summary>
/// "Play again" in the loopback room, as the room's grain does it (the same <see cref="TableRematch"/>):
/// at a finished table each person may ask for another game; it opens when all people present
/// agreed, or after the wait once one did, with the seats gone round one place.
/// </summary>
public sealed partial class LoopbackRoomService
{
    // Per finished table: a table opened since in the same room starts from nobody agreed.
    private readonly Dictionary<TableHost, TableRematch> rematches = new();

    internal void PlayAgain(LoopbackRooms client)
    {
        Pump();
        if (FindMember(client) is not ({ } room, { } member) || !tables.TryGetValue(room, out var table) || !table.Over) return;
        if (!rematches.TryGetValue(table, out var rematch)) rematches[table] = rematch = new TableRematch(table.Members);
        if (!rematch.Agree(member.Number, Time)) return;
        TellPlayAgain(room, rematch, started: false);
        StartAgain(room, table, rematch);
    }

    // Called from Pump: a wait that ran out opens the next game too.
    private void StartAgainIfDue(HeldRoom room, TableHost table)
    {
        if (table.Over && rematches.TryGetValue(table, out var rematch)) StartAgain(room, table, rematch);
    }

    private void StartAgain(HeldRoom room, TableHost old, TableRematch rematch)
    {
        var next = rematch.Next(number => room.Members.FirstOrDefault(m => m.Number == number) is { IsActive: true }, Time);
        if (next is null) return;
        rematches.Remove(old);
        KeepLastGame(room, old); // the game just finished stays fetchable by the members who played it
        int seed = TableSeed++;
        var table = TableHost.Open(next, old.ComputerKind, new SeededDeck(seed), TablePace, new Random(seed), Time);
        tables[room] = table;
        lastKinds.Remove(room);
        TellPlayAgain(room, rematch, started: true);
        Step(room, table);
    }

    private static void TellPlayAgain(HeldRoom room, TableRematch rematch, bool started)
    {
        var wire = new PlayAgainWire { Seats = rematch.States(), Started = started };
        foreach (var m in room.Active.ToArray()) m.Client!.DeliverPlayAgain(wire);
    }
}
