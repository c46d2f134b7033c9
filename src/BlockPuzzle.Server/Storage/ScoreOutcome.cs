namespace BlockPuzzle.Server.Storage;

/// <param name="Best">The player's best on the leaderboard after the report.</param>
/// <param name="Improved">Whether the reported score became the new best.</param>
public readonly record struct ScoreOutcome(long Best, bool Improved);
