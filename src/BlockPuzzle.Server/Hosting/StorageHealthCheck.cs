using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace BlockPuzzle.Server.Hosting;

/// <summary>Healthy while the database takes a write: a small probe row, written and read back.</summary>
public sealed class StorageHealthCheck(StorageProbe probe) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var (wrote, failure) = await probe.ProbeAsync(cancellationToken);
        if (failure is not null)
            return HealthCheckResult.Unhealthy("The database does not take a write.", failure);
        return wrote ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy("The database gave a wrong answer.");
    }
}
