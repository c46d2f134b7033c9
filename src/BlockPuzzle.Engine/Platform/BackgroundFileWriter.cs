using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Engine;

/// <summary>
/// Writes files on a thread of its own, one at a time, in the order they were asked for, so a
/// flush to disk never holds up a frame. Each write's bytes are copied into one of a few buffers
/// kept for the purpose, so once they have grown to the files' size nothing is allocated, on
/// either thread. When every buffer waits (a disk far slower than the game), a new whole-file write
/// of the same file as the newest waiting one takes its place, since no one could have seen it; any
/// other write waits for room, as the order of writes is kept across files. Disposing waits
/// for the writes still queued (at most <see cref="QuitWait"/>), so a quit never loses the last one.
/// </summary>
public sealed partial class BackgroundFileWriter : IFileWriter, IDisposable
{
    public const int Capacity = 8;
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(30);
    private const int FirstBufferBytes = 8192;

    private readonly object _gate = new();
    private readonly Queued[] _queue = new Queued[Capacity];
    private readonly Thread _thread;
    private readonly ILogger _log;
    private int _head;
    private int _count;
    private bool _writing;
    private bool _stopping;
    // The writer thread's own: the bytes of the write in progress, swapped with a queued buffer.
    private byte[] _current = new byte[FirstBufferBytes];
    private long _asked;
    private long _written;
    private long _replaced;
    private long _longestTicks;
    private long _allocated;

    public BackgroundFileWriter(ILogger log)
    {
        _log = log;
        for (var i = 0; i < Capacity; i++)
            _queue[i].Bytes = new byte[FirstBufferBytes];
        _thread = new Thread(WriteQueued) { IsBackground = true, Name = "file writer" };
        _thread.Start();
    }

    /// <summary>Writes asked for so far.</summary>
    public long Asked => Interlocked.Read(ref _asked);

    /// <summary>Writes done so far.</summary>
    public long Written => Interlocked.Read(ref _written);

    /// <summary>Writes that were never made because a newer one of the same file took their place while every buffer waited.</summary>
    public long Replaced => Interlocked.Read(ref _replaced);

    /// <summary>The longest a single write has taken.</summary>
    public TimeSpan LongestWrite => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _longestTicks));

    /// <summary>Bytes the writer thread has allocated, as of its last finished write.</summary>
    public long AllocatedBytes => Interlocked.Read(ref _allocated);

    public void Write(IWrittenFile file, ReadOnlySpan<byte> contents)
    {
        lock (_gate)
        {
            _asked++;
            if (_stopping)
            {
                // Nothing is queued after the end; written here, it still is not lost, unless the
                // writer is still stuck in a write of its own, which this one must not cross.
                if (_thread.IsAlive)
                    LogWriteAfterEnd(_log);
                else
                    file.WriteOut(contents);
                return;
            }
            if (_count == Capacity && file.IsWholeFile && ReferenceEquals(_queue[(_head + _count - 1) % Capacity].File, file))
            {
                _queue[(_head + _count - 1) % Capacity].CopyFrom(file, contents);
                _replaced++;
                return;
            }
            while (_count == Capacity)
                Monitor.Wait(_gate);
            _queue[(_head + _count) % Capacity].CopyFrom(file, contents);
            _count++;
            Monitor.PulseAll(_gate);
        }
    }

    public bool WaitForWrites(TimeSpan timeout)
    {
        // Waiting on its own thread would only wait out the timeout.
        if (Thread.CurrentThread == _thread)
            return _count == 0;
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_gate)
        {
            while (_count > 0 || _writing)
            {
                var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), until);
                if (left <= TimeSpan.Zero)
                    return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        if (!WaitForWrites(QuitWait))
            LogWritesLeft(_log, _count, QuitWait.TotalSeconds);
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join(TimeSpan.FromSeconds(1));
    }

    private void WriteQueued()
    {
        while (true)
        {
            IWrittenFile file;
            int length;
            lock (_gate)
            {
                while (_count == 0 && !_stopping)
                    Monitor.Wait(_gate);
                if (_count == 0)
                    return;
                ref var next = ref _queue[_head];
                file = next.File!;
                length = next.Length;
                (next.Bytes, _current) = (_current, next.Bytes);
                next.File = null;
                _head = (_head + 1) % Capacity;
                _count--;
                _writing = true;
                // Room for a write that waited.
                Monitor.PulseAll(_gate);
            }
            var started = Stopwatch.GetTimestamp();
            try
            {
                file.WriteOut(_current.AsSpan(0, length));
            }
            catch (Exception e)
            {
                // The file reports its own failures; anything else is logged and the next write goes ahead.
                LogWriteFailed(_log, e);
            }
            var took = Stopwatch.GetTimestamp() - started;
            lock (_gate)
            {
                _writing = false;
                _written++;
                _longestTicks = Math.Max(_longestTicks, took);
                _allocated = GC.GetAllocatedBytesForCurrentThread();
                Monitor.PulseAll(_gate);
            }
        }
    }

    private struct Queued
    {
        public IWrittenFile? File;
        public byte[] Bytes;
        public int Length;

        public void CopyFrom(IWrittenFile file, ReadOnlySpan<byte> contents)
        {
            if (Bytes.Length < contents.Length)
                Bytes = new byte[Math.Max(contents.Length, 2 * Bytes.Length)];
            contents.CopyTo(Bytes);
            Length = contents.Length;
            File = file;
        }
    }

    [LoggerMessage(EventId = 60, Level = LogLevel.Error, Message = "A file write failed unexpectedly; the writes after it go ahead")]
    private static partial void LogWriteFailed(ILogger logger, Exception exception);

    [LoggerMessage(EventId = 62, Level = LogLevel.Warning, Message = "A file write asked for after the game closed, while the last write still hangs, is not made")]
    private static partial void LogWriteAfterEnd(ILogger logger);

    [LoggerMessage(EventId = 61, Level = LogLevel.Warning, Message = "{Count} file writes were still waiting after {Seconds} s when the game closed; they are not made")]
    private static partial void LogWritesLeft(ILogger logger, int count, double seconds);
}
