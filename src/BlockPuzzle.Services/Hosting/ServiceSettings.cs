/*
 * Turns configuration into one settings object and refuses bad values with an
 * InvalidOperationException that names the key. Read checks the storage choice first, then the
 * leaderboards, then passes each numeric limit through Positive, which supplies the default or
 * rejects the value. The properties are init-only, so a finished object keeps the values it was
 * built with.
 */
namespace BlockPuzzle.Services.Hosting;

/// <summary>The service's settings, read once at start from appsettings.json, the environment and the command line.</summary>
public sealed class ServiceSettings
{
    public const string SqliteProvider = "sqlite";
    public const string PostgresProvider = "postgres";
    public const string DefaultLeaderboard = "blockpuzzle_best_score";

    public string Provider { get; init; } = SqliteProvider;
    public string SqlitePath { get; init; } = "";
    public string PostgresConnectionString { get; init; } = "";
    public IReadOnlySet<string> Leaderboards { get; init; } = new HashSet<string>();
    public long MaxRequestBytes { get; init; }
    public int MaxPayloadBytes { get; init; }
    public int RatePermitsPerSecond { get; init; }
    public int RateBurst { get; init; }

    public static ServiceSettings Read(IConfiguration configuration)
    {
        // Only a missing key falls back to sqlite. Case and outer spaces are forgiven, so "
        // Postgres " becomes "postgres", but an empty value fails the check below.
        var provider = (configuration["Storage:Provider"] ?? SqliteProvider).Trim().ToLowerInvariant();
        if (provider is not (SqliteProvider or PostgresProvider))
            throw new InvalidOperationException($"Storage:Provider is \"{provider}\"; it must be \"{SqliteProvider}\" or \"{PostgresProvider}\".");
        var connectionString = configuration["Storage:ConnectionString"] ?? "";
        if (provider == PostgresProvider && string.IsNullOrWhiteSpace(connectionString))
            throw new InvalidOperationException("Storage:Provider is postgres but Storage:ConnectionString is empty.");

        // Ids are case-sensitive, and blanks and repeats drop out: "a, b,,a" gives a and b, while
        // "," gives none and is refused below.
        var leaderboards = (configuration["Leaderboards:Ids"] ?? DefaultLeaderboard)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .ToHashSet(StringComparer.Ordinal);
        if (leaderboards.Count == 0)
            throw new InvalidOperationException("Leaderboards:Ids names no leaderboard.");

        return new ServiceSettings
        {
            Provider = provider,
            SqlitePath = configuration["Storage:Sqlite:Path"] is { Length: > 0 } path ? path : DefaultSqlitePath(),
            PostgresConnectionString = connectionString,
            Leaderboards = leaderboards,
            MaxRequestBytes = Positive(configuration, "Limits:MaxRequestBytes", 2 * 1024 * 1024),
            MaxPayloadBytes = (int)Positive(configuration, "Limits:MaxPayloadBytes", 1024 * 1024),
            RatePermitsPerSecond = (int)Positive(configuration, "RateLimit:PermitsPerSecond", 20),
            RateBurst = (int)Positive(configuration, "RateLimit:Burst", 60),
        };
    }

    /// <summary>
    /// A missing or blank value takes the fallback; text that is not a number, zero, negatives and
    /// anything above int.MaxValue throw. That upper bound is what lets Read cast results to int
    /// without overflow, so keep it if the casts stay.
    /// </summary>
    private static long Positive(IConfiguration configuration, string key, long fallback)
    {
        var text = configuration[key];
        if (string.IsNullOrWhiteSpace(text))
            return fallback;
        if (!long.TryParse(text, out var value) || value <= 0 || value > int.MaxValue)
            throw new InvalidOperationException($"{key} is \"{text}\"; it must be a whole number from 1 to {int.MaxValue}.");
        return value;
    }

    /// <summary>
    /// XDG_DATA_HOME wins when set; otherwise the path starts at .local/share in the user's profile
    /// folder. This only builds the path and creates no folder.
    /// </summary>
    private static string DefaultSqlitePath()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "BlockPuzzle", "server", "game-services.db");
    }
}
