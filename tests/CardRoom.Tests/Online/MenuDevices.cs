using CardRoom.Account;
using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Shell;

namespace CardRoom.Tests.Online;

/// <summary>
/// Headless devices on the menu, each with its own world, all meeting through one loopback room
/// service: their launchers connect and wait in the lobby as the app's do. Every frame steps each
/// world once, in device order, on a shared manual clock.
/// </summary>
public sealed class MenuDevices
{
    public sealed class Device
    {
        public required int Index { get; init; }
        public required HeadlessHost Host { get; init; }
        public required LoopbackRooms Rooms { get; init; }
        public required CardRoom.Platform.Device Network { get; init; }

        public World Enter()
        {
            Host.World.Enter();
            return Host.World;
        }

        public PhotonLauncher Launcher { get { Enter(); return PhotonLauncher.instence!; } }
        public persistantmanager App { get { Enter(); return persistantmanager.instence!; } }
        public startController Menu { get { Enter(); return startController.instance!; } }
        public CustomRoomManager RoomList { get { Enter(); return CustomRoomManager.instence!; } }
        public int Panel => Menu.ShownPanel;
        public string[] SeatNames => App.players.Select(p => p?.name ?? "").ToArray();
        public bool[] ComputerSeats => App.ArtificalPlayers.Take(4).ToArray();
        public Log Log => Host.World.Log;
    }

    public LoopbackRoomService Service { get; }
    public List<Device> Devices { get; } = new();
    private readonly int seed;
    private HeadlessHost? clock;

    public MenuDevices(int count, int seed = 5)
    {
        this.seed = seed;
        Service = new LoopbackRoomService(() => clock?.Time ?? 0, TableCalls.Allows);
        for (int i = 0; i < count; i++) Add();
    }

    /// <summary>One more device, on the menu and signed in as "person" and its number; it waits in the lobby.</summary>
    public Device Add()
    {
        int k = Devices.Count;
        var network = new CardRoom.Platform.Device(seed * 10 + k);
        var rooms = Service.NewClient(() => network.IsReachable);
        var host = new HeadlessHost(HeadlessHost.Services(seed * 10 + k, rooms: rooms, device: network), CardRoomApp.Configure);
        clock ??= host;
        // Every device's clock keeps step with the first one's.
        while (host.Time + 1e-9 < clock.Time) host.Step();
        // Signed in: online play needs an account's token.
        host.Store.SetString(DataBaseHandler.TokenKey, "token-of-person" + (k + 1));
        host.Open(CardRoomApp.MenuScreen);
        var device = new Device { Index = k, Host = host, Rooms = rooms, Network = network };
        device.Enter();
        Player1.instance!.user_name = "person" + (k + 1);
        Player1.instance!.id = (100 + k).ToString();
        host.Store.SetInt("picId0", k + 1);
        var app = persistantmanager.instence!;
        app.logedIn = true;
        Devices.Add(device);
        Assert.True(RunUntil(() => rooms.Lobby == RoomSettings.LobbyName, 2), $"device {k} never reached the lobby");
        return device;
    }

    public double Time => clock?.Time ?? 0;

    /// <summary>One frame: the service runs what its waiting rooms have due, then every device steps.</summary>
    public void Step()
    {
        Service.Advance();
        foreach (var d in Devices) d.Host.Step();
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double until = Time + maxSeconds;
        while (!condition())
        {
            if (Time >= until) return false;
            Step();
        }
        return true;
    }

    public void Run(double seconds)
    {
        double until = Time + seconds - 1e-9;
        while (Time < until) Step();
    }

    /// <summary>The seconds from now until the condition holds (asserting it does within max).</summary>
    public double SecondsUntil(Func<bool> condition, double maxSeconds, string what)
    {
        double start = Time;
        Assert.True(RunUntil(condition, maxSeconds), $"never: {what}");
        return Time - start;
    }

    public bool TableOpenOn(Device d)
    {
        d.Enter();
        return CardRoom.Whist.GameManager.instence is { IsAlive: true };
    }
}
