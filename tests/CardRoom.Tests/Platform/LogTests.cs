/*
 * Checks that a sink connected with replay, while four threads are writing, receives old and new
 * lines without loss or repetition.
 */
using System.Collections.Concurrent;
using CardRoom.Platform;

namespace CardRoom.Tests.Platform;

public class LogTests
{
    [Fact]
    public async Task A_sink_connected_while_other_threads_write_gets_every_line_once()
    {
        var log = new Log();
        for (int i = 0; i < 500; i++) log.Info("before " + i);
        // The sink may be called from several threads at once, so it needs a concurrent
        // collection.
        var received = new ConcurrentBag<string>();
        using var go = new ManualResetEventSlim();
        var writers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            go.Wait();
            for (int i = 0; i < 300; i++) log.Info($"writer {w} line {i}");
        })).ToArray();

        go.Set();
        log.Connect(line => received.Add(line.Text), replay: true);
        await Task.WhenAll(writers);

        // 500 earlier lines plus 4 × 300 make 1700; since each text is unique, the distinct count
        // below exposes a line delivered twice.
        Assert.Equal(500 + 4 * 300, received.Count);
        Assert.Equal(received.Count, received.Distinct().Count());
        Assert.Equal(500 + 4 * 300, log.Lines.Count);
    }
}
