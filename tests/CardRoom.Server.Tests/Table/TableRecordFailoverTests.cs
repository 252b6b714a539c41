/*
 * Kills the server node that holds a table and checks that the game's record outlives it. Each
 * test starts two nodes on the shared Redis cluster and puts a relay in front, so that devices
 * keep one address while the node behind it changes. One test kills the node during play and
 * replays the files kept at the game's end; the other kills it after a person has left, then asks
 * the surviving node for the record. Both need Redis and are skipped without it.
 */
using CardRoom.Contract;
using CardRoom.Online;
using CardRoom.Server.Tests.Rooms;
using CardRoom.Whist;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;

namespace CardRoom.Server.Tests.Table;

/// <summary>Two server nodes each: run on their own, after the other tests, so their load does not
/// stretch the others' timings.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TwoNodeRecordsCollection
{
    public const string Name = "two-node records";
}

/// <summary>The node that holds a room's table dies mid-deal; the record its members fetch at the end still replays. Two nodes on a real Redis.</summary>
[Collection(TwoNodeRecordsCollection.Name)]
public sealed class TableRecordFailoverTests(RedisCluster cluster) : IClassFixture<RedisCluster>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own region and folder
    /// although the cluster is shared.
    /// </summary>
    private readonly string region = Guid.NewGuid().ToString("N");
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardroom-failover-records-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public async Task A_game_that_moved_to_another_node_mid_deal_is_kept_whole_and_replays_to_the_totals_every_device_saw()
    {
        Skip.IfNot(cluster.Available, RedisCluster.Missing);
        var first = await cluster.StartNode("--Table:PaceScale", "0.02");
        var second = await cluster.StartNode("--Table:PaceScale", "0.02");
        await using var front = new TcpRelay(first.Url, second.Url);
        await using var table = await OnlineTable.Open(front.Url, region, people: 2, signInAt: first.Url);
        var keepers = table.People.Select((p, i) => new OnlineRecords(p.Channel, p.Device.Rooms, Path.Combine(folder, "device" + i))).ToList();

        // Six cards are one whole trick of four and two cards of the next, so the node dies with a
        // trick open. The relay's first routed address tells which of the two nodes to kill.
        await table.Until(() => table.People.All(p => p.CardsPlayed >= 6), "the first trick played");
        (front.Routed[0] == first.Url ? first : second).Kill();
        // A keeper's Problem ends the wait as well as a kept file, so a failed save shows its
        // reason in the assertion below instead of a timeout.
        await table.Until(() => table.People.All(p => p.Over) && keepers.All(k => k.Kept is not null || k.Problem is not null), "the game over and kept after the failover");

        for (int i = 0; i < keepers.Count; i++)
        {
            Assert.Null(keepers[i].Problem);
            var record = GameRecordFiles.Read(keepers[i].Kept!, out var error);
            Assert.True(record is not null, error);
            var replay = GameReplay.Replay(record, TableSetup.ContractTables);
            Assert.True(replay.Accepted, replay.Refusal);
            Assert.True(replay.Over);
            // Single also fails if the device was told of the game's end twice, or not at all,
            // across the change of node.
            Assert.Equal(table.People[i].Events.OfType<WhistEvent.GameOver>().Single().Totals, replay.Totals);
        }
    }

    [SkippableFact]
    public async Task The_record_of_a_game_left_survives_the_death_of_the_node_that_held_the_room()
    {
        Skip.IfNot(cluster.Available, RedisCluster.Missing);
        var first = await cluster.StartNode("--Table:PaceScale", "0.02");
        var second = await cluster.StartNode("--Table:PaceScale", "0.02");
        await using var front = new TcpRelay(first.Url, second.Url);
        await using var table = await OnlineTable.Open(front.Url, region, people: 2, signInAt: first.Url);
        var (leaving, staying) = (table.People[1], table.People[0]);
        await table.Until(() => staying.CardsPlayed >= 4, "the first trick");
        leaving.Channel.Leave();
        // The node is killed only after the end has been told, so the record asked for below
        // belongs to a game already closed.
        await table.Until(() => staying.EndedBy == leaving.Seat, "the end told");

        (front.Routed[0] == first.Url ? first : second).Kill();
        // The request for the record goes through the room client, so the member must be back in
        // its room before asking.
        await table.Until(() => staying.Device.Entries[^1].Rejoined, "the member back in its room on the other node");
        Platform.Rooms.TableRecord? fetched = null;
        string? refused = null;
        staying.Device.Rooms.TableRecordReceived += r => fetched = r;
        staying.Device.Rooms.TableRecordRefused += why => refused = why;
        staying.Device.Rooms.AskTableRecord();
        await table.Until(() => fetched is not null || refused is not null, "the record");

        Assert.Null(refused);
        Assert.True(fetched!.Whole);
        Assert.Equal(staying.Seat, fetched.Seat);
        var replay = GameReplay.Replay(fetched.Record, TableSetup.ContractTables);
        Assert.True(replay.Accepted, replay.Refusal);
        // The record is whole although the game is not: its decisions replay without a refusal but
        // stop short of the game's end.
        Assert.False(replay.Over);
        Assert.True(fetched.Record.Decisions.Count(d => d.Do == "play") >= 4);
    }

    public void Dispose()
    {
        // The folder is missing when no record was saved, as in the second test, which creates no
        // keepers, or after a skip.
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
