namespace BlockPuzzle.Server.Api.Contracts;

/// <summary>The answer to a verified game: what the replay found, and the player's verified best after it.</summary>
/// <param name="Moves">Pieces placed, undone ones included.</param>
/// <param name="PaidItems">Item uses paid with gems rather than a free use.</param>
public sealed record VerifiedScore(string LeaderboardId, long Score, long Lines, long Moves, long PaidItems, long Best, bool NewBest);
