namespace BlockPuzzle.Sdk.GameServices;

/// <summary>The top of a leaderboard and the asking player's own entry (null before their first score).</summary>
public sealed record LeaderboardPage(IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Own);
