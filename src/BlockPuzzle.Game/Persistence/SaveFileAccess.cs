namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// The two file operations of the save file whose failures a test running as root cannot cause
/// (root reads and renames through any permission); a test replaces them to reach those paths.
/// </summary>
internal class SaveFileAccess
{
    public virtual Stream OpenRead(string path) =>
        new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);

    /// <summary>Renames without replacing: an existing file at <paramref name="to"/> makes it fail.</summary>
    public virtual void MoveAside(string from, string to) => File.Move(from, to, overwrite: false);
}
