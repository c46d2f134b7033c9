namespace BlockPuzzle.Sdk.GameServices;

/// <summary>The top of a leaderboard and the asking player's own entry (null before their first score).</summary>
/// <param name="LeftOut">Rows of the answer that could not be shown, each said in a few words; the stand-in logs them.</param>
/// <param name="OwnUnverifiedBest">
/// The player's best score that was posted without a game the server could replay: kept, but not
/// ranked; null when there is none or the leaderboard ranks every score.
/// </param>
public sealed record LeaderboardPage(IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Own, IReadOnlyList<string>? LeftOut = null,
    long? OwnUnverifiedBest = null);
