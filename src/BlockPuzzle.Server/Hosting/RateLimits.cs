using System.Threading.RateLimiting;
using BlockPuzzle.Server.Security;
using Microsoft.AspNetCore.RateLimiting;

namespace BlockPuzzle.Server.Hosting;

/// <summary>
/// The request budgets, token buckets all. A signed-in call spends its player's budget, from
/// whatever address it comes; a call without a player (no token, or one that is not a player's)
/// spends its address's, so a bad token never costs a player anything. Registrations have a
/// budget of their own per address, tickets and verified games one per player. Above both, each address has a far larger ceiling for
/// everything it sends, which only a flood reaches: it is checked before a token is looked up.
/// /health is exempt from all of them.
/// </summary>
public static class RateLimits
{
    public const string RegistrationPolicy = "registration";
    public const string TicketPolicy = "ticket";
    public const string VerificationPolicy = "verification";

    public static void Configure(RateLimiterOptions limiter, ServiceSettings settings)
    {
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http => Bucket(CallerKey(http),
            settings.RateBurst, settings.RatePermitsPerSecond, TimeSpan.FromSeconds(1)));
        limiter.AddPolicy(RegistrationPolicy, http => Bucket(ClientAddress.Key(http.Connection.RemoteIpAddress),
            settings.RegistrationBurst, 1, TimeSpan.FromHours(1) / settings.RegistrationsPerHour));
        // A game asks for one ticket and posts one record, so an hour's budget of each is far
        // more than anyone plays; it bounds what a replay can cost the server per player.
        limiter.AddPolicy(TicketPolicy, http => Bucket(CallerKey(http),
            settings.TicketBurst, 1, TimeSpan.FromHours(1) / settings.TicketsPerHour));
        limiter.AddPolicy(VerificationPolicy, http => Bucket(CallerKey(http),
            settings.VerificationBurst, 1, TimeSpan.FromHours(1) / settings.VerificationsPerHour));
        limiter.OnRejected = (rejected, _) => new ValueTask(TooManyAsync(rejected.HttpContext,
            rejected.HttpContext.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName switch
            {
                RegistrationPolicy => "Too many players registered from this address; try again later.",
                TicketPolicy => "Too many tickets asked for by this player; try again later.",
                VerificationPolicy => "Too many games posted by this player; try again later.",
                _ => "Too many requests from this player or address; try again in a second.",
            }));
    }

    /// <summary>The per-address ceiling, one bucket per address, asked before authentication.</summary>
    public static PartitionedRateLimiter<HttpContext> AddressCeiling(ServiceSettings settings) =>
        PartitionedRateLimiter.Create<HttpContext, string>(http => Bucket(ClientAddress.Key(http.Connection.RemoteIpAddress),
            settings.AddressBurst, settings.AddressPermitsPerSecond, TimeSpan.FromSeconds(1)));

    public static Task TooManyAsync(HttpContext http, string detail)
    {
        http.Response.Headers.RetryAfter = "1";
        return Results.Problem(detail: detail, statusCode: StatusCodes.Status429TooManyRequests, title: "Too many requests.")
            .ExecuteAsync(http);
    }

    private static string CallerKey(HttpContext http) =>
        http.User.Identity?.IsAuthenticated == true
            ? "player " + Caller.PlayerId(http.User)
            : "address " + ClientAddress.Key(http.Connection.RemoteIpAddress);

    private static RateLimitPartition<string> Bucket(string key, int burst, int permits, TimeSpan period) =>
        RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = burst,
            TokensPerPeriod = permits,
            ReplenishmentPeriod = period,
            QueueLimit = 0,
            AutoReplenishment = true,
        });
}
