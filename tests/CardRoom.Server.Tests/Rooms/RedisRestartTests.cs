using CardRoom.Platform.Rooms.Service;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>Redis with its append-only file, as the README runs it: a restart keeps every room.</summary>
public sealed class RedisRestartTests(RedisCluster cluster) : IClassFixture<RedisCluster>
{
    [SkippableFact]
    public async Task After_a_redis_restart_and_the_loss_of_the_node_a_member_takes_its_seat_back_on_another_node()
    {
        Skip.If(!cluster.Available && !RedisCluster.Required, RedisCluster.Missing);
        var region = Guid.NewGuid().ToString("N");
        var first = await cluster.StartNode();
        // A second node from the start: it sees the first one go (a lone dead node would wait for
        // a vote nobody is left to cast).
        var second = await cluster.StartNode();
        await using var a = await RawMember.Connect(first.Url.ToString().TrimEnd('/'), region, "a");
        await using var b = await RawMember.Connect(first.Url.ToString().TrimEnd('/'), region, "b");
        await a.Create("room");
        await b.Join("room");

        cluster.StopRedis();
        await cluster.StartRedis();
        first.Kill(); // the room can only come back from what Redis kept

        await using var back = await RawMember.Connect(second.Url.ToString().TrimEnd('/'), region, "b", account: b.Account);
        var deadline = DateTime.UtcNow + RawMember.Patience;
        JoinAnswer? answer = null;
        while (answer is null)
        {
            try { answer = await back.Rejoin("room", b.Answer!.Token); }
            catch (Exception) when (DateTime.UtcNow < deadline)
            {
                // The cluster has yet to see the first node is gone; the room comes back once it has.
                await Task.Delay(200);
                if (back.Connection.State == HubConnectionState.Disconnected) await back.Connection.StartAsync();
            }
        }
        Assert.Equal((JoinRefusal.None, b.Number), (answer.Refusal, answer.Number));
        Assert.Equal([a.UserName, b.UserName], answer.Room!.Members.Select(m => m.Nickname));
    }
}
