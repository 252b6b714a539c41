using System.Diagnostics;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>A node whose Redis is gone still stops when asked, within its shutdown time.</summary>
public sealed class RedisShutdownTests(RedisCluster cluster) : IClassFixture<RedisCluster>
{
    [SkippableFact]
    public async Task A_node_asked_to_stop_after_its_redis_went_away_stops_within_its_shutdown_time()
    {
        Skip.If(!cluster.Available && !RedisCluster.Required, RedisCluster.Missing);
        var node = await cluster.StartNode();
        await using (var member = await RawMember.Connect(node.Url.ToString().TrimEnd('/'), "shutdown", "m"))
            await member.Create("room");
        cluster.KillRedis();

        var asked = Stopwatch.StartNew();
        node.Terminate();
        // The node's own bound (Rooms:ShutdownSeconds, 5 by default), and room to start the process's exit.
        var stopped = await Task.Run(() => node.Process.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.True(stopped, $"still running {asked.Elapsed.TotalSeconds:F0} s after SIGTERM:\n{string.Join("\n", node.Output.TakeLast(20))}");
    }
}
