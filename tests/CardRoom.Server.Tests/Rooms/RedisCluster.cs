using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>
/// A real Redis (Debian's redis-server on a free loopback port, its files in a temp folder) and
/// server nodes started as child processes of this test on it, each a cluster member with a fresh
/// cluster id. Absent redis-server skips the tests with a message, unless CARDROOM_REQUIRE_SERVICES=1.
/// </summary>
public sealed class RedisCluster : IAsyncLifetime
{
    public const string Missing = "redis-server is not installed (apt-get install redis-server); the two-node tests need it";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardroom-redis-" + Guid.NewGuid().ToString("N"));
    private readonly List<Node> nodes = new();
    private Process? redis;

    public static string? RedisServer =>
        new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);

    public static bool Required => Environment.GetEnvironmentVariable("CARDROOM_REQUIRE_SERVICES") == "1";

    public string ClusterId { get; } = "test-" + Guid.NewGuid().ToString("N");
    public int RedisPort { get; private set; }
    /// <summary>
    /// False until InitializeAsync has started the process, and it stays false when no executable
    /// was found.
    /// </summary>
    public bool Available => redis is not null;

    public async Task InitializeAsync()
    {
        if (RedisServer is null)
        {
            if (Required) throw new InvalidOperationException(Missing + ", and CARDROOM_REQUIRE_SERVICES=1 asks for them");
            return;
        }
        Directory.CreateDirectory(folder);
        RedisPort = FreePort();
        await StartRedis();
    }

    /// <summary>Starts Redis (again) on its port, with its append-only file in the cluster's folder.</summary>
    public async Task StartRedis()
    {
        var executable = RedisServer!;
        redis = Process.Start(new ProcessStartInfo(executable,
            ["--port", RedisPort.ToString(), "--bind", "127.0.0.1", "--dir", folder, "--save", "", "--appendonly", "yes", "--appendfsync", "everysec"])
        { RedirectStandardOutput = true, RedirectStandardError = true })!;
        redis.OutputDataReceived += (_, _) => { };
        redis.BeginOutputReadLine();
        redis.BeginErrorReadLine();
        await WaitForPort(RedisPort, "redis-server", redis);
    }

    /// <summary>A server node: `dotnet CardRoom.Server.dll` on a free port, a member of this cluster.</summary>
    /// <param name="settings">More command-line settings, e.g. "--Accounts:PostgresConnection", "…".</param>
    public async Task<Node> StartNode(params string[] settings)
    {
        var port = FreePort();
        var server = Path.Combine(AppContext.BaseDirectory, "CardRoom.Server.dll");
        var info = new ProcessStartInfo("dotnet",
        [
            server, "--urls", $"http://127.0.0.1:{port}",
            "--Rooms:Redis", $"127.0.0.1:{RedisPort}",
            "--Rooms:ClusterId", ClusterId,
            "--Rooms:ServiceId", ClusterId,
            // Notice a dead node in about a second, not the default 6–11 s.
            "--Rooms:ProbeTimeoutMs", "1000",
            "--Rooms:NumMissedProbesLimit", "2",
            "--Rooms:PresenceTimeoutMs", "3000",
            // Both nodes keep their accounts in one file of the cluster's folder, as they would share one database.
            "--Accounts:SqlitePath", Path.Combine(folder, "accounts.db"),
            .. LoopbackRoomServer.RoomyLimits.SelectMany(l => new[] { "--" + l.Key, l.Value! }),
            .. settings,
        ])
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["DOTNET_ENVIRONMENT"] = "Production";
        var process = Process.Start(info)!;
        var node = new Node(process, new Uri($"http://127.0.0.1:{port}"));
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (node.Output) node.Output.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (node.Output) node.Output.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        nodes.Add(node);
        await WaitForPort(port, "server node", process, () => string.Join("\n", node.Output));
        return node;
    }

    public sealed record Node(Process Process, Uri Url)
    {
        public List<string> Output { get; } = new();

        /// <summary>Asks the node to stop (SIGTERM), as an operator would; it leaves the cluster in good order.</summary>
        public void Terminate()
        {
            using var kill = Process.Start("kill", ["-TERM", Process.Id.ToString()])!;
            kill.WaitForExit();
        }

        /// <summary>Kills the node outright, as a crash would: no goodbye to the cluster or the clients.</summary>
        public void Kill()
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
        }
    }

    private static async Task WaitForPort(int port, string what, Process process, Func<string>? output = null)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            // Checked before each attempt, so a process that dies at start is reported at once
            // with its output instead of after 60 seconds.
            if (process.HasExited) throw new InvalidOperationException($"{what} exited at start: {output?.Invoke()}");
            using var probe = new TcpClient();
            try { await probe.ConnectAsync(IPAddress.Loopback, port); return; }
            catch (SocketException) { await Task.Delay(50); }
        }
        throw new TimeoutException($"{what} did not listen on {port}: {output?.Invoke()}");
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port; disposing the listener on return frees it
        // for the child process.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Redis is stopped as an operator restarting it stops it (SIGTERM).</summary>
    public void StopRedis()
    {
        if (redis is not { HasExited: false }) return;
        using (var term = Process.Start("kill", ["-TERM", redis.Id.ToString()])) term.WaitForExit();
        redis.WaitForExit();
    }

    /// <summary>Redis goes away at once, as a crash of its machine would take it.</summary>
    public void KillRedis()
    {
        if (redis is { HasExited: false }) { redis.Kill(); redis.WaitForExit(); }
    }

    public Task DisposeAsync()
    {
        foreach (var node in nodes.Where(n => !n.Process.HasExited)) node.Kill();
        if (redis is { HasExited: false }) { redis.Kill(); redis.WaitForExit(); }
        // DirectoryNotFoundException is an IOException, so a run without Redis, which never made
        // the folder, ends quietly here too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return Task.CompletedTask;
    }
}
