/*
 * Measures an account server in a child process, once per chosen database. For each database it
 * starts the server, seeds users over HTTP, warms up, then alternates a timed GET phase and a
 * timed POST phase for the wanted number of runs. Load drives the concurrent request loops and
 * condenses their latencies into a Phase, which is printed at once and kept for the closing
 * summary. The seeded users and one pair sequence are shared by the phases of a database, so
 * seeding must finish before any load starts.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using CardRoom.Server.Tests.Accounts;

namespace CardRoom.Bench;

/// <summary>
/// The account API under load from this process against the server program in another, on
/// loopback: requests per second and latency percentiles of GET /user/{id} (the owner's whole
/// record, with the bearer token) and POST /friendRequest (each a new request, so each one writes),
/// on SQLite and on a private PostgreSQL that flushes every commit as a real one does.
/// Usage: accounts [sqlite|postgres|both] [--seconds S] [--runs N] [--connections C]
/// </summary>
public static class AccountsBench
{
    /// <summary>
    /// Also limits how many distinct friend requests PairSequence can hand out.
    /// </summary>
    private const int Users = 2000;

    public static int Run(string[] args)
    {
        // The database name counts only as the first argument; when an option comes first, both
        // databases run.
        string which = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "both";
        double seconds = Option(args, "--seconds", 5);
        // The casts cut fractions off, so --runs 0.5 becomes 0 and is turned away by the check
        // below.
        int runs = (int)Option(args, "--runs", 3), connections = (int)Option(args, "--connections", 64);
        if (which is not ("sqlite" or "postgres" or "both") || seconds <= 0 || runs <= 0 || connections <= 0)
        {
            Console.Error.WriteLine("usage: accounts [sqlite|postgres|both] [--seconds S] [--runs N] [--connections C]");
            return 2;
        }
        // The databases run one after the other, so neither loads the machine during the other's
        // measurement.
        if (which is "sqlite" or "both") RunOn("sqlite", seconds, runs, connections).GetAwaiter().GetResult();
        if (which is "postgres" or "both") RunOn("postgres", seconds, runs, connections).GetAwaiter().GetResult();
        return 0;
    }

    private static async Task RunOn(string database, double seconds, int runs, int connections)
    {
        string folder = Directory.CreateTempSubdirectory("cardroom-bench-").FullName;
        PostgresInstance? postgres = null;
        try
        {
            string setting;
            if (database == "sqlite") setting = "--Accounts:SqlitePath=" + Path.Combine(folder, "accounts.db");
            else
            {
                // With "both", the SQLite figures are already printed by the time this can throw.
                string bin = PostgresInstance.FindBinaries() ?? throw new InvalidOperationException("PostgreSQL is not installed");
                postgres = await PostgresInstance.StartAsync(bin, durable: true);
                setting = "--Accounts:PostgresConnection=" + await postgres.CreateDatabaseAsync();
            }
            using var server = await ServerProcess.StartAsync(setting);
            // The connection limit equals the number of load loops, so a loop need not queue for a
            // connection held by another.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseProxy = false });
            string root = server.Address + "Project/public/api";
            var users = await SeedAsync(http, root);
            // One sequence serves all the runs: a new one per run would start again at the first
            // pair and repeat requests already stored.
            var pairs = new PairSequence(users.Length);

            // Two seconds of GETs whose figures are dropped; no friend pairs are used up.
            await Load(server, connections, 2, (worker, random) => GetUser(http, root, users[random.Next(users.Length)])); // warm-up
            var get = new List<Phase>();
            var post = new List<Phase>();
            for (int run = 0; run < runs; run++)
            {
                get.Add(Report(database, "GET /user/{id}", await Load(server, connections, seconds,
                    (worker, random) => GetUser(http, root, users[random.Next(users.Length)]))));
                post.Add(Report(database, "POST /friendRequest", await Load(server, connections, seconds, (worker, random) =>
                {
                    var (from, to) = pairs.Next();
                    return FriendRequest(http, root, users[from], users[to]);
                })));
            }
            Summarize(database, "GET /user/{id}", get);
            Summarize(database, "POST /friendRequest", post);
        }
        finally
        {
            // The server and the HTTP client are declared inside the try block, so they are
            // disposed before the database they use and the folder are removed.
            if (postgres is not null) await postgres.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed record BenchUser(long Id, string Token);

    /// <summary>
    /// Creates the users through the API with 32 concurrent tasks. Each task claims the next index
    /// from a shared counter, so each array slot has one writer and needs no lock; a task stops
    /// when its claimed index reaches Users.
    /// </summary>
    private static async Task<BenchUser[]> SeedAsync(HttpClient http, string root)
    {
        var users = new BenchUser[Users];
        int next = -1;
        await Task.WhenAll(Enumerable.Range(0, 32).Select(async _ =>
        {
            for (int i; (i = Interlocked.Increment(ref next)) < Users;)
            {
                using var response = await http.PostAsync(root + "/user", new FormUrlEncodedContent(
                    [new("user_name", $"bench{i}"), new("name", $"Bench player {i}"), new("email", $"bench{i}@example.org"), new("fb_id", "")]));
                // The id must arrive as a JSON string, since GetValue<string> throws on a number.
                // A reply without data, id or token also throws, which ends the bench rather than
                // leaving a gap in the array.
                var data = System.Text.Json.Nodes.JsonNode.Parse(await response.Content.ReadAsStringAsync())!["data"]!;
                users[i] = new BenchUser(long.Parse(data["id"]!.GetValue<string>()), data["token"]!.GetValue<string>());
            }
        }));
        return users;
    }

    /// <summary>
    /// True only for status 200; Load counts any other status as a failure. The body is read to its
    /// end, so the latency covers the whole reply.
    /// </summary>
    private static async Task<bool> GetUser(HttpClient http, string root, BenchUser user)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{root}/user/{user.Id}");
        request.Headers.Accept.Add(Json);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", user.Token);
        using var response = await http.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode == HttpStatusCode.OK;
    }

    private static async Task<bool> FriendRequest(HttpClient http, string root, BenchUser from, BenchUser to)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, root + "/friendRequest")
        {
            Content = new FormUrlEncodedContent([new("user_id", from.Id.ToString()), new("friend_id", to.Id.ToString())]),
        };
        request.Headers.Accept.Add(Json);
        // The token belongs to the same user as user_id, the one who asks.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", from.Token);
        using var response = await http.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode == HttpStatusCode.OK;
    }

    private static readonly MediaTypeWithQualityHeaderValue Json = new("application/json");

    /// <summary>Friend requests that were never sent before, and never the reverse of one sent:
    /// user a asks user a + d (mod n) for d from 1 to n/2 - 1, a running fastest.</summary>
    private sealed class PairSequence(int users)
    {
        /// <summary>
        /// Starts at -1 so that the first increment yields 0.
        /// </summary>
        private long next = -1;

        /// <summary>
        /// Safe to call from many loops, as the increment gives each caller its own k. With 2000
        /// users, k = 0 gives (0, 1), k = 1999 gives (1999, 0) and k = 2000 gives (0, 2). The
        /// distance stays below half the users because the reverse of a pair at distance d lies at
        /// distance 2000 - d, which is then never reached. That leaves 999 * 2000 = 1,998,000 pairs
        /// per database, after which it throws.
        /// </summary>
        public (int From, int To) Next()
        {
            long k = Interlocked.Increment(ref next);
            int from = (int)(k % users), distance = 1 + (int)(k / users);
            if (distance >= users / 2) throw new InvalidOperationException("out of new friend requests: seed more users");
            return (from, (from + distance) % users);
        }
    }

    /// <summary>
    /// Requests includes the failed ones, and so do PerSecond and the latencies. ServerCpuUs is
    /// processor time per request, in microseconds.
    /// </summary>
    private sealed record Phase(long Requests, long Failures, double Seconds, double P50Ms, double P99Ms, double MaxMs, double ServerCpuUs)
    {
        public double PerSecond => Requests / Seconds;
    }

    /// <summary><paramref name="connections"/> loops, each one request at a time, for a fixed time.</summary>
    private static async Task<Phase> Load(ServerProcess server, int connections, double seconds, Func<int, Random, Task<bool>> request)
    {
        var cpuBefore = server.ProcessorTime;
        long deadline = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        long failures = 0;
        long started = Stopwatch.GetTimestamp();
        var latencies = await Task.WhenAll(Enumerable.Range(0, connections).Select(worker => Task.Run(async () =>
        {
            // Seeded by the worker's number, so each GET phase draws users in the same order per
            // worker.
            var random = new Random(worker);
            var mine = new List<long>(1 << 16);
            long now;
            // The deadline is checked only before a request, so the last ones finish after it; the
            // rate therefore uses the measured elapsed time, not the requested seconds.
            while ((now = Stopwatch.GetTimestamp()) < deadline)
            {
                bool ok = await request(worker, random);
                mine.Add(Stopwatch.GetTimestamp() - now);
                if (!ok) Interlocked.Increment(ref failures);
            }
            return mine;
        })));
        double elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Takes the sorted latency at index q * count, rounded down. With 200 requests p50 is
        // index 100 and p99 is index 198; q = 1 would give 200 and is held to 199, the maximum.
        double Ms(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
        // The divisor is at least 1, so a phase without requests does not divide by zero.
        double cpuUs = (server.ProcessorTime - cpuBefore).TotalMicroseconds / Math.Max(1, all.Length);
        return new Phase(all.Length, failures, elapsed, Ms(0.50), Ms(0.99), Ms(1.0), cpuUs);
    }

    /// <summary>
    /// Prints the phase as one JSON line and returns it unchanged, so the caller can collect it in
    /// the same expression.
    /// </summary>
    private static Phase Report(string database, string request, Phase phase)
    {
        Console.WriteLine($"{{\"bench\":\"accounts\",\"db\":\"{database}\",\"request\":\"{request}\",\"requests\":{phase.Requests},\"failures\":{phase.Failures}," +
            $"\"perSecond\":{phase.PerSecond:F0},\"p50Ms\":{phase.P50Ms:F2},\"p99Ms\":{phase.P99Ms:F2},\"maxMs\":{phase.MaxMs:F1}," +
            $"\"serverCpuUsPerRequest\":{phase.ServerCpuUs:F0},\"machineLoad\":{MachineLoad()}}}");
        return phase;
    }

    private static void Summarize(string database, string request, List<Phase> phases)
    {
        // Needs at least one value, which Run ensures by refusing zero runs. For an even count the
        // middle is the upper of the two: index 2 of 4.
        static string Spread(IEnumerable<double> values, string format)
        {
            var sorted = values.Order().ToArray();
            return $"[{sorted[0].ToString(format)},{sorted[sorted.Length / 2].ToString(format)},{sorted[^1].ToString(format)}]";
        }
        Console.WriteLine($"{{\"bench\":\"accounts-summary\",\"db\":\"{database}\",\"request\":\"{request}\",\"runs\":{phases.Count}," +
            $"\"perSecondMinMedianMax\":{Spread(phases.Select(p => p.PerSecond), "F0")},\"p99MsMinMedianMax\":{Spread(phases.Select(p => p.P99Ms), "F2")}}}");
    }

    /// <summary>The one-minute load average, so a reader can tell a busy machine's figures apart.</summary>
    private static string MachineLoad() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "null";

    /// <summary>
    /// A missing option, a missing value and an unreadable number all give the fallback, so "--runs
    /// abc" means 3 runs.
    /// </summary>
    private static double Option(string[] args, string name, double fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture, out double v) ? v : fallback;
    }
}
