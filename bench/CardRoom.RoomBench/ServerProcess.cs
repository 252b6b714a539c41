using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using CardRoom.Platform.Rooms.Service;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.RoomBench;

/// <summary>A server measured from outside: a child process on a free loopback port.</summary>
public sealed class ServerProcess : IDisposable
{
    private ServerProcess(Process process, string url, bool raw) { Process = process; Url = url; Raw = raw; }

    private long[] logged = [0];

    /// <summary>Bytes the server has written to its console (its log) so far.</summary>
    public long LogBytes => Interlocked.Read(ref logged[0]);

    /// <summary>The server's resident memory now, in MiB (Linux).</summary>
    public double RssMiB => File.ReadLines($"/proc/{Process.Id}/status").First(l => l.StartsWith("VmRSS:"))
        .Split(' ', StringSplitOptions.RemoveEmptyEntries)[1] is var kb ? double.Parse(kb) / 1024 : 0;

    /// <summary>The bare relay, which knows no accounts.</summary>
    public bool Raw { get; }

    /// <summary>Quotas far above what a benchmark does from one address, unless it asks for others.</summary>
    public static readonly string[] BenchLimits =
    [
        "--Limits:ConnectionsPerAddress", "1000000", "--Limits:CallsPerSecond", "1000000", "--Limits:CallBurst", "1000000",
        "--Limits:UserCreationsPerAddressPerHour", "1000000",
    ];

    public Process Process { get; }
    public string Url { get; }

    /// <summary>The room service (CardRoom.Server.dll) or the raw relay (this program in its relay mode).</summary>
    public static async Task<ServerProcess> Start(bool raw, params string[] settings)
    {
        var port = FreePort();
        var dll = raw ? typeof(RawRelay).Assembly.Location : Path.Combine(AppContext.BaseDirectory, "CardRoom.Server.dll");
        var arguments = new List<string> { dll };
        if (raw) arguments.Add(RawRelay.Mode);
        arguments.AddRange(["--urls", $"http://127.0.0.1:{port}", "--Logging:LogLevel:Default", "Warning"]);
        if (!raw)
        {
            // Accounts in a file of the run's own, never the user's; the benchmark's settings come after and win.
            arguments.AddRange(["--Accounts:SqlitePath", Path.Combine(Path.GetTempPath(), $"cardroom-bench-{port}.db")]);
            arguments.AddRange(BenchLimits);
        }
        arguments.AddRange(settings);
        var info = new ProcessStartInfo("dotnet", arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        var process = Process.Start(info)!;
        var counted = new long[1];
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            Interlocked.Add(ref counted[0], e.Data.Length + 1);
            if (e.Data.Contains("fail")) Console.Error.WriteLine(e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { Interlocked.Add(ref counted[0], e.Data.Length + 1); Console.Error.WriteLine(e.Data); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        for (var i = 0; i < 600; i++)
        {
            using var probe = new TcpClient();
            try { await probe.ConnectAsync(IPAddress.Loopback, port); return new ServerProcess(process, $"http://127.0.0.1:{port}", raw) { logged = counted }; }
            catch (SocketException) { await Task.Delay(50); }
        }
        process.Kill();
        throw new TimeoutException("the server did not start");
    }

    public HubConnection Connection(string region) => new Address(Url, !Raw).Connection(region);

    /// <summary>A server's address, where clients connect; with accounts, each connection signs up
    /// an account of its own (through the account API) when it first connects, as a player would.</summary>
    public sealed record Address(string Url, bool Accounts = true)
    {
        private static readonly HttpClient Http = new();
        private static int made;

        public HubConnection Connection(string region)
        {
            string? token = null;
            return new HubConnectionBuilder()
                .WithUrl($"{Url}{RoomWire.HubPath}?{RoomWire.VersionKey}=1&{RoomWire.RegionKey}={region}", o =>
                {
                    o.Transports = HttpTransportType.WebSockets;
                    o.SkipNegotiation = true;
                    if (Accounts) o.AccessTokenProvider = async () => token ??= await NewAccountToken();
                })
                .AddMessagePackProtocol()
                .Build();
        }

        /// <summary>A new user's sign-in token.</summary>
        public async Task<string> NewAccountToken()
        {
            var name = $"bench.{Environment.ProcessId}.{Interlocked.Increment(ref made)}";
            using var form = new FormUrlEncodedContent([new("user_name", name), new("name", ""), new("email", ""), new("fb_id", "")]);
            using var reply = await Http.PostAsync($"{Url}/Project/public/api/user", form);
            var body = System.Text.Json.Nodes.JsonNode.Parse(await reply.Content.ReadAsStringAsync());
            return body?["data"]?["token"]?.GetValue<string>() ?? throw new InvalidOperationException($"no account: {body}");
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose an unused port; the listener is released on return so the
        // server can bind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!Process.HasExited) { Process.Kill(); Process.WaitForExit(); }
    }
}

public static class Percentiles
{
    /// <summary>
    /// Nearest rank on an ascending list: for 5 values, p50 gives ceil(2.5) - 1 = 2, the third
    /// smallest, and p99 gives index 4, the last. An empty list gives NaN.
    /// </summary>
    public static double Of(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
}
