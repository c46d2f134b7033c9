/*
 * Carries a leaderboard's top rows and the player's own, null when absent.
 */
namespace BlockPuzzle.Sdk.GameServices.Wire;

internal sealed record LeaderboardReply(List<LeaderboardEntryReply> Top, LeaderboardEntryReply? Player, long? UnverifiedBest = null);
