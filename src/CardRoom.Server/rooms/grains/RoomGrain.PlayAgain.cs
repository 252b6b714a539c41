using CardRoom.Contract;
using CardRoom.Whist.Rules;

namespace CardRoom.Server.Rooms;

/// <summary>
/// "Play again" at the room's finished table (<see cref="TableRematch"/>, as the loopback room of
/// the tests has it): each person may ask for another game; it opens when every person present has
/// agreed, or once one has and the others have had their wait, with the seats gone round one place
/// and a computer player at every seat whose person did not agree. The agreements live in memory
/// only: a node that dies in the wait loses them, and the people press again.
/// </summary>
public sealed partial class RoomGrain : IRoomRematchGrain
{
    private TableRematch? rematch;
    // The finished table the agreements are about: a table opened since makes them void.
    private TableHost? rematchOf;
    private IGrainTimer? rematchTimer;

    public async Task<string?> PlayAgain(string token)
    {
        if (Find(token) is not { } member) return "not a member of this room";
        if (table is not { Over: true } finished) return "the room has no finished table";
        if (rematch is null || !ReferenceEquals(rematchOf, finished)) (rematch, rematchOf) = (new TableRematch(finished.Members), finished);
        if (!rematch.Agree(member.Number, Clock)) return "no seat at this table";
        Sender.PlayAgain(Key, new PlayAgainWire { Seats = rematch.States() });
        if (!await StartAgain()) ScheduleRematch();
        return null;
    }

    /// <summary>Wakes up when the wait for the others ends; a little past it, so the wait is over.</summary>
    private void ScheduleRematch()
    {
        if (rematchTimer is not null || rematch?.Deadline is not { } due) return;
        var wait = TimeSpan.FromSeconds(Math.Clamp(due - Clock, 0, TableRematch.WaitSeconds) + 0.01);
        rematchTimer = this.RegisterGrainTimer(RematchDue, new GrainTimerCreationOptions(wait, Timeout.InfiniteTimeSpan) { KeepAlive = true, Interleave = false });
    }

    private async Task RematchDue(CancellationToken cancellation)
    {
        rematchTimer?.Dispose();
        rematchTimer = null;
        // A timer that came a hair early waits again for the rest of the wait; past it, nobody is
        // waited for any more (a next game nobody agreed to who is still here does not start).
        if (!await StartAgain() && rematch?.Deadline > Clock) ScheduleRematch();
    }

    /// <summary>Opens the next game when it may start; true when it did.</summary>
    private async Task<bool> StartAgain()
    {
        if (rematch is null || table is not { Over: true } finished || !ReferenceEquals(rematchOf, finished)) return false;
        var next = rematch.Next(number => Room.Seats.Find(s => s.Number == number) is { Away: false }, Clock);
        if (next is null) return false;
        var states = rematch.States();
        (rematch, rematchOf) = (null, null);
        rematchTimer?.Dispose();
        rematchTimer = null;
        KeepLastGame(); // the game just finished stays fetchable by the members who played it
        table = TableHost.Open(next, finished.ComputerKind, CryptoDeck.Instance, Pace, new Random(), Clock);
        Room.Table = new TableState { Members = next, Computer = finished.ComputerKind, OpenedAt = Clock };
        recordedSteps = -1;
        lastKinds = null;
        log.LogInformation("Room {Room}: the table plays again, member numbers by seat {Members}", Room.Name, string.Join(",", next));
        Sender.PlayAgain(Key, new PlayAgainWire { Seats = states, Started = true });
        await TableStep();
        return true;
    }
}
