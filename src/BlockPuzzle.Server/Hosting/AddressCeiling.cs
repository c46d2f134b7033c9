/*
 * Takes a permit for each request from a limiter it owns, and passes on only those that get one.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace BlockPuzzle.Server.Hosting;

/// <summary>Refuses a flood from one address before its tokens cost a database lookup; see <see cref="RateLimits"/>.</summary>
public sealed class AddressCeiling(RequestDelegate next, ServiceSettings settings) : IDisposable
{
    private readonly PartitionedRateLimiter<HttpContext> _limiter = RateLimits.AddressCeiling(settings);

    public async Task InvokeAsync(HttpContext context)
    {
        // Endpoints marked as exempt skip the count; a request with no endpoint chosen yet is
        // counted.
        if (context.GetEndpoint()?.Metadata.GetMetadata<DisableRateLimitingAttribute>() is not null)
        {
            await next(context);
            return;
        }
        // Does not wait for a permit, and holds the lease until the rest of the pipeline has
        // finished.
        using var lease = _limiter.AttemptAcquire(context);
        if (!lease.IsAcquired)
        {
            await RateLimits.TooManyAsync(context, "Too many requests from this address; try again in a second.");
            return;
        }
        await next(context);
    }

    public void Dispose() => _limiter.Dispose();
}
