namespace BlockPuzzle.Sdk.GameServices;

/// <summary>An opened saved game: the version an open chose. Good for one read and one commit of the attempt that opened it.</summary>
public sealed class SavedGame
{
    internal SavedGame(SavedGameVersion version) => Version = version;

    internal SavedGameVersion Version { get; }

    public string Name => Version.Name;
    public TimeSpan PlayedTime => Version.PlayedTime;
    public string Description => Version.Description;

    /// <summary>Set once a commit has been asked for; the handle takes no second one.</summary>
    internal bool Committed { get; set; }
}
