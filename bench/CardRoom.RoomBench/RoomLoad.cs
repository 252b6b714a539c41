using System.Diagnostics;
using CardRoom.Online;
using CardRoom.Platform.Rooms.Service;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.RoomBench;

/// <summary>
/// Many full rooms at once: each room's members take turns sending one call to all at a steady rate
/// (as a table does), and every member heartbeats as the app's client does. The load comes from
/// several worker processes (one alone cannot keep up), each holding whole rooms, so a call's
/// delivery time is measured on one clock. Reports delivery p50/p99, lost calls, server CPU and memory.
/// </summary>
public static class RoomLoad
{
    public const string WorkerMode = "load-worker";

    /// <summary>One run's figures: deliveries' p50/p99/max in ms, deliveries lost, server CPU in cores and memory in MiB.</summary>
    public sealed record Outcome(double P50, double P99, double Max, long Lost, double Cpu, long Memory, long Peak);

    public static async Task<int> Run(string[] args)
    {
        var rooms = args.Length > 0 ? int.Parse(args[0]) : 1000;
        var seconds = args.Length > 1 ? int.Parse(args[1]) : 20;
        var rate = args.Length > 2 ? int.Parse(args[2]) : 10;
        var workers = args.Length > 3 ? int.Parse(args[3]) : 4;
        // "raw": the same load on the bare SignalR relay (groups only, no rooms and no heartbeats), the yardstick.
        var raw = args.Length > 4 && args[4] == "raw";
        using var server = await ServerProcess.Start(raw);
        await Measure([server], rooms, seconds, rate, workers, raw);
        return 0;
    }

    /// <summary>
    /// Puts the load on the servers given, each room's four members on one of them (room r on server
    /// r mod n, so every server holds rooms and the load is split evenly), and reports the figures.
    /// </summary>
    public static async Task<Outcome> Measure(IReadOnlyList<ServerProcess> servers, int rooms, int seconds, int rate, int workers, bool raw)
    {
        string urls = string.Join(',', servers.Select(s => s.Url));

        var share = (rooms + workers - 1) / workers;
        var running = Enumerable.Range(0, workers).Select(w => Worker.Start(urls, w * share, Math.Min(share, rooms - w * share), seconds, rate, raw)).ToList();
        foreach (var worker in running) await worker.Said("ready");
        Console.WriteLine($"{(raw ? "raw SignalR relay" : "room service")} on {servers.Count} node(s): {rooms} rooms x 4 seated by {workers} load processes; {rate} calls/s a room for {seconds} s");

        foreach (var s in servers) s.Process.Refresh();
        var cpuBefore = servers.Sum(s => s.Process.TotalProcessorTime.TotalMilliseconds);
        var clock = Stopwatch.StartNew();
        foreach (var worker in running) worker.Go();
        foreach (var worker in running) await worker.Said("sent");
        foreach (var s in servers) s.Process.Refresh();
        var cpu = (servers.Sum(s => s.Process.TotalProcessorTime.TotalMilliseconds) - cpuBefore) / clock.Elapsed.TotalMilliseconds;
        var memory = servers.Sum(s => s.Process.WorkingSet64) / 1048576;
        var peak = servers.Sum(s => s.Process.PeakWorkingSet64) / 1048576;

        long sent = 0, received = 0;
        var all = new List<double>();
        foreach (var worker in running)
        {
            var result = (await worker.Said("result")).Split(' ');
            sent += long.Parse(result[1]);
            received += long.Parse(result[2]);
            var bytes = await File.ReadAllBytesAsync(result[3]);
            File.Delete(result[3]);
            for (var i = 0; i < bytes.Length; i += 8) all.Add(BitConverter.ToDouble(bytes, i));
            worker.Process.WaitForExit();
        }
        all.Sort();
        Console.WriteLine($"calls sent {sent}, deliveries expected {sent * 3}, received {received}, lost {sent * 3 - received}");
        Console.WriteLine($"delivery p50 {Percentiles.Of(all, 50):F2} ms, p99 {Percentiles.Of(all, 99):F2} ms, max {all[^1]:F2} ms");
        Console.WriteLine($"server CPU {cpu:F2} cores; memory {memory} MiB at the end of the run, {peak} MiB peak");
        return new Outcome(Percentiles.Of(all, 50), Percentiles.Of(all, 99), all.Count == 0 ? double.NaN : all[^1], sent * 3 - received, cpu, memory, peak);
    }

    private sealed record Worker(Process Process)
    {
        /// <summary>
        /// Runs this same assembly again with the mode word first; Work takes the url as its first
        /// argument, so that word must be removed before Work is called.
        /// </summary>
        public static Worker Start(string url, int firstRoom, int rooms, int seconds, int rate, bool raw)
        {
            var info = new ProcessStartInfo("dotnet",
                [typeof(RoomLoad).Assembly.Location, WorkerMode, url, firstRoom.ToString(), rooms.ToString(), seconds.ToString(), rate.ToString(), raw ? "raw" : "rooms"])
            { RedirectStandardInput = true, RedirectStandardOutput = true };
            return new Worker(Process.Start(info)!);
        }

        /// <summary>
        /// Drops lines until one starts with the word, so words must be awaited in the order Work
        /// prints them. The end of the output before that throws.
        /// </summary>
        public async Task<string> Said(string word)
        {
            while (await Process.StandardOutput.ReadLineAsync() is { } line)
                if (line.StartsWith(word, StringComparison.Ordinal)) return line;
            throw new InvalidOperationException($"a load process ended before '{word}'");
        }

        public void Go() => Process.StandardInput.WriteLine("go");
    }

    /// <summary>One load process: seats its rooms, waits for "go", sends, then reports.</summary>
    public static async Task<int> Work(string[] args)
    {
        var (urls, firstRoom, rooms, seconds, rate) = (args[0].Split(','), int.Parse(args[1]), int.Parse(args[2]), int.Parse(args[3]), int.Parse(args[4]));
        var raw = args[5] == "raw";
        var clock = Stopwatch.StartNew();
        var latencies = new List<double>[rooms];
        var received = 0L;
        var members = new HubConnection[rooms, 4];
        // Members heartbeat from the moment they are seated, as the app's client does.
        using var beating = new CancellationTokenSource();
        var heartbeats = raw ? Task.CompletedTask : Task.Run(() => Heartbeats(members, beating.Token));
        using (var gate = new SemaphoreSlim(16))
            await Task.WhenAll(Enumerable.Range(0, rooms).Select(async room =>
            {
                await gate.WaitAsync();
                try
                {
                    var name = "room" + (firstRoom + room);
                    var server = new ServerProcess.Address(urls[(firstRoom + room) % urls.Length], Accounts: !raw);
                    var own = latencies[room] = new List<double>(seconds * rate * 3);
                    for (var seat = 0; seat < 4; seat++)
                    {
                        var connection = server.Connection("load");
                        connection.On<int, string, int, object[]>(RoomWire.OnCall, (_, _, _, values) =>
                        {
                            var sentAt = Convert.ToInt64(values[4]) / 1000.0;
                            lock (own) own.Add(clock.Elapsed.TotalMilliseconds - sentAt);
                            Interlocked.Increment(ref received);
                        });
                        await connection.StartAsync();
                        if (raw)
                        {
                            await connection.InvokeAsync("Join", name);
                            members[room, seat] = connection;
                            continue;
                        }
                        var answer = seat == 0
                            ? await connection.InvokeAsync<JoinAnswer>(RoomWire.CreateRoom, name, RoomSettings.LobbyName,
                                new RoomOptionsWire { MaxMembers = 4, MemberTimeToLiveMs = 60000, IsOpen = true, IsVisible = true }, "p", new Dictionary<string, object>())
                            : await connection.InvokeAsync<JoinAnswer>(RoomWire.JoinRoom, name, "p", new Dictionary<string, object>());
                        if (answer.Refusal != JoinRefusal.None) throw new InvalidOperationException($"{name}: {answer.Refusal}");
                        members[room, seat] = connection;
                    }
                }
                finally { gate.Release(); }
            }));
        Console.WriteLine("ready");
        await Console.In.ReadLineAsync();

        var start = clock.Elapsed.TotalMilliseconds;
        var interval = 1000.0 / rate;
        var sent = 0L;
        var pending = new List<Task>();
        for (var tick = 0; tick < seconds * rate; tick++)
            for (var room = 0; room < rooms; room++)
            {
                // Room r sends at phase r/rooms of each interval; its sender turns round the table.
                var wait = start + tick * interval + interval * room / rooms - clock.Elapsed.TotalMilliseconds;
                if (wait > 1) await Task.Delay(TimeSpan.FromMilliseconds(wait));
                var micros = (int)(clock.Elapsed.TotalMilliseconds * 1000);
                pending.Add(members[room, tick % 4].SendAsync(RoomWire.Call, TableCalls.SyncDataRPC.Name, 0,
                    new object[] { tick % 55, 0, room % 4, tick % 4, micros }));
                sent++;
                if (pending.Count > 1024) { await Task.WhenAll(pending); pending.Clear(); }
            }
        await Task.WhenAll(pending);
        Console.WriteLine("sent");

        for (var i = 0; i < 100 && Interlocked.Read(ref received) < sent * 3; i++) await Task.Delay(50);
        beating.Cancel();
        await heartbeats;
        var file = Path.GetTempFileName();
        await using (var output = File.Create(file))
            foreach (var list in latencies)
                lock (list) foreach (var latency in list) output.Write(BitConverter.GetBytes(latency));
        Console.WriteLine($"result {sent} {Interlocked.Read(ref received)} {file}");
        foreach (var connection in members) await connection.DisposeAsync();
        return 0;
    }

    /// <summary>Every member says it is here every 2 s, spread over the interval, as the app's client does.</summary>
    private static async Task Heartbeats(HubConnection[,] members, CancellationToken stop)
    {
        var count = members.Length;
        var index = 0;
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(10));
        // A 10 ms timer ticks 200 times in 2 s, so 1,000 members need 5 heartbeats a tick. Below
        // 200 members the minimum of one a tick brings each round sooner.
        var perTick = Math.Max(1, count / 200);
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
                for (var i = 0; i < perTick; i++, index = (index + 1) % count)
                    if (Volatile.Read(ref members[index / 4, index % 4]) is { State: HubConnectionState.Connected } member)
                        _ = member.InvokeAsync<double>(RoomWire.Heartbeat, stop).ContinueWith(_ => { }, TaskScheduler.Default);
        }
        catch (OperationCanceledException) { }
    }
}
