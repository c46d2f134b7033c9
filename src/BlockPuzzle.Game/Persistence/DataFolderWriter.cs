using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// The one path the game's writes to its data folder take, in the order they are asked for: the save
/// file's, and the game record's, whose line for a move is asked for before that move's first write of
/// the save file and so must reach the disk before it. Writes run at once, on the caller's thread;
/// whatever moves them off the frame keeps this order.
/// </summary>
internal sealed class DataFolderWriter(FolderWatch watch)
{
    /// <summary>The data folder as the game took it: nothing is written there once its path names another.</summary>
    public FolderWatch Watch { get; } = watch;

    /// <summary>Replaces a file whole (<see cref="AtomicFile.Replace"/>).</summary>
    public void Replace(string path, string tempPath, ReadOnlySpan<byte> bytes) => AtomicFile.Replace(path, tempPath, bytes);

    /// <summary>Replaces a file whole and keeps it open for appending (<see cref="AtomicFile.ReplaceKeepingOpen"/>).</summary>
    public FileStream ReplaceKeepingOpen(string path, string tempPath, ReadOnlySpan<byte> bytes) => AtomicFile.ReplaceKeepingOpen(path, tempPath, bytes);

    /// <summary>Appends to a file kept open and flushes it to disk.</summary>
    public static void Append(FileStream file, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(file);
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }
}
