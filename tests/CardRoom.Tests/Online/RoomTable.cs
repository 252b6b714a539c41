using System.Text;
using CardRoom.Account;
using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Rooms;
using CardRoom.Shell;
using CardRoom.Whist;

namespace CardRoom.Tests.Online;

/// <summary>
/// Several headless worlds, one per device, seated at one whist table through a loopback room. The
/// devices join in order, so device k is member k + 1 and sits at the k-th person's seat (the
/// waiting room seats its computer players in between); the computer seats are played by the room. Every frame steps each world once, in device order.
/// </summary>
public sealed class RoomTable
{
    public sealed class Device
    {
        public required int Index { get; init; }
        public required int Seat { get; init; }
        public required HeadlessHost Host { get; init; }
        public required LoopbackRooms Rooms { get; init; }
        public required CardRoom.Platform.Device Network { get; init; }
        public PersonScript? Person { get; set; }

        /// <summary>This device's world is the current one while the test looks at it.</summary>
        public World Enter()
        {
            Host.World.Enter();
            return Host.World;
        }

        public GameManager Table { get { Enter(); return GameManager.instence!; } }
        public Bidding Bidding { get { Enter(); return Bidding.instence!; } }
        public Scoring Scoring { get { Enter(); return Scoring.instence!; } }
        public selectionTP Choices { get { Enter(); return selectionTP.instence!; } }
        public Log Log => Host.World.Log;
        public bool IsMaster => Rooms.Room?.IsMaster == true;

        /// <summary>The network goes: the room keeps the seat; the table's watch notices.</summary>
        public void LoseNetwork()
        {
            Network.IsReachable = false;
            Rooms.DropConnection();
        }

        public void NetworkBack() => Network.IsReachable = true;
    }

    public const string RoomName = "table";

    public LoopbackRoomService Service { get; }
    public IReadOnlyList<Device> Devices { get; }
    public bool[] ComputerSeats { get; }

    private RoomTable(LoopbackRoomService service, IReadOnlyList<Device> devices, bool[] computerSeats)
    {
        Service = service;
        Devices = devices;
        ComputerSeats = computerSeats;
    }

    public double Time => Devices[0].Host.Time;

    /// <summary>
    /// Devices for the person seats (the others are computer seats), in the room, on the menu. The
    /// computer seats play the rules' classic player unless a level is given: a person's partner
    /// would play strong by default, and the strong player thinks where one process-wide switch says.
    /// </summary>
    public static RoomTable Seat(bool[] computerSeats, int seed = 3, ComputerPlayerSettings.Level computers = ComputerPlayerSettings.Level.Classic)
    {
        HeadlessHost? clockHost = null;
        var service = new LoopbackRoomService(() => clockHost?.Time ?? 0, TableCalls.Allows);
        var personSeats = Enumerable.Range(0, 4).Where(s => !computerSeats[s]).ToArray();
        var devices = new List<Device>();
        for (int k = 0; k < personSeats.Length; k++)
        {
            var network = new CardRoom.Platform.Device(seed * 10 + k);
            var rooms = service.NewClient(() => network.IsReachable);
            var host = new HeadlessHost(HeadlessHost.Services(seed * 10 + k, rooms: rooms, device: network), CardRoomApp.Configure);
            clockHost ??= host;
            host.Open(CardRoomApp.MenuScreen);
            ComputerRoleSettings.SetWhist(host.World.Store, ComputerRoleSettings.Role.Partners, computers);
            ComputerRoleSettings.SetWhist(host.World.Store, ComputerRoleSettings.Role.Opponents, computers);
            // These tables are seated by the test itself, not by the menu's matchmaking.
            PhotonLauncher.instence?.Node.Destroy();
            devices.Add(new Device { Index = k, Seat = personSeats[k], Host = host, Rooms = rooms, Network = network });
        }
        var table = new RoomTable(service, devices, computerSeats);
        foreach (var d in devices)
        {
            d.Enter();
            var app = persistantmanager.instence!;
            app.players = [new Myplayer("north"), new Myplayer("east"), new Myplayer("south"), new Myplayer("west")];
            Array.Fill(app.ArtificalPlayers, false);
            for (int s = 0; s < 4; s++) app.ArtificalPlayers[s] = computerSeats[s];
            app.NoOfArtificalPlayers = computerSeats.Count(c => c);
            app.pNoNow = d.Seat;
            app.multiplayer = true;
            d.Rooms.Connect(new RoomConnection(RoomSettings.GameVersion, "test"));
            table.Step();
            d.Rooms.JoinLobby(RoomSettings.LobbyName);
            table.Step();
            d.Rooms.SetNickname(app.players[d.Seat]!.name!);
            // The waiting room seats people in order of entry and computer players in the seats
            // nobody took in time: the next person comes once the computer seats before its own are taken.
            if (table.Service.WaitingOf(RoomName) is not null)
                Assert.True(table.RunWaitingUntil(() => Enumerable.Range(0, d.Seat).All(s => table.Service.WaitingOf(RoomName)!.Seats[s] is not null), 30),
                    $"the waiting room seated no computer player before seat {d.Seat}");
            d.Rooms.JoinOrCreateRoom(RoomName, RoomSettings.TableRoom);
            table.Step();
            Assert.True(d.Rooms.InRoom, $"device {d.Index} is not in the room");
        }
        return table;
    }

    /// <summary>The master opens the table on every device; true once each has started its table.</summary>
    public void OpenTable()
    {
        Devices[0].Rooms.LoadScreenOnAll(CardRoomApp.WhistScreen);
        Assert.True(RunUntil(() => Devices.All(d => { d.Enter(); return GameManager.instence is { IsAlive: true } t && t.ForRpc is not null; }), 5),
            "the table did not open on every device");
    }

    /// <summary>One frame on every device, in device order (the room's table first runs what is due).</summary>
    public void Step()
    {
        Service.Pump();
        foreach (var d in Devices)
        {
            d.Host.Step();
            if (d.Person is { } person && d.Rooms.InRoom) person.Act(d.Host.World, d.Seat);
        }
    }

    /// <summary>Steps the devices and the room's waiting room until the condition holds.</summary>
    private bool RunWaitingUntil(Func<bool> condition, double maxSeconds) => RunUntil(() =>
    {
        Service.Advance();
        return condition();
    }, maxSeconds);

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

    /// <summary>What a device holds of the deal and the game, as one text: equal texts mean the same table.</summary>
    public static string Picture(Device d, int deal, bool withPlay = true) => Picture(d.Host.World, deal, withPlay);

    /// <summary>The same picture, of the table open in a world.</summary>
    public static string Picture(World world, int deal, bool withPlay = true)
    {
        world.Enter();
        var t = GameManager.instence!;
        var b = Bidding.instence!;
        var sc = Scoring.instence!;
        var text = new StringBuilder();
        string Cards(Node? n) => string.Join(",", GameManager.CardsIn(n).Select(GameManager.IndexOf).Order());
        for (int s = 0; s < 4; s++)
        {
            text.Append($"hand{s}:{Cards(t.players[s])} ");
            if (withPlay) text.Append($"pile{s}:{Cards(t.tricks[s])} ");
            var bid = b.bids[s];
            text.Append($"bid{s}:{bid.mode}/{bid.number}/{bid.rank}/{bid.bidBy} ");
            if (withPlay) text.Append($"tricks{s}:{sc.playerstrick[s, deal]} points{s}:{sc.totalScores[s, deal]} ");
        }
        text.Append($"kitty:{Cards(t.sepereteDeck)} ");
        if (withPlay) text.Append($"trick:{string.Join(",", GameManager.CardsIn(t.trick).Select(GameManager.IndexOf))} ");
        text.Append($"holder:{b.highestCount} mode:{t.selectedGameMode} trump:{t.trump} ace:{t.partnerAce} partner:{t.selectedpartnerAce} ");
        text.Append($"takers:{string.Join(",", b.noTrickPlayers.Take(b.notrickGameCounter))}");
        return text.ToString();
    }
}
