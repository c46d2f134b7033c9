namespace BlockPuzzle.Engine;

/// <summary>
/// Where whole-file writes go: at once on the caller's thread (<see cref="InlineFileWriter"/>, the
/// headless default) or off the frame, in the order they were asked for (<see cref="BackgroundFileWriter"/>).
/// </summary>
public interface IFileWriter
{
    /// <summary>Writes <paramref name="contents"/> (copied before this returns) as <paramref name="file"/>'s contents, after every write asked for before it.</summary>
    void Write(IWrittenFile file, ReadOnlySpan<byte> contents);

    /// <summary>Waits until every write asked for so far is done; false when <paramref name="timeout"/> passed first.</summary>
    bool WaitForWrites(TimeSpan timeout);
}
