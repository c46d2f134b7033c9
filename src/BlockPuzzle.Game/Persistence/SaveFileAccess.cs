using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// The file operations of the save file whose failures or timing a test running as root cannot
/// cause (root reads and renames through any permission; a disk is as fast as it is); a test
/// replaces them to reach those paths.
/// </summary>
internal class SaveFileAccess
{
    /// <summary>Puts the bytes in place of the file (on the writer's thread).</summary>
    public virtual void Replace(AtomicFileTarget file, ReadOnlySpan<byte> contents) => file.Replace(contents);

    public virtual Stream OpenRead(string path) =>
        new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);

    /// <summary>Renames without replacing: an existing file at <paramref name="to"/> makes it fail.</summary>
    public virtual void MoveAside(string from, string to) => File.Move(from, to, overwrite: false);
}
