/*
 * Answers a score with the leaderboard's best and whether it is new.
 */
namespace BlockPuzzle.Sdk.GameServices.Wire;

internal sealed record ScoreReply(string LeaderboardId, long Best, bool NewBest);
