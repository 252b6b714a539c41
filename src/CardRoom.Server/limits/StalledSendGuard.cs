using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;

namespace CardRoom.Server.Limits;

/// <summary>
/// Drops a connection whose peer stops reading. Every connection's outgoing bytes pass through a
/// watched writer; a flush that does not complete means the socket's buffers and the transport's
/// own (about a megabyte) are full. A flush still waiting after the stall time drops the
/// connection, so the messages queued behind it are bounded by what arrives in that time, and
/// nothing else on the server waits for it.
/// </summary>
public sealed class StalledSendGuard : IDisposable
{
    private readonly ConcurrentDictionary<WatchedOutput, ConnectionContext> open = new();
    private readonly long stallTicks;
    private readonly Timer scan;
    private readonly ILogger log;
    private long dropped;

    public StalledSendGuard(ServiceLimitsOptions options, ILogger<StalledSendGuard> log)
    {
        this.log = log;
        stallTicks = options.StalledSendMs * Stopwatch.Frequency / 1000;
        var period = TimeSpan.FromMilliseconds(Math.Clamp(options.StalledSendMs / 4, 25, 1000));
        scan = new Timer(_ => Scan(), null, period, period);
    }

    /// <summary>Connections dropped for not reading, since start.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Connections whose outgoing data is blocked right now.</summary>
    public int StalledNow => open.Keys.Count(o => o.PendingSince != 0);

    /// <summary>Whether the connection from this peer address has its outgoing data blocked now.</summary>
    public bool IsStalled(System.Net.EndPoint peer) =>
        open.Any(c => c.Key.PendingSince != 0 && peer.Equals(c.Value.RemoteEndPoint));

    /// <summary>The connection middleware, for every Kestrel endpoint.</summary>
    public ConnectionDelegate Watch(ConnectionDelegate next) => async context =>
    {
        var original = context.Transport;
        var output = new WatchedOutput(original.Output);
        context.Transport = new Duplex(original.Input, output);
        open[output] = context;
        try { await next(context); }
        finally
        {
            open.TryRemove(output, out _);
            context.Transport = original;
        }
    };

    private void Scan()
    {
        var now = Stopwatch.GetTimestamp();
        foreach (var (output, context) in open)
        {
            var since = output.PendingSince;
            if (since == 0 || now - since < stallTicks || !open.TryRemove(output, out _)) continue;
            Interlocked.Increment(ref dropped);
            log.LogWarning("Connection {Connection} from {Address} dropped: it has not read its messages for {Ms} ms",
                context.ConnectionId, context.RemoteEndPoint, (now - since) * 1000 / Stopwatch.Frequency);
            context.Abort(new ConnectionAbortedException("The peer does not read its messages"));
        }
    }

    public void Dispose() => scan.Dispose();

    private sealed class Duplex(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;
        public PipeWriter Output { get; } = output;
    }

    /// <summary>The transport's writer, noting since when a flush has been waiting (0: none).</summary>
    private sealed class WatchedOutput(PipeWriter inner) : PipeWriter
    {
        private long pendingSince;

        public long PendingSince => Interlocked.Read(ref pendingSince);

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) =>
            Watched(inner.FlushAsync(cancellationToken));

        public override ValueTask<FlushResult> WriteAsync(ReadOnlyMemory<byte> source, CancellationToken cancellationToken = default) =>
            Watched(inner.WriteAsync(source, cancellationToken));

        private ValueTask<FlushResult> Watched(ValueTask<FlushResult> flush)
        {
            if (flush.IsCompleted) return flush;
            Interlocked.Exchange(ref pendingSince, Stopwatch.GetTimestamp());
            return Waiting(flush);
        }

        private async ValueTask<FlushResult> Waiting(ValueTask<FlushResult> flush)
        {
            try { return await flush; }
            finally { Interlocked.Exchange(ref pendingSince, 0); }
        }

        public override void Advance(int bytes) => inner.Advance(bytes);
        public override Memory<byte> GetMemory(int sizeHint = 0) => inner.GetMemory(sizeHint);
        public override Span<byte> GetSpan(int sizeHint = 0) => inner.GetSpan(sizeHint);
        public override void CancelPendingFlush() => inner.CancelPendingFlush();
        public override void Complete(Exception? exception = null) => inner.Complete(exception);
        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);
        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;
        public override long UnflushedBytes => inner.UnflushedBytes;
    }
}
