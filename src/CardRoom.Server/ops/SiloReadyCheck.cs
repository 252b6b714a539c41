using Microsoft.Extensions.Diagnostics.HealthChecks;
using Orleans.Runtime;

namespace CardRoom.Server.Ops;

/// <summary>
/// Ready only while this node's silo is an active member of the cluster: not while it joins (its
/// rooms could not be placed here yet) nor once the host is stopping or the silo leaves (new
/// members would land on a node about to go).
/// </summary>
internal sealed class SiloReadyCheck(ISiloStatusOracle silo, IHostApplicationLifetime lifetime) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        if (lifetime.ApplicationStopping.IsCancellationRequested)
            return Task.FromResult(HealthCheckResult.Unhealthy("the node is stopping"));
        var status = silo.CurrentStatus;
        return Task.FromResult(status == SiloStatus.Active
            ? HealthCheckResult.Healthy()
            : HealthCheckResult.Unhealthy($"the silo is {status}"));
    }
}
