
namespace BlockPuzzle.Game.Services;

/// <summary>Identifiers the game-services console issued for this game; the leaderboard id comes from the settings.</summary>
public sealed class GPGSIds(string leaderboardId)
{
    /// <summary>The best-score leaderboard; every leaderboard call passes this value.</summary>
    public string leaderboard_best_score { get; } = leaderboardId;
}
