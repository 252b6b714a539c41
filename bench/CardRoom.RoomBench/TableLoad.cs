/*
 * Measures one server process under many tables at once, with three to four moving parts: opening,
 * warming up, a timed window and a report. Run opens one Person per room, clears their counts
 * after the first deals, then compares decisions counted with CPU time spent. Each Person is
 * driven by pushed batches: OnBatch counts events, ends a running timing and starts Decide when
 * its seat is to act, and Decide's answer brings the next batch. The two share the sent stopwatch
 * and the deciding flag.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using CardRoom.Contract;
using CardRoom.Online;
using CardRoom.Platform.Rooms;
using CardRoom.Platform.Rooms.Service;
using CardRoom.Whist.Rules;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.RoomBench;

/// <summary>
/// Many tables at once on one node at the online pace: rooms of one person and three computer seats
/// (the computer player the room was made for). Each person decides at its turns from its seat's
/// snapshot; the time from its decision's send until its seat's batch with the decision's events
/// comes back, and the server's decisions per second per core of its CPU.
/// </summary>
public static class TableLoad
{
    public static async Task<int> Run(string[] args)
    {
        var rooms = args.Length > 0 ? int.Parse(args[0]) : 1000;
        var seconds = args.Length > 1 ? int.Parse(args[1]) : 30;
        var level = args.Length > 2 ? args[2] : "classic";
        using var server = await ServerProcess.Start(false, "--Rooms:PresenceTimeoutMs", "600000");
        var people = new List<Person>();
        var opening = new List<Task>();
        for (var r = 0; r < rooms; r++)
        {
            // Continuations can finish at the same moment, hence the lock. If an Open fails, its
            // continuation is cancelled, so the WhenAll below throws and the run ends.
            opening.Add(Person.Open(server, "room" + r, level).ContinueWith(t => { lock (people) people.Add(t.Result); }, TaskContinuationOptions.OnlyOnRanToCompletion));
            // At most 50 rooms open at once: 120 rooms go as 50, 50 and a last 20 awaited after
            // the loop.
            if (opening.Count >= 50) { await Task.WhenAll(opening); opening.Clear(); }
        }
        await Task.WhenAll(opening);
        Console.WriteLine($"{people.Count} tables of one person and three {level} computer seats open; measuring {seconds} s");

        await Task.Delay(TimeSpan.FromSeconds(3)); // the first deals are dealt
        foreach (var p in people) p.Reset();
        server.Process.Refresh();
        var cpuBefore = server.Process.TotalProcessorTime.TotalSeconds;
        var clock = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        server.Process.Refresh();
        var cpu = server.Process.TotalProcessorTime.TotalSeconds - cpuBefore;
        var elapsed = clock.Elapsed.TotalSeconds;

        var times = people.SelectMany(p => p.Times).ToList();
        times.Sort();
        long decisions = people.Sum(p => Interlocked.Read(ref p.Decisions));
        // CPU seconds add up over cores: 12000 decisions in 30 s on 60 CPU seconds give 400 a
        // second, 2.00 cores and 200 per second per core. The Math.Max keeps a zero CPU reading
        // from dividing by zero.
        Console.WriteLine($"{level}: {decisions} decisions at {people.Count} tables in {elapsed:F1} s ({decisions / elapsed:F0} a second), server CPU {cpu / elapsed:F2} cores: " +
                          $"{decisions / Math.Max(cpu, 1e-9):F0} decisions per second per core");
        Console.WriteLine($"a person's decision to its events: {times.Count} decisions, p50 {Percentiles.Of(times, 50):F2} ms, p99 {Percentiles.Of(times, 99):F2} ms, " +
                          $"max {(times.Count > 0 ? times[^1] : double.NaN):F2} ms; {Ratios.LoadAverage()}");
        foreach (var p in people) await p.Connection.DisposeAsync();
        return 0;
    }

    private sealed class Person
    {
        private readonly Random draws = new();
        private readonly Stopwatch sent = new();
        private int seat = -1;
        /// <summary>
        /// 1 while a sent decision waits for its batch, otherwise 0.
        /// </summary>
        private int deciding;

        private Person(HubConnection connection) => Connection = connection;

        public HubConnection Connection { get; }
        public ConcurrentBag<double> Times { get; private set; } = new();
        /// <summary>
        /// Counts every seat's decisions at this table; one Person per table means the sum counts
        /// none twice. A field, because Interlocked needs a ref to it.
        /// </summary>
        public long Decisions;

        public void Reset()
        {
            Times = new();
            Interlocked.Exchange(ref Decisions, 0);
        }

        public static async Task<Person> Open(ServerProcess server, string room, string level)
        {
            var person = new Person(server.Connection("tables"));
            // Registered before the connection starts, so no early batch finds no handler.
            person.Connection.On<TableBatchWire>(TableHubNames.OnTable, person.OnBatch);
            await person.Connection.StartAsync();
            var answer = await person.Connection.InvokeAsync<JoinAnswer>(RoomWire.CreateRoom, room, RoomSettings.LobbyName,
                new RoomOptionsWire { MaxMembers = 4, MemberTimeToLiveMs = 60000, IsOpen = true, IsVisible = true }, "p", new Dictionary<string, object>());
            if (answer.Refusal != JoinRefusal.None) throw new InvalidOperationException($"no room: {answer.Refusal}");
            await person.Connection.InvokeAsync(RoomWire.SetMemberProperties, answer.Number, new Dictionary<string, object>
            {
                [MemberProperties.Ai(2)] = true, [MemberProperties.Ai(3)] = true, [MemberProperties.Ai(4)] = true, [MemberProperties.AiLevel] = level,
            });
            await person.Connection.InvokeAsync(RoomWire.LoadScreen, CardRoomApp.WhistScreen);
            return person;
        }

        private void OnBatch(TableBatchWire batch)
        {
            seat = batch.Seat;
            foreach (var e in batch.Events)
            {
                // A decision's events: every computer seat's and this person's.
                if (e.Name is nameof(WhistEvent.CardPlayed) or nameof(WhistEvent.Passed) or nameof(WhistEvent.BidStood) or nameof(WhistEvent.Joined)
                    or nameof(WhistEvent.ExchangeDeclined) or nameof(WhistEvent.CardsExchanged) or nameof(WhistEvent.PartnerAceCalled))
                    Interlocked.Increment(ref Decisions);
            }
            // Ends the old timing before Decide can start a new one below, so the batch that hands
            // over the turn is never taken for the answer.
            if (Volatile.Read(ref deciding) == 1)
            {
                Times.Add(sent.Elapsed.TotalMilliseconds);
                Volatile.Write(ref deciding, 0);
            }
            // Only the batch's last turn still stands: turns 2, 3, 0 mean seat 0 is to act.
            var turn = batch.Events.LastOrDefault(e => e.Name == nameof(WhistEvent.Turn));
            if (turn is not null && turn.Values.Length > 0 && turn.Values[0] == seat) _ = Decide();
        }

        private async Task Decide()
        {
            try
            {
                var view = await Connection.InvokeAsync<TableSnapshotWire?>(TableHubNames.TableSnapshot);
                // The turn may have passed or the game ended since the batch was sent.
                if (view is null || SnapshotCodec.Read(view.Snapshot, out _) is not { } snapshot || snapshot.ToAct != seat || snapshot.Over) return;
                // Opens 12.5 and Now 11.0 wait 1.5 s, before the stopwatch starts, so the table's
                // pacing is not measured.
                if (snapshot.Opens > snapshot.Now) await Task.Delay(TimeSpan.FromSeconds(snapshot.Opens - snapshot.Now));
                if (ClassicPlayer.Decide(snapshot.View, n => draws.Next(0, n)) is not { } decision) return;
                sent.Restart();
                // Set after the restart, so OnBatch reads a fresh stopwatch, and before the send,
                // since the batch may arrive ahead of the call's answer.
                Volatile.Write(ref deciding, 1);
                // A non-null answer drops the timing, so a later batch adds no false sample.
                if (await Connection.InvokeAsync<string?>(TableHubNames.Decide, TableCodec.Write(decision)) is not null) Volatile.Write(ref deciding, 0);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Nobody awaits this task, so failures end here; the person acts again at its next
                // turn event.
                Volatile.Write(ref deciding, 0);
            }
        }
    }
}
