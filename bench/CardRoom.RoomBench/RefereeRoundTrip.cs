/*
 * Times single decisions from send to last delivery, first on the raw relay and then through the
 * room service, each on its own server process. Run starts the server, picks Raw or Referee to
 * collect the times, and prints their percentiles. Referee plays real games: it polls the members'
 * snapshots to find whose turn it is, lets ClassicPlayer choose, and watches the other three
 * members' progress. Raw needs no game state, so one fixed member sends and the other three only
 * count. Both keep one decision in flight at a time, and their ways of detecting the last delivery
 * depend on that.
 */
using System.Diagnostics;
using CardRoom.Contract;
using CardRoom.Online;
using CardRoom.Platform.Rooms.Service;
using CardRoom.Whist.Rules;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.RoomBench;

/// <summary>
/// A person's decision at a table of four people, one at a time: the time from the decision's send
/// until the last of the three others has the event it made. Through the room's referee (the
/// decision checked and applied by the room grain's table, each seat's batch sent to its own
/// connection) against a bare SignalR relay of the same wire records, in the same run.
/// </summary>
public static class RefereeRoundTrip
{
    public static async Task<int> Run(string[] args)
    {
        var samples = args.Length > 0 ? int.Parse(args[0]) : 3000;
        foreach (var raw in new[] { true, false })
        {
            // The table's waits (dealing, a trick's look) at a thousandth: the relay is measured, not the pace.
            // Its members send no heartbeats: presence is not what is measured.
            using var server = await ServerProcess.Start(raw, "--Table:PaceScale", "0.001", "--Rooms:PresenceTimeoutMs", "600000");
            var times = raw ? await Raw(server, samples) : await Referee(server, samples);
            // Percentiles.Of indexes into a sorted list, and the min and max below are read from
            // its ends. For 3000 samples p50 is the element at index 1499.
            times.Sort();
            Console.WriteLine($"{(raw ? "raw SignalR relay" : "room's referee"),-18} decisions {times.Count}: " +
                              $"p50 {Percentiles.Of(times, 50):F3} ms, p99 {Percentiles.Of(times, 99):F3} ms, " +
                              $"min {times[0]:F3} ms, max {times[^1]:F3} ms; {Ratios.LoadAverage()}");
        }
        return 0;
    }

    /// <summary>
    /// One connection and how far its table events have got. Told is written by the connection's
    /// handler and read by the sending loop, hence the Interlocked access; Seat stays -1 until a
    /// snapshot names it.
    /// </summary>
    private sealed class Member(HubConnection connection)
    {
        public HubConnection Connection { get; } = connection;
        public long Told;
        public int Seat = -1;
    }

    private static async Task<List<double>> Referee(ServerProcess server, int samples)
    {
        var members = new List<Member>();
        var arrived = new SemaphoreSlim(0);
        for (var i = 0; i < 4; i++)
        {
            var member = new Member(server.Connection("bench"));
            member.Connection.On<TableBatchWire>(TableHubNames.OnTable, batch =>
            {
                // Stores the position just past the batch: Seq 12 with 2 events gives 14. A rise
                // in Told therefore means new events reached this member.
                Interlocked.Exchange(ref member.Told, batch.Seq + batch.Events.Count);
                arrived.Release();
            });
            await member.Connection.StartAsync();
            // The first member creates the room and the rest join it, so the connections must be
            // seated one after another.
            var answer = i == 0
                ? await member.Connection.InvokeAsync<JoinAnswer>(RoomWire.CreateRoom, "room", RoomSettings.LobbyName,
                    new RoomOptionsWire { MaxMembers = 4, MemberTimeToLiveMs = 60000, IsOpen = true, IsVisible = true }, "p0", new Dictionary<string, object>())
                : await member.Connection.InvokeAsync<JoinAnswer>(RoomWire.JoinRoom, "room", "p" + i, new Dictionary<string, object>());
            if (answer.Refusal != JoinRefusal.None) throw new InvalidOperationException($"not seated: {answer.Refusal}");
            members.Add(member);
        }
        var times = new List<double>(samples);
        // A fixed seed gives the computer player the same sequence of random numbers on every run.
        var draws = new Random(1);
        var refused = 0;
        while (times.Count < samples)
        {
            await members[0].Connection.InvokeAsync(RoomWire.LoadScreen, CardRoomApp.WhistScreen); // a new game
            while (times.Count < samples)
            {
                // A member is acting when its own snapshot says the turn belongs to its seat, with
                // no deal pending and the game not over. All four are asked each time, which also
                // refreshes the Seat values used to find the sender.
                SeatSnapshotWire? acting = null;
                foreach (var m in members)
                {
                    var view = await m.Connection.InvokeAsync<TableSnapshotWire?>(TableHubNames.TableSnapshot);
                    if (view is null) continue;
                    m.Seat = view.Snapshot.Seat;
                    if (!view.Snapshot.AwaitingDeal && !view.Snapshot.Over && view.Snapshot.ToAct == m.Seat) acting = view.Snapshot;
                    if (view.Snapshot.Over) acting = null;
                }
                if (acting is null)
                {
                    // With nobody to act, a finished game leaves the inner loop so that the outer
                    // one loads a new one; otherwise the table is between turns and is polled
                    // again after 1 ms.
                    if ((await members[0].Connection.InvokeAsync<TableSnapshotWire?>(TableHubNames.TableSnapshot))?.Snapshot.Over == true) break;
                    await Task.Delay(1);
                    continue;
                }
                // Waits out the time, in seconds, until the table opens for this decision, before
                // the clock starts.
                if (acting.Opens > acting.Now) await Task.Delay(TimeSpan.FromSeconds(acting.Opens - acting.Now));
                var snapshot = SnapshotCodec.Read(acting, out _)!;
                if (ClassicPlayer.Decide(snapshot.View, n => draws.Next(0, n)) is not { } decision) continue;
                var sender = members.First(m => m.Seat == acting.Seat);
                var others = members.Where(m => m != sender).ToList();
                // Progress is noted before the send, so that only events arriving later count.
                // Signals left from earlier batches are then drained, as they would only cause
                // needless wake-ups.
                var before = others.Select(m => Interlocked.Read(ref m.Told)).ToList();
                while (arrived.CurrentCount > 0) await arrived.WaitAsync();
                var clock = Stopwatch.StartNew();
                // Not awaited here, so the sender's reply is not part of the measured time unless
                // it comes before the last delivery.
                var answer = sender.Connection.InvokeAsync<string?>(TableHubNames.Decide, TableCodec.Write(decision));
                // A signal only prompts another look, since the sender's own batch releases one
                // too; the wait ends when all three others have moved past their noted positions.
                // Five seconds without a signal also ends it.
                while (others.Select((m, k) => Interlocked.Read(ref m.Told) > before[k]).Any(x => !x))
                    if (!await arrived.WaitAsync(TimeSpan.FromSeconds(5))) break;
                var elapsed = clock.Elapsed.TotalMilliseconds;
                // A null answer means the decision was accepted. Refused ones add no sample, so
                // the loop plays on until enough are collected.
                if (await answer is null) times.Add(elapsed);
                else refused++;
            }
        }
        if (refused > 0) Console.WriteLine($"  ({refused} decisions refused, not counted)");
        foreach (var m in members) await m.Connection.DisposeAsync();
        return times;
    }

    private static async Task<List<double>> Raw(ServerProcess server, int samples)
    {
        var members = new List<HubConnection>();
        var got = 0;
        var allThree = new SemaphoreSlim(0);
        for (var i = 0; i < 4; i++)
        {
            var connection = server.Connection("bench");
            if (i > 0)
                connection.On<TableBatchWire>(TableHubNames.OnTable, _ =>
                {
                    // Each decision reaches three receivers, so every third delivery completes
                    // one: counts 1 and 2 release nothing, 3 does. This holds because the next
                    // decision is sent only after the release.
                    if (Interlocked.Increment(ref got) % 3 == 0) allThree.Release();
                });
            await connection.StartAsync();
            await connection.InvokeAsync("Join", "room");
            members.Add(connection);
        }
        var times = new List<double>(samples);
        // Runs 200 rounds beyond the samples asked for; rounds 0 to 199 are sent but not recorded.
        for (var i = 0; i < samples + 200; i++)
        {
            var clock = Stopwatch.StartNew();
            await members[0].InvokeAsync(TableHubNames.Decide, TableCodec.Write(new WhistDecision.Play(i % 55)));
            // The clock is read after both the hub's reply to the sender and the third delivery,
            // whichever comes later.
            await allThree.WaitAsync();
            if (i >= 200) times.Add(clock.Elapsed.TotalMilliseconds); // the first ones warm up
        }
        foreach (var member in members) await member.DisposeAsync();
        return times;
    }
}
