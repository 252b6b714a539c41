using System.Diagnostics;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using CardRoom.Online;
using CardRoom.Platform.Rooms.Service;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace CardRoom.RoomBench;

/// <summary>
/// The room service under abuse, measured from outside (a child process):
/// an honest room's round trip with and without a member that never reads, in one run; the log
/// written under a flood of refused messages; memory when one address opens far more connections
/// than its quota; user creations refused per second.
/// </summary>
public static class AbuseBench
{
    public static async Task<int> Run(string[] args)
    {
        var samples = args.Length > 0 ? int.Parse(args[0]) : 2000;
        // "held": the reader is never dropped (its queue grows for the whole run), the worst case.
        await SlowReader(samples, held: args.Length > 1 && args[1] == "held");
        await RefusalFlood(TimeSpan.FromSeconds(10));
        await ConnectionFlood(5000);
        await CreationFlood(TimeSpan.FromSeconds(5));
        return 0;
    }

    private static async Task SlowReader(int samples, bool held)
    {
        // The service's own settings: a reader that stalls is dropped after Limits:StalledSendMs.
        using var server = held ? await ServerProcess.Start(false, "--Limits:StalledSendMs", "3600000") : await ServerProcess.Start(false);
        var members = new List<HubConnection>();
        var got = 0;
        var allThree = new SemaphoreSlim(0);
        for (var i = 0; i < 4; i++)
        {
            var connection = server.Connection("abuse");
            if (i > 0)
                connection.On<int, string, int, object[]>(RoomWire.OnCall, (_, name, _, _) =>
                {
                    if (name == TableCalls.MoveCardRPC.Name && Interlocked.Increment(ref got) % 3 == 0) allThree.Release();
                });
            await connection.StartAsync();
            var answer = i == 0
                ? await connection.InvokeAsync<JoinAnswer>(RoomWire.CreateRoom, "room", RoomSettings.LobbyName,
                    new RoomOptionsWire { MaxMembers = 5, MemberTimeToLiveMs = 60000, IsOpen = true, IsVisible = true }, "p", new Dictionary<string, object>())
                : await connection.InvokeAsync<JoinAnswer>(RoomWire.JoinRoom, "room", "p", new Dictionary<string, object>());
            if (answer.Refusal != JoinRefusal.None) throw new InvalidOperationException(answer.Refusal.ToString());
            members.Add(connection);
        }

        async Task<List<double>> Measure()
        {
            var times = new List<double>(samples);
            for (var i = 0; i < samples + 200; i++)
            {
                var clock = Stopwatch.StartNew();
                await members[0].SendAsync(RoomWire.Call, TableCalls.MoveCardRPC.Name, 0, new object[] { i % 55 });
                await allThree.WaitAsync();
                if (i >= 200) times.Add(clock.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            return times;
        }

        // Before and after the reader, so a machine that gets busier meanwhile shows in both.
        var before = await Measure();
        // The fifth member: it joins and never reads, and comes back on a new connection every 3 s
        // (its old one dropped or not), as an attacker would. The room talks until its socket is full.
        var token = await new ServerProcess.Address(server.Url).NewAccountToken();
        using var stop = new CancellationTokenSource();
        var rejoining = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                await using var reader = await NonReader.Connect(server.Url, "abuse", token);
                await reader.Send(RoomWire.JoinRoom, "room", "reader", new Dictionary<string, object>());
                try { await Task.Delay(held ? Timeout.Infinite : 3000, stop.Token); } catch (OperationCanceledException) { }
            }
        });
        var text = new string('x', 190);
        for (var i = 0; i < (held ? 40_000 : 15_000); i++) await members[1].SendAsync(RoomWire.Call, TableCalls.Message.Name, 1, new object[] { text });
        var withReader = await Measure();
        stop.Cancel();
        await rejoining;
        await Task.Delay(1000);
        var after = await Measure();
        var alone = before.Concat(after).Order().ToList();
        Console.WriteLine($"honest room round trip, {samples} samples a phase (p50 / p99 / max ms):");
        Console.WriteLine($"  four members, before       {Percentiles.Of(before, 50):F3} / {Percentiles.Of(before, 99):F3} / {before[^1]:F3}");
        Console.WriteLine($"  and a member not reading   {Percentiles.Of(withReader, 50):F3} / {Percentiles.Of(withReader, 99):F3} / {withReader[^1]:F3}");
        Console.WriteLine($"  four members, after        {Percentiles.Of(after, 50):F3} / {Percentiles.Of(after, 99):F3} / {after[^1]:F3}");
        Console.WriteLine($"  p99 ratio, with the reader to without {Percentiles.Of(withReader, 99) / Percentiles.Of(alone, 99):F2}");
        foreach (var member in members) await member.DisposeAsync();
    }

    private static async Task RefusalFlood(TimeSpan time)
    {
        using var server = await ServerProcess.Start(false, "--Logging:LogLevel:Default", "Information");
        await using var flooder = server.Connection("flood");
        await flooder.StartAsync();
        await flooder.InvokeAsync<JoinAnswer>(RoomWire.CreateRoom, "room", RoomSettings.LobbyName,
            new RoomOptionsWire { MaxMembers = 4, MemberTimeToLiveMs = 60000, IsOpen = true, IsVisible = true }, "p", new Dictionary<string, object>());
        await Task.Delay(500);
        var before = server.LogBytes;
        var clock = Stopwatch.StartNew();
        var sent = 0;
        while (clock.Elapsed < time)
        {
            for (var i = 0; i < 100; i++) await flooder.SendAsync(RoomWire.Call, "NoSuchCall", 0, new object[] { i });
            sent += 100;
        }
        await flooder.InvokeAsync<double>(RoomWire.Heartbeat); // every refusal before it has been handled
        await Task.Delay(500);
        Console.WriteLine($"refusal flood: {sent} refused calls in {time.TotalSeconds:F0} s from one connection; log written {server.LogBytes - before} bytes");
    }

    private static async Task ConnectionFlood(int attempts)
    {
        using var server = await ServerProcess.Start(false, "--Limits:ConnectionsPerAddress", "32");
        var address = new ServerProcess.Address(server.Url);
        var token = await address.NewAccountToken();
        await Task.Delay(1000);
        var rssBefore = server.RssMiB;
        var open = new List<NonReader>();
        var refused = 0;
        for (var i = 0; i < attempts; i++)
        {
            try { open.Add(await NonReader.Connect(server.Url, "many", token)); }
            catch (WebSocketException) { refused++; }
        }
        await Task.Delay(1000);
        Console.WriteLine($"connection flood from one address: {attempts} attempts, {open.Count} let in, {refused} refused; "
                          + $"server RSS {rssBefore:F0} MiB before, {server.RssMiB:F0} MiB after");
        foreach (var connection in open) await connection.DisposeAsync();
    }

    private static async Task CreationFlood(TimeSpan time)
    {
        using var server = await ServerProcess.Start(false, "--Limits:UserCreationsPerAddressPerHour", "20");
        using var http = new HttpClient();
        int made = 0, refused = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            using var form = new FormUrlEncodedContent([new("user_name", $"flood{made + refused}"), new("name", ""), new("email", ""), new("fb_id", "")]);
            using var reply = await http.PostAsync($"{server.Url}/Project/public/api/user", form);
            if (reply.IsSuccessStatusCode) made++;
            else refused++;
        }
        Console.WriteLine($"user creation flood from one address: {made} made, {refused} refused ({refused / time.TotalSeconds:F0}/s) in {time.TotalSeconds:F0} s");
    }

    /// <summary>A member that speaks the hub's wire by hand and never reads, with a 4 KiB socket receive buffer.</summary>
    private sealed class NonReader : IAsyncDisposable
    {
        private static readonly MessagePackHubProtocol Protocol = new();
        private readonly ClientWebSocket socket = new();
        private readonly HttpMessageInvoker invoker = new(new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true, ReceiveBufferSize = 4096 };
                await tcp.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(tcp, ownsSocket: true);
            },
        });
        private int next;

        public static async Task<NonReader> Connect(string url, string region, string token)
        {
            var client = new NonReader();
            client.socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
            try
            {
                await client.socket.ConnectAsync(new Uri($"{url.Replace("http://", "ws://")}{RoomWire.HubPath}?{RoomWire.VersionKey}=1&{RoomWire.RegionKey}={region}"),
                    client.invoker, CancellationToken.None);
            }
            catch
            {
                await client.DisposeAsync();
                throw;
            }
            await client.socket.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e"), WebSocketMessageType.Text, true, CancellationToken.None);
            return client;
        }

        public Task Send(string target, params object?[] arguments) =>
            socket.SendAsync(Protocol.GetMessageBytes(new InvocationMessage(Interlocked.Increment(ref next).ToString(), target, arguments)),
                WebSocketMessageType.Binary, true, CancellationToken.None).AsTask();

        public ValueTask DisposeAsync()
        {
            socket.Abort();
            socket.Dispose();
            invoker.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
