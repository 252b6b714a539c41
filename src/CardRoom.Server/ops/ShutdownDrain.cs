namespace CardRoom.Server.Ops;

/// <summary>
/// A node that is asked to stop first stays up for <c>Health:DrainMs</c>, answering <c>/readyz</c>
/// with 503 (the host is stopping): a balancer that probes more often than that stops sending it
/// anything new before it stops listening. Its room connections close when the stop begins, and
/// <see cref="StoppingRefusal"/> sends their reconnects elsewhere. Then the host stops as usual (the
/// web server, then the silo leaves the cluster).
/// </summary>
internal sealed class ShutdownDrain(IConfiguration configuration, ILogger<ShutdownDrain> log) : IHostedLifecycleService
{
    public const string Setting = "Health:DrainMs";

    public async Task StoppingAsync(CancellationToken cancellationToken)
    {
        var drain = configuration.GetValue<int>(Setting);
        if (drain <= 0) return;
        log.LogInformation("Stopping: not ready, draining for {DrainMs} ms", drain);
        try { await Task.Delay(drain, cancellationToken); }
        catch (OperationCanceledException) { /* the host's shutdown time ran out first */ }
    }

    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
