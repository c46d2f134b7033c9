using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>A file writer that holds every write until told, as one behind a disk that has stalled would.</summary>
internal sealed class HeldWrites : IFileWriter
{
    private readonly List<(IWrittenFile File, byte[] Contents)> _held = [];

    public int Held => _held.Count;

    public void Write(IWrittenFile file, ReadOnlySpan<byte> contents) => _held.Add((file, contents.ToArray()));

    public bool WaitForWrites(TimeSpan timeout) => _held.Count == 0;

    /// <summary>Makes the writes held so far, in the order they were asked for.</summary>
    public void Release()
    {
        var held = _held.ToArray();
        _held.Clear();
        foreach (var (file, contents) in held)
            file.WriteOut(contents);
    }
}
