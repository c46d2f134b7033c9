namespace BlockPuzzle.Engine;

/// <summary>A file an <see cref="IFileWriter"/> writes: it does the writing itself, on the writer's thread.</summary>
public interface IWrittenFile
{
    /// <summary>
    /// True when each write holds the file's whole contents, so a newer write may stand in for one not
    /// yet made; false when every write counts (lines appended to a file).
    /// </summary>
    bool IsWholeFile { get; }

    /// <summary>Writes <paramref name="contents"/> to the file; failures are its own to handle and report.</summary>
    void WriteOut(ReadOnlySpan<byte> contents);
}
