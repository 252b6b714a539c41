using System.Threading.RateLimiting;
using Microsoft.AspNetCore.SignalR;

namespace CardRoom.Server.Limits;

/// <summary>
/// Every hub invocation of a connection draws on that connection's token bucket (CallsPerSecond
/// on average, CallBurst at once). Over it the invocation is refused with a clear error before the
/// hub sees it, so nothing changes; the refusal is counted and sampled like any other.
///
/// It is also where a failed invocation is logged. A refusal (a <see cref="HubException"/>) was
/// logged where it was decided and is passed on as it is; anything else is a fault of ours, logged
/// here once with its stack trace. SignalR's own line per failed invocation (an error with a stack
/// trace, for every refused message too) is switched off in <see cref="LimitsSetup"/>.
/// </summary>
public sealed class CallQuotaFilter(ServiceLimitsOptions options, RefusalLog refusals, ILogger<CallQuotaFilter> log) : IHubFilter, IDisposable
{
    private readonly PartitionedRateLimiter<string> buckets = PartitionedRateLimiter.Create<string, string>(connection =>
        RateLimitPartition.GetTokenBucketLimiter(connection, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = options.CallBurst,
            TokensPerPeriod = options.CallsPerSecond,
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    public ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var connection = invocation.Context.ConnectionId;
        using var lease = buckets.AttemptAcquire(connection);
        if (lease.IsAcquired) return Invoke(invocation, next);
        var operation = invocation.HubMethodName;
        refusals.Refused(connection, operation, "too many messages");
        throw new HubException($"{operation} refused: too many messages; slow down");
    }

    private async ValueTask<object?> Invoke(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        try { return await next(invocation); }
        catch (Exception error) when (error is not HubException and not OperationCanceledException)
        {
            log.LogError(error, "{Operation} from {Connection} failed", invocation.HubMethodName, invocation.Context.ConnectionId);
            throw new HubException($"{invocation.HubMethodName} failed on the server; try again");
        }
    }

    public async Task OnDisconnectedAsync(HubLifetimeContext context, Exception? exception, Func<HubLifetimeContext, Exception?, Task> next)
    {
        try { await next(context, exception); }
        finally { refusals.Forget(context.Context.ConnectionId); }
    }

    public void Dispose() => buckets.Dispose();
}
