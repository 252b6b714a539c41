/*
 * Checks what a node's readiness and liveness endpoints answer while PostgreSQL and Redis go down
 * and return, on a SQLite store alone, and during a drain. Each test starts its own server and
 * polls with NodeProbe until the readiness path gives the expected code, then asserts on the JSON
 * body's "status" and "checks". The outage test borrows Redis from the shared cluster fixture, so
 * it must start it again after stopping it; the other two tests need only a temporary folder.
 */
using System.Net;
using CardRoom.Server.Ops;
using CardRoom.Server.Tests.Accounts;
using CardRoom.Server.Tests.Rooms;

namespace CardRoom.Server.Tests.Ops;

/// <summary>The health endpoints of a real cluster node on real PostgreSQL and Redis, through an
/// outage of both and their return.</summary>
public sealed class HealthTests(RedisCluster cluster) : IClassFixture<RedisCluster>
{
    [SkippableFact]
    public async Task A_node_is_not_ready_while_its_databases_are_down_and_ready_again_when_they_return()
    {
        Skip.IfNot(cluster.Available, RedisCluster.Missing);
        // Without PostgreSQL the test fails where the services are required and is skipped
        // elsewhere, so a required run cannot pass by skipping.
        if (PostgresInstance.FindBinaries() is not { } bin)
        {
            Assert.False(RedisCluster.Required, "CARDROOM_REQUIRE_SERVICES=1 but PostgreSQL is not installed");
            Skip.If(true, "PostgreSQL is not installed: apt-get install postgresql");
            // Skip.If(true, ...) has already thrown; the return lets the compiler treat bin as
            // assigned below.
            return;
        }
        await using var postgres = await PostgresInstance.StartAsync(bin);
        var node = await cluster.StartNode("--Accounts:PostgresConnection", await postgres.CreateDatabaseAsync(), "--Metrics:Enabled", "true");
        using var probe = new NodeProbe(node.Url);

        var ready = await probe.Until(HealthSetup.ReadyPath, HttpStatusCode.OK);
        Assert.Equal("Healthy", (string?)ready!["status"]);
        foreach (var check in new[] { "silo", "postgres", "redis" }) Assert.Equal("Healthy", (string?)ready["checks"]![check]);

        await postgres.StopAsync();
        cluster.StopRedis();
        // Each check tells its own state, so an operator sees which part is down.
        var both = await WaitForChecks(probe, "Unhealthy", "postgres", "redis");
        Assert.Equal("Healthy", (string?)both["silo"]);
        // WaitForChecks returns only the checks, so the status code and the overall status need a
        // request of their own.
        var down = await probe.Get(HealthSetup.ReadyPath);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, down.Code);
        Assert.Equal("Unhealthy", (string?)down.Body!["status"]);
        // The process still serves: liveness does not depend on the databases.
        Assert.Equal(HttpStatusCode.OK, (await probe.Get(HealthSetup.LivePath)).Code);
        // An account request meanwhile is answered "try again later" and counted as a database error.
        using (var api = new AccountApi(new Uri(node.Url, "Project/public/api")))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await api.GetUserAsync(1)).Http);
        // Readiness polls have failed on PostgreSQL by now too, yet the count is exactly 1: only
        // the account request adds to it.
        Assert.Equal(1, (await Scrape.Read(node.Url)).Sum("cardroom_database_errors_total"));

        // The node keeps running throughout, so it has to reach both databases again without a
        // restart.
        await postgres.StartAgainAsync();
        await cluster.StartRedis();
        ready = await probe.Until(HealthSetup.ReadyPath, HttpStatusCode.OK);
        foreach (var check in new[] { "silo", "postgres", "redis" }) Assert.Equal("Healthy", (string?)ready!["checks"]![check]);
    }

    [Fact]
    public async Task A_node_without_redis_or_postgres_checks_its_sqlite_store()
    {
        using var folder = new TempFolder();
        await using var server = await AccountServer.StartOnSqliteAsync(Path.Combine(folder.Path, "accounts.db"));
        using var probe = new NodeProbe(server.Address);
        var ready = await probe.Until(HealthSetup.ReadyPath, HttpStatusCode.OK);
        // The whole sorted list is compared, so a postgres or redis check on a node that has
        // neither would fail here.
        Assert.Equal(["accounts", "silo"], ready!["checks"]!.AsObject().Select(c => c.Key).Order());
        var live = await probe.Get(HealthSetup.LivePath);
        Assert.Equal(HttpStatusCode.OK, live.Code);
        // Liveness lists no checks at all, which is why a database outage cannot turn it
        // unhealthy.
        Assert.Empty(live.Body!["checks"]!.AsObject());
    }

    [Fact]
    public async Task A_stopping_node_says_not_ready_while_it_drains_and_still_serves()
    {
        using var folder = new TempFolder();
        using var server = await ServerProcess.StartAsync("--Health:DrainMs=5000", $"--Accounts:SqlitePath={Path.Combine(folder.Path, "accounts.db")}");
        using var probe = new NodeProbe(server.Address);
        await probe.Until(HealthSetup.ReadyPath, HttpStatusCode.OK);

        server.Terminate();
        // The wait of 4 s is shorter than the 5 s drain, so the 503 has to come while the node is
        // still draining.
        var draining = await probe.Until(HealthSetup.ReadyPath, HttpStatusCode.ServiceUnavailable, TimeSpan.FromSeconds(4));
        Assert.Equal("Unhealthy", (string?)draining!["checks"]!["silo"]);
        Assert.Equal(HttpStatusCode.OK, (await probe.Get(HealthSetup.LivePath)).Code);
        using var api = new AccountApi(new Uri(server.Address, "Project/public/api"));
        // A 404 for an unknown user is a real answer from the account API; a node that had stopped
        // serving could not give it.
        Assert.Equal(HttpStatusCode.NotFound, (await api.GetUserAsync(999)).Http);
        await server.WaitForExitAsync();
    }

    /// <summary>
    /// Polls every 100 ms for up to 30 s until all the named checks have the status at once. The
    /// status code would not do: it does not tell which check failed, and the two databases may be
    /// noticed at different moments.
    /// </summary>
    private static async Task<System.Text.Json.Nodes.JsonObject> WaitForChecks(NodeProbe probe, string status, params string[] names)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            var (_, body) = await probe.Get(HealthSetup.ReadyPath);
            var checks = body!["checks"]!.AsObject();
            // A check missing from the body reads as null and matches no status, so polling goes
            // on.
            if (names.All(n => (string?)checks[n] == status)) return checks;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"checks never all {status}: {checks.ToJsonString()}");
            await Task.Delay(100);
        }
    }
}
