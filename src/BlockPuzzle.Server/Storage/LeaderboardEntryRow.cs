/*
 * Carries one ranked line of a leaderboard, for top, caller and neighbours alike.
 */
namespace BlockPuzzle.Server.Storage;

public sealed class LeaderboardEntryRow
{
    public long Rank { get; set; }
    public string PlayerId { get; set; } = "";
    public string Name { get; set; } = "";
    public long Score { get; set; }
    public long AchievedMs { get; set; }
}
