namespace BlockPuzzle.Server.Storage;

/// <summary>
/// Everything the service keeps. One implementation over several database engines; every write is one
/// transaction, so a failed call leaves nothing half written.
/// </summary>
public interface IGameStore
{
    /// <summary>The most neighbours on each side of the caller that a leaderboard read gives.</summary>
    const int MostNeighbours = 10;

    /// <summary>The most entries from the top of the board that a leaderboard read gives.</summary>
    const int MostTop = 100;

    /// <summary>Creates the schema or brings it up to the version this build knows.</summary>
    Task MigrateAsync(CancellationToken cancellation);

    /// <summary>Writes the probe row and reads it back, on a connection as new as a request's; the health check.</summary>
    Task<bool> ProbeWriteAsync(long nowMs, CancellationToken cancellation);

    /// <summary>Adds the player under its name, or a tagged form of it when another player has the name; returns the name given.</summary>
    Task<string> CreatePlayerAsync(PlayerRow player, CancellationToken cancellation);

    Task<PlayerRow?> FindPlayerByTokenHashAsync(byte[] tokenHash, CancellationToken cancellation);

    /// <summary>Renames the player as <see cref="CreatePlayerAsync"/> names one; returns the name given.</summary>
    Task<string> RenamePlayerAsync(string playerId, string name, CancellationToken cancellation);

    /// <summary>
    /// Keeps the higher of the ranked best and <paramref name="score"/>, with no game behind it;
    /// returns the best after the call. The service ranks only verified games
    /// (<see cref="RecordVerifiedGameAsync"/>): this is the ranked board's bare write, for the rank tests.
    /// </summary>
    Task<ScoreOutcome> ReportScoreAsync(string leaderboardId, string playerId, long score, long nowMs, CancellationToken cancellation);

    Task<LeaderboardRows> ReadLeaderboardAsync(string leaderboardId, string playerId, int top, int around, CancellationToken cancellation);

    /// <summary>
    /// Folds at most <paramref name="most"/> of the score count changes posts appended into the
    /// counts, where the engine appends them; returns how many it folded (0 when there were none).
    /// Ranks are exact before, during and after a fold: it only makes them cheaper to read.
    /// </summary>
    Task<int> FoldScoreCountsAsync(int most, CancellationToken cancellation);

    /// <summary>
    /// Resolves versions committed in conflict (the longest played time wins) and returns the
    /// current version, or null when nothing was ever committed under the name.
    /// </summary>
    Task<SavedGameVersionRow?> OpenSavedGameAsync(string playerId, string name, CancellationToken cancellation);

    Task<string?> ReadSavedGameDataAsync(string playerId, string name, long version, CancellationToken cancellation);

    Task<byte[]?> ReadSavedGameCoverAsync(string playerId, string name, long version, CancellationToken cancellation);

    /// <summary>
    /// Stores a new version with its metadata; null when the base version was never stored.
    /// Throws <see cref="QuotaExceededException"/> when the player has no room for it.
    /// </summary>
    Task<SavedGameVersionRow?> CommitSavedGameAsync(string playerId, string name, SavedGameCommit commit, CancellationToken cancellation);

    /// <summary>Stores a new ticket and retires the player's oldest past <paramref name="keptPerPlayer"/> unused (and as many used) ones.</summary>
    Task IssueTicketAsync(TicketRow ticket, int keptPerPlayer, CancellationToken cancellation);

    Task<TicketRow?> FindTicketAsync(string ticketId, CancellationToken cancellation);

    /// <summary>
    /// Takes the game's ticket (unused, unexpired, the player's) and keeps the game as the
    /// player's verified best when it beats it; all in one transaction, nothing when the ticket is gone.
    /// </summary>
    Task<VerifiedOutcome> RecordVerifiedGameAsync(VerifiedGameRow game, CancellationToken cancellation);

    /// <summary>Keeps the higher of the player's posted (unverified) best and <paramref name="score"/>.</summary>
    Task<ScoreOutcome> ReportPostedScoreAsync(string leaderboardId, string playerId, long score, long nowMs, CancellationToken cancellation);

    /// <summary>
    /// Lines, moves and paid items of the verified games behind these players' ranked scores (at
    /// most 128 players), and <paramref name="playerId"/>'s best posted without a game.
    /// </summary>
    Task<BoardFacts> ReadBoardFactsAsync(string leaderboardId, IReadOnlyCollection<string> playerIds, string playerId, CancellationToken cancellation);

    /// <summary>The player's verified best game with its record, or null.</summary>
    Task<VerifiedGameRow?> ReadVerifiedGameAsync(string leaderboardId, string playerId, CancellationToken cancellation);
}
