namespace BlockPuzzle.Sdk.GameServices;

/// <summary>One line of a leaderboard; equal scores share a rank.</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string DisplayName, long Score);
