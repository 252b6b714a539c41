namespace CardRoom.Server.Local;

/// <summary>
/// Counts the requests in progress and remembers when the last one ended. A SignalR connection is
/// one request for as long as its WebSocket is open, so a connected app counts as busy throughout.
/// </summary>
public sealed class ServerActivity(TimeProvider time)
{
    private int inProgress;
    private long lastEndTicks = time.GetTimestamp();

    public bool Busy => Volatile.Read(ref inProgress) > 0;

    /// <summary>How long since the last request ended (zero while one is in progress).</summary>
    public TimeSpan SinceLast => Busy ? TimeSpan.Zero : time.GetElapsedTime(Interlocked.Read(ref lastEndTicks));

    public async Task Track(HttpContext context, RequestDelegate next)
    {
        Interlocked.Increment(ref inProgress);
        try
        {
            await next(context);
        }
        finally
        {
            Interlocked.Exchange(ref lastEndTicks, time.GetTimestamp());
            Interlocked.Decrement(ref inProgress);
        }
    }
}
