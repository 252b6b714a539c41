using CardRoom.Platform.Rooms;
using CardRoom.Platform.Rooms.Service;
using CardRoom.Server.Identity;
using CardRoom.Server.Limits;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace CardRoom.Server.Rooms;

/// <summary>
/// The room service's hub. Thin: it checks every message, asks the room's grain (which owns the
/// state) and answers. It trusts no client: a connection acts only through the seat it was given,
/// refused messages get an error and change nothing, and game calls go only to the sender's room.
/// Every connection belongs to an account (its sign-in token): a member's nickname and "id" are the
/// account's, set here, and an account holds a bounded number of seats and rooms.
/// </summary>
[Authorize(Policy = IdentitySetup.RoomMembers)]
public sealed partial class RoomHub(IGrainFactory grains, ICallRules callRules, RoomPresence presence, RoomNotifier notifier,
    IOptions<RoomServiceOptions> options, ServiceLimitsOptions limits, RefusalLog refusals, IFriendCircles friends) : Hub<IRoomClient>, IRoomHub
{
    /// <summary>The longest private room code: with "~" and the owner's account id it stays a room name.</summary>
    public const int MaxPrivateCodeLength = 40;

    private const string VersionItem = "version", RegionItem = "region", SeatItem = "seat", LobbyItem = "lobby";

    public override async Task OnConnectedAsync()
    {
        var query = Context.GetHttpContext()?.Request.Query;
        string? version = query?[RoomWire.VersionKey], region = query?[RoomWire.RegionKey];
        if (!WireValues.IsName(version) || !WireValues.IsName(region))
        {
            refusals.Refused(Context.ConnectionId, "connect", "no game version or region");
            Context.Abort();
            return;
        }
        if (RoomAccount.Of(Context.User) is null)
        {
            refusals.Refused(Context.ConnectionId, "connect", "no account");
            Context.Abort();
            return;
        }
        Context.Items[VersionItem] = version;
        Context.Items[RegionItem] = region;
        await base.OnConnectedAsync();
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (Seat is { } seat) await Room(seat).Disconnected(seat.Token, Context.ConnectionId);
        await base.OnDisconnectedAsync(exception);
    }

    public async Task<List<RoomSummary>> JoinLobby(string lobby)
    {
        if (!WireValues.IsLobby(lobby)) throw Refuse(nameof(JoinLobby), "bad lobby name");
        var key = LobbyKey(lobby);
        if (Context.Items.TryGetValue(LobbyItem, out var held) && held is string previous && previous != key)
            await Groups.RemoveFromGroupAsync(Context.ConnectionId, RoomKeys.LobbyGroup(previous));
        await Groups.AddToGroupAsync(Context.ConnectionId, RoomKeys.LobbyGroup(key));
        Context.Items[LobbyItem] = key;
        var rooms = await grains.GetGrain<ILobbyGrain>(key).List(options.Value.MaxRoomsListed);
        return rooms.Select(RoomViews.Summary).ToList();
    }

    public async Task LeaveLobby()
    {
        if (Context.Items.TryGetValue(LobbyItem, out var held) && held is string key)
            await Groups.RemoveFromGroupAsync(Context.ConnectionId, RoomKeys.LobbyGroup(key));
        Context.Items.Remove(LobbyItem);
    }

    public Task<JoinAnswer> CreateRoom(string name, string lobby, RoomOptionsWire options, string nickname, Dictionary<string, object>? properties) =>
        Enter(nameof(CreateRoom), name, lobby, options, nickname, properties, JoinMode.Create, false);

    public Task<JoinAnswer> JoinRoom(string name, string nickname, Dictionary<string, object>? properties) =>
        Enter(nameof(JoinRoom), name, "", null, nickname, properties, JoinMode.Join, false);

    public Task<JoinAnswer> JoinOrCreateRoom(string name, string lobby, RoomOptionsWire options, string nickname, Dictionary<string, object>? properties) =>
        Enter(nameof(JoinOrCreateRoom), name, lobby, options, nickname, properties, JoinMode.JoinOrCreate, false);

    /// <summary>An open, visible room of the lobby with a free seat; NoOpenRoom when there is none.</summary>
    public async Task<JoinAnswer> JoinRandomRoom(string lobby, string nickname, Dictionary<string, object>? properties)
    {
        if (!WireValues.IsLobby(lobby)) throw Refuse(nameof(JoinRandomRoom), "bad lobby name");
        var candidates = await grains.GetGrain<ILobbyGrain>(LobbyKey(lobby)).Candidates(8);
        foreach (var name in candidates)
        {
            // The list can be a moment behind the rooms: a room that filled meanwhile refuses, try the next.
            var answer = await Enter(nameof(JoinRandomRoom), name, lobby, null, nickname, properties, JoinMode.Join, true);
            if (answer.Refusal == JoinRefusal.None) return answer;
        }
        return new JoinAnswer { Refusal = JoinRefusal.NoOpenRoom };
    }

    /// <summary>Regains a seat with its member token, from a new connection, within the time to live.</summary>
    public async Task<JoinAnswer> RejoinRoom(string name, string token)
    {
        if (!WireValues.IsName(name) || !WireValues.IsName(token)) throw Refuse(nameof(RejoinRoom), "bad room name or token");
        // Asking again for the seat this connection holds is answered with the room as it is now.
        if (Seat is { } held && (held.RoomName != name || held.Token != token)) throw Refuse(nameof(RejoinRoom), "already in a room");
        var key = RoomKey(name);
        var room = grains.GetGrain<IRoomGrain>(key);
        return await Seated(room, key, await room.Rejoin(token, Context.ConnectionId, Account.Id));
    }

    public async Task LeaveRoom(bool keepSeat)
    {
        if (Seat is not { } seat) throw Refuse(nameof(LeaveRoom), "not in a room");
        Context.Items.Remove(SeatItem);
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, seat.Group);
        await Room(seat).Leave(seat.Token, keepSeat);
    }

    public async Task SetMemberProperties(int number, Dictionary<string, object>? properties)
    {
        var seat = Seated(nameof(SetMemberProperties));
        var checkedProperties = WireValues.Properties(properties, out var why) ?? throw Refuse(nameof(SetMemberProperties), why!);
        if (checkedProperties.ContainsKey(CardRoom.Online.MemberProperties.Id)) throw Refuse(nameof(SetMemberProperties), "the id is the account's");
        Answer(nameof(SetMemberProperties), await Room(seat).SetProperties(seat.Token, number, checkedProperties));
    }

    public async Task SetNickname(string nickname)
    {
        var seat = Seated(nameof(SetNickname));
        if (!WireValues.IsText(nickname)) throw Refuse(nameof(SetNickname), "bad nickname");
        // A member is known by its account's user name; asking for that same name changes nothing.
        if (nickname != Account.UserName) throw Refuse(nameof(SetNickname), "the nickname is the account's user name");
    }

    public async Task SetRoomOpen(bool open)
    {
        var seat = Seated(nameof(SetRoomOpen));
        Answer(nameof(SetRoomOpen), await Room(seat).SetOpen(seat.Token, open));
    }

    public async Task SetRoomVisible(bool visible)
    {
        var seat = Seated(nameof(SetRoomVisible));
        Answer(nameof(SetRoomVisible), await Room(seat).SetVisible(seat.Token, visible));
    }

    public async Task LoadScreen(int screen)
    {
        var seat = Seated(nameof(LoadScreen));
        if (screen is < 0 or > 255) throw Refuse(nameof(LoadScreen), "bad screen index");
        Answer(nameof(LoadScreen), await Room(seat).LoadScreen(seat.Token, screen));
    }

    public async Task<int> CreateObject(string template)
    {
        var seat = Seated(nameof(CreateObject));
        if (!WireValues.IsName(template)) throw Refuse(nameof(CreateObject), "bad template name");
        var id = await Room(seat).CreateObject(seat.Token, template);
        return id > 0 ? id : throw Refuse(nameof(CreateObject), "only the master device may do this");
    }

    /// <summary>A room object's state stream, from its owner (the master device) to the others.</summary>
    public async Task SendObjectState(int objectId, double[]? values)
    {
        var seat = Seated(nameof(SendObjectState));
        var checkedValues = WireValues.StreamValues(values, out var why) ?? throw Refuse(nameof(SendObjectState), why!);
        Answer(nameof(SendObjectState), await Room(seat).CheckObjectOwner(seat.Token, objectId));
        notifier.ToOthers(Context.ConnectionId, seat.Group, RoomWire.OnObjectState, objectId, checkedValues);
    }

    /// <summary>
    /// A named game call, relayed to the other members of the sender's room. The sender has already
    /// run it itself. One invocation at a time per connection keeps each sender's calls in order.
    /// </summary>
    public Task Call(string name, int target, object?[]? arguments)
    {
        var seat = Seated(nameof(Call));
        if (!WireValues.IsName(name)) throw Refuse(nameof(Call), "bad call name");
        if (target is not ((int)CallTarget.All or (int)CallTarget.Others)) throw Refuse(nameof(Call), "bad target");
        var checkedArguments = WireValues.Arguments(arguments, out var why) ?? throw Refuse(nameof(Call), why!);
        if (callRules.Check(name, (CallTarget)target, checkedArguments) is { } refused) throw Refuse(nameof(Call), $"'{name}': {refused}");
        // The received array carries the checked values on: one allocation fewer per relayed call.
        var wire = arguments ?? [];
        for (var i = 0; i < wire.Length; i++) wire[i] = checkedArguments[i].ToWire();
        // Handed over, not awaited: a member that does not read holds nobody else (see RoomNotifier).
        notifier.ToOthers(Context.ConnectionId, seat.Group, RoomWire.OnCall, seat.Number, name, target, wire);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Presence: the member is here. Answers the room clock at once, or -1 when the connection holds
    /// no seat (never had one, or lost it). The room hears of it in the background: one invocation at
    /// a time per client means a heartbeat waiting on the room would hold up that client's calls.
    /// </summary>
    public async Task<double> Heartbeat()
    {
        if (Seat is not { } seat) return -1;
        if (seat.Lost)
        {
            Context.Items.Remove(SeatItem);
            await Groups.RemoveFromGroupAsync(Context.ConnectionId, seat.Group);
            return -1;
        }
        _ = presence.Beat(seat, Context.ConnectionId);
        return seat.Clock;
    }

    private async Task<JoinAnswer> Enter(string operation, string name, string lobby, RoomOptionsWire? options, string nickname,
        Dictionary<string, object>? properties, JoinMode mode, bool requireListed)
    {
        if (!WireValues.IsName(name) || !WireValues.IsLobby(lobby) || !WireValues.IsText(nickname))
            throw Refuse(operation, "bad room name, lobby or nickname");
        var roomOptions = RoomOptionsOf(options);
        if (mode != JoinMode.Join && roomOptions is null) throw Refuse(operation, "bad room options");
        var checkedProperties = WireValues.Properties(properties, out var why) ?? throw Refuse(operation, why!);
        if (Seat is not null) throw Refuse(operation, "already in a room");
        var account = Account;
        // The member's "id" is its account's, whatever the client sent.
        checkedProperties[CardRoom.Online.MemberProperties.Id] = account.Id;

        var privateCode = "";
        var isPrivate = mode == JoinMode.JoinOrCreate && roomOptions is { Visible: false };
        // "code~owner" is the name of a private room: reached only through its code (or a seat's token).
        if (name.Contains(PrivateCodeGrain.Separator)) throw Refuse(operation, isPrivate ? "a private room code has no '~'" : "a private room is entered by its code");
        if (isPrivate)
        {
            // A private code: the room of this account's own circle that holds it, or a new one of its own.
            if (name.Length > MaxPrivateCodeLength) throw Refuse(operation, "a private room code is at most 40 characters");
            privateCode = RoomKeys.PrivateCode(Version, Region, name);
            var circle = await friends.CircleOf(account.Id, Context.ConnectionAborted);
            name = await grains.GetGrain<IPrivateCodeGrain>(privateCode).ResolveOrClaim(account.Id, circle);
        }

        var key = RoomKey(name);
        var quota = grains.GetGrain<IAccountSeatsGrain>(account.Id);
        var allowed = await quota.Reserve(key, limits.SeatsPerAccount, limits.RoomsPerAccount);
        if (!allowed.Seat)
        {
            refusals.Refused(Context.ConnectionId, operation, "the account holds its quota of seats");
            return new JoinAnswer { Refusal = JoinRefusal.OverQuota };
        }
        var room = grains.GetGrain<IRoomGrain>(key);
        var outcome = await room.Join(new JoinRequest(
            mode, lobby, account.UserName, checkedProperties, Context.ConnectionId, requireListed, name, LobbyKey(lobby),
            roomOptions ?? new NewRoomOptions(0, 0, 0, false, false), account.Id, allowed.MayCreate, privateCode));
        if (outcome.Refusal != (int)JoinRefusal.None)
        {
            await quota.Released(key);
            if (outcome.Refusal == (int)JoinRefusal.OverQuota) refusals.Refused(Context.ConnectionId, operation, "the account made its quota of rooms");
        }
        return await Seated(room, key, outcome);
    }

    /// <summary>
    /// A connection hears its room only once the room has taken it in: a refused entry never joins
    /// the room's group, so it receives nothing of the room. What the room did between its answer and
    /// the group join is in the view asked for after it; from the group join on, the events arrive.
    /// </summary>
    private async Task<JoinAnswer> Seated(IRoomGrain room, string key, JoinOutcome outcome)
    {
        var refusal = (JoinRefusal)outcome.Refusal;
        if (refusal != JoinRefusal.None || outcome.Room is null)
            return new JoinAnswer { Refusal = refusal == JoinRefusal.None ? JoinRefusal.BadRequest : refusal };
        var name = outcome.Room.Name;
        // Held from here, so a connection that drops now still leaves its seat marked away.
        Context.Items[SeatItem] = new HubSeat(key, name, outcome.Token, outcome.Number, outcome.Epoch, outcome.Clock, Account.Id);
        await Groups.AddToGroupAsync(Context.ConnectionId, RoomKeys.RoomGroup(key));
        var now = await room.View(outcome.Token);
        if (now.Room is null)
        {
            // The seat went in the moment between (given up by the sweep): nothing of the room is kept.
            Context.Items.Remove(SeatItem);
            await Groups.RemoveFromGroupAsync(Context.ConnectionId, RoomKeys.RoomGroup(key));
            return new JoinAnswer { Refusal = JoinRefusal.SeatExpired };
        }
        Context.Items[SeatItem] = new HubSeat(key, name, now.Token, now.Number, now.Epoch, now.Clock, Account.Id);
        await LeaveLobby(); // a member in a room is no longer in a lobby
        return new JoinAnswer { Room = RoomViews.Room(now.Room, now.Clock), Number = now.Number, Token = now.Token };
    }

    /// <summary>A room's options as asked, the times to live capped by the service's settings.</summary>
    private NewRoomOptions? RoomOptionsOf(RoomOptionsWire? asked)
    {
        if (asked is null || asked.MaxMembers is < 1 or > RoomLimits.MaxMembers
            || asked.MemberTimeToLiveMs < 0 || asked.EmptyRoomTimeToLiveMs < 0) return null;
        return new NewRoomOptions(asked.MaxMembers,
            Math.Min(asked.MemberTimeToLiveMs, options.Value.MaxMemberTimeToLiveMs),
            Math.Min(asked.EmptyRoomTimeToLiveMs, options.Value.MaxEmptyRoomTimeToLiveMs),
            asked.IsOpen, asked.IsVisible);
    }

    private HubSeat? Seat => Context.Items.TryGetValue(SeatItem, out var seat) ? seat as HubSeat : null;

    private HubSeat Seated(string operation) => Seat ?? throw Refuse(operation, "not in a room");

    private IRoomGrain Room(HubSeat seat) => grains.GetGrain<IRoomGrain>(seat.RoomKey);

    private string Version => (string)Context.Items[VersionItem]!;

    private string Region => (string)Context.Items[RegionItem]!;

    private string RoomKey(string name) => RoomKeys.Room(Version, Region, name);

    private string LobbyKey(string lobby) => RoomKeys.Lobby(Version, Region, lobby);

    /// <summary>The account the connection was let in with (checked when it connected).</summary>
    private RoomAccount Account => RoomAccount.Of(Context.User)!;

    private void Answer(string operation, string? refusal)
    {
        if (refusal is not null) throw Refuse(operation, refusal);
    }

    /// <summary>The refusal, counted and logged at debug (one sampled warning a minute per
    /// connection), and the error the client gets; never a stack trace.</summary>
    private HubException Refuse(string operation, string why)
    {
        refusals.Refused(Context.ConnectionId, operation, why);
        return new HubException($"{operation} refused: {why}");
    }
}
