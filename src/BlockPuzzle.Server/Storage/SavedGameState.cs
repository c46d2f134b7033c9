namespace BlockPuzzle.Server.Storage;

/// <summary>
/// Where a saved game stands: its current version, the newest version whose conflicts are
/// settled, and the newest version stored. Versions above the settled one are in conflict.
/// </summary>
internal sealed class SavedGameState
{
    public long HeadVersion { get; set; }
    public long ResolvedThrough { get; set; }
    public long LatestVersion { get; set; }
}
