using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// The one path the game's writes to its data folder take, in the order they are asked for: the save
/// file's, and the game record's, whose line for a move is asked for before that move's first write of
/// the save file and so must reach the disk before it. The writes go through one <see cref="IFileWriter"/>
/// (off the frame on the desktop), which keeps that order across files.
/// </summary>
internal sealed class DataFolderWriter(FolderWatch watch, IFileWriter files)
{
    /// <summary>The data folder as the game took it: nothing is written there once its path names another.</summary>
    public FolderWatch Watch { get; } = watch;

    /// <summary>Has <paramref name="file"/> write <paramref name="contents"/> (copied before this returns), after every write asked for before.</summary>
    public void Write(IWrittenFile file, ReadOnlySpan<byte> contents) => files.Write(file, contents);

    /// <summary>Waits until every write asked for so far is done, so what is on disk can be read or moved; false when it took too long.</summary>
    public bool WaitForWrites() => files.WaitForWrites(BackgroundFileWriter.QuitWait);

    /// <summary>Appends to a file kept open and flushes it to disk.</summary>
    public static void Append(FileStream file, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(file);
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }
}
