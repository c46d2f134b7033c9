/*
 * One leaderboard row in JSON; absent verified and paidItems read as false and 0.
 */
namespace BlockPuzzle.Sdk.GameServices.Wire;

internal sealed record LeaderboardEntryReply(long Rank, string PlayerId, string Name, long Score, bool Verified = false, long PaidItems = 0);
