namespace BlockPuzzle.Server.Hosting;

/// <summary>The service's settings, read once at start from appsettings.json, the environment and the command line.</summary>
public sealed class ServiceSettings
{
    public const string SqliteProvider = "sqlite";
    public const string PostgresProvider = "postgres";
    public const string DefaultLeaderboard = "blockpuzzle_best_score";

    // One placement earns at most 369 points (a 3 x 3 square completing three rows and three
    // columns: 9 + 10 x 6²), so 10^8 takes over 270,000 placements even if every one of them were
    // that rare six-line clear: days of play without a pause. It is still 21 times below 2^31.
    public const long DefaultMaxScore = 100_000_000;

    // A saved game resumes on any later day, so a game may take days from its deal to its end,
    // and its post may wait for a server that is away: a week covers a game left over a weekend.
    // Past that the ticket is only a row to keep.
    public const int DefaultTicketLifetimeHours = 7 * 24;

    // A typical game is a couple of hundred placements; ten thousand inputs is a game of many
    // hours, and its replay still takes milliseconds.
    public const int DefaultMaxRecordInputs = 10_000;

    // Gems come from the player's own machine (5 a rewarded video), so the server cannot check
    // them; a game can spend at most 5 (each item once). The bound only refuses declarations no
    // game makes: a save file holds at most 99,999 gems.
    public const int DefaultMaxStartGems = 100_000;

    public string Provider { get; init; } = SqliteProvider;
    public string SqlitePath { get; init; } = "";
    public string PostgresConnectionString { get; init; } = "";
    public IReadOnlySet<string> Leaderboards { get; init; } = new HashSet<string>();
    public long MaxRequestBytes { get; init; }
    public int MaxPayloadBytes { get; init; }
    public int RatePermitsPerSecond { get; init; }
    public int RateBurst { get; init; }

    /// <summary>The ceiling over every request of one address, signed in or not: only a flood reaches it.</summary>
    public int AddressPermitsPerSecond { get; init; }
    public int AddressBurst { get; init; }
    public int RegistrationsPerHour { get; init; }
    public int RegistrationBurst { get; init; }

    public int MaxConnections { get; init; }
    public int MaxConnectionsPerAddress { get; init; }

    /// <summary>A connection that sends nothing (no first request, no next one, headers never finished) is closed after this.</summary>
    public TimeSpan IdleTimeout { get; init; }

    public int SavedGamesPerPlayer { get; init; }
    public long BytesPerPlayer { get; init; }

    /// <summary>The highest score each leaderboard takes.</summary>
    public IReadOnlyDictionary<string, long> MaxScores { get; init; } = new Dictionary<string, long>();

    /// <summary>The leaderboard the web page shows at /: the first of Leaderboards:Ids.</summary>
    public string FirstLeaderboard { get; init; } = DefaultLeaderboard;

    /// <summary>How long a ticket stays good, from its issue to the post of the game dealt from it.</summary>
    public TimeSpan TicketLifetime { get; init; }
    public int TicketsPerHour { get; init; }
    public int TicketBurst { get; init; }

    /// <summary>Unused tickets kept per player, and as many used ones; a new ticket retires the oldest past these.</summary>
    public int TicketsKeptPerPlayer { get; init; }

    /// <summary>Bounds on a posted game record: its size, its inputs, and the gems it may declare it started with.</summary>
    public int MaxRecordBytes { get; init; }
    public int MaxRecordInputs { get; init; }
    public int MaxStartGems { get; init; }
    public int VerificationsPerHour { get; init; }
    public int VerificationBurst { get; init; }

    /// <summary>Replays running at once; more wait a moment, then get 503.</summary>
    public int ConcurrentVerifications { get; init; }

    public static ServiceSettings Read(IConfiguration configuration)
    {
        var provider = (configuration["Storage:Provider"] ?? SqliteProvider).Trim().ToLowerInvariant();
        if (provider is not (SqliteProvider or PostgresProvider))
            throw new InvalidOperationException($"Storage:Provider is \"{provider}\"; it must be \"{SqliteProvider}\" or \"{PostgresProvider}\".");
        var connectionString = configuration["Storage:ConnectionString"] ?? "";
        if (provider == PostgresProvider && string.IsNullOrWhiteSpace(connectionString))
            throw new InvalidOperationException("Storage:Provider is postgres but Storage:ConnectionString is empty.");

        var leaderboards = (configuration["Leaderboards:Ids"] ?? DefaultLeaderboard)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .ToHashSet(StringComparer.Ordinal);
        if (leaderboards.Count == 0)
            throw new InvalidOperationException("Leaderboards:Ids names no leaderboard.");

        var maxScore = Positive(configuration, "Leaderboards:MaxScore", DefaultMaxScore);
        var maxScores = leaderboards.ToDictionary(id => id, id => Positive(configuration, $"Leaderboards:MaxScores:{id}", maxScore), StringComparer.Ordinal);
        var first = (configuration["Leaderboards:Ids"] ?? DefaultLeaderboard)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[0];
        var permits = (int)Positive(configuration, "RateLimit:PermitsPerSecond", 20);
        var burst = (int)Positive(configuration, "RateLimit:Burst", 60);

        return new ServiceSettings
        {
            Provider = provider,
            SqlitePath = configuration["Storage:Sqlite:Path"] is { Length: > 0 } path ? path : DefaultSqlitePath(),
            PostgresConnectionString = connectionString,
            Leaderboards = leaderboards,
            MaxRequestBytes = Positive(configuration, "Limits:MaxRequestBytes", 2 * 1024 * 1024),
            MaxPayloadBytes = (int)Positive(configuration, "Limits:MaxPayloadBytes", 1024 * 1024),
            RatePermitsPerSecond = permits,
            RateBurst = burst,
            AddressPermitsPerSecond = (int)Positive(configuration, "RateLimit:AddressPermitsPerSecond", 10L * permits),
            AddressBurst = (int)Positive(configuration, "RateLimit:AddressBurst", 10L * burst),
            RegistrationsPerHour = (int)Positive(configuration, "RateLimit:RegistrationsPerHour", 60),
            RegistrationBurst = (int)Positive(configuration, "RateLimit:RegistrationBurst", 10),
            MaxConnections = (int)Positive(configuration, "Limits:MaxConnections", 4096),
            MaxConnectionsPerAddress = (int)Positive(configuration, "Limits:MaxConnectionsPerAddress", 128),
            IdleTimeout = TimeSpan.FromSeconds(Positive(configuration, "Limits:IdleSeconds", 10)),
            SavedGamesPerPlayer = (int)Positive(configuration, "Quotas:SavedGamesPerPlayer", 16),
            BytesPerPlayer = Positive(configuration, "Quotas:BytesPerPlayer", 32 * 1024 * 1024),
            MaxScores = maxScores,
            FirstLeaderboard = first,
            TicketLifetime = TimeSpan.FromHours(Positive(configuration, "Tickets:LifetimeHours", DefaultTicketLifetimeHours, max: 366 * 24)),
            TicketsPerHour = (int)Positive(configuration, "Tickets:PerHour", 120),
            TicketBurst = (int)Positive(configuration, "Tickets:Burst", 20),
            TicketsKeptPerPlayer = (int)Positive(configuration, "Tickets:KeptPerPlayer", 8),
            MaxRecordBytes = (int)Positive(configuration, "Verification:MaxRecordBytes", 256 * 1024),
            MaxRecordInputs = (int)Positive(configuration, "Verification:MaxInputs", DefaultMaxRecordInputs),
            MaxStartGems = (int)Positive(configuration, "Verification:MaxStartGems", DefaultMaxStartGems),
            VerificationsPerHour = (int)Positive(configuration, "Verification:PerHour", 120),
            VerificationBurst = (int)Positive(configuration, "Verification:Burst", 20),
            ConcurrentVerifications = (int)Positive(configuration, "Verification:Concurrent", Environment.ProcessorCount),
        };
    }

    private static long Positive(IConfiguration configuration, string key, long fallback, long max = int.MaxValue)
    {
        var text = configuration[key];
        if (string.IsNullOrWhiteSpace(text))
            return fallback;
        if (!long.TryParse(text, out var value) || value <= 0 || value > max)
            throw new InvalidOperationException($"{key} is \"{text}\"; it must be a whole number from 1 to {max}.");
        return value;
    }

    private static string DefaultSqlitePath()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "BlockPuzzle", "server", "game-services.db");
    }
}
