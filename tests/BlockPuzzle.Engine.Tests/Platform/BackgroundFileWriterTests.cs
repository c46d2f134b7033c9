/*
 * Drives a BackgroundFileWriter against files whose writes can be held and released.
 * RecordingFile.WriteOut counts itself as started, waits on the shared _disk gate, then adds its
 * text to _landed. A test typically closes the gate with Reset, queues writes, opens it with Set,
 * and calls WaitForWrites before it reads _landed, since the writes run on another thread. The
 * test framework builds a new instance for each test, so the gate, the record and the writer are
 * not shared between tests.
 */
using System.Collections.Concurrent;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace BlockPuzzle.Engine.Tests.Platform;

/// <summary>
/// The writer behind the save file: writes land whole and in the order asked for, the caller never
/// waits for the disk, a quit waits for what is queued, and a slow disk never reorders anything.
/// The "disk" here is a file that records what it is given and can be held shut.
/// </summary>
public sealed class BackgroundFileWriterTests : IDisposable
{
    /// <summary>
    /// Upper limit for waits that are expected to succeed. It costs no time in a passing run,
    /// because each wait ends as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(10);
    private readonly ManualResetEventSlim _disk = new(initialState: true);
    private readonly ConcurrentQueue<string> _landed = new();
    private readonly CountingLogger _log = new();
    private readonly BackgroundFileWriter _writer;

    public BackgroundFileWriterTests() => _writer = new BackgroundFileWriter(_log);

    public void Dispose()
    {
        // The gate must open first: disposing the writer waits for its queued writes, which would
        // otherwise sit at the gate. The gate goes last because those writes still use it.
        _disk.Set();
        _writer.Dispose();
        _disk.Dispose();
    }

    [Fact]
    public void Writes_of_several_files_land_whole_in_the_order_asked_for_while_the_caller_goes_on()
    {
        var a = new RecordingFile("a", this);
        var b = new RecordingFile("b", this);
        _disk.Reset();
        var asked = new List<string>();
        // Exactly Capacity writes fit even if the writer has not yet taken the first, so none has
        // to wait or replace another. The files alternate as a, b, a, a, b, a, and the texts grow
        // by 100 characters each time, so a mix-up of order, file or length would show.
        for (var i = 0; i < BackgroundFileWriter.Capacity; i++)
        {
            var file = i % 3 == 1 ? b : a;
            var text = $"{file.Name}{i}-" + new string('x', 100 * i);
            asked.Add($"{file.Name}:{text}");
            Write(file, text);
        }
        // All asked for with the disk held: none of them waited for it.
        Assert.Empty(_landed);

        _disk.Set();
        Assert.True(_writer.WaitForWrites(Long));

        Assert.Equal(asked, _landed);
        Assert.Equal(asked.Count, _writer.Written);
    }

    [Fact]
    public void Bytes_are_copied_when_asked_for_so_the_caller_may_reuse_its_buffer()
    {
        var a = new RecordingFile("a", this);
        _disk.Reset();
        // Both words are five bytes long, so the second fills the same array exactly. Had the
        // writer kept a reference instead of a copy, the held first write would land as "later"
        // too.
        var buffer = Encoding.UTF8.GetBytes("first");
        _writer.Write(a, buffer);
        "later"u8.CopyTo(buffer);
        _writer.Write(a, buffer);
        _disk.Set();

        Assert.True(_writer.WaitForWrites(Long));
        Assert.Equal(["a:first", "a:later"], _landed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_every_buffer_waiting_a_whole_file_write_of_the_newest_waiting_file_takes_its_place_and_any_other_waits_for_room(bool wholeFile)
    {
        // Only a changes between the cases. File b is a whole-file write in both, yet it has to
        // wait, because the newest write in the queue belongs to a.
        var a = new RecordingFile("a", this, appends: !wholeFile);
        var b = new RecordingFile("b", this);
        _disk.Reset();
        Write(a, "held");
        // The writer has taken the first write and is stuck in it; the queue fills behind it.
        Assert.True(SpinWait.SpinUntil(() => a.Started == 1, Long));
        // The held write has already left the queue, so it takes Capacity more to fill it.
        for (var i = 1; i <= BackgroundFileWriter.Capacity; i++)
            Write(a, $"a{i}");
        // This runs on its own thread because an appending write blocks here until the gate opens,
        // and the test still has to open it.
        var newest = Started(() => Write(a, "newest"));
        if (wholeFile)
            Assert.True(newest.Join(Long), "a whole-file write waited though it could take the newest one's place");
        else
            Assert.False(newest.Join(TimeSpan.FromMilliseconds(300)), "an appended line took another's place");
        // One caller at a time, as the game has one: the next write is asked for once the last one returned.
        var other = Started(() =>
        {
            newest.Join();
            Write(b, "other");
        });
        Assert.False(other.Join(TimeSpan.FromMilliseconds(300)), "a write of another file went ahead of the queue");

        _disk.Set();
        Assert.True(newest.Join(Long));
        Assert.True(other.Join(Long));
        Assert.True(_writer.WaitForWrites(Long));

        // A line appended is never dropped for a newer one.
        var kept = wholeFile ? BackgroundFileWriter.Capacity - 1 : BackgroundFileWriter.Capacity;
        // When newest takes a place, it is that of the last queued write, a{Capacity}, so one
        // fewer numbered text survives. When it waits for room, all of them land before it.
        string[] expected = ["a:held", .. Enumerable.Range(1, kept).Select(i => $"a:a{i}"), "a:newest", "b:other"];
        Assert.Equal(expected, _landed);
        Assert.Equal(wholeFile ? 1 : 0, _writer.Replaced);
    }

    [Fact]
    public void Waiting_for_the_writes_ends_with_false_while_the_disk_holds_one_and_true_once_it_is_written()
    {
        var a = new RecordingFile("a", this);
        _disk.Reset();
        Write(a, "slow");

        // The time limit must run out here, as the write cannot pass the closed gate. Giving up
        // leaves the write queued, and it still lands below.
        Assert.False(_writer.WaitForWrites(TimeSpan.FromMilliseconds(50)));
        _disk.Set();
        Assert.True(_writer.WaitForWrites(Long));
        Assert.Equal(["a:slow"], _landed);
    }

    [Fact]
    public void Disposing_waits_for_every_queued_write_and_later_writes_are_made_at_once()
    {
        var a = new RecordingFile("a", this);
        // A writer of its own, because this test disposes it halfway and then goes on using it.
        var writer = new BackgroundFileWriter(NullLogger.Instance);
        _disk.Reset();
        writer.Write(a, "one"u8);
        writer.Write(a, "two"u8);
        // Dispose blocks while the gate is closed, so it runs on a second thread and its
        // unfinished Join shows that it waits.
        var quit = Started(writer.Dispose);
        Assert.False(quit.Join(TimeSpan.FromMilliseconds(200)), "the quit did not wait for the queued writes");

        _disk.Set();
        Assert.True(quit.Join(Long));
        Assert.Equal(["a:one", "a:two"], _landed);

        writer.Write(a, "after"u8);
        // There is no WaitForWrites before this check: after disposal the write must be finished
        // by the time Write returns.
        Assert.Equal(["a:one", "a:two", "a:after"], _landed);
    }

    [Fact]
    public void A_file_that_throws_is_logged_and_the_writes_after_it_still_land()
    {
        var a = new RecordingFile("a", this);
        var broken = new RecordingFile("broken", this, fails: true);
        Write(broken, "lost");
        Write(a, "kept");

        // A write that threw counts as finished, otherwise this wait would never succeed.
        Assert.True(_writer.WaitForWrites(Long));
        Assert.Equal(["a:kept"], _landed);
        Assert.Equal(1, _log.Errors);
    }

    private static Thread Started(Action action)
    {
        // A background thread does not keep the test process alive if a failed check leaves it
        // blocked.
        var thread = new Thread(() => action()) { IsBackground = true };
        thread.Start();
        return thread;
    }

    private void Write(IWrittenFile file, string text) => _writer.Write(file, Encoding.UTF8.GetBytes(text));

    private sealed class RecordingFile(string name, BackgroundFileWriterTests test, bool fails = false, bool appends = false) : IWrittenFile
    {
        /// <summary>
        /// Raised on the writer's thread and read on the test's, hence the Interlocked and Volatile
        /// access.
        /// </summary>
        private int _started;

        public string Name => name;
        public bool IsWholeFile => !appends;
        public int Started => Volatile.Read(ref _started);

        public void WriteOut(ReadOnlySpan<byte> contents)
        {
            // Counted before the gate, so a test can tell that the writer is inside a write that
            // is still held.
            Interlocked.Increment(ref _started);
            test._disk.Wait(Long);
            if (fails)
                throw new InvalidOperationException("a fault in the file's own code");
            // The text is decoded here because the span is only valid during the call. A failing
            // file throws before this point and leaves no trace in _landed.
            test._landed.Enqueue($"{name}:{Encoding.UTF8.GetString(contents)}");
        }
    }

    private sealed class CountingLogger : ILogger
    {
        private int _errors;

        public int Errors => Volatile.Read(ref _errors);

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Only the Error level counts, so lines of other levels do not disturb the check for
            // exactly one error.
            if (logLevel == LogLevel.Error)
                Interlocked.Increment(ref _errors);
        }
    }
}
