using CardRoom.Online;
using CardRoom.Platform.Rooms;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>The app's rooms client against the real service.</summary>
public sealed class ClientTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    private readonly string region = Guid.NewGuid().ToString("N");
    private readonly List<ClientDevice> devices = new();

    private ClientDevice Device(string name, Uri? server = null, TimeSpan[]? reconnectDelays = null)
    {
        var device = new ClientDevice(server ?? new Uri(fixture.Server.Url), region, name, reconnectDelays);
        devices.Add(device);
        return device;
    }

    [Fact]
    public async Task Two_devices_meet_by_random_search_and_exchange_calls_and_properties()
    {
        var a = Device("anna");
        await a.ConnectAndWait();
        a.Rooms.JoinLobby(RoomSettings.LobbyName);
        await a.Until(() => a.Rooms.Lobby == RoomSettings.LobbyName, "in the lobby");
        a.Rooms.JoinRandomRoom();
        await a.Until(() => a.Seen.Contains("failed NoOpenRoom"), "no open room");
        a.Rooms.SetProperties(new Dictionary<string, RoomValue> { [MemberProperties.Flag] = 0 });
        var made = await a.Enter(() => a.Rooms.CreateRoom("12345.5", RoomSettings.TableRoom));
        Assert.True(made.Room.IsMaster);
        Assert.Null(a.Rooms.Lobby);

        var b = Device("bo");
        await b.ConnectAndWait();
        b.Rooms.JoinLobby(RoomSettings.LobbyName);
        await b.Until(() => b.Listings.Any(l => l is { Name: "12345.5", MemberCount: 1, MaxMembers: 4 }), "the room listed");
        b.Rooms.SetProperties(new Dictionary<string, RoomValue> { [MemberProperties.Flag] = 5 });
        var joined = await b.Enter(() => b.Rooms.JoinRandomRoom());
        Assert.Equal((2, 1), (joined.Room.LocalNumber, joined.Room.MasterNumber));
        Assert.Equal(0, joined.Room.Member(1)!.Property(MemberProperties.Flag)!.Value.AsInt);
        await a.Until(() => a.Seen.Contains("member entered 2"), "b entered");
        Assert.Equal(5, a.Rooms.Room!.Member(2)!.Property(MemberProperties.Flag)!.Value.AsInt);

        // A call to all runs on its sender at once and reaches the other through the service.
        a.Rooms.Send(TableCalls.MoveCardRPC.Name, CallTarget.All, [RoomValue.Of(17)]);
        Assert.Equal((17, 1), (a.Calls.Single().Arguments[0].AsInt, a.Calls.Single().Sender));
        b.Rooms.Send(TableCalls.Message.Name, CallTarget.Others, [RoomValue.Of("hello")]);
        await ClientDevice.Until(devices, () => b.Calls.Count == 1 && a.Calls.Count == 2, "both calls across");
        Assert.Equal(("hello", 2), (a.Calls[1].Arguments[0].AsText, a.Calls[1].Sender));
        Assert.Single(b.Calls); // "Message" goes to the others only

        // Master-only operations from the other device are refused by the service.
        b.Rooms.LoadScreenOnAll(1);
        await b.Until(() => b.Seen.Contains("refused LoadScreenOnAll"), "refused");
        a.Rooms.LoadScreenOnAll(1);
        var screens = new List<int>();
        b.Rooms.ScreenRequested += screens.Add;
        await b.Until(() => screens.Count == 1, "screen on all");
        Assert.True(b.Rooms.Time > 0);
    }

    [Fact]
    public async Task A_dropped_connection_reconnects_and_rejoins_the_same_seat()
    {
        await using var relay = new TcpRelay(new Uri(fixture.Server.Url));
        var a = Device("anna");
        var b = Device("bo", relay.Url);
        await a.ConnectAndWait();
        await b.ConnectAndWait();
        await a.Enter(() => a.Rooms.CreateRoom("room", RoomSettings.TableRoom));
        await b.Enter(() => b.Rooms.JoinRoom("room"));
        var token = b.Rooms.MemberToken;

        relay.CutAll();
        await ClientDevice.Until(devices, () => b.Seen.Contains("rejoined"), "b rejoined");
        Assert.Equal((2, token), (b.Rooms.Room!.LocalNumber, b.Rooms.MemberToken));
        Assert.Contains(b.Log, line => line.Contains("reconnecting"));
        a.Rooms.Send(TableCalls.MoveCardRPC.Name, CallTarget.All, [RoomValue.Of(3)]);
        await ClientDevice.Until(devices, () => b.Calls.Any(c => c.Arguments[0].AsInt == 3), "a call after the rejoin");
    }

    [Fact]
    public async Task After_a_disconnect_the_device_reconnects_and_rejoins_its_seat_on_request()
    {
        var a = Device("anna");
        var b = Device("bo");
        await a.ConnectAndWait();
        await b.ConnectAndWait();
        await a.Enter(() => a.Rooms.CreateRoom("room", RoomSettings.TableRoom));
        await b.Enter(() => b.Rooms.JoinRoom("room"));
        b.Rooms.SetProperties(new Dictionary<string, RoomValue> { [MemberProperties.Picture] = 9 });
        // The room's news of b reaches a in its own time, not before b's own answer.
        await a.Until(() => a.Rooms.Room?.Member(2)?.Property(MemberProperties.Picture)?.AsInt == 9, "b's picture");

        b.Rooms.Disconnect();
        await ClientDevice.Until(devices, () => b.Seen.Contains("disconnected asked") && a.Seen.Contains("member left 2 kept"), "b away");
        Assert.Null(b.Rooms.Room);
        Assert.False(a.Rooms.Room!.Member(2)!.IsActive);

        Assert.True(b.Rooms.ReconnectAndRejoin());
        await ClientDevice.Until(devices, () => b.Seen.Contains("rejoined") && a.Rooms.Room?.Member(2)?.IsActive == true, "b back");
        Assert.Equal((2, 1, 9), (b.Rooms.Room!.LocalNumber, b.Rooms.Room.MasterNumber, b.Rooms.Room.Local!.Property(MemberProperties.Picture)?.AsInt));
        Assert.Contains("member entered 2", a.Seen);
    }

    [Fact]
    public async Task Closing_its_own_connection_is_no_failure_while_a_lost_one_is_reported_as_an_error()
    {
        var asked = Device("asked");
        await asked.ConnectAndWait();
        asked.Rooms.Disconnect();
        await asked.Until(() => asked.Seen.Contains("disconnected asked"), "disconnected on request");

        // The app closing: its client is disposed while connected.
        var closing = new ClientDevice(new Uri(fixture.Server.Url), region, "closing");
        await closing.ConnectAndWait();
        await closing.DisposeAsync();

        await using var relay = new TcpRelay(new Uri(fixture.Server.Url));
        var lost = Device("lost", relay.Url, reconnectDelays: []);
        await lost.ConnectAndWait();
        relay.CutAll();
        await lost.Until(() => lost.Seen.Contains("disconnected network"), "the connection lost");

        Assert.Empty(asked.Errors);
        Assert.Empty(closing.Errors);
        Assert.Contains(asked.Log, line => line.EndsWith("Disconnected from the room service", StringComparison.Ordinal));
        Assert.Contains(closing.Log, line => line.EndsWith("Disconnected from the room service", StringComparison.Ordinal));
        Assert.Contains(lost.Errors, line => line.StartsWith("Disconnected from the room service: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_device_whose_token_the_service_does_not_accept_is_told_to_sign_in_again()
    {
        var device = Device("signed-out");
        await device.SignIn(fixture.Server.Url);
        using (var api = TestAccounts.Api(fixture.Server.Url))
            Assert.True((await api.PostAsync("/signOut", device.Account!.Token)).Succeeded);
        device.Connect();
        await device.Until(() => device.Seen.Contains("disconnected unauthorized"), "unauthorized");
        Assert.Contains(device.Errors, line => line.Contains("sign in again"));
        Assert.False(device.Rooms.IsConnected);
    }

    [Fact]
    public async Task An_unreachable_service_is_reported_with_a_clear_line()
    {
        var port = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        port.Start();
        var closed = ((System.Net.IPEndPoint)port.LocalEndpoint).Port;
        port.Stop();
        var lonely = Device("lonely", new Uri($"http://127.0.0.1:{closed}"));
        lonely.Connect();
        await lonely.Until(() => lonely.Seen.Contains("disconnected unreachable"), "unreachable");
        Assert.Contains(lonely.Log, line => line.Contains("cannot be reached"));
        Assert.False(lonely.Rooms.IsConnected);
        lonely.Rooms.JoinRoom("room");
        await lonely.Until(() => lonely.Seen.Contains("failed NotConnected"), "not connected");
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var device in devices) await device.DisposeAsync();
    }
}
