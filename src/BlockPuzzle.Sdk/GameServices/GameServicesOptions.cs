namespace BlockPuzzle.Sdk.GameServices;

/// <summary>How the game-services stand-in behaves: where it keeps its data, how slow it is, what it refuses.</summary>
public sealed record GameServicesOptions
{
    public const string DefaultLeaderboardId = "blockpuzzle_best_score";

    /// <summary>The folder of the embedded backend's database, shared by every data folder of the user.</summary>
    public string? ServicesFolder { get; init; }

    /// <summary>The name the leaderboard shows; empty takes the user's login name.</summary>
    public string PlayerName { get; init; } = "";

    /// <summary>Seconds of game time before a completion is handed back, at the earliest.</summary>
    public double LatencySeconds { get; init; } = 0.25;

    /// <summary>Sign-in reports failure and the user stays signed out.</summary>
    public bool DeclineSignIn { get; init; }

    /// <summary>Operations that report failure without reaching the backend.</summary>
    public ServiceFailures Fail { get; init; }

    public string LeaderboardId { get; init; } = DefaultLeaderboardId;

    /// <summary>Makes another backend (a server) in place of the embedded one; null keeps the embedded one.</summary>
    public Func<IGameServicesBackend>? CreateBackend { get; init; }
}
