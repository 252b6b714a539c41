using System.Collections.Concurrent;
using CardRoom.Online;
using CardRoom.Platform.Rooms;
using CardRoom.Platform.Rooms.Service;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>
/// One device's rooms client with a stand-in for its world's thread: posted steps queue up and run
/// on the test's thread while it waits for a condition, so events are seen as a world would see them.
/// </summary>
public sealed class ClientDevice : IAsyncDisposable
{
    private readonly ConcurrentQueue<Action> posted = new();

    /// <summary>
    /// Ten attempts whose waits add up to 10.7 seconds, well inside the 30 seconds of
    /// RawMember.Patience, so a test can wait for a rejoin without timing out first.
    /// </summary>
    private static readonly TimeSpan[] Reconnecting =
        [TimeSpan.Zero, TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(2)];

    /// <param name="reconnectDelays">The waits between reconnect attempts; none: a lost connection stays lost.</param>
    private readonly Uri server;
    private readonly string name;

    public ClientDevice(Uri server, string region, string name, TimeSpan[]? reconnectDelays = null)
    {
        this.server = server;
        this.name = name;
        Region = region;
        Rooms = new SignalRRooms(new SignalRRoomsSettings(server)
        {
            Heartbeat = TimeSpan.FromMilliseconds(200),
            ReconnectDelays = reconnectDelays ?? Reconnecting,
            Log = (level, line) =>
            {
                lock (Log)
                {
                    Log.Add(DateTime.UtcNow.ToString("ss.fff ") + line);
                    if (level >= CardRoom.Platform.LogLevel.Error) Errors.Add(line);
                }
            },
        });
        Rooms.Attach(posted.Enqueue);
        Rooms.SetNickname(name);
        Rooms.Connected += () => Seen.Add("connected");
        Rooms.Disconnected += cause => Seen.Add("disconnected " + cause);
        Rooms.RoomEntered += entry => { Entries.Add(entry); Seen.Add(entry.Rejoined ? "rejoined" : "entered"); };
        Rooms.JoinFailed += (failure, _) => Seen.Add("failed " + failure);
        Rooms.CallReceived += Calls.Add;
        Rooms.MemberEntered += m => Seen.Add("member entered " + m.Number);
        Rooms.MemberLeft += d => Seen.Add($"member left {d.Member.Number}{(d.SeatKept ? " kept" : "")}");
        Rooms.MasterChanged += n => Seen.Add("master " + n);
        Rooms.RoomListUpdated += list => Listings.AddRange(list);
        Rooms.Refused += (operation, _) => Seen.Add("refused " + operation);
    }

    public string Region { get; }
    public SignalRRooms Rooms { get; }
    public List<string> Seen { get; } = new();
    public List<string> Log { get; } = new();
    /// <summary>The lines written at the error level (also in <see cref="Log"/>).</summary>
    public List<string> Errors { get; } = new();
    public List<RoomEntry> Entries { get; } = new();
    public List<RoomCall> Calls { get; } = new();
    public List<RoomListing> Listings { get; } = new();

    /// <summary>The device's account; made by <see cref="SignIn"/>.</summary>
    public Accounts.TestUser? Account { get; private set; }

    public async Task SignIn(string serverUrl)
    {
        Account = await TestAccounts.Create(serverUrl, name);
        Rooms.SetNickname(Account.UserName);
    }

    /// <summary>The same account on a new device (an app started again after a crash).</summary>
    public void SignInAs(Accounts.TestUser account)
    {
        Account = account;
        Rooms.SetNickname(account.UserName);
    }

    public void Connect() => Rooms.Connect(new RoomConnection(RoomSettings.GameVersion, Region) { AccessToken = Account?.Token });

    /// <summary>Runs posted steps until the condition holds.</summary>
    public async Task Until(Func<bool> condition, string what)
    {
        // The condition is tested after the queue is drained and before the deadline is checked,
        // so a condition that already holds returns without a delay and a late one still gets a
        // last look.
        var deadline = DateTime.UtcNow + RawMember.Patience;
        while (true)
        {
            while (posted.TryDequeue(out var step)) step();
            if (condition()) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"never saw: {what}; saw {string.Join(", ", Seen)}");
            await Task.Delay(5);
        }
    }

    /// <summary>Runs posted steps of every device until the condition holds.</summary>
    public static async Task Until(IReadOnlyList<ClientDevice> devices, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + RawMember.Patience;
        while (true)
        {
            // A condition on two devices needs both queues drained: waiting on one alone would
            // leave the other's events unrun and its lists unchanged.
            foreach (var device in devices) while (device.posted.TryDequeue(out var step)) step();
            if (condition()) return;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"never saw: {what}; saw {string.Join(" | ", devices.Select(d => string.Join(", ", d.Seen)))}; "
                    + $"logs {string.Join(" | ", devices.Select(d => string.Join(", ", d.Log)))}");
            await Task.Delay(5);
        }
    }

    public async Task ConnectAndWait()
    {
        if (Account is null) await SignIn(server.ToString());
        Connect();
        await Until(() => Seen.Contains("connected"), "connected");
    }

    public async Task<RoomEntry> Enter(Action ask)
    {
        // Counted before asking, so an earlier entry cannot satisfy the wait: with one entry
        // already there, it waits for the second. A refused join adds no entry and ends in the
        // timeout, whose message lists what was seen.
        var count = Entries.Count;
        ask();
        await Until(() => Entries.Count > count, "room entered");
        return Entries[^1];
    }

    public async ValueTask DisposeAsync() => await Rooms.DisposeAsync();
}
