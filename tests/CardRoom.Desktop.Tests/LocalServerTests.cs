using System.Diagnostics;
using System.Net;
using CardRoom.Platform.Rooms;
using CardRoom.Platform.Rooms.Service;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace CardRoom.Desktop.Tests;

/// <summary>
/// The app's own server: started on the first request that needs it, and not before; a process of
/// its own that outlives the copy of the app that started it; started again by a copy that finds it gone.
/// </summary>
public sealed class LocalServerTests
{
    private static readonly Task<ILoggerFactory> NoLog = Task.FromResult<ILoggerFactory>(NullLoggerFactory.Instance);

    /// <summary>Answers every request itself, to see which ones were held for the server.</summary>
    private sealed class Answering : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.NoContent));
    }

    [Fact]
    public async Task Nothing_starts_the_server_but_a_request_to_it()
    {
        using var server = LocalServer.For(null, NoLog, FreePort.Address());
        using var client = new HttpClient(new ServerStartingHandler(server, new Answering()));

        Assert.False(server.Wanted);
        using var elsewhere = await client.GetAsync($"http://127.0.0.2:{new Uri(server.Address).Port}/api/user/1");
        Assert.Equal(HttpStatusCode.NoContent, elsewhere.StatusCode);
        Assert.False(server.Wanted);
    }

    [Fact]
    public async Task The_server_runs_apart_from_the_app_outlives_it_and_is_started_again_when_gone()
    {
        using var folder = new TempFolder();
        string address = FreePort.Address();
        var first = LocalServer.For(null, NoLog, address, folder.Path);
        int pid = 0;
        try
        {
            // Any answer at all (this address has no page) means a server took the request.
            using (var client = new HttpClient(first.StartingHandler()))
            using (var answer = await client.GetAsync(address + "/no-such-page"))
                Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
            pid = first.StartedProcessId ?? 0;
            Assert.NotEqual(0, pid);
            Assert.NotEqual(Environment.ProcessId, pid);

            // The copy that started it closes: the server goes on serving every other copy.
            first.Dispose();
            using (var plain = new HttpClient())
            using (var answer = await plain.GetAsync(address + "/no-such-page"))
                Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);

            // It ends; the next copy that needs it starts a new one.
            Stop(pid);
            using var second = LocalServer.For(null, NoLog, address, folder.Path);
            await second.Ready();
            int again = second.StartedProcessId ?? 0;
            Assert.NotEqual(0, again);
            Assert.NotEqual(pid, again);
            pid = again;
            using var another = new HttpClient();
            using var served = await another.GetAsync(address + "/no-such-page");
            Assert.Equal(HttpStatusCode.NotFound, served.StatusCode);
            Assert.True(File.Exists(Path.Combine(folder.Path, "accounts.db")), "the server keeps its accounts in the data folder it was given");
        }
        finally
        {
            if (pid != 0) Stop(pid);
        }
    }

    [Fact]
    public async Task A_room_client_that_loses_the_local_server_starts_it_again_and_connects_to_the_new_one()
    {
        using var folder = new TempFolder();
        string address = FreePort.Address();
        using var server = LocalServer.For(null, NoLog, address, folder.Path);
        var rooms = new SignalRRooms(new SignalRRoomsSettings(new Uri(address))
        {
            BeforeConnect = server.Ready,
            ReconnectDelays = [TimeSpan.Zero, TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(3), TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(10)],
        });
        int first = 0, second = 0;
        try
        {
            // A player signed up on the app's own server: its account outlives that server.
            TestAccount account;
            using (var http = server.StartingHandler())
                account = await TestAccount.SignUp(http, address);
            rooms.Connect(new RoomConnection("1", "local-" + Guid.NewGuid().ToString("N")[..8]) { AccessToken = account.Token });
            await Until(() => rooms.IsConnected, "connected to the server it started");
            first = server.StartedProcessId ?? 0;
            Assert.NotEqual(0, first);

            Stop(first);
            await Until(() => server.StartedProcessId is { } pid && pid != first, "a new server started");
            second = server.StartedProcessId!.Value;
            await Until(() => rooms.IsConnected, "connected again, to the new server");
        }
        finally
        {
            await rooms.DisposeAsync();
            // The one started last too: a test that failed before it noted the server's id leaves none behind.
            foreach (int pid in new[] { first, second, server.StartedProcessId ?? 0 }.Distinct()) if (pid != 0) Stop(pid);
        }
    }

    private static async Task Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(45)) Assert.Fail($"never: {what}");
            await Task.Delay(20);
        }
    }

    private static void Stop(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            process.Kill();
            process.WaitForExit(TimeSpan.FromSeconds(10));
        }
        catch (ArgumentException) { } // already gone
    }
}
