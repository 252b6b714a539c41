using CardRoom.Online;
using CardRoom.Platform.Rooms;
using CardRoom.Server.Tests.Rooms;

namespace CardRoom.Server.Tests.Table;

/// <summary>One server for the table tests, its tables at a hundredth of the online pace (a
/// person's 15 s turn stays as it is); each test meets in a region of its own.</summary>
public sealed class TableServerFixture : IAsyncLifetime
{
    public LoopbackRoomServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await LoopbackRoomServer.Start(new Dictionary<string, string?>
    {
        ["Rooms:PresenceTimeoutMs"] = "3000",
        ["Table:PaceScale"] = "0.01",
    });

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

/// <summary>People at one online table through the real room client, the other seats the room's computer players.</summary>
public sealed class OnlineTable : IAsyncDisposable
{
    private OnlineTable(List<ClientDevice> devices, List<TablePerson> people)
    {
        Devices = devices;
        People = people;
    }

    public List<ClientDevice> Devices { get; }
    public List<TablePerson> People { get; }

    /// <summary>
    /// The devices enter one room in order (device 0 makes it and is its master), the master opens
    /// the table: the seats from <paramref name="people"/> on are the room's computer players'.
    /// </summary>
    /// <param name="signInAt">Where the accounts are made, when the room service is reached through a front.</param>
    public static async Task<OnlineTable> Open(Uri server, string region, int people, RoomOptions? options = null, string? computer = null,
        Uri? signInAt = null)
    {
        var devices = new List<ClientDevice>();
        for (int i = 0; i < people; i++)
        {
            var device = new ClientDevice(server, region, "p" + (i + 1));
            if (signInAt is not null) await device.SignIn(signInAt.ToString());
            await device.ConnectAndWait();
            devices.Add(device);
        }
        await devices[0].Enter(() => devices[0].Rooms.CreateRoom("table", options ?? RoomSettings.TableRoom));
        foreach (var device in devices.Skip(1)) await device.Enter(() => device.Rooms.JoinRoom("table"));
        await ClientDevice.Until(devices, () => devices.All(d => d.Rooms.Room!.MemberCount == people), "everyone seated");
        // The people sit at the waiting room's first seats; the table's computer players take the rest.
        if (computer is not null) devices[0].Rooms.SetProperties(new Dictionary<string, RoomValue> { [Contract.TableKeys.ComputerLevel] = computer });
        devices[0].Rooms.LoadScreenOnAll(CardRoomApp.WhistScreen);
        var persons = devices.Select((d, i) => new TablePerson(d, seed: i + 1)).ToList();
        var table = new OnlineTable(devices, persons);
        await table.Until(() => persons.All(p => p.Channel.Synced && p.Events.Count > 0), "every seat's snapshot and first events");
        return table;
    }

    /// <summary>Runs every device's posted steps (so the people play) until the condition holds.</summary>
    public Task Until(Func<bool> condition, string what) =>
        ClientDevice.Until(Devices, () =>
        {
            foreach (var p in People) p.Nudge();
            return condition();
        }, what);

    public async ValueTask DisposeAsync()
    {
        foreach (var p in People) p.Dispose();
        foreach (var d in Devices) await d.DisposeAsync();
    }
}
