namespace BlockPuzzle.Server.Storage;

/// <summary>The metadata of one stored version of a saved game.</summary>
public sealed class SavedGameVersionRow
{
    public string Name { get; set; } = "";
    public long Version { get; set; }
    public long BaseVersion { get; set; }
    public long PlayedTimeMs { get; set; }
    public string Description { get; set; } = "";
    public long CommittedMs { get; set; }
    public bool HasCover { get; set; }
    public long DataBytes { get; set; }
    /// <summary>Set on a commit that was not made on top of the current version.</summary>
    public bool InConflict { get; set; }
}
