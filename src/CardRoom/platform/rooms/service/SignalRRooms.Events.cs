/*
 * Registers a handler for each message of a hub connection and turns it into changes of the held
 * room and events. Handlers pass their work through post; those about a room also go through
 * InRoom, which skips the step when no room is held and defers it while an entry is under way. A
 * step gets the current room, replaces it with a changed copy, and only then raises its event, so
 * listeners read the new state. Table and play-again messages are registered by their own methods.
 */
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.Platform.Rooms.Service;

/// <summary>What the service sends, turned into the rooms interface's events on the world's thread.</summary>
public sealed partial class SignalRRooms
{
    public event Action? Connected;
    public event Action<string>? Disconnected;
    public event Action<string>? LobbyJoined;
    public event Action? LobbyLeft;
    public event Action<IReadOnlyList<RoomListing>>? RoomListUpdated;
    public event Action<RoomEntry>? RoomEntered;
    public event Action<RoomFailure, string>? JoinFailed;
    public event Action? RoomLeft;
    public event Action<RoomMember>? MemberEntered;
    public event Action<MemberDeparture>? MemberLeft;
    public event Action<RoomMember>? MemberChanged;
    public event Action<int>? MasterChanged;
    public event Action<RoomObject>? ObjectCreated;
    public event Action<ObjectState>? StateStreamed;
    public event Action<RoomCall>? CallReceived;
    public event Action<int>? ScreenRequested;
    public event Action<string, string>? Refused;

    /// <summary>
    /// Call this once for each connection: SignalR adds handlers rather than replacing them, so a
    /// second call on the same hub would run every step twice.
    /// </summary>
    private void ListenTo(HubConnection hub)
    {
        ListenToTable(hub);
        ListenToPlayAgain(hub);
        hub.On<List<RoomSummary>>(RoomWire.OnRoomList, rooms => post(() =>
        {
            // The lobby is checked when the posted step runs, so a list that arrives around
            // leaving the lobby is dropped.
            if (lobby is not null) RoomListUpdated?.Invoke(rooms.Select(RoomWireMapping.Listing).ToList());
        }));
        hub.On<MemberView>(RoomWire.OnMemberJoined, view => InRoom(r => MemberUpdated(r, view)));
        hub.On<MemberView>(RoomWire.OnMemberChanged, view => InRoom(r => MemberUpdated(r, view)));
        // This message removes the member altogether, hence SeatKept false. A member who keeps the
        // seat comes as a member update marked away instead, and stays in the list.
        hub.On<int>(RoomWire.OnMemberLeft, number => InRoom(r =>
        {
            if (r.Member(number) is not { } gone) return;
            room = r with { Members = r.Members.Where(m => m.Number != number).ToList() };
            MemberLeft?.Invoke(new MemberDeparture(gone, false));
        }));
        hub.On<int, Dictionary<string, object>>(RoomWire.OnPropertiesChanged, (number, changed) => InRoom(r =>
        {
            if (r.Member(number) is not { } member) return;
            // Merging into a copy leaves earlier room pictures untouched. Keys not in the message
            // keep their values: a=1, b=2 with a change of b=3 gives a=1, b=3.
            var merged = new Dictionary<string, RoomValue>(member.Properties, StringComparer.Ordinal);
            foreach (var (key, value) in RoomWireMapping.Properties(changed)) merged[key] = value;
            var updated = member with { Properties = merged };
            room = r with { Members = RoomWireMapping.With(r.Members, updated) };
            MemberChanged?.Invoke(updated);
        }));
        hub.On<int>(RoomWire.OnMasterChanged, number => InRoom(r =>
        {
            if (r.MasterNumber == number) return;
            // Room objects belong to the master, so their owner has to change in the same step as
            // the master number.
            room = r with { MasterNumber = number, Objects = r.Objects.Select(o => o with { Owner = number }).ToList() };
            MasterChanged?.Invoke(number);
        }));
        // Openness and visibility are held both on the room and in its options, so both are set
        // together. No event is raised for this change.
        hub.On<bool, bool>(RoomWire.OnRoomStateChanged, (open, visible) => InRoom(r =>
            room = r with { IsOpen = open, IsVisible = visible, Options = r.Options with { IsOpen = open, IsVisible = visible } }));
        hub.On<int, string, int, object[]>(RoomWire.OnCall, (sender, name, target, arguments) => InRoom(r =>
        {
            var values = new List<RoomValue>(arguments?.Length ?? 0);
            foreach (var argument in arguments ?? [])
            {
                // Arguments are known by position, so one bad value drops the whole call; leaving
                // it out would shift those after it.
                if (!RoomValue.TryFromWire(argument, out var value)) { Write(LogLevel.Warning, $"Dropped call {name}: a bad argument"); return; }
                values.Add(value);
            }
            // The range is checked before the cast below, because C# casts any integer to an enum
            // without complaint.
            if (!RoomLimits.IsName(name) || target is not (0 or 1)) { Write(LogLevel.Warning, "Dropped a call with a bad name or target"); return; }
            CallReceived?.Invoke(new RoomCall(name, (CallTarget)target, values, sender));
        }));
        hub.On<int>(RoomWire.OnLoadScreen, index => InRoom(_ => ScreenRequested?.Invoke(index)));
        hub.On<RoomObjectView>(RoomWire.OnObjectCreated, view => InRoom(r =>
        {
            // An object already held is ignored, so a repeated message neither adds a second copy
            // nor raises the event again.
            if (r.Objects.Any(o => o.Id == view.Id)) return;
            var created = new RoomObject(view.Id, view.Template ?? "", r.MasterNumber);
            room = r with { Objects = r.Objects.Append(created).ToList() };
            ObjectCreated?.Invoke(created);
        }));
        hub.On<int, double[]>(RoomWire.OnObjectState, (id, values) => InRoom(_ =>
            StateStreamed?.Invoke(new ObjectState(id, values ?? []))));
        hub.On<WaitingRoomView>(RoomWire.OnWaitingRoom, view => InRoom(r =>
        {
            // An equal version is not newer: with 5 held, 4 and 5 are ignored and 6 is taken.
            if (WaitingRoomWire.Room(view) is not { } waiting) { Write(LogLevel.Warning, "Dropped a bad waiting room"); return; }
            // Only newer news: a view taken at the entry may come after a later change.
            if (r.Waiting is null || waiting.Version > r.Waiting.Version) room = r with { Waiting = waiting };
        }));
        hub.On<RoomView>(RoomWire.OnResync, view => InRoom(r =>
        {
            // The room was brought back on another node: take its whole state and let the table resync.
            room = RoomWireMapping.Room(view, r.Options, r.LocalNumber);
            // The room and the clock are both set before RoomEntered is raised, so its listeners
            // read the new state. They see it as a rejoin, with the local number unchanged.
            Sync(view.Clock);
            RoomEntered?.Invoke(new RoomEntry(room, true, token ?? ""));
        }));
    }

    /// <summary>Runs a room event on the world's thread; while an entry is on its way, holds it until
    /// the answer has been taken in, so nothing is applied to a room this device does not hold yet.</summary>
    private void InRoom(Action<Room> step) => post(() =>
    {
        // The held step reads the room when it finally runs, not when it was queued, so it builds
        // on the entered room and on held steps run before it. If no room is held by then, it does
        // nothing.
        if (joining) { heldWhileJoining.Add(() => { if (room is not null) step(room); }); return; }
        if (room is not null) step(room);
    });

    /// <summary>
    /// Chooses the event by comparing the member before and after. A new number, or away to
    /// present, is an entry; present to away is a departure with the seat kept, the member staying
    /// in the list as inactive. The local check is nested inside the entry case, so this device's
    /// own entry raises nothing instead of falling through to MemberChanged.
    /// </summary>
    private void MemberUpdated(Room r, MemberView view)
    {
        var member = RoomWireMapping.Member(view, r.LocalNumber);
        var before = r.Member(view.Number);
        room = r with { Members = RoomWireMapping.With(r.Members, member) };
        if (before is null || (!before.IsActive && member.IsActive)) { if (!member.IsLocal) MemberEntered?.Invoke(member); }
        else if (before.IsActive && !member.IsActive) MemberLeft?.Invoke(new MemberDeparture(member, true));
        else if (before != member) MemberChanged?.Invoke(member);
    }
}
