using CardRoom.Platform.Rooms;
using CardRoom.Platform.Rooms.Service;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>
/// The rooms client asked to connect again while its first connection still waits to start (for
/// the app's own server, say) keeps that connection: one connection, and no error about a replaced
/// one ("cannot be reached: Cannot access a disposed object").
/// </summary>
public sealed class ClientStartTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public async Task A_second_connect_while_the_first_is_starting_waits_for_it()
    {
        var account = await TestAccounts.Create(fixture.Server.Url, "starting");
        var serverUp = new TaskCompletionSource();
        var lines = new List<string>();
        int starts = 0;
        await using var rooms = new SignalRRooms(new SignalRRoomsSettings(new Uri(fixture.Server.Url))
        {
            BeforeConnect = () => { Interlocked.Increment(ref starts); return serverUp.Task; },
            Log = (_, line) => { lock (lines) lines.Add(line); },
        });
        int connected = 0;
        rooms.Connected += () => Interlocked.Increment(ref connected);
        var with = new RoomConnection("1", Guid.NewGuid().ToString("N")) { AccessToken = account.Token };

        rooms.Connect(with);
        rooms.Connect(with);
        serverUp.SetResult();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!rooms.IsConnected && DateTime.UtcNow < deadline) await Task.Delay(10);

        Assert.True(rooms.IsConnected);
        Assert.Equal(1, starts);
        await Task.Delay(100); // a replaced connection's failure would be logged by now
        lock (lines) Assert.DoesNotContain(lines, l => l.Contains("cannot be reached", StringComparison.Ordinal));
        Assert.Equal(1, connected);
    }
}
