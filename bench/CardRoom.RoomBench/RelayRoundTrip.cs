/*
 * Times single calls from one sender to three receivers, first through the raw relay and then
 * through the room service, each in its own server process. Measure connects the four members,
 * then sends a call only after the previous one has reached all the receivers, so calls never
 * overlap. Run sorts the times and prints the percentiles.
 */
using System.Diagnostics;
using CardRoom.Online;
using CardRoom.Platform.Rooms.Service;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.RoomBench;

/// <summary>
/// A call to all in a room of four, one at a time: the time from the send until the last of the
/// three others has it. The room service against the raw relay, in the same run.
/// </summary>
public static class RelayRoundTrip
{
    public static async Task<int> Run(string[] args)
    {
        var samples = args.Length > 0 ? int.Parse(args[0]) : 5000;
        foreach (var raw in new[] { true, false })
        {
            using var server = await ServerProcess.Start(raw);
            var times = await Measure(server, raw, samples);
            // The minimum and maximum below are read from the two ends of the list.
            times.Sort();
            Console.WriteLine($"{(raw ? "raw SignalR relay" : "room service"),-18} samples {samples}: " +
                              $"p50 {Percentiles.Of(times, 50):F3} ms, p99 {Percentiles.Of(times, 99):F3} ms, " +
                              $"min {times[0]:F3} ms, max {times[^1]:F3} ms");
        }
        return 0;
    }

    private static async Task<List<double>> Measure(ServerProcess server, bool raw, int samples)
    {
        var members = new List<HubConnection>();
        var got = 0;
        var allThree = new SemaphoreSlim(0);
        for (var i = 0; i < 4; i++)
        {
            var connection = server.Connection("bench");
            // The sender, member 0, gets no handler, so only the three others are counted.
            if (i > 0)
                connection.On<int, string, int, object[]>(RoomWire.OnCall, (_, _, _, _) =>
                {
                    // The count is never reset: deliveries 3, 6, 9 and so on each release the
                    // sender once. This holds because the next call waits for that release.
                    if (Interlocked.Increment(ref got) % 3 == 0) allThree.Release();
                });
            await connection.StartAsync();
            // The raw relay only needs a group; in the room service member 0 must create the room
            // before the others join.
            if (raw) await connection.InvokeAsync("Join", "room");
            else if (i == 0)
                await connection.InvokeAsync<JoinAnswer>(RoomWire.CreateRoom, "room", RoomSettings.LobbyName,
                    new RoomOptionsWire { MaxMembers = 4, MemberTimeToLiveMs = 60000, IsOpen = true, IsVisible = true }, "p0", new Dictionary<string, object>());
            else await connection.InvokeAsync<JoinAnswer>(RoomWire.JoinRoom, "room", "p" + i, new Dictionary<string, object>());
            members.Add(connection);
        }
        var sender = members[0];
        var times = new List<double>(samples);
        // 5000 samples make 5200 calls, of which the first 200 are not recorded.
        for (var i = 0; i < samples + 200; i++)
        {
            var clock = Stopwatch.StartNew();
            await sender.SendAsync(RoomWire.Call, TableCalls.MoveCardRPC.Name, 0, new object[] { i % 55 });
            await allThree.WaitAsync();
            if (i >= 200) times.Add(clock.Elapsed.TotalMilliseconds); // the first ones warm up
        }
        foreach (var member in members) await member.DisposeAsync();
        return times;
    }
}
