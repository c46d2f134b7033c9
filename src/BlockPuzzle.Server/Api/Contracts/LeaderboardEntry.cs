namespace BlockPuzzle.Server.Api.Contracts;

/// <param name="Verified">The score is a game the server replayed (every score on the ranked board is).</param>
/// <param name="PaidItems">Item uses of that game paid with gems, which come from the player's own machine.</param>
/// <param name="Moves">Pieces the game placed.</param>
public sealed record LeaderboardEntry(long Rank, string PlayerId, string Name, long Score, bool Verified, long PaidItems, long Moves, long Lines);
