namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// The save file is there but cannot be read (no permission, a read error). It may hold a sound
/// game, so the game does not start rather than replace it with a new one.
/// </summary>
public sealed class SaveFileUnreadableException : IOException
{
    public SaveFileUnreadableException(string path, string reason)
        : base($"The save file {path} cannot be read ({reason}). The game does not start, so that the file is not replaced; " +
            "give it read permission again, or move it away to start a new game.")
    {
        FilePath = path;
    }

    public SaveFileUnreadableException()
    {
        FilePath = "";
    }

    public SaveFileUnreadableException(string message, Exception innerException)
        : base(message, innerException)
    {
        FilePath = "";
    }

    public string FilePath { get; }
}
