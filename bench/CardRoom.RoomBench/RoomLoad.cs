using System.Diagnostics;
using CardRoom.Online;
using CardRoom.Platform.Rooms.Service;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.RoomBench;

/// <summary>
/// Many full rooms at once: each room's members take turns sending one call to all at a steady rate
/// (as a table does), every member heartbeats as the app's client does. Reports the delivery time
/// from send to each receiver, the calls lost, and the server's CPU and memory.
/// </summary>
public static class RoomLoad
{
    public static async Task<int> Run(string[] args)
    {
        var rooms = args.Length > 0 ? int.Parse(args[0]) : 1000;
        var seconds = args.Length > 1 ? int.Parse(args[1]) : 20;
        var rate = args.Length > 2 ? int.Parse(args[2]) : 10;
        using var server = await ServerProcess.Start(raw: false);
        var clock = Stopwatch.StartNew();
        var latencies = new List<double>[rooms];
        var received = 0L;

        // Seat everyone: four connections per room, joined a few rooms at a time.
        var members = new HubConnection[rooms, 4];
        using (var gate = new SemaphoreSlim(32))
            await Task.WhenAll(Enumerable.Range(0, rooms).Select(async room =>
            {
                await gate.WaitAsync();
                try
                {
                    latencies[room] = new List<double>(seconds * rate * 3);
                    for (var seat = 0; seat < 4; seat++)
                    {
                        var connection = server.Connection("load");
                        var own = latencies[room];
                        connection.On<int, string, int, object[]>(RoomWire.OnCall, (_, _, _, values) =>
                        {
                            var sentAt = Convert.ToInt64(values[4]) / 1000.0;
                            lock (own) own.Add(clock.Elapsed.TotalMilliseconds - sentAt);
                            Interlocked.Increment(ref received);
                        });
                        await connection.StartAsync();
                        var answer = seat == 0
                            ? await connection.InvokeAsync<JoinAnswer>(RoomWire.CreateRoom, "room" + room, RoomSettings.LobbyName,
                                new RoomOptionsWire { MaxMembers = 4, MemberTimeToLiveMs = 60000, IsOpen = true, IsVisible = true }, "p", new Dictionary<string, object>())
                            : await connection.InvokeAsync<JoinAnswer>(RoomWire.JoinRoom, "room" + room, "p", new Dictionary<string, object>());
                        if (answer.Refusal != JoinRefusal.None) throw new InvalidOperationException($"room {room}: {answer.Refusal}");
                        members[room, seat] = connection;
                    }
                }
                finally { gate.Release(); }
            }));
        Console.WriteLine($"{rooms} rooms x 4 seated in {clock.Elapsed.TotalSeconds:F1} s; {rate} calls/s a room for {seconds} s");

        using var beating = new CancellationTokenSource();
        var heartbeats = Task.Run(() => Heartbeats(members, rooms, beating.Token));

        // Room r sends at phase r/rooms of each interval; its sender turns round the table.
        var cpuBefore = server.Process.TotalProcessorTime;
        var start = clock.Elapsed.TotalMilliseconds;
        var interval = 1000.0 / rate;
        var sent = 0L;
        var pending = new List<Task>();
        for (var tick = 0; tick < seconds * rate; tick++)
            for (var room = 0; room < rooms; room++)
            {
                var due = start + tick * interval + interval * room / rooms;
                var wait = due - clock.Elapsed.TotalMilliseconds;
                if (wait > 1) await Task.Delay(TimeSpan.FromMilliseconds(wait));
                var micros = (long)(clock.Elapsed.TotalMilliseconds * 1000);
                var sender = members[room, tick % 4];
                pending.Add(sender.SendAsync(RoomWire.Call, TableCalls.SyncDataRPC.Name, 0,
                    new object[] { tick, 0, room, tick % 4, (int)micros }));
                sent++;
                if (pending.Count > 4096) { await Task.WhenAll(pending); pending.Clear(); }
            }
        await Task.WhenAll(pending);
        var cpu = server.Process.TotalProcessorTime - cpuBefore;
        var elapsed = clock.Elapsed.TotalMilliseconds - start;

        // Let the last calls land, then count.
        var expected = sent * 3;
        for (var i = 0; i < 100 && Interlocked.Read(ref received) < expected; i++) await Task.Delay(50);
        beating.Cancel();
        await heartbeats;
        server.Process.Refresh();
        var all = latencies.SelectMany(l => l).ToList();
        all.Sort();
        Console.WriteLine($"calls sent {sent}, deliveries expected {expected}, received {Interlocked.Read(ref received)}, lost {expected - Interlocked.Read(ref received)}");
        Console.WriteLine($"delivery p50 {Percentiles.Of(all, 50):F2} ms, p99 {Percentiles.Of(all, 99):F2} ms, max {all[^1]:F2} ms");
        Console.WriteLine($"server CPU {cpu.TotalMilliseconds / elapsed:F2} cores; memory {server.Process.WorkingSet64 / 1048576} MiB now, " +
                          $"{server.Process.PeakWorkingSet64 / 1048576} MiB peak");
        foreach (var connection in members) await connection.DisposeAsync();
        return 0;
    }

    /// <summary>Every member says it is here every 2 s, spread over the interval, as the app's client does.</summary>
    private static async Task Heartbeats(HubConnection[,] members, int rooms, CancellationToken stop)
    {
        var all = members.Cast<HubConnection>().ToArray();
        var index = 0;
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(10));
        var perTick = Math.Max(1, all.Length / 200);
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
                for (var i = 0; i < perTick; i++, index = (index + 1) % all.Length)
                    _ = all[index].InvokeAsync<double>(RoomWire.Heartbeat, stop).ContinueWith(_ => { }, TaskScheduler.Default);
        }
        catch (OperationCanceledException) { }
    }
}
