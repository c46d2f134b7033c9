namespace BlockPuzzle.Engine;

/// <summary>Writes at once, on the caller's thread: each write is done when <see cref="Write"/> returns.</summary>
public sealed class InlineFileWriter : IFileWriter
{
    public void Write(IWrittenFile file, ReadOnlySpan<byte> contents) => file.WriteOut(contents);

    public bool WaitForWrites(TimeSpan timeout) => true;
}
