using System.Collections.Concurrent;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Tests.Harness;
using Microsoft.Extensions.Logging.Abstractions;

namespace BlockPuzzle.Game.Tests.Persistence;

/// <summary>
/// Saves written on the desktop's writer thread, behind a disk far slower than the game (the
/// headless game runs many times faster than real time): the game goes on while they are written,
/// and the files come out byte for byte the ones written within the frame, in the same order,
/// with only those skipped that a newer save of the file replaced while every buffer waited, and
/// the last one the same. So everything the resume-at-every-write tests show of those holds here.
/// </summary>
public sealed class BackgroundSaveTests
{
    private const double PlaySeconds = 40;

    [Fact]
    public void Autoplayed_saves_written_off_the_frame_are_the_files_written_within_it_in_the_same_order()
    {
        var inline = PlayRecordingEveryWrite(fileWriter: null);
        using var background = new BackgroundFileWriter(NullLogger.Instance);
        var slow = new SlowDisk(background, TimeSpan.FromMilliseconds(15));
        var behind = PlayRecordingEveryWrite(slow);

        Assert.True(inline.Count > 20, $"only {inline.Count} writes in {PlaySeconds} s of autoplay");
        Assert.Equal(inline.Count, behind.Count + background.Replaced);
        var next = 0;
        foreach (var file in behind)
        {
            while (next < inline.Count && !inline[next].AsSpan().SequenceEqual(file))
                next++;
            Assert.True(next < inline.Count, "a file written off the frame is not one of the files written within it, in their order");
            next++;
        }
        Assert.Equal(inline[^1], behind[^1]);
    }

    /// <summary>Autoplays from a fresh game and keeps the file after each write; once the writes are done the file is the live record.</summary>
    private static List<byte[]> PlayRecordingEveryWrite(IFileWriter? fileWriter)
    {
        var files = new ConcurrentQueue<byte[]>();
        var writer = fileWriter ?? new InlineFileWriter();
        using var h = new GameHarness(seed: 5, autoplay: true, fileWriter: fileWriter);
        // The writes the start made are not part of the play.
        Assert.True(writer.WaitForWrites(TimeSpan.FromSeconds(30)));
        h.Save.Writes.Written = (_, path) => files.Enqueue(File.ReadAllBytes(path));
        h.Advance(PlaySeconds);
        Assert.True(writer.WaitForWrites(TimeSpan.FromSeconds(30)));
        GameAssert.SavedAsLiveButTheEnd(h);
        h.Save.Writes.Written = null;
        return [.. files];
    }

    /// <summary>Every write waits a while on the writer's thread before it goes to the disk.</summary>
    private sealed class SlowDisk(IFileWriter inner, TimeSpan delay) : IFileWriter
    {
        private readonly Dictionary<IWrittenFile, IWrittenFile> _slowed = new();

        public void Write(IWrittenFile file, ReadOnlySpan<byte> contents)
        {
            if (!_slowed.TryGetValue(file, out var slowed))
                _slowed[file] = slowed = new Slowed(file, delay);
            inner.Write(slowed, contents);
        }

        public bool WaitForWrites(TimeSpan timeout) => inner.WaitForWrites(timeout);

        private sealed class Slowed(IWrittenFile file, TimeSpan delay) : IWrittenFile
        {
            public bool IsWholeFile => file.IsWholeFile;

            public void WriteOut(ReadOnlySpan<byte> contents)
            {
                Thread.Sleep(delay);
                file.WriteOut(contents);
            }
        }
    }
}
