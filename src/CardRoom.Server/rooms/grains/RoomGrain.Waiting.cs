using System.Text.Json;
using CardRoom.Contract;
using CardRoom.Online.Waiting;
using CardRoom.Platform.Rooms.Service;

namespace CardRoom.Server.Rooms;

/// <summary>
/// A table's waiting room, owned here like the rest of the room: members are seated in order of
/// entry, computer players take the seats nobody takes, the countdown runs and the table opens on
/// every member at once. Devices only show what it says, so they always agree on the seats.
/// </summary>
public sealed partial class RoomGrain
{
    private WaitingRoom? waiting;
    private bool waitingLoaded;
    private IGrainTimer? waitingTimer;

    /// <summary>The room's waiting room, or null when it is no table's room.</summary>
    private WaitingRoom? Waiting
    {
        get
        {
            if (waitingLoaded) return waiting;
            waitingLoaded = true;
            waiting = Room.Waiting.Length == 0 ? null : JsonSerializer.Deserialize<WaitingRoom>(Room.Waiting);
            return waiting;
        }
    }

    private void MakeWaitingRoom(TableFill fill)
    {
        waitingLoaded = true;
        waiting = fill == TableFill.None ? null : new WaitingRoom(fill, Clock);
        KeepWaiting();
    }

    /// <summary>A table whose four seats are taken, or that has opened, takes nobody else.</summary>
    private bool WaitingTakesNobody => Waiting is { } w && (w.Full || w.Opened);

    /// <summary>A new member takes the lowest free seat.</summary>
    private void WaitingEntered(Seat seat)
    {
        if (Waiting is not { } w) return;
        w.Enter(seat.Number, seat.Nickname, Clock);
        KeepWaiting();
    }

    /// <summary>Members gone before the table opened: their seats are free for everyone at once.</summary>
    private void WaitingLeft(IReadOnlyList<Seat> gone)
    {
        if (Waiting is not { } w) return;
        foreach (var seat in gone) w.Leave(seat.Number, Clock);
        KeepWaiting();
    }

    public async Task<string?> StartNow(string token)
    {
        if (Find(token) is not { } seat) return "not a member of this room";
        if (Waiting is not { } w) return "not a table's room";
        int before = w.Version;
        var refusal = w.StartNow(seat.Number, Clock, Random.Shared);
        if (refusal is null && w.Version != before) await WaitingChanged();
        return refusal;
    }

    /// <summary>Tells every member the waiting room as it is now, and wakes up when it next needs to.</summary>
    private void AnnounceWaiting()
    {
        if (Waiting is not { } w) return;
        notifier.ToRoom(Key, RoomWire.OnWaitingRoom, WaitingRoomWire.View(w));
        ScheduleWaiting();
    }

    private async Task WaitingChanged()
    {
        KeepWaiting();
        await stored.WriteStateAsync();
        if (Room.Open != WaitingOpen) notifier.ToRoom(Key, RoomWire.OnRoomStateChanged, Room.Open, Room.Visible);
        AnnounceWaiting();
        await UpdateLobby();
    }

    private bool WaitingOpen => Waiting is { Full: false, Opened: false };

    /// <summary>Keeps the waiting room in the stored state, and the room open exactly while a seat is free.</summary>
    private void KeepWaiting()
    {
        if (waiting is null) return;
        Room.Waiting = JsonSerializer.Serialize(waiting);
        Room.Open = WaitingOpen;
    }

    private void ScheduleWaiting()
    {
        waitingTimer?.Dispose();
        waitingTimer = null;
        if (Waiting?.NextDue is not { } due) return;
        // A little past the moment: computer players come strictly after their time.
        var wait = TimeSpan.FromSeconds(Math.Max(0, due - Clock) + 0.01);
        waitingTimer = this.RegisterGrainTimer(WaitingDue, new GrainTimerCreationOptions(wait, Timeout.InfiniteTimeSpan) { KeepAlive = true, Interleave = false });
    }

    private async Task WaitingDue(CancellationToken cancellation)
    {
        if (!Room.Exists || Waiting is not { } w) return;
        int before = w.Version;
        w.Advance(Clock, Random.Shared);
        if (w.Version == before) { ScheduleWaiting(); return; }
        if (w.Opened)
        {
            // The table opens on every member at once, with the seats everyone was shown.
            Room.Screen = Screens.WhistTable;
            await WaitingChanged();
            CountIn();
            // The table is open before any member opens its screen and asks for its seat's view.
            await OpenTable();
            notifier.ToRoom(Key, RoomWire.OnLoadScreen, Room.Screen);
            return;
        }
        await WaitingChanged();
    }

    /// <summary>The people's names and the computer seats, for the room list.</summary>
    private (List<string> People, int Computers) WaitingListing() => Waiting is { } w
        ? (w.Seats.Where(s => s is { Computer: false }).Select(s => s!.Name).ToList(), w.Seats.Count(s => s is { Computer: true }))
        : (Room.Seats.Where(s => !s.Away).Select(s => s.Nickname).ToList(), 0);
}
