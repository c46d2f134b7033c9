using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Services;

/// <summary>Identifiers the game-services console issued for this game. The leaderboard id comes from the settings.</summary>
public static class GPGSIds
{
    /// <summary>The best-score leaderboard; every leaderboard call passes this value.</summary>
    public static string leaderboard_best_score { get; private set; } = GameServicesOptions.DefaultLeaderboardId;

    /// <summary>Set once while the game screen is built, before any leaderboard call.</summary>
    internal static void UseLeaderboardId(string id) => leaderboard_best_score = id;
}
