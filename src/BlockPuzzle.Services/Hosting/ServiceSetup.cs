using System.Text.Json.Serialization;
using System.Threading.RateLimiting;
using BlockPuzzle.Services.Api;
using BlockPuzzle.Services.Security;
using BlockPuzzle.Services.Storage;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace BlockPuzzle.Services.Hosting;

/// <summary>Wires the service: storage, the token sign-in, limits, logging and the /v1 endpoints.</summary>
public static class ServiceSetup
{
    /// <summary>
    /// Registers everything. Settings are read from the final configuration when first needed,
    /// so a host that adds its own (the tests do) is seen; bad settings fail the start.
    /// </summary>
    public static IServiceCollection AddGameServices(this IServiceCollection services)
    {
        services.AddSingleton(provider => ServiceSettings.Read(provider.GetRequiredService<IConfiguration>()));
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<StorageEngine>(provider =>
        {
            var settings = provider.GetRequiredService<ServiceSettings>();
            return settings.Provider == ServiceSettings.PostgresProvider
                ? new PostgresEngine(settings.PostgresConnectionString)
                : new SqliteEngine(PrepareSqliteFolder(settings.SqlitePath));
        });
        services.AddSingleton<IGameStore, SqlGameStore>();
        services.AddHostedService<StorageMigration>();

        services.AddProblemDetails();
        services.AddExceptionHandler<BadRequestHandler>();
        // Bad bodies always throw, so BadRequestHandler answers them the same way in every environment.
        services.Configure<RouteHandlerOptions>(options => options.ThrowOnBadRequest = true);
        // "100" is not a number: the score and the versions must be JSON numbers.
        services.ConfigureHttpJsonOptions(json => json.SerializerOptions.NumberHandling = JsonNumberHandling.Strict);
        // The core alone: a bearer token needs no cookies, so no data-protection keys either.
        services.AddAuthenticationCore(options => options.DefaultScheme = TokenAuthenticationHandler.SchemeName);
        new AuthenticationBuilder(services)
            .AddScheme<AuthenticationSchemeOptions, TokenAuthenticationHandler>(TokenAuthenticationHandler.SchemeName, null);
        services.AddWebEncoders();
        services.AddAuthorization();
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<ServiceSettings>(ConfigureRateLimit);
        services.AddHealthChecks().AddCheck<StorageHealthCheck>("storage");
        services.AddOptions<KestrelServerOptions>().Configure<ServiceSettings>(
            (kestrel, settings) => kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBytes);
        return services;
    }

    public static WebApplication UseGameServices(this WebApplication app)
    {
        app.UseMiddleware<RequestLog>();
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        app.UseRateLimiter();
        app.UseMiddleware<RequestSizeLimit>();
        app.UseAuthentication();
        app.UseAuthorization();

        app.MapHealthChecks("/health");
        var v1 = app.MapGroup("/v1");
        // Answers without touching storage: a liveness probe, and the ceiling of the load benchmark.
        v1.MapGet("/ping", () => Results.Text("pong"));
        v1.MapPlayers();
        v1.MapLeaderboards();
        v1.MapSavedGames();
        return app;
    }

    private static void ConfigureRateLimit(RateLimiterOptions limiter, ServiceSettings settings)
    {
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
            RateLimitPartition.GetTokenBucketLimiter(ClientKey(http), _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = settings.RateBurst,
                TokensPerPeriod = settings.RatePermitsPerSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
        limiter.OnRejected = (rejected, cancellation) =>
        {
            rejected.HttpContext.Response.Headers.RetryAfter = "1";
            return new ValueTask(Results.Problem(
                detail: "Too many requests from this client; try again in a second.",
                statusCode: StatusCodes.Status429TooManyRequests, title: "Too many requests.").ExecuteAsync(rejected.HttpContext));
        };
    }

    // Per client address; behind a load balancer, forwarded headers would give the real one.
    private static string ClientKey(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static string PrepareSqliteFolder(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            // The database holds every player's saved games and token hashes: owner-only.
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(folder);
            else
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return path;
    }
}
