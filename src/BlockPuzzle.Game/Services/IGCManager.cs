using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Services;

/// <summary>The iOS leaderboard service's counterpart. Not this platform's: it switches its own object off and does nothing.</summary>
public sealed class IGCManager : Component
{
    /// <summary>Set only on the iOS platform.</summary>
    private static readonly IGCManager? _Instance = null;

    public string leaderboardId = "Norv_Ranking";

    /// <summary>Never set on this platform, so it yields nothing.</summary>
    public static IGCManager? Instance() => _Instance;

    protected override void Awake() => Owner.SetActive(false);

    public void OnShowLeaderBoard()
    {
    }

    public void UpdateScore(long point)
    {
        _ = point;
    }
}
