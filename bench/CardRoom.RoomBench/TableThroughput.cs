using System.Diagnostics;
using CardRoom.Contract;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;

namespace CardRoom.RoomBench;

/// <summary>
/// What the room's referee costs per decision: many tables of four computer seats (the room grain's
/// <see cref="TableHost"/> with its cryptographic deck and each seat's batches encoded for the wire,
/// no network), played to their ends on a virtual clock, all cores busy. Decisions per second per
/// core, for the classic and the strong computer player; and the classic again with the game's
/// record written after every step as the grain persists it.
/// </summary>
public static class TableThroughput
{
    public static Task<int> Run(string[] args)
    {
        var classicTables = args.Length > 0 ? int.Parse(args[0]) : 1000;
        var strongTables = args.Length > 1 ? int.Parse(args[1]) : 16;
        foreach (var (kind, tables, persisted) in new[] { (RecordedSeat.Classic, classicTables, false), (RecordedSeat.Classic, classicTables, true), (RecordedSeat.Strong, strongTables, false) })
        {
            var process = Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            long decisions = 0, events = 0;
            Parallel.For(0, tables, table =>
            {
                var host = TableHost.Open(new int[4], kind, CryptoDeck.Instance, TableSetup.OnlinePace(1), new Random(), 0);
                long told = 0;
                for (int step = 0; step < 100_000 && !host.Over && host.Stuck is null; step++)
                {
                    host.Advance(host.Next ?? double.MaxValue);
                    foreach (var batch in host.TakeBatches()) told += batch?.Events.Count ?? 0;
                    if (persisted) _ = host.Record.ToJson();
                }
                Interlocked.Add(ref decisions, host.Record.Decisions.Count);
                Interlocked.Add(ref events, told);
            });
            process.Refresh();
            var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
            Console.WriteLine($"{kind + (persisted ? " (record persisted every step)" : ""),-8} {tables} tables of four computer seats: {decisions} decisions, {events} seat events in {clock.Elapsed.TotalSeconds:F1} s; " +
                              $"{decisions / cpu:F0} decisions per second per core ({cpu:F1} CPU s on {Environment.ProcessorCount} cores); {Ratios.LoadAverage()}");
        }
        return Task.FromResult(0);
    }
}
