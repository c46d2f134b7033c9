namespace BlockPuzzle.Server.Api.Contracts;

/// <param name="Top">The best entries, best first.</param>
/// <param name="Player">The caller's own entry; null until the caller posts a score.</param>
/// <param name="Around">The caller's entry with its neighbours, in rank order.</param>
public sealed record LeaderboardPage(
    string LeaderboardId,
    IReadOnlyList<LeaderboardEntry> Top,
    LeaderboardEntry? Player,
    IReadOnlyList<LeaderboardEntry> Around);
