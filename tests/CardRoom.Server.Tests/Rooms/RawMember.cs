/*
 * Keeps a growing log of what the room hub pushes to one connection. The constructor hooks a
 * handler for every event in RoomWire.Events but does not start the connection; Connect does that
 * and may add a heartbeat timer. Handlers append to the log and signal a semaphore, on which
 * WaitFor sleeps between scans of the log. Room calls go out on the same connection, and the
 * answer they store supplies Number and the token a later Rejoin needs.
 */
using CardRoom.Online;
using CardRoom.Platform.Rooms.Service;
using CardRoom.Server.Tests.Accounts;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>One event as a client received it.</summary>
public sealed record Received(string Name, object?[] Arguments)
{
    /// <summary>
    /// The cast unboxes, so for a value type T must be the exact type received: a boxed long read
    /// as int throws.
    /// </summary>
    public T Arg<T>(int i) => (T)Arguments[i]!;
}

/// <summary>
/// A client of the hub that speaks the wire directly and records every event it receives, so a test
/// can wait for one (never sleeping) or check that none came.
/// </summary>
public sealed class RawMember : IAsyncDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Also the lock for itself. Entries are only appended, so a position taken from EventCount
    /// stays valid.
    /// </summary>
    private readonly List<Received> received = new();
    private readonly SemaphoreSlim arrived = new(0);

    public RawMember(string url, string region, string name, TestUser account)
    {
        Name = name;
        Account = account;
        Connection = LoopbackRoomServer.Connection(url, region, token: account.Token);
        foreach (var (eventName, types) in RoomWire.Events)
            Connection.On(eventName, types, (args, _) =>
            {
                // The event is logged before the permit is released, so a woken waiter finds it in
                // its next scan.
                lock (received) received.Add(new Received(eventName, args));
                arrived.Release();
                return Task.CompletedTask;
            }, null!);
    }

    public string Name { get; }
    /// <summary>The member's account: its user name is the member's nickname in every room.</summary>
    public TestUser Account { get; }
    public string UserName => Account.UserName;
    public HubConnection Connection { get; }
    public JoinAnswer? Answer { get; private set; }
    public int Number => Answer?.Number ?? 0;

    private Timer? heartbeat;

    /// <summary>Connects; a member heartbeats as the app's client does unless told to keep silent.</summary>
    public static async Task<RawMember> Connect(string url, string region, string name, bool heartbeats = true, TestUser? account = null)
    {
        var member = new RawMember(url, region, name, account ?? await TestAccounts.Create(url, name));
        await member.Connection.StartAsync();
        if (heartbeats)
            member.heartbeat = new Timer(_ =>
            {
                // Ticks are skipped while the connection is down. A tick neither waits for the
                // call nor reports its failure.
                if (member.Connection.State == HubConnectionState.Connected)
                    _ = member.Connection.InvokeAsync<double>(RoomWire.Heartbeat).ContinueWith(_ => { }, TaskScheduler.Default);
            }, null, TimeSpan.FromMilliseconds(250), TimeSpan.FromMilliseconds(250));
        return member;
    }

    /// <summary>
    /// A copy, so a test can enumerate it while handlers go on adding.
    /// </summary>
    public IReadOnlyList<Received> Events { get { lock (received) return received.ToList(); } }

    public int EventCount { get { lock (received) return received.Count; } }

    /// <summary>The first event from position <paramref name="from"/> on that matches; waits for it.</summary>
    public async Task<Received> WaitFor(string name, Func<Received, bool>? match = null, int from = 0)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            // Finding an event does not consume it: the same call returns it again. To see only
            // what follows an action, take EventCount before it and pass that as from.
            lock (received)
                for (var i = from; i < received.Count; i++)
                    if (received[i].Name == name && (match?.Invoke(received[i]) ?? true)) return received[i];
            var left = deadline - DateTime.UtcNow;
            // Events nobody waited for leave permits behind, which cost only extra scans: with
            // five logged and none matching, up to five waits return at once before one blocks.
            // The deadline is shared by all the waits, not renewed by each event.
            if (left <= TimeSpan.Zero || !await arrived.WaitAsync(left))
                throw new TimeoutException($"{Name} never received {name}");
        }
    }

    public static RoomOptionsWire TableOptions(int memberTimeToLiveMs = 60000) => new()
    {
        MaxMembers = RoomSettings.TableRoom.MaxMembers, MemberTimeToLiveMs = memberTimeToLiveMs,
        EmptyRoomTimeToLiveMs = 0, IsOpen = true, IsVisible = true,
    };

    public async Task<JoinAnswer> Create(string room, string lobby = RoomSettings.LobbyName, RoomOptionsWire? options = null,
        Dictionary<string, object>? properties = null) =>
        Answer = await Connection.InvokeAsync<JoinAnswer>(RoomWire.CreateRoom, room, lobby, options ?? TableOptions(), Name, properties ?? new());

    public async Task<JoinAnswer> Join(string room, Dictionary<string, object>? properties = null) =>
        Keep(await Connection.InvokeAsync<JoinAnswer>(RoomWire.JoinRoom, room, Name, properties ?? new()));

    public async Task<JoinAnswer> JoinRandom(string lobby = RoomSettings.LobbyName) =>
        Keep(await Connection.InvokeAsync<JoinAnswer>(RoomWire.JoinRandomRoom, lobby, Name, new Dictionary<string, object>()));

    public async Task<JoinAnswer> JoinOrCreate(string room, string lobby, RoomOptionsWire? options = null) =>
        Keep(await Connection.InvokeAsync<JoinAnswer>(RoomWire.JoinOrCreateRoom, room, lobby, options ?? TableOptions(), Name, new Dictionary<string, object>()));

    /// <summary>The app's private room: met by its code, never listed.</summary>
    public static RoomOptionsWire PrivateOptions()
    {
        var options = TableOptions();
        options.IsVisible = false;
        return options;
    }

    public async Task<JoinAnswer> Rejoin(string room, string token) =>
        Keep(await Connection.InvokeAsync<JoinAnswer>(RoomWire.RejoinRoom, room, token));

    /// <summary>
    /// The hub method receives three arguments, the array being the third. A name that TableCalls
    /// does not know goes out with target 0.
    /// </summary>
    public Task Call(string name, params object[] arguments) =>
        Connection.InvokeAsync(RoomWire.Call, name, (int)(TableCalls.Find(name)?.Target ?? 0), arguments);

    /// <summary>
    /// A refused join leaves the earlier Answer, and so Number, as it was; the caller still gets
    /// the refusal.
    /// </summary>
    private JoinAnswer Keep(JoinAnswer answer)
    {
        if (answer.Refusal == JoinRefusal.None) Answer = answer;
        return answer;
    }

    public async ValueTask DisposeAsync()
    {
        // Awaiting the timer lets a running tick finish before the connection it uses is disposed.
        if (heartbeat is not null) await heartbeat.DisposeAsync();
        await Connection.DisposeAsync();
    }
}
