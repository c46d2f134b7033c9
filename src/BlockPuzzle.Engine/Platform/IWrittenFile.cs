namespace BlockPuzzle.Engine;

/// <summary>A file an <see cref="IFileWriter"/> writes whole: it does the writing itself, on the writer's thread.</summary>
public interface IWrittenFile
{
    /// <summary>Writes <paramref name="contents"/> as the file's whole contents; failures are its own to handle and report.</summary>
    void WriteOut(ReadOnlySpan<byte> contents);
}
