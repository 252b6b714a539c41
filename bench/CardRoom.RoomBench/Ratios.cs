/*
 * Compares server set-ups by putting RoomLoad.Measure's load on freshly started processes and
 * printing figures side by side. ServiceAgainstRelay runs the room service and the raw relay in
 * pairs and summarises the per-run ratios. TwoNodesAgainstOne has Capacity climb a list of room
 * counts twice, once through Lone and once through Pair, and divides the two results. Lone and
 * Pair own the servers they start and end them before the next measurement, while a single Redis
 * process serves all of the pair's steps. FreePort and LoadAverage also serve code outside the
 * class.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace CardRoom.RoomBench;

/// <summary>
/// The room service's figures as ratios measured in one run, so the machine's load of the moment
/// touches both sides alike:
///   ratio: the service against the bare relay at the same load (p99 of each, the service's p99 over the relay's);
///   nodes: the rooms two nodes on Redis carry at a p99 within the bar, against one lone in-memory node.
/// </summary>
public static class Ratios
{
    /// <summary>
    /// Milliseconds, inclusive: a p99 of exactly 10 still passes in Capacity, provided no delivery
    /// was lost.
    /// </summary>
    private const double P99Bar = 10;

    public static async Task<int> ServiceAgainstRelay(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0]) : 3;
        var rooms = args.Length > 1 ? int.Parse(args[1]) : 1000;
        var seconds = args.Length > 2 ? int.Parse(args[2]) : 20;
        var rows = new List<(RoomLoad.Outcome Service, RoomLoad.Outcome Raw)>();
        for (var run = 0; run < runs; run++)
        {
            // Alternating which goes first, so neither always meets the machine warmer.
            RoomLoad.Outcome service, raw;
            if (run % 2 == 0) { service = await Lone(rooms, seconds, raw: false); raw = await Lone(rooms, seconds, raw: true); }
            else { raw = await Lone(rooms, seconds, raw: true); service = await Lone(rooms, seconds, raw: false); }
            rows.Add((service, raw));
            Console.WriteLine($"run {run + 1}: service p99 {service.P99:F2} ms (lost {service.Lost}), raw p99 {raw.P99:F2} ms (lost {raw.Lost}): {service.P99 / raw.P99:F2}x; {LoadAverage()}");
        }
        Console.WriteLine();
        Console.WriteLine($"{rooms} rooms x 4, 10 calls/s a room, {seconds} s, {runs} runs (min / median / max):");
        Console.WriteLine($"  service p99 {Spread(rows.Select(r => r.Service.P99))} ms, p50 {Spread(rows.Select(r => r.Service.P50))} ms, lost {Spread(rows.Select(r => (double)r.Service.Lost), "F0")}, CPU {Spread(rows.Select(r => r.Service.Cpu))} cores, peak {Spread(rows.Select(r => (double)r.Service.Peak), "F0")} MiB");
        Console.WriteLine($"  raw     p99 {Spread(rows.Select(r => r.Raw.P99))} ms, p50 {Spread(rows.Select(r => r.Raw.P50))} ms, lost {Spread(rows.Select(r => (double)r.Raw.Lost), "F0")}, CPU {Spread(rows.Select(r => r.Raw.Cpu))} cores");
        // The ratio is taken inside each run and only then spread, so both sides of a division met
        // similar machine load. Runs of 4/2, 6/2 and 9/3 ms give 2.00 / 3.00 / 3.00.
        Console.WriteLine($"  service p99 / raw p99: {Spread(rows.Select(r => r.Service.P99 / r.Raw.P99))} (goal at most 2)");
        Console.WriteLine($"  {LoadAverage()}");
        return 0;
    }

    public static async Task<int> TwoNodesAgainstOne(string[] args)
    {
        var seconds = args.Length > 0 ? int.Parse(args[0]) : 10;
        // Room counts must rise, because Capacity stops at the first one that fails and takes the
        // last pass as the answer.
        var steps = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : [250, 500, 750, 1000, 1250, 1500, 1750, 2000];
        using var redis = RedisServer.Start();
        var lone = await Capacity("one lone in-memory node", steps, seconds, rooms => Lone(rooms, seconds, raw: false));
        var pair = await Capacity("two nodes on Redis", steps, seconds, rooms => Pair(redis.Address, rooms, seconds));
        Console.WriteLine();
        // When the lone node fails even the first step its capacity is 0, so the ratio is printed
        // as NaN. The cast keeps the division from being done in integers.
        Console.WriteLine($"rooms at p99 <= {P99Bar} ms with none lost: one lone node {lone}, two nodes on Redis {pair}: {(lone == 0 ? double.NaN : (double)pair / lone):F2}x (goal at least 1.8); {LoadAverage()}");
        return 0;
    }

    /// <summary>
    /// Returns the last room count that met the bar before the first failure. With steps 250, 500,
    /// 750 and a failure at 750 the answer is 500; a failure at 250 gives 0, and later steps are
    /// not tried.
    /// </summary>
    private static async Task<int> Capacity(string what, int[] steps, int seconds, Func<int, Task<RoomLoad.Outcome>> measure)
    {
        var best = 0;
        foreach (var rooms in steps)
        {
            var outcome = await measure(rooms);
            bool within = outcome.P99 <= P99Bar && outcome.Lost == 0;
            Console.WriteLine($"{what}, {rooms} rooms: p99 {outcome.P99:F2} ms, lost {outcome.Lost}, CPU {outcome.Cpu:F2} cores, peak {outcome.Peak} MiB{(within ? "" : " (over the bar)")}; {LoadAverage()}");
            if (!within) break;
            best = rooms;
        }
        return best;
    }

    private static async Task<RoomLoad.Outcome> Lone(int rooms, int seconds, bool raw)
    {
        using var server = await ServerProcess.Start(raw);
        // The await matters: returning the bare task would dispose the server, and so kill it,
        // while the load was still running. The load is 10 calls a second per room from 4 load
        // processes.
        return await RoomLoad.Measure([server], rooms, seconds, 10, 4, raw);
    }

    private static async Task<RoomLoad.Outcome> Pair(string redis, int rooms, int seconds)
    {
        // A cluster of its own for every measurement: the rooms of the last one are gone with it.
        string cluster = "bench-" + Guid.NewGuid().ToString("N")[..8];
        // Both nodes get the same Redis address and cluster id, which makes them one cluster; the
        // silo port must differ because they share a machine.
        string[] Settings(int siloPort) => ["--Rooms:Redis", redis, "--Rooms:ClusterId", cluster, "--Rooms:SiloPort", siloPort.ToString(CultureInfo.InvariantCulture)];
        // Both start tasks are created before either is awaited, so the nodes come up side by
        // side.
        var starting = new[] { ServerProcess.Start(false, Settings(FreePort())), ServerProcess.Start(false, Settings(FreePort())) };
        var nodes = await Task.WhenAll(starting);
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(3)); // the nodes see each other in the membership table
            return await RoomLoad.Measure(nodes, rooms, seconds, 10, 4, raw: false);
        }
        finally
        {
            // Runs even when the measurement throws, so these nodes do not take CPU from whatever
            // is measured next.
            foreach (var node in nodes) node.Dispose();
        }
    }

    /// <summary>
    /// Gives min / median / max with a point as decimal separator in any culture. For an even count
    /// the median is the upper of the middle two: of four values, index 2, the third. The sequence
    /// must hold at least one value.
    /// </summary>
    private static string Spread(IEnumerable<double> values, string format = "F2")
    {
        var sorted = values.Order().ToList();
        return $"{sorted[0].ToString(format, CultureInfo.InvariantCulture)} / {sorted[sorted.Count / 2].ToString(format, CultureInfo.InvariantCulture)} / {sorted[^1].ToString(format, CultureInfo.InvariantCulture)}";
    }

    /// <summary>
    /// Takes the first three fields of the file, and gives an empty string on systems without it.
    /// </summary>
    public static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? "load average " + string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "";

    internal static int FreePort()
    {
        // Port 0 lets the system choose an unused port. The number is read while the listener is
        // open, and disposal then releases it for the child process to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>A private redis-server on a free port for the run.</summary>
    private sealed class RedisServer(Process process, string address) : IDisposable
    {
        public string Address { get; } = address;

        public static RedisServer Start()
        {
            int port = FreePort();
            var info = new ProcessStartInfo("redis-server", ["--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"])
            { RedirectStandardOutput = true };
            var process = Process.Start(info) ?? throw new InvalidOperationException("redis-server did not start");
            // Redirected output has to be read, or a full pipe would block redis-server.
            process.BeginOutputReadLine();
            // Returns only once the port accepts a connection, so callers can use the address at
            // once. After 100 refused tries with 50 ms pauses the process is killed and the start
            // fails.
            for (var i = 0; i < 100; i++)
            {
                using var probe = new TcpClient();
                try { probe.Connect(IPAddress.Loopback, port); return new RedisServer(process, $"127.0.0.1:{port}"); }
                catch (SocketException) { Thread.Sleep(50); }
            }
            process.Kill();
            throw new TimeoutException("redis-server did not start");
        }

        public void Dispose()
        {
            // Kill does not wait for the process to end, hence WaitForExit.
            if (!process.HasExited) { process.Kill(); process.WaitForExit(); }
        }
    }
}
