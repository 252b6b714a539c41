using CardRoom.Server.Tests.Rooms;
using CardRoom.Whist.Rules;

namespace CardRoom.Server.Tests.Table;

/// <summary>The node that holds a room's table dies mid-deal; two nodes on a real Redis.</summary>
public sealed class TableFailoverTests(RedisCluster cluster) : IClassFixture<RedisCluster>
{
    private readonly string region = Guid.NewGuid().ToString("N");

    [SkippableFact]
    public async Task The_table_resumes_on_the_other_node_from_its_last_decision_and_its_members_rejoin_with_their_snapshot()
    {
        Skip.IfNot(cluster.Available, RedisCluster.Missing);
        var first = await cluster.StartNode("--Table:PaceScale", "0.02");
        var second = await cluster.StartNode("--Table:PaceScale", "0.02");
        await using var front = new TcpRelay(first.Url, second.Url);
        await using var table = await OnlineTable.Open(front.Url, region, people: 2, signInAt: first.Url);
        Assert.Equal(2, front.Routed.Distinct().Count());

        // Mid-deal: some cards of the first deal played.
        await table.Until(() => table.People.All(p => p.CardsPlayed >= 6), "the first trick played");
        // The room lives where its first member connected.
        var doomed = front.Routed[0] == first.Url ? first : second;
        var survivor = doomed == first ? second : first;
        doomed.Kill();
        var seen = table.People.Select(p => p.Events.ToList()).ToList();
        var snapshotsBefore = table.People.Select(p => p.Snapshots.Count).ToList();

        try
        {
            await table.Until(() => table.People.All(p => p.Device.Entries[^1].Rejoined && p.Snapshots.Count > snapshotsBefore[table.People.IndexOf(p)]),
                "every member back with its snapshot");
        }
        catch (TimeoutException e)
        {
            lock (survivor.Output) throw new TimeoutException(e.Message + "\nsurviving node:\n" + string.Join("\n", survivor.Output.TakeLast(60)));
        }
        for (int i = 0; i < table.People.Count; i++)
        {
            var p = table.People[i];
            var snapshot = p.Snapshots[snapshotsBefore[i]];
            // Everything the member was told before the node died is the table it came back to: the
            // same deal, every card it saw played still played, its hand what the events left it.
            Assert.Equal(p.Snapshots[0].Deal + seen[i].OfType<WhistEvent.DealStarted>().Count(), snapshot.Deal);
            var played = seen[i].OfType<WhistEvent.CardPlayed>().Select(c => c.Card).ToHashSet();
            Assert.Superset(played, snapshot.View.Tricks.SelectMany(t => t.Cards).Concat(snapshot.View.CurrentTrick).ToHashSet());
            Assert.Equal(p.Seat, snapshot.Seat);
        }
        // And the game goes on to its end.
        await table.Until(() => table.People.All(p => p.Over), "the game over after the failover");
        Assert.All(table.People, p => Assert.Empty(p.Leaks));
        Assert.Equal(table.People[0].Events.OfType<WhistEvent.GameOver>().Single().Totals, table.People[1].Events.OfType<WhistEvent.GameOver>().Single().Totals);
    }
}
