using System.Text.Json.Serialization;
using System.Threading.RateLimiting;
using BlockPuzzle.Server.Api;
using BlockPuzzle.Server.Security;
using BlockPuzzle.Server.Storage;
using BlockPuzzle.Server.Verification;
using BlockPuzzle.Server.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace BlockPuzzle.Server.Hosting;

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
        services.AddSingleton<IGameStore>(provider =>
        {
            var settings = provider.GetRequiredService<ServiceSettings>();
            return new SqlGameStore(provider.GetRequiredService<StorageEngine>(),
                new StoreQuotas(settings.SavedGamesPerPlayer, settings.BytesPerPlayer), provider.GetRequiredService<ILogger<SqlGameStore>>());
        });
        services.AddHostedService<StorageMigration>();
        // Started once the migration is done, as hosted services start in turn.
        services.AddHostedService<ScoreCountFolding>();
        services.AddSingleton(provider => new GameVerifier(provider.GetRequiredService<ServiceSettings>()));
        services.AddSingleton(provider => new ReplayGate(provider.GetRequiredService<ServiceSettings>().ConcurrentVerifications));

        services.AddProblemDetails();
        services.AddExceptionHandler<BadRequestHandler>();
        services.AddExceptionHandler<StorageFailureHandler>();
        // Bad bodies always throw, so BadRequestHandler answers them the same way in every environment.
        services.Configure<RouteHandlerOptions>(options => options.ThrowOnBadRequest = true);
        // "100" is not a number: the score and the versions must be JSON numbers.
        // A key given twice is refused: which of the two a reader takes is not something to leave open.
        services.ConfigureHttpJsonOptions(json =>
        {
            json.SerializerOptions.NumberHandling = JsonNumberHandling.Strict;
            json.SerializerOptions.AllowDuplicateProperties = false;
        });
        // The core alone: a bearer token needs no cookies, so no data-protection keys either.
        services.AddAuthenticationCore(options => options.DefaultScheme = TokenAuthenticationHandler.SchemeName);
        new AuthenticationBuilder(services)
            .AddScheme<AuthenticationSchemeOptions, TokenAuthenticationHandler>(TokenAuthenticationHandler.SchemeName, null);
        services.AddWebEncoders();
        services.AddAuthorization();
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<ServiceSettings>(RateLimits.Configure);
        services.AddSingleton<StorageProbe>();
        services.AddHealthChecks().AddCheck<StorageHealthCheck>("storage");
        services.AddOptions<KestrelServerOptions>().Configure<ServiceSettings, ILoggerFactory>(ConfigureKestrel);
        return services;
    }

    public static WebApplication UseGameServices(this WebApplication app)
    {
        app.UseMiddleware<RequestLog>();
        // Nothing this service answers is meant to be read as anything but its declared type.
        app.Use((context, next) =>
        {
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return next(context);
        });
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        app.UseMiddleware<AddressCeiling>();
        app.UseMiddleware<RequestSizeLimit>();
        // The budgets are the player's for a signed-in call, so the token is read before them.
        app.UseAuthentication();
        app.UseRateLimiter();
        app.UseAuthorization();

        app.MapHealthChecks("/health").DisableRateLimiting();
        var v1 = app.MapGroup("/v1");
        // Answers without touching storage: a liveness probe, and the ceiling of the load benchmark.
        v1.MapGet("/ping", () => Results.Text("pong"));
        v1.MapPlayers();
        v1.MapLeaderboards();
        v1.MapTickets();
        v1.MapVerifiedGames();
        v1.MapSavedGames();
        app.MapWebPages();
        return app;
    }

    private static void ConfigureKestrel(KestrelServerOptions kestrel, ServiceSettings settings, ILoggerFactory logs)
    {
        var logger = logs.CreateLogger(typeof(ServiceSetup).FullName!);
        kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBytes;
        var overall = OpenFileLimit.Clamp(settings.MaxConnections, logger);
        // Kestrel's own cap only backs ours up: ours closes a silent connection to make room first.
        kestrel.Limits.MaxConcurrentConnections = overall + 256;
        kestrel.Limits.MaxConcurrentUpgradedConnections = overall;
        // Kestrel waits 130 s for a first or next request and 30 s for headers by default: that is
        // how a flood of silent connections piles up. A client with something to say says it sooner.
        kestrel.Limits.KeepAliveTimeout = settings.IdleTimeout;
        kestrel.Limits.RequestHeadersTimeout = settings.IdleTimeout;
        var limit = new ConnectionLimit(settings.MaxConnectionsPerAddress, overall, logger);
        kestrel.ConfigureEndpointDefaults(listen => listen.Use(limit.Wrap));
    }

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
        // SQLite would make the file 0644 (less the umask); made empty here first, it stays the
        // owner's, and SQLite gives its -wal and -shm files the same mode. An empty file is an
        // empty database. CreateNew never follows a link left in its place.
        if (!OperatingSystem.IsWindows() && !File.Exists(path))
        {
            try
            {
                using var created = new FileStream(path, new FileStreamOptions
                {
                    Mode = FileMode.CreateNew,
                    Access = FileAccess.Write,
                    UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
                });
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another instance made it a moment ago.
            }
        }
        return path;
    }
}
