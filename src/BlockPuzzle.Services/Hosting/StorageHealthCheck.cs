/*
 * Turns the store's reachability query into a health result: true is healthy, false is unhealthy,
 * and an exception is unhealthy with its cause attached.
 */
using BlockPuzzle.Services.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace BlockPuzzle.Services.Hosting;

/// <summary>Healthy while the database answers.</summary>
public sealed class StorageHealthCheck(IGameStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            return await store.IsReachableAsync(cancellationToken)
                ? HealthCheckResult.Healthy()
                : HealthCheckResult.Unhealthy("The database gave a wrong answer.");
        }
        catch (Exception e)
        {
            // Cancellation lands here too, so a cancelled check reports unhealthy instead of
            // throwing.
            return HealthCheckResult.Unhealthy("The database is not reachable.", e);
        }
    }
}
