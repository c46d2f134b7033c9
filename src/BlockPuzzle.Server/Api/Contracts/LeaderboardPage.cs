namespace BlockPuzzle.Server.Api.Contracts;

/// <param name="Top">The best entries, best first.</param>
/// <param name="Player">The caller's own entry; null until the caller has a verified game.</param>
/// <param name="Around">The caller's entry with its neighbours, in rank order.</param>
/// <param name="UnverifiedBest">The caller's best score posted without its game: kept, never ranked; null when there is none.</param>
public sealed record LeaderboardPage(
    string LeaderboardId,
    IReadOnlyList<LeaderboardEntry> Top,
    LeaderboardEntry? Player,
    IReadOnlyList<LeaderboardEntry> Around,
    long? UnverifiedBest = null);
