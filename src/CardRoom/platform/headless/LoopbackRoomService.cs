using CardRoom.Online.Waiting;
using CardRoom.Platform.Rooms;
using CardRoom.Platform.Rooms.Service;

namespace CardRoom.Platform.Headless;

/// <summary>
/// A room service inside the process, for several headless worlds in one test: it keeps the promises
/// the real service keeps. Each sender's calls reach every other member in the order sent; a call
/// to all runs on its sender at once; the master is the first member and, when it leaves, the member
/// present with the lowest number (a returning master does not take the role back); a member who leaves keeping the seat may rejoin within the room's member time to live; only the
/// master may do master-only operations; a member changes only its own properties. Every event
/// reaches a client through its world's <see cref="World.Post"/>, as a network completion would.
/// </summary>
public sealed partial class LoopbackRoomService
{
    internal sealed class Member
    {
        public required int Number;
        public required string Token;
        public string Nickname = "";
        public Dictionary<string, RoomValue> Properties = new(StringComparer.Ordinal);
        public LoopbackRooms? Client; // null while the seat is kept for a member who left
        public double LeftAt;
        public bool IsActive => Client is not null;
    }

    internal sealed class HeldRoom
    {
        public required string Name;
        public required string Lobby;
        public required RoomOptions Options;
        public bool IsOpen;
        public bool IsVisible;
        public readonly List<Member> Members = new();
        public readonly List<RoomObject> Objects = new();
        public int NextNumber = 1;
        public int MasterNumber;
        public WaitingRoom? Waiting; // a table's room: the service seats its members
        public IEnumerable<Member> Active => Members.Where(m => m.IsActive);
    }

    private readonly Dictionary<string, HeldRoom> rooms = new(StringComparer.Ordinal);
    private readonly List<LoopbackRooms> clients = new();
    private readonly Func<double> clock;
    private readonly Func<string, CallTarget, IReadOnlyList<RoomValue>, bool>? allowsCall;
    private int nextObjectId = 1;
    private int nextToken;
    private readonly Random draws = new(7);

    /// <summary>The screen a table's room opens on every member once its seats are taken.</summary>
    public int TableScreen { get; init; } = 1;

    /// <param name="clock">The room clock in seconds (a test hands the worlds' shared manual time).</param>
    /// <param name="allowsCall">The catalogue calls are checked against; without one any call within the limits is relayed.</param>
    public LoopbackRoomService(Func<double> clock, Func<string, CallTarget, IReadOnlyList<RoomValue>, bool>? allowsCall = null)
    {
        this.clock = clock;
        this.allowsCall = allowsCall;
    }

    public double Time => clock();

    /// <summary>A new client: one device's view of this service.</summary>
    public LoopbackRooms NewClient(Func<bool>? networkUp = null)
    {
        var client = new LoopbackRooms(this, networkUp ?? (() => true));
        clients.Add(client);
        return client;
    }

    /// <summary>The names of the rooms that exist now.</summary>
    public IReadOnlyList<string> RoomNames => rooms.Keys.ToList();

    // ---- entering and leaving ------------------------------------------------------------------

    internal void Create(LoopbackRooms client, string name, RoomOptions options, string lobby)
    {
        if (!RoomLimits.IsName(name) || !options.IsValid) { client.Fail(RoomFailure.Refused, "bad room name or options"); return; }
        if (rooms.ContainsKey(name)) { client.Fail(RoomFailure.AlreadyExists, name); return; }
        var room = new HeldRoom
        {
            Name = name, Lobby = lobby, Options = options, IsOpen = options.IsOpen, IsVisible = options.IsVisible,
            Waiting = options.Fill == TableFill.None ? null : new WaitingRoom(options.Fill, Time),
        };
        rooms[name] = room;
        Enter(client, room);
    }

    internal void Join(LoopbackRooms client, string name)
    {
        if (!rooms.TryGetValue(name, out var room)) { client.Fail(RoomFailure.NotFound, name); return; }
        if (!room.IsOpen) { client.Fail(RoomFailure.Closed, name); return; }
        if (SeatsTaken(room) >= room.Options.MaxMembers || room.Waiting is { Full: true } or { Opened: true }) { client.Fail(RoomFailure.Full, name); return; }
        Enter(client, room);
    }

    internal void JoinRandom(LoopbackRooms client, string lobby)
    {
        var room = rooms.Values.FirstOrDefault(r => r.Lobby == lobby && r.IsOpen && r.IsVisible && SeatsTaken(r) < r.Options.MaxMembers);
        if (room is null) client.Fail(RoomFailure.NoOpenRoom, lobby);
        else Enter(client, room);
    }

    internal void JoinOrCreate(LoopbackRooms client, string name, RoomOptions options, string lobby)
    {
        if (rooms.ContainsKey(name)) Join(client, name);
        else Create(client, name, options, lobby);
    }

    internal void Rejoin(LoopbackRooms client, string roomName, string token)
    {
        ExpireSeats();
        var room = rooms.GetValueOrDefault(roomName);
        var member = room?.Members.FirstOrDefault(m => m.Token == token);
        if (room is null || member is null) { client.Fail(RoomFailure.SeatExpired, roomName); return; }
        if (member.IsActive) Leave(member.Client!, keepSeat: true, told: false); // the old connection is gone
        member.Client = client;
        client.Entered(room, member, rejoined: true);
        Tell(room, member, c => c.RaiseMemberEntered(ViewOf(room, member, c)));
        UpdateMaster(room);
        ListChanged(room);
        TableSeatsChanged(room);
    }

    private void Enter(LoopbackRooms client, HeldRoom room)
    {
        ExpireSeats();
        var member = new Member
        {
            Number = room.NextNumber++,
            Token = $"{room.Name}/{++nextToken}/{Guid.NewGuid():N}",
            Nickname = client.Nickname,
            Properties = new Dictionary<string, RoomValue>(client.PendingProperties, StringComparer.Ordinal),
            Client = client,
        };
        room.Members.Add(member);
        if (room.MasterNumber == 0) room.MasterNumber = member.Number;
        room.Waiting?.Enter(member.Number, member.Nickname, Time);
        KeepWaiting(room);
        client.Entered(room, member, rejoined: false);
        Tell(room, member, c => c.RaiseMemberEntered(ViewOf(room, member, c)));
        ListChanged(room);
    }

    internal void Leave(LoopbackRooms client, bool keepSeat, bool told = true)
    {
        if (FindMember(client) is not ({ } room, { } member)) return;
        member.Client = null;
        bool kept = keepSeat && room.Options.MemberTimeToLiveMs > 0;
        if (kept) member.LeftAt = Time;
        else
        {
            room.Members.Remove(member);
            room.Waiting?.Leave(member.Number, Time);
            KeepWaiting(room);
        }
        if (told) client.Left();
        Tell(room, null, c => c.RaiseMemberLeft(new MemberDeparture(ViewOf(room, member, c), kept)));
        if (!room.Active.Any() && room.Options.EmptyRoomTimeToLiveMs == 0) { rooms.Remove(room.Name); tables.Remove(room); }
        else UpdateMaster(room);
        ListChanged(room);
        TableSeatsChanged(room);
    }

    // A reserved seat lives for the room's member time to live.
    private void ExpireSeats()
    {
        foreach (var room in rooms.Values)
        {
            var expired = room.Members.Where(m => !m.IsActive && (Time - m.LeftAt) * 1000 > room.Options.MemberTimeToLiveMs && !TableKeeps(room, m)).ToList();
            foreach (var m in expired)
            {
                room.Members.Remove(m);
                room.Waiting?.Leave(m.Number, Time);
            }
            if (expired.Count > 0) KeepWaiting(room);
        }
    }

    // ---- a table's waiting room ----------------------------------------------------------------

    /// <summary>
    /// Runs what the waiting rooms have due at this moment (computer players, the countdown's end,
    /// the table opening on every member), as the real service's timers do. A test calls it every frame.
    /// </summary>
    public void Advance()
    {
        foreach (var room in rooms.Values.ToArray())
        {
            if (room.Waiting is not { } waiting) continue;
            int before = waiting.Version;
            waiting.Advance(Time, draws);
            if (waiting.Version == before) continue;
            KeepWaiting(room);
            Tell(room, null, _ => { });
            ListChanged(room);
            if (!waiting.Opened) continue;
            // The table is open before any member opens its screen and asks for its seat's view.
            if (TableScreen == CardRoomApp.WhistScreen) OpenTable(room);
            Tell(room, null, c => c.RaiseScreenRequested(TableScreen));
        }
    }

    internal void StartNow(LoopbackRooms client)
    {
        if (FindMember(client) is not ({ } room, { } member)) return;
        if (room.Waiting is not { } waiting) { client.Refuse("StartNow", "not a table's room"); return; }
        if (waiting.StartNow(member.Number, Time, draws) is { } refused) { client.Refuse("StartNow", refused); return; }
        KeepWaiting(room);
        Tell(room, null, _ => { });
        ListChanged(room);
    }

    // A table's room is open exactly while one of its seats is free.
    private static void KeepWaiting(HeldRoom room)
    {
        if (room.Waiting is { } waiting) room.IsOpen = !waiting.Full && !waiting.Opened;
    }

    private static int SeatsTaken(HeldRoom room) => room.Members.Count + (room.Waiting?.Seats.Count(s => s is { Computer: true }) ?? 0);

    // The master keeps the role while present; when it goes, the member present with the lowest
    // number takes over. A master that comes back does not take the role back: the one that held the
    // table meanwhile has the current table, and the returning one has to be resynced from it.
    private void UpdateMaster(HeldRoom room)
    {
        if (room.Members.Any(m => m.Number == room.MasterNumber && m.IsActive)) return;
        int master = room.Active.Select(m => m.Number).DefaultIfEmpty(0).Min();
        if (master == room.MasterNumber) return;
        room.MasterNumber = master;
        for (int i = 0; i < room.Objects.Count; i++) room.Objects[i] = room.Objects[i] with { Owner = master };
        Tell(room, null, c => c.RaiseMasterChanged(master));
    }

    // ---- in a room -----------------------------------------------------------------------------

    internal void SetNickname(LoopbackRooms client, string nickname)
    {
        if (FindMember(client) is not ({ } room, { } member)) return;
        member.Nickname = nickname;
        Tell(room, null, c => c.RaiseMemberChanged(ViewOf(room, member, c)));
    }

    internal void SetProperties(LoopbackRooms client, IReadOnlyDictionary<string, RoomValue> properties)
    {
        if (FindMember(client) is not ({ } room, { } member)) return;
        foreach (var (key, value) in properties) member.Properties[key] = value;
        Tell(room, null, c => c.RaiseMemberChanged(ViewOf(room, member, c)));
    }

    internal void SetOpen(LoopbackRooms client, bool open)
    {
        if (MasterOf(client, "SetRoomOpen") is not { } room) return;
        room.IsOpen = open;
        Tell(room, null, _ => { }); // each member's picture of the room follows
        ListChanged(room);
    }

    internal void LoadScreen(LoopbackRooms client, int buildIndex)
    {
        if (MasterOf(client, "LoadScreenOnAll") is not { } room) return;
        Tell(room, null, c => c.RaiseScreenRequested(buildIndex));
        if (buildIndex == CardRoomApp.WhistScreen) OpenTable(room);
    }

    internal void CreateObject(LoopbackRooms client, string template)
    {
        if (MasterOf(client, "CreateObject") is not { } room) return;
        var made = new RoomObject(nextObjectId++, template, room.MasterNumber);
        room.Objects.Add(made);
        Tell(room, null, c => c.RaiseObjectCreated(made));
    }

    internal void Stream(LoopbackRooms client, int objectId, IReadOnlyList<double> values)
    {
        if (FindMember(client) is not ({ } room, { } member)) return;
        if (room.Objects.FirstOrDefault(o => o.Id == objectId) is not { } made || made.Owner != member.Number)
        {
            client.Refuse("StreamState", "only the owner streams an object's state");
            return;
        }
        var state = new ObjectState(objectId, values.ToArray());
        Tell(room, member, c => c.RaiseStateStreamed(state));
    }

    /// <summary>Relays a call from a member present to the others (the sender ran its own copy already).</summary>
    internal void Relay(LoopbackRooms client, string call, CallTarget target, IReadOnlyList<RoomValue> arguments)
    {
        if (FindMember(client) is not ({ } room, { } member)) return;
        var copy = new RoomCall(call, target, arguments.ToArray(), member.Number);
        Tell(room, member, c => c.RaiseCallReceived(copy));
    }

    /// <summary>The checks the service makes of every call before anything runs anywhere.</summary>
    internal string? CheckCall(string call, CallTarget target, IReadOnlyList<RoomValue> arguments)
    {
        if (!RoomLimits.IsName(call)) return "bad call name";
        if (arguments.Count > RoomLimits.MaxArguments) return "too many arguments";
        if (arguments.Any(a => a.IsText && !RoomLimits.IsText(a.AsText))) return "text too long";
        if (allowsCall is not null && !allowsCall(call, target, arguments)) return "not a call of the catalogue";
        return null;
    }

    internal Room ViewFor(HeldRoom room, Member viewer) => new(
        room.Name, room.Options, room.IsOpen, room.IsVisible,
        room.Members.Select(m => ViewOf(m, viewer)).ToArray(),
        room.MasterNumber, viewer.Number, room.Objects.ToArray())
    {
        // Each device gets its own copy, as one from the wire.
        Waiting = room.Waiting is { } waiting ? WaitingRoomWire.Room(WaitingRoomWire.View(waiting)) : null,
    };

    internal Room? ViewFor(LoopbackRooms client) => FindMember(client) is ({ } room, { } member) ? ViewFor(room, member) : null;

    private RoomMember ViewOf(HeldRoom room, Member member, LoopbackRooms viewer) =>
        ViewOf(member, FindMember(viewer)?.Member);

    private static RoomMember ViewOf(Member member, Member? viewer) => new(
        member.Number, member.Nickname, new Dictionary<string, RoomValue>(member.Properties, StringComparer.Ordinal),
        member.IsActive, ReferenceEquals(member, viewer));

    // Tells every member present (but one) something, each on its own world's thread, with its view of the room.
    private void Tell(HeldRoom room, Member? except, Action<LoopbackRooms> what)
    {
        foreach (var m in room.Active.ToArray())
            if (!ReferenceEquals(m, except)) m.Client!.Deliver(ViewFor(room, m), what);
    }

    private void ListChanged(HeldRoom room)
    {
        var listing = Listed(room, !rooms.ContainsKey(room.Name));
        foreach (var c in clients.Where(c => c.Lobby == room.Lobby)) c.ListUpdated([listing]);
    }

    internal IReadOnlyList<RoomListing> ListOf(string lobby) => rooms.Values
        .Where(r => r.Lobby == lobby)
        .Select(r => Listed(r, false))
        .ToArray();

    private static RoomListing Listed(HeldRoom room, bool removed) =>
        new(room.Name, room.Active.Count(), room.Options.MaxMembers, room.IsOpen, room.IsVisible, removed)
        {
            People = room.Waiting is { } w
                ? w.Seats.Where(s => s is { Computer: false }).Select(s => s!.Name).ToList()
                : room.Active.Select(m => m.Nickname).ToList(),
            Computers = room.Waiting?.Seats.Count(s => s is { Computer: true }) ?? 0,
        };

    private (HeldRoom Room, Member Member)? FindMember(LoopbackRooms client)
    {
        foreach (var room in rooms.Values)
            foreach (var m in room.Members)
                if (ReferenceEquals(m.Client, client)) return (room, m);
        return null;
    }

    private HeldRoom? MasterOf(LoopbackRooms client, string operation)
    {
        if (FindMember(client) is not ({ } room, { } member)) return null;
        if (member.Number == room.MasterNumber) return room;
        client.Refuse(operation, "only the master may do this");
        return null;
    }
}
