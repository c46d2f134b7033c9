using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Persistence;

/// <summary>The player's choices while the game runs; each change is written to <see cref="PlayerSettingsFile"/> at once.</summary>
public sealed class PlayerSettingsManager : Component
{
    internal string _dataFolder = "";

    public PlayerSettings Current { get; internal set; } = PlayerSettings.None;

    /// <summary>No shakes and no flashes: the player asked for less motion.</summary>
    public bool ReduceMotion => Current.ReduceMotion;

    public void Choose(PlayerSettings next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (next == Current)
            return;
        Current = next;
        PlayerSettingsFile.Save(_dataFolder, next, Log);
    }
}
