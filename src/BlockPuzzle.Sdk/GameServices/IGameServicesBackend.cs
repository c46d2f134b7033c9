namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// Where the game-services stand-in keeps players, leaderboards and saved games. The stand-in
/// (<see cref="GameServicesPlatform"/>) calls it off the frame loop and hands every result back on
/// the frame loop, so an implementation may take its time (disk, network) and may complete on any
/// thread. A failure is an exception (any type); the stand-in turns it into a failed status with
/// one log line. Implementations: <see cref="SqliteGameServicesBackend"/> (one file in the
/// services folder, shared by every data folder of the user); a server backend can follow the
/// same contract.
/// </summary>
public interface IGameServicesBackend : IDisposable
{
    /// <summary>
    /// Finds the player known by <paramref name="localKey"/> (this machine's user), creating it the
    /// first time, and makes <paramref name="displayName"/> its name.
    /// </summary>
    Task<ServicesPlayer> SignInAsync(string localKey, string displayName, CancellationToken cancellation);

    /// <summary>Records <paramref name="score"/> for the player; the leaderboard keeps each player's best.</summary>
    Task ReportScoreAsync(string playerId, string leaderboardId, long score, CancellationToken cancellation);

    /// <summary>The top <paramref name="count"/> entries, best first, and the player's own entry when there is one.</summary>
    Task<LeaderboardPage> ReadLeaderboardAsync(string playerId, string leaderboardId, int count, CancellationToken cancellation);

    /// <summary>
    /// The player's saved game of this name. When the stored versions are in conflict (more than one
    /// was committed on the same base), the one with the longest played time is kept and the others
    /// are set aside. A name never committed gives a version without an id and with no content.
    /// </summary>
    Task<SavedGameVersion> OpenSavedGameAsync(string playerId, string name, CancellationToken cancellation);

    /// <summary>The content of a version that <see cref="OpenSavedGameAsync"/> gave; empty for one without an id.</summary>
    Task<byte[]> ReadSavedGameAsync(string playerId, SavedGameVersion version, CancellationToken cancellation);

    /// <summary>
    /// Stores a new version on top of <paramref name="basedOn"/> (content and metadata together, in
    /// one step), keeping the earlier versions. Returns the new version.
    /// </summary>
    Task<SavedGameVersion> CommitSavedGameAsync(string playerId, SavedGameVersion basedOn, SavedGameCommit commit, CancellationToken cancellation);

    /// <summary>Whether the backend deals tickets and verifies games (a server); the embedded one does neither.</summary>
    bool VerifiesGames { get; }

    /// <summary>A ticket for one new game of the player's: a seed the server chose and its id.</summary>
    Task<GameTicket> RequestTicketAsync(string playerId, CancellationToken cancellation);

    /// <summary>
    /// Posts a finished game's record (its header names the ticket) for the server to replay. A
    /// definite answer, verified or refused, is a <see cref="GameVerdict"/>; no answer is an exception.
    /// </summary>
    Task<GameVerdict> PostGameAsync(string playerId, string leaderboardId, string record, CancellationToken cancellation);
}
