namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// One line of a leaderboard; equal scores share a rank. <paramref name="Verified"/>: the score is
/// a game the server replayed; <paramref name="PaidItems"/>: how many items that game paid for with gems.
/// </summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string DisplayName, long Score, bool Verified = false, int PaidItems = 0);
