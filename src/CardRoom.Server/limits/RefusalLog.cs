using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace CardRoom.Server.Limits;

/// <summary>
/// Where expected refusals (a bad message, a call over a quota, a request out of turn) are written:
/// each at the debug level, counted on the meter "CardRoom.Server" as "cardroom.refusals", and one
/// warning per source (a connection, an address) per interval that sums up what it was refused.
/// So a client that sends nothing but refused messages costs a few lines a minute, not a line
/// (and a stack trace) per message.
/// </summary>
public sealed class RefusalLog
{
    public static readonly Meter Meter = new("CardRoom.Server");
    private static readonly Counter<long> Refusals = Meter.CreateCounter<long>("cardroom.refusals", description: "Refused messages and requests");

    private const int MaxSources = 100_000;
    private readonly ConcurrentDictionary<string, Sample> sources = new();
    private readonly long intervalTicks;
    private readonly ILogger log;
    private long total;

    public RefusalLog(ServiceLimitsOptions options, ILogger<RefusalLog> log)
    {
        this.log = log;
        intervalTicks = options.RefusalWarningSeconds * Stopwatch.Frequency;
    }

    /// <summary>Refusals since start, from every source.</summary>
    public long Total => Interlocked.Read(ref total);

    public void Refused(string source, string operation, string why)
    {
        Interlocked.Increment(ref total);
        Refusals.Add(1, new KeyValuePair<string, object?>("operation", operation));
        log.LogDebug("Refused {Operation} from {Source}: {Why}", operation, source, why);
        // Addresses are never "closed": past this many sources the samples start afresh, which
        // costs at most one more warning each.
        if (sources.Count > MaxSources) sources.Clear();
        var sample = sources.GetOrAdd(source, static _ => new Sample());
        var now = Stopwatch.GetTimestamp();
        long suppressed;
        lock (sample)
        {
            sample.Since++;
            if (sample.LastWarning != 0 && now - sample.LastWarning < intervalTicks) return;
            suppressed = sample.Since - 1;
            sample.Since = 0;
            sample.LastWarning = now;
        }
        if (suppressed == 0) log.LogWarning("Refused {Operation} from {Source}: {Why}", operation, source, why);
        else log.LogWarning("Refused {Operation} from {Source}: {Why} ({Count} more refusals since the last warning)", operation, source, why, suppressed);
    }

    /// <summary>The source is gone (a connection closed): its sample is dropped.</summary>
    public void Forget(string source) => sources.TryRemove(source, out _);

    private sealed class Sample
    {
        public long Since;
        public long LastWarning;
    }
}
