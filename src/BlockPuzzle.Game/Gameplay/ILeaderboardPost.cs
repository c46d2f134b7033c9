namespace BlockPuzzle.Game.Gameplay;

/// <summary>What the game screen asks of the game services: a new best score posted to the leaderboard.</summary>
public interface ILeaderboardPost
{
    /// <summary>Posts <paramref name="score"/>, the new best, until the leaderboard has taken it.</summary>
    void UpdateScore(int score);
}
