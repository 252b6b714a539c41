using System.Runtime.InteropServices;
using System.Security.Cryptography;
using CardRoom.Platform.Rooms.Service;
using Microsoft.Extensions.Options;

namespace CardRoom.Server.Rooms;

/// <summary>
/// A room's one owner: its members in order of entry, their properties, the master device, the
/// room's objects and options, seats held for members who are away, and the room clock. Every
/// change is persisted before it is announced, so a room survives the node it lived on. It lives on
/// the node its first member reached, so that member's messages stay on one machine.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
public sealed partial class RoomGrain(
    [PersistentState("room", RoomStorage.Name)] IPersistentState<RoomState> stored,
    IOptions<RoomServiceOptions> options,
    RoomNotifier notifier,
    IGrainFactory grains,
    Ops.RoomCensus census,
    ILogger<RoomGrain> log) : Grain, IRoomGrain
{
    private readonly RoomServiceOptions settings = options.Value;
    private IGrainTimer? sweep;
    private ListedRoom? lastListed;

    /// <summary>Changes with every activation: the hub compares it with the one it saw at the join
    /// to notice a room that was brought back from its stored state (its node died) and resync.</summary>
    private readonly long epoch = Random.Shared.NextInt64(1, long.MaxValue);

    private RoomState Room => stored.State;
    private string Key => this.GetPrimaryKeyString();
    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    private double Clock => (Now - Room.CreatedUnixMs) / 1000.0;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (Room.Exists)
        {
            // Brought back from storage: every member gets a fresh presence window to show up again.
            foreach (var seat in Room.Seats)
            {
                seat.LastSeenUnixMs = Now;
                seat.Properties = WireValues.Properties(seat.Properties, out _) ?? new();
            }
            StartSweep();
            CountIn();
            ResumeTable();
            ScheduleWaiting();
        }
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        census.Remove(Key);
        return Task.CompletedTask;
    }

    /// <summary>This room's line in the node's figures: members present, and whether a game table
    /// (any screen past the menu) is open.</summary>
    private void CountIn() => census.Update(Key, Room.Seats.Count(s => !s.Away), Room.Screen > Contract.Screens.Menu);

    public async Task<JoinOutcome> Join(JoinRequest request)
    {
        if (!Room.Exists)
        {
            if (request.Mode == JoinMode.Join) return Refused(JoinRefusal.NoSuchRoom);
            if (!request.MayCreate) return Refused(JoinRefusal.OverQuota);
            stored.State = new RoomState
            {
                Exists = true, Name = request.Name, Lobby = request.Lobby, LobbyKey = request.LobbyKey,
                MaxMembers = request.Options.MaxMembers, Open = request.Options.Open, Visible = request.Options.Visible,
                MemberTimeToLiveMs = request.Options.MemberTimeToLiveMs,
                EmptyRoomTimeToLiveMs = request.Options.EmptyRoomTimeToLiveMs, CreatedUnixMs = Now,
                CreatorAccount = request.AccountId, PrivateCodeKey = request.PrivateCodeKey,
            };
            MakeWaitingRoom((Online.Waiting.TableFill)request.Options.Fill);
            StartSweep();
            Quota(request.AccountId)?.Made(Key).Ignore();
        }
        // One seat per account: an account that comes back (another device, a lost token) takes its seat back.
        else if (Room.Seats.Find(s => s.AccountId == request.AccountId) is { } own)
            return await Rejoin(own.Token, request.ConnectionId, request.AccountId);
        else if (request.Mode == JoinMode.Create) return Refused(JoinRefusal.RoomExists);
        else if (!Room.Open || (request.RequireListed && !Room.Visible)) return Refused(JoinRefusal.RoomClosed);
        else if (Room.Seats.Count >= Room.MaxMembers || WaitingTakesNobody) return Refused(JoinRefusal.RoomFull);

        var seat = new Seat
        {
            Number = Room.NextNumber++,
            Token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)),
            Nickname = request.Nickname,
            Properties = new Dictionary<string, object>(request.Properties),
            LastSeenUnixMs = Now,
            ConnectionId = request.ConnectionId,
            AccountId = request.AccountId,
        };
        Room.Seats.Add(seat);
        Room.EmptySinceUnixMs = 0;
        var wasOpen = Room.Open;
        WaitingEntered(seat);
        var masterChanged = PickMaster();
        await stored.WriteStateAsync();

        notifier.ToRoom(Key, RoomWire.OnMemberJoined, RoomViews.Member(seat));
        if (masterChanged) notifier.ToRoom(Key, RoomWire.OnMasterChanged, Room.Master);
        if (wasOpen != Room.Open) notifier.ToRoom(Key, RoomWire.OnRoomStateChanged, Room.Open, Room.Visible);
        AnnounceWaiting();
        await UpdateLobby();
        return Entered(seat);
    }

    public async Task<JoinOutcome> Rejoin(string token, string connectionId, string accountId)
    {
        var seat = Find(token);
        // A seat's token opens it for its own account only: a copied token seats nobody else.
        if (seat is null || seat.AccountId != accountId) return Refused(JoinRefusal.SeatExpired);
        // An older connection of this member (perhaps on a node that died) no longer speaks for the
        // seat: its next heartbeat is answered "not seated" and its hub drops it from the room. It is
        // not removed from here, since a group change for a dead node's connection waits for an answer
        // that never comes, and the room would wait with it.
        seat.ConnectionId = connectionId;
        seat.LastSeenUnixMs = Now;
        var wasAway = seat.Away;
        seat.Away = false;
        var masterChanged = PickMaster();
        await stored.WriteStateAsync();

        if (wasAway) notifier.ToRoom(Key, RoomWire.OnMemberChanged, RoomViews.Member(seat));
        if (masterChanged) notifier.ToRoom(Key, RoomWire.OnMasterChanged, Room.Master);
        await UpdateLobby();
        return Entered(seat);
    }

    public Task<JoinOutcome> View(string token) =>
        Task.FromResult(Find(token) is { } seat ? Entered(seat) : Refused(JoinRefusal.SeatExpired));

    public async Task Leave(string token, bool keepSeat)
    {
        var seat = Find(token);
        if (seat is null) return;
        if (keepSeat) { if (!seat.Away) await MarkAway(seat); }
        else await RemoveSeats([seat]);
    }

    public async Task Disconnected(string token, string connectionId)
    {
        var seat = Find(token);
        if (seat is not null && seat.ConnectionId == connectionId && !seat.Away) await MarkAway(seat);
    }

    public async Task<HeartbeatOutcome> Heartbeat(string token, string connectionId)
    {
        var seat = Find(token);
        if (seat is null || seat.ConnectionId != connectionId) return new HeartbeatOutcome(false, epoch, 0);
        seat.LastSeenUnixMs = Now;
        if (seat.Away)
        {
            seat.Away = false;
            var masterChanged = PickMaster();
            await stored.WriteStateAsync();
            notifier.ToRoom(Key, RoomWire.OnMemberChanged, RoomViews.Member(seat));
            if (masterChanged) notifier.ToRoom(Key, RoomWire.OnMasterChanged, Room.Master);
            await UpdateLobby();
        }
        return new HeartbeatOutcome(true, epoch, Clock);
    }

    public async Task<string?> SetProperties(string token, int number, Dictionary<string, object> properties)
    {
        var seat = Find(token);
        if (seat is null) return "not a member of this room";
        if (seat.Number != number) return "a member changes only its own properties";
        var merged = new Dictionary<string, object>(seat.Properties);
        foreach (var (key, value) in properties) merged[key] = value;
        if (merged.Count > Platform.Rooms.RoomLimits.MaxProperties) return "too many properties";
        seat.Properties = merged;
        await stored.WriteStateAsync();
        notifier.ToRoom(Key, RoomWire.OnPropertiesChanged, number, properties);
        return null;
    }

    public async Task<string?> SetNickname(string token, string nickname)
    {
        var seat = Find(token);
        if (seat is null) return "not a member of this room";
        seat.Nickname = nickname;
        await stored.WriteStateAsync();
        notifier.ToRoom(Key, RoomWire.OnMemberChanged, RoomViews.Member(seat));
        return null;
    }

    public Task<string?> SetOpen(string token, bool open) => ChangeRoom(token, () => Room.Open = open);

    public Task<string?> SetVisible(string token, bool visible) => ChangeRoom(token, () => Room.Visible = visible);

    public async Task<string?> LoadScreen(string token, int screen)
    {
        var refusal = MasterOnly(token);
        if (refusal is not null) return refusal;
        Room.Screen = screen;
        await stored.WriteStateAsync();
        CountIn();
        // The table is open before any member opens its screen and asks for its seat's view.
        if (screen == Contract.Screens.WhistTable) await OpenTable();
        notifier.ToRoom(Key, RoomWire.OnLoadScreen, screen);
        return null;
    }

    public async Task<int> CreateObject(string token, string template)
    {
        if (MasterOnly(token) is not null) return 0;
        var created = new RoomObject { Id = Room.NextObjectId++, Template = template };
        Room.Objects.Add(created);
        await stored.WriteStateAsync();
        notifier.ToRoom(Key, RoomWire.OnObjectCreated, RoomViews.Object(created));
        return created.Id;
    }

    public Task<string?> CheckObjectOwner(string token, int objectId)
    {
        // A room's objects belong to the room; the master device speaks for them.
        var refusal = MasterOnly(token);
        if (refusal is null && !Room.Objects.Exists(o => o.Id == objectId)) refusal = "no such object";
        return Task.FromResult(refusal);
    }

    private async Task<string?> ChangeRoom(string token, Action change)
    {
        var refusal = MasterOnly(token);
        if (refusal is not null) return refusal;
        change();
        await stored.WriteStateAsync();
        notifier.ToRoom(Key, RoomWire.OnRoomStateChanged, Room.Open, Room.Visible);
        await UpdateLobby();
        return null;
    }

    private string? MasterOnly(string token)
    {
        var seat = Find(token);
        if (seat is null) return "not a member of this room";
        return seat.Number == Room.Master ? null : "only the master device may do this";
    }

    private async Task MarkAway(Seat seat)
    {
        seat.Away = true;
        seat.AwaySinceUnixMs = Now;
        var masterChanged = PickMaster();
        await stored.WriteStateAsync();
        notifier.ToRoom(Key, RoomWire.OnMemberChanged, RoomViews.Member(seat));
        if (masterChanged) notifier.ToRoom(Key, RoomWire.OnMasterChanged, Room.Master);
        TableSeatsChanged();
        await UpdateLobby();
    }

    private async Task RemoveSeats(IReadOnlyList<Seat> gone)
    {
        foreach (var seat in gone)
        {
            Room.Seats.Remove(seat);
            Quota(seat.AccountId)?.Released(Key).Ignore();
        }
        var wasOpen = Room.Open;
        WaitingLeft(gone);
        var masterChanged = PickMaster();
        if (Room.Seats.Count == 0 && Room.EmptySinceUnixMs == 0) Room.EmptySinceUnixMs = Now;
        if (Room.Seats.Count == 0 && Room.EmptyRoomTimeToLiveMs == 0)
        {
            foreach (var seat in gone) notifier.ToRoom(Key, RoomWire.OnMemberLeft, seat.Number);
            await RemoveRoom();
            return;
        }
        await stored.WriteStateAsync();
        foreach (var seat in gone) notifier.ToRoom(Key, RoomWire.OnMemberLeft, seat.Number);
        if (masterChanged) notifier.ToRoom(Key, RoomWire.OnMasterChanged, Room.Master);
        if (wasOpen != Room.Open) notifier.ToRoom(Key, RoomWire.OnRoomStateChanged, Room.Open, Room.Visible);
        AnnounceWaiting();
        await UpdateLobby();
        // At a finished table, the people still here may all have agreed to play again by now.
        await StartAgain();
    }

    /// <summary>
    /// The room's first member is its master device. When the master is away or gone, the member
    /// present with the lowest number takes over, and keeps the role when the old master comes back:
    /// the table's master duties run on whoever holds the role, and must not change hands mid-deal.
    /// With nobody present the role stays where it was, so the room has a master to come back to.
    /// </summary>
    private bool PickMaster()
    {
        var current = Room.Seats.Find(s => s.Number == Room.Master);
        if (current is not null && !current.Away) return false;
        var next = Room.Seats.Where(s => !s.Away).MinBy(s => s.Number)
                   ?? current
                   ?? Room.Seats.MinBy(s => s.Number);
        var number = next?.Number ?? 0;
        if (number == Room.Master) return false;
        Room.Master = number;
        return true;
    }

    private void StartSweep()
    {
        if (sweep is not null) return;
        var shortest = Math.Min(settings.PresenceTimeoutMs, Math.Max(Room.MemberTimeToLiveMs, 200));
        var period = TimeSpan.FromMilliseconds(Math.Clamp(shortest / 4, 50, 1000));
        sweep = this.RegisterGrainTimer(Sweep, new GrainTimerCreationOptions(period, period) { KeepAlive = true, Interleave = false });
    }

    /// <summary>Presence and seats over time: members not heard from are shown as away, seats held
    /// longer than the member time to live are given up, an empty room goes after its own time.</summary>
    private async Task Sweep(CancellationToken cancellation)
    {
        if (!Room.Exists) return;
        var now = Now;
        // Every room sweeps every second: the usual sweep, where all are present, allocates nothing.
        List<Seat>? silent = null, expired = null;
        foreach (var seat in Room.Seats)
            if (!seat.Away && now - seat.LastSeenUnixMs > settings.PresenceTimeoutMs) (silent ??= []).Add(seat);
        if (silent is not null)
            foreach (var seat in silent)
            {
                log.LogInformation("Room {Room}: member {Number} not heard from, away", Room.Name, seat.Number);
                await MarkAway(seat);
            }
        await TableSweep(now);
        foreach (var seat in Room.Seats)
            if (seat.Away && now - seat.AwaySinceUnixMs >= Room.MemberTimeToLiveMs && !TableKeeps(seat)) (expired ??= []).Add(seat);
        if (expired is not null) { await RemoveSeats(expired); return; }
        if (Room.Seats.Count == 0 && now - Room.EmptySinceUnixMs >= Room.EmptyRoomTimeToLiveMs) await RemoveRoom();
    }

    private async Task RemoveRoom()
    {
        var lobbyKey = Room.LobbyKey;
        var name = Room.Name;
        var version = NextListingVersion();
        Quota(Room.CreatorAccount)?.RoomGone(Key).Ignore();
        if (Room.PrivateCodeKey.Length > 0) grains.GetGrain<IPrivateCodeGrain>(Room.PrivateCodeKey).Forget(Room.CreatorAccount).Ignore();
        await stored.ClearStateAsync();
        stored.State = new RoomState();
        sweep?.Dispose();
        sweep = null;
        waitingTimer?.Dispose();
        (waitingTimer, waiting, waitingLoaded) = (null, null, false);
        lastListed = null;
        census.Remove(Key);
        await grains.GetGrain<ILobbyGrain>(lobbyKey).Update(new ListedRoom(name, 0, 0, false, false, true) { Version = version });
        DeactivateOnIdle();
    }

    private async Task UpdateLobby()
    {
        CountIn();
        // Listed with the members present; a held seat still counts against a free one.
        var (people, computers) = WaitingListing();
        var listed = new ListedRoom(Room.Name, Room.Seats.Count(s => !s.Away), Room.MaxMembers, Room.Open, Room.Visible, false)
        {
            SeatsTaken = Room.Seats.Count + computers,
            People = people,
            Computers = computers,
        };
        if (lastListed is not null && listed with { People = lastListed.People } == lastListed && people.SequenceEqual(lastListed.People)) return;
        lastListed = listed;
        await grains.GetGrain<ILobbyGrain>(Room.LobbyKey).Update(listed with { Version = NextListingVersion() });
    }

    /// <summary>Listing versions grow with the room's activations too (the wall clock at activation
    /// leads), so a room brought back on another node is never taken for older news.</summary>
    private long NextListingVersion() => Room.ListingVersion = Math.Max(Room.ListingVersion + 1, Now * 1000);

    /// <summary>The seat of a member token, compared in fixed time; every heartbeat asks, so
    /// nothing is allocated.</summary>
    private Seat? Find(string token)
    {
        if (!Room.Exists || token.Length == 0) return null;
        var asked = MemoryMarshal.AsBytes(token.AsSpan());
        foreach (var seat in Room.Seats)
            if (CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(seat.Token.AsSpan()), asked)) return seat;
        return null;
    }

    /// <summary>The seats and rooms of an account, which this room tells what it gives up.</summary>
    private IAccountSeatsGrain? Quota(string accountId) => accountId.Length > 0 ? grains.GetGrain<IAccountSeatsGrain>(accountId) : null;

    private JoinOutcome Entered(Seat seat) => new((int)JoinRefusal.None, seat.Number, seat.Token, epoch, Room, Clock);

    private JoinOutcome Refused(JoinRefusal why) => new((int)why, 0, "", epoch, null, 0);
}
