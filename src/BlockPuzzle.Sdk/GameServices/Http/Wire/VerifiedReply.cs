/*
 * Reports a verified game's figures together with the best score they leave.
 */
namespace BlockPuzzle.Sdk.GameServices.Wire;

internal sealed record VerifiedReply(string LeaderboardId, long Score, long Lines, long Moves, long PaidItems, long Best, bool NewBest);
