using CardRoom.Account;
using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Rooms.Service;
using CardRoom.Server.Tests.Rooms;
using CardRoom.Shell;
using CardRoom.Tests.Online;
using CardRoom.Whist;

namespace CardRoom.Server.Tests.Online;

/// <summary>
/// Headless app worlds, one per device, each with the real SignalR room client of the desktop app,
/// meeting on the real server in a region of their own. World time runs on each world's manual
/// clock, stepped frame by frame; between frames the test thread gives the network a moment, so the
/// service's answers arrive as they would between a device's frames.
/// </summary>
public sealed class NetworkedWorlds : IAsyncDisposable
{
    public sealed class Device
    {
        public required int Index { get; init; }
        public required HeadlessHost Host { get; init; }
        public required SignalRRooms Client { get; init; }
        public CardRoom.Platform.Rooms.IRooms Rooms => Client;
        public PersonScript? Person { get; set; }
        public World World => Host.World;
        /// <summary>The account the device is signed in with.</summary>
        public required Accounts.TestUser Account { get; init; }

        public PhotonLauncher? Launcher { get { World.Enter(); return PhotonLauncher.instence; } }
        public persistantmanager App { get { World.Enter(); return persistantmanager.instence!; } }
        public GameManager? Table { get { World.Enter(); return GameManager.instence is { IsAlive: true } t ? t : null; } }
        public Scoring? Scoring { get { World.Enter(); return Scoring.instence; } }
        public int Seat => App.pNoNow;
        public bool OnMenu { get { World.Enter(); return startController.instance is { IsAlive: true }; } }
    }

    /// <summary>Real seconds a test may wait for the network in all.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    public List<Device> Devices { get; } = new();

    /// <summary>Frames stepped between two moments given to the network: fewer make world time nearer real time.</summary>
    public int FramesPerPause { get; set; } = 4;
    private readonly Uri server;
    private readonly string region;

    public NetworkedWorlds(string serverUrl, string region)
    {
        server = new Uri(serverUrl);
        this.region = region;
    }

    /// <summary>A device on the menu, signed in as "person" and its number, its launcher waiting in the lobby.</summary>
    public async Task<Device> Add(Uri? via = null)
    {
        int k = Devices.Count;
        var rooms = new SignalRRooms(new SignalRRoomsSettings(via ?? server)
        {
            Heartbeat = TimeSpan.FromMilliseconds(200),
            ReconnectDelays = [TimeSpan.Zero, TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(1)],
        });
        // Signed in before the menu opens: its launcher connects with the account's token.
        var account = await TestAccounts.Create(server.ToString(), "person" + (k + 1));
        var store = new MemoryStore();
        store.SetString(DataBaseHandler.TokenKey, account.Token);
        var host = new HeadlessHost(new WorldServices
        {
            Sound = new RecordingSound(),
            Store = store,
            Http = new ScriptedHttp(),
            Seed = 40 + k,
            Rooms = rooms,
            RoomRegion = region,
        }, CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        host.World.Enter();
        Player1.instance!.user_name = account.UserName;
        Player1.instance!.id = account.Id.ToString();
        persistantmanager.instence!.logedIn = true;
        var device = new Device { Index = k, Host = host, Client = rooms, Account = account };
        Devices.Add(device);
        await Until(() => rooms.Lobby == RoomSettings.LobbyName, $"device {k} in the lobby");
        return device;
    }

    /// <summary>Makes the devices' accounts friends of each other: a private code leads friends to one room.</summary>
    public Task Befriend() => TestAccounts.Befriend(server.ToString(), [.. Devices.Select(d => d.Account)]);

    /// <summary>One frame on every device, persons acting at their own seats.</summary>
    public void Step()
    {
        foreach (var d in Devices)
        {
            d.Host.Step();
            if (d.Person is { } person && d.Rooms.InRoom && d.Table is not null) person.Act(d.World, d.Seat);
        }
    }

    /// <summary>Steps until the condition holds, giving the network a moment every few frames.</summary>
    public async Task Until(Func<bool> condition, string what, TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? Patience);
        for (int frame = 0; !condition(); frame++)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"never: {what}");
            Step();
            if (frame % FramesPerPause == 0) await Task.Delay(1);
        }
    }

    /// <summary>Steps about this much world time on every device.</summary>
    public async Task Run(double seconds)
    {
        double until = Devices[0].Host.Time + seconds;
        await Until(() => Devices[0].Host.Time >= until, $"{seconds} s of play");
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var d in Devices) await d.Client.DisposeAsync();
    }
}
