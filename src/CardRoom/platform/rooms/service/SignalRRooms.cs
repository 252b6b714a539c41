using System.Diagnostics;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace CardRoom.Platform.Rooms.Service;

/// <summary>Where the room service is and how this client keeps in touch with it.</summary>
public sealed record SignalRRoomsSettings(Uri Server)
{
    /// <summary>How often a member in a room tells the service it is here; well inside the
    /// service's presence timeout (10 s by default).</summary>
    public TimeSpan Heartbeat { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Waits between reconnect attempts after the connection drops.</summary>
    public IReadOnlyList<TimeSpan> ReconnectDelays { get; init; } =
        [TimeSpan.Zero, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(10)];

    /// <summary>Diagnostic lines (connection trouble, refused messages) go here.</summary>
    public Action<LogLevel, string>? Log { get; init; }

    /// <summary>Awaited before each connection is started: the app's own server starts when first needed.</summary>
    public Func<Task>? BeforeConnect { get; init; }
}

/// <summary>
/// The rooms interface over our room service: SignalR over WebSockets with MessagePack, reconnecting
/// by itself. A reconnect is a new connection to the service, so the client rejoins its seat with the
/// member token and reports the room entered again (Rejoined), from which the table resyncs.
///
/// Network work runs on other threads; every outcome is posted to the world, and the state the world
/// reads (room, lobby, token, clock) is changed only inside those posted steps, on the world's thread.
/// </summary>
public sealed partial class SignalRRooms(SignalRRoomsSettings settings) : IRooms, IAsyncDisposable
{
    private Action<Action> post = a => a();
    private HubConnection? connection;
    private RoomConnection? connectedWith;
    private Task<bool> starting = Task.FromResult(false);
    private Timer? heartbeat;
    // The connection this client is closing itself (Disconnect, or the app shutting down): its end is
    // expected, not a lost connection. Set before the close starts, read when it has ended.
    private volatile HubConnection? closingOnPurpose;

    // World-thread state.
    private Room? room;
    private string? lobby;
    private string? token;
    private string? tokenRoom;
    private string nickname = "";
    private readonly Dictionary<string, RoomValue> localProperties = new(StringComparer.Ordinal);
    private bool joining;
    private int automaticRejoinsLeft;
    private readonly List<Action> heldWhileJoining = new();
    private double clockAtSync;
    private readonly Stopwatch sinceSync = new();

    public void Attach(Action<Action> post) => this.post = post;

    public bool IsConnected => connection?.State == HubConnectionState.Connected;

    /// <summary>True from a connect request until the service answers or is found unreachable,
    /// and while the client reconnects: the menu shows its progress text meanwhile.</summary>
    public bool IsConnecting => connection?.State is HubConnectionState.Connecting or HubConnectionState.Reconnecting;

    public bool IsReconnecting => room is not null && connection?.State == HubConnectionState.Reconnecting;

    public string? Lobby => lobby;
    public Room? Room => room;
    public string? MemberToken => token;
    public double Time => room is null ? 0 : clockAtSync + sinceSync.Elapsed.TotalSeconds;

    // ---- connection and lobby -----------------------------------------------------------------------

    public void Connect(RoomConnection with)
    {
        // A connection still starting (waiting for the app's own server, say) is Disconnected until
        // it starts: asking again meanwhile waits for it rather than replacing it.
        if (connection is not null && connectedWith == with && (!starting.IsCompleted || connection.State != HubConnectionState.Disconnected)) return;
        var old = connection;
        connectedWith = with;
        connection = Build(with);
        Write(LogLevel.Info, $"Connecting to the room service at {settings.Server}");
        starting = Start(connection, old);
    }

    /// <summary>True once connected; false (reported as unreachable) when the service cannot be reached.</summary>
    private async Task<bool> Start(HubConnection hub, HubConnection? old)
    {
        if (old is not null) await old.DisposeAsync();
        try
        {
            if (settings.BeforeConnect is { } ready) await ready();
            await hub.StartAsync();
            post(() => Connected?.Invoke());
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException && TokenRefused(e))
        {
            Write(LogLevel.Error, $"The room service at {settings.Server} did not accept the account's sign-in token: sign in again");
            post(() => Disconnected?.Invoke(RoomDisconnect.Unauthorized));
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A newer Connect replaced (and disposed) this connection while it started: not a failure.
            if (!ReferenceEquals(hub, connection)) return false;
            Write(LogLevel.Error, $"The room service at {settings.Server} cannot be reached: {e.Message}");
            post(() => Disconnected?.Invoke(RoomDisconnect.Unreachable));
            return false;
        }
    }

    /// <summary>The service answered the connection with 401: no account, or its token expired or was revoked.</summary>
    private static bool TokenRefused(Exception e) =>
        e is HttpRequestException { StatusCode: System.Net.HttpStatusCode.Unauthorized }
        || (e is System.Net.WebSockets.WebSocketException && e.Message.Contains("'401'", StringComparison.Ordinal));

    private HubConnection Build(RoomConnection with)
    {
        var query = $"{RoomWire.VersionKey}={Uri.EscapeDataString(with.GameVersion)}&{RoomWire.RegionKey}={Uri.EscapeDataString(with.Region)}";
        var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(settings.Server, RoomWire.HubPath + "?" + query), o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                // Sent as "Authorization: Bearer ..." on the WebSocket request.
                o.AccessTokenProvider = () => Task.FromResult(with.AccessToken);
            })
            .AddMessagePackProtocol()
            .WithAutomaticReconnect(settings.ReconnectDelays.ToArray())
            .Build();
        // The service pings every 5 s and drops a client silent for 15 s; this side does the same.
        hub.ServerTimeout = TimeSpan.FromSeconds(15);
        hub.KeepAliveInterval = TimeSpan.FromSeconds(5);
        ListenTo(hub);
        hub.Reconnecting += e =>
        {
            Write(LogLevel.Warning, $"Connection to the room service lost ({e?.Message ?? "closed"}); reconnecting");
            // The app's own server may have ended: the reconnect attempts find it started again.
            if (settings.BeforeConnect is { } ready) _ = ready();
            return Task.CompletedTask;
        };
        hub.Reconnected += _ =>
        {
            // The service sees a new connection: take the seat back, or the lobby.
            post(() =>
            {
                if (tokenRoom is not null && room is not null)
                {
                    automaticRejoinsLeft = 20;
                    ReconnectAndRejoin();
                }
                else if (lobby is not null) JoinLobby(lobby);
            });
            return Task.CompletedTask;
        };
        hub.Closed += e =>
        {
            if (!ReferenceEquals(hub, connection)) return Task.CompletedTask;
            string cause = ClosedCause(hub, e);
            if (cause == RoomDisconnect.Asked) Write(LogLevel.Info, "Disconnected from the room service");
            else Write(LogLevel.Error, $"Disconnected from the room service: {e?.Message ?? "the service closed the connection"}");
            post(() =>
            {
                StopHeartbeat();
                var wasInRoom = room is not null;
                room = null;
                lobby = null;
                joining = false;
                if (wasInRoom) RoomLeft?.Invoke();
                Disconnected?.Invoke(cause);
            });
            return Task.CompletedTask;
        };
        return hub;
    }

    /// <summary>Why a connection ended: this client closed it, the service closed it, or it was lost.</summary>
    private string ClosedCause(HubConnection hub, Exception? error) =>
        ReferenceEquals(hub, closingOnPurpose) ? RoomDisconnect.Asked
        : error is null ? RoomDisconnect.Server
        : RoomDisconnect.Network;

    public void Disconnect()
    {
        var closing = connection;
        if (closing is null) return;
        closingOnPurpose = closing;
        _ = closing.StopAsync();
    }

    public void JoinLobby(string name)
    {
        if (!Ready(nameof(JoinLobby), out var hub)) return;
        Run(nameof(JoinLobby), async () =>
        {
            var rooms = await hub.InvokeAsync<List<RoomSummary>>(RoomWire.JoinLobby, name);
            post(() =>
            {
                lobby = name;
                LobbyJoined?.Invoke(name);
                RoomListUpdated?.Invoke(rooms.Select(RoomWireMapping.Listing).ToList());
            });
        });
    }

    public void LeaveLobby()
    {
        if (lobby is null || !Ready(nameof(LeaveLobby), out var hub)) return;
        lobby = null;
        Run(nameof(LeaveLobby), async () =>
        {
            await hub.InvokeAsync(RoomWire.LeaveLobby);
            post(() => LobbyLeft?.Invoke());
        });
    }

    // ---- entering a room ----------------------------------------------------------------------------

    public void CreateRoom(string name, RoomOptions options, string? inLobby = null) =>
        Enter(nameof(CreateRoom), name, options, false, hub =>
            hub.InvokeAsync<JoinAnswer>(RoomWire.CreateRoom, name, LobbyOf(inLobby), RoomWireMapping.Options(options), nickname, WireProperties()));

    public void JoinRoom(string name) =>
        Enter(nameof(JoinRoom), name, RoomOptions(), false, hub =>
            hub.InvokeAsync<JoinAnswer>(RoomWire.JoinRoom, name, nickname, WireProperties()));

    public void JoinRandomRoom(string? inLobby = null) =>
        Enter(nameof(JoinRandomRoom), "random", RoomOptions(), false, hub =>
            hub.InvokeAsync<JoinAnswer>(RoomWire.JoinRandomRoom, LobbyOf(inLobby), nickname, WireProperties()));

    public void JoinOrCreateRoom(string name, RoomOptions options, string? inLobby = null) =>
        Enter(nameof(JoinOrCreateRoom), name, options, false, hub =>
            hub.InvokeAsync<JoinAnswer>(RoomWire.JoinOrCreateRoom, name, LobbyOf(inLobby), RoomWireMapping.Options(options), nickname, WireProperties()));

    public bool ReconnectAndRejoin()
    {
        if (token is null || tokenRoom is null || connectedWith is null) return false;
        var (seatRoom, seatToken) = (tokenRoom, token);
        if (connection is null || connection.State == HubConnectionState.Disconnected)
        {
            // Start anew, then rejoin once connected.
            Connect(connectedWith);
            joining = true;
            _ = WhenConnected(starting, () => Enter(nameof(ReconnectAndRejoin), seatRoom, room?.Options ?? RoomOptions(), true, h =>
                h.InvokeAsync<JoinAnswer>(RoomWire.RejoinRoom, seatRoom, seatToken)));
            return true;
        }
        if (connection.State != HubConnectionState.Connected) return true; // reconnecting: it rejoins when back
        Enter(nameof(ReconnectAndRejoin), seatRoom, room?.Options ?? RoomOptions(), true, h =>
            h.InvokeAsync<JoinAnswer>(RoomWire.RejoinRoom, seatRoom, seatToken));
        return true;
    }

    private async Task WhenConnected(Task<bool> connecting, Action then)
    {
        if (await connecting) post(then);
        else post(() => { joining = false; JoinFailed?.Invoke(RoomFailure.NotConnected, "the room service cannot be reached"); });
    }

    private void Enter(string operation, string name, RoomOptions options, bool rejoin, Func<HubConnection, Task<JoinAnswer>> ask)
    {
        if (connection is not { State: HubConnectionState.Connected } hub)
        {
            post(() => JoinFailed?.Invoke(RoomFailure.NotConnected, "not connected to the room service"));
            return;
        }
        if (!RoomLimits.IsName(name) || !options.IsValid)
        {
            post(() => JoinFailed?.Invoke(RoomFailure.Refused, "bad room name or options"));
            return;
        }
        joining = true; // the room's events are held until the answer, which brings the whole room

        _ = Task.Run(async () =>
        {
            try
            {
                var answer = await ask(hub);
                post(() => Entered(answer, options, rejoin));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Write(LogLevel.Warning, $"{operation} failed: {e.Message}");
                post(() =>
                {
                    joining = false;
                    heldWhileJoining.Clear();
                    if (rejoin && automaticRejoinsLeft > 0) RetryRejoin();
                    else JoinFailed?.Invoke(RoomFailure.Refused, e.Message);
                });
            }
        });
    }

    /// <summary>
    /// After the service lost a node, the room may need a moment to come back on another one (the
    /// cluster first has to see the node is gone), so an automatic rejoin is tried again for a while.
    /// </summary>
    private void RetryRejoin()
    {
        automaticRejoinsLeft--;
        _ = Task.Delay(TimeSpan.FromMilliseconds(500)).ContinueWith(_ => post(() => ReconnectAndRejoin()));
    }

    private void Entered(JoinAnswer answer, RoomOptions options, bool rejoin)
    {
        joining = false;
        if (answer.Refusal == JoinRefusal.None) automaticRejoinsLeft = 0;
        if (answer.Refusal != JoinRefusal.None || answer.Room is null)
        {
            heldWhileJoining.Clear();
            if (rejoin && answer.Refusal == JoinRefusal.SeatExpired) { token = null; tokenRoom = null; }
            JoinFailed?.Invoke(RoomWireMapping.Failure(answer.Refusal), answer.Refusal.ToString());
            return;
        }
        room = RoomWireMapping.Room(answer.Room, options, answer.Number);
        token = answer.Token;
        tokenRoom = room.Name;
        lobby = null;
        Sync(answer.Room.Clock);
        StartHeartbeat();
        RoomEntered?.Invoke(new RoomEntry(room, rejoin, answer.Token));
        foreach (var existing in room.Objects) ObjectCreated?.Invoke(existing);
        // What the room sent while the answer was on its way, in the order it came.
        var held = heldWhileJoining.ToList();
        heldWhileJoining.Clear();
        foreach (var step in held) step();
    }

    // ---- in a room ----------------------------------------------------------------------------------

    public void LeaveRoom(bool keepSeat)
    {
        if (room is null || connection is null) return;
        var hub = connection;
        room = null;
        if (!keepSeat) { token = null; tokenRoom = null; }
        StopHeartbeat();
        Run(nameof(LeaveRoom), () => hub.InvokeAsync(RoomWire.LeaveRoom, keepSeat));
        post(() => RoomLeft?.Invoke());
    }

    public void SetNickname(string name)
    {
        nickname = name ?? "";
        if (room is not null) Invoke(nameof(SetNickname), RoomWire.SetNickname, nickname);
    }

    public void SetProperties(IReadOnlyDictionary<string, RoomValue> properties)
    {
        foreach (var (key, value) in properties) localProperties[key] = value;
        if (room is not null)
            Invoke(nameof(SetProperties), RoomWire.SetMemberProperties, room.LocalNumber, RoomWireMapping.ToWire(properties));
    }

    public void ForgetProperties(int memberNumber)
    {
        if (room?.Member(memberNumber) is not { } member) return;
        room = room with { Members = RoomWireMapping.With(room.Members, member with { Properties = new Dictionary<string, RoomValue>() }) };
    }

    public void SetRoomOpen(bool open) => Invoke(nameof(SetRoomOpen), RoomWire.SetRoomOpen, open);

    public void StartNow() => Invoke(nameof(StartNow), RoomWire.StartNow);

    public void LoadScreenOnAll(int buildIndex) => Invoke(nameof(LoadScreenOnAll), RoomWire.LoadScreen, buildIndex);

    public void CreateObject(string template) => Invoke(nameof(CreateObject), RoomWire.CreateObject, template);

    public void StreamState(int objectId, IReadOnlyList<double> values) =>
        Invoke(nameof(StreamState), RoomWire.SendObjectState, objectId, values.ToArray());

    public void Send(string call, CallTarget target, IReadOnlyList<RoomValue> arguments)
    {
        if (room is null) return; // outside a room nothing is sent and nothing runs
        if (!RoomLimits.IsName(call) || arguments.Count > RoomLimits.MaxArguments || arguments.Any(a => a.IsText && !RoomLimits.IsText(a.AsText)))
        {
            post(() => Refused?.Invoke(call, "not a call the room carries"));
            return;
        }
        // On its way before the sender's own copy runs: that copy may leave the room (a quit call),
        // and the call must still reach the others. A call to all then runs here, before Send returns.
        var local = room.LocalNumber;
        Invoke(call, RoomWire.Call, call, (int)target, arguments.Select(a => a.ToWire()).ToArray());
        if (target == CallTarget.All) CallReceived?.Invoke(new RoomCall(call, target, arguments.ToList(), local));
    }

    // ---- plumbing -----------------------------------------------------------------------------------

    private RoomOptions RoomOptions() => Online.RoomSettings.TableRoom;

    private string LobbyOf(string? asked) => asked ?? lobby ?? "";

    private Dictionary<string, object> WireProperties() => RoomWireMapping.ToWire(localProperties);

    private bool Ready(string operation, out HubConnection hub)
    {
        hub = connection!;
        if (connection is { State: HubConnectionState.Connected }) return true;
        post(() => Refused?.Invoke(operation, "not connected to the room service"));
        return false;
    }

    /// <summary>Sends one message; a refusal or a lost connection comes back as <see cref="Refused"/>.
    /// Invocations leave in the order made, and the service handles one at a time per client.</summary>
    private void Invoke(string operation, string method, params object?[] arguments)
    {
        if (!Ready(operation, out var hub)) return;
        var sent = hub.InvokeCoreAsync(method, arguments);
        _ = Watch(operation, sent);
    }

    private void Run(string operation, Func<Task> work) => _ = Watch(operation, Task.Run(work));

    private async Task Watch(string operation, Task work)
    {
        try { await work; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Write(LogLevel.Warning, $"{operation} refused: {e.Message}");
            post(() => Refused?.Invoke(operation, e.Message));
        }
    }

    private void Sync(double clock)
    {
        clockAtSync = clock;
        sinceSync.Restart();
    }

    private void StartHeartbeat()
    {
        heartbeat ??= new Timer(_ => _ = Beat(), null, settings.Heartbeat, settings.Heartbeat);
    }

    private void StopHeartbeat()
    {
        heartbeat?.Dispose();
        heartbeat = null;
    }

    private async Task Beat()
    {
        if (connection is not { State: HubConnectionState.Connected } hub) return;
        try
        {
            var sent = Stopwatch.StartNew();
            var clock = await hub.InvokeAsync<double>(RoomWire.Heartbeat);
            var halfRoundTrip = sent.Elapsed.TotalSeconds / 2;
            post(() =>
            {
                if (room is null || joining) return;
                if (clock >= 0) { Sync(clock + halfRoundTrip); return; }
                // The service holds no seat for this connection any more (it was given up or taken back).
                room = null;
                StopHeartbeat();
                RoomLeft?.Invoke();
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Write(LogLevel.Debug, $"Heartbeat not answered: {e.Message}");
        }
    }

    private void Write(LogLevel level, string line) => settings.Log?.Invoke(level, line);

    public async ValueTask DisposeAsync()
    {
        StopHeartbeat();
        if (connection is null) return;
        closingOnPurpose = connection;
        await connection.DisposeAsync();
    }
}
