using Microsoft.AspNetCore.SignalR;

namespace CardRoom.Server.Ops;

/// <summary>
/// A node that is stopping takes no new room connections: a client that reconnects at once after
/// the node closed its connection would otherwise come back to the same node and hold its stop
/// until that connection times out. Refused, it retries, through the gateway to a ready node.
/// </summary>
internal sealed class StoppingRefusal(IHostApplicationLifetime lifetime) : IHubFilter
{
    public Task OnConnectedAsync(HubLifetimeContext context, Func<HubLifetimeContext, Task> next)
    {
        if (!lifetime.ApplicationStopping.IsCancellationRequested) return next(context);
        context.Context.Abort();
        return Task.CompletedTask;
    }
}
