using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace CardRoom.Server.Ops;

/// <summary>The account store answers a trivial query on a connection of its own pool.</summary>
internal sealed class AccountStoreCheck(AccountDatabase database) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        await using var connection = await database.DataSource.OpenConnectionAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1";
        await command.ExecuteScalarAsync(cancellationToken);
        return HealthCheckResult.Healthy();
    }
}
