namespace BlockPuzzle.Server.Api.Contracts;

/// <param name="Best">The player's best on the leaderboard after the report.</param>
/// <param name="NewBest">Whether the reported score raised the best.</param>
public sealed record ScoreResult(string LeaderboardId, long Best, bool NewBest);
