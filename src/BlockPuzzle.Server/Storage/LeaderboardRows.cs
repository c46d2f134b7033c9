namespace BlockPuzzle.Server.Storage;

/// <param name="Top">The best entries, best first.</param>
/// <param name="Player">The caller's own entry, or null when the caller has posted no score.</param>
/// <param name="Around">The caller's entry with its neighbours above and below, in rank order.</param>
public sealed record LeaderboardRows(
    IReadOnlyList<LeaderboardEntryRow> Top,
    LeaderboardEntryRow? Player,
    IReadOnlyList<LeaderboardEntryRow> Around);
