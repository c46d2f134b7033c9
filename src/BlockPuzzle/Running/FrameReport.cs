using System.Diagnostics;
using BlockPuzzle.Engine;
using BlockPuzzle.Raylib;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Running;

/// <summary>
/// What the frames cost, logged every <see cref="Frames"/> frames (<c>--report-frames</c>): the
/// bytes the frame thread allocated over whole frames (the wait, input, the frame, drawing,
/// showing), how many frames allocated anything and the most one did; what the file writer's
/// thread allocated and its writes; the whole process; the longest frame's work and what it
/// held (saves asked for, pixels repainted); and the largest gap between two frames shown.
/// A steady game reads 0 B on both threads. The report's own line is not counted.
/// </summary>
internal sealed partial class FrameReport
{
    public const int Frames = 300;

    private readonly ILogger _logger;
    private readonly BackgroundFileWriter _writer;
    private readonly RaylibRenderer _renderer;
    private long _mark = GC.GetAllocatedBytesForCurrentThread();
    private long _first = 1;
    private long _bytes;
    private int _allocating;
    private long _most;
    private TimeSpan _longest;
    private long _longestFrame;
    private long _longestSaves;
    private long _longestPixels;
    private long _lastShown;
    private double _largestGapMs;
    private long _askedInFrame;
    private long _askedBefore;
    private long _writerBytesBefore;
    private long _writtenBefore;
    private long _processBytesBefore = GC.GetTotalAllocatedBytes(precise: true);

    public FrameReport(ILogger logger, BackgroundFileWriter writer, RaylibRenderer renderer)
    {
        _logger = logger;
        _writer = writer;
        _renderer = renderer;
    }

    /// <summary>After every frame the loop ran.</summary>
    public void Add(FrameInfo frame)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _mark;
        _bytes += bytes;
        if (bytes > 0)
            _allocating++;
        _most = Math.Max(_most, bytes);
        var asked = _writer.Asked;
        if (frame.Work > _longest)
        {
            _longest = frame.Work;
            _longestFrame = frame.Number;
            _longestSaves = asked - _askedInFrame;
            _longestPixels = frame.ShownAt != 0 ? _renderer.RepaintedPixels : 0;
        }
        _askedInFrame = asked;
        if (frame.ShownAt != 0)
        {
            if (_lastShown != 0)
                _largestGapMs = Math.Max(_largestGapMs, Stopwatch.GetElapsedTime(_lastShown, frame.ShownAt).TotalMilliseconds);
            _lastShown = frame.ShownAt;
        }
        if (frame.Number - _first + 1 >= Frames)
            Report(frame.Number, asked);
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    private void Report(long last, long asked)
    {
        var writerBytes = _writer.AllocatedBytes;
        var written = _writer.Written;
        var process = GC.GetTotalAllocatedBytes(precise: true);
        if (_logger.IsEnabled(LogLevel.Information))
        {
            var resident = Environment.WorkingSet / (1024.0 * 1024.0);
            var heap = GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
            var (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            Reported(_logger, _first, last, _bytes, _allocating, _most, writerBytes - _writerBytesBefore, written - _writtenBefore, asked - _askedBefore,
                _writer.LongestWrite.TotalMilliseconds, process - _processBytesBefore, _longest.TotalMilliseconds, _longestFrame, _longestSaves,
                _longestPixels, _largestGapMs, resident, heap, gen0, gen1, gen2);
        }
        _first = last + 1;
        _bytes = 0;
        _allocating = 0;
        _most = 0;
        _longest = TimeSpan.Zero;
        _largestGapMs = 0;
        _askedBefore = asked;
        _writerBytesBefore = writerBytes;
        _writtenBefore = written;
        _processBytesBefore = GC.GetTotalAllocatedBytes(precise: true);
    }

    [LoggerMessage(EventId = 70, Level = LogLevel.Information, Message =
        "Frames {First}-{Last}: the frame thread allocated {Bytes} B ({Allocating} frames allocated, at most {Most} B in one); " +
        "the file writer {WriterBytes} B over {Written} writes of {Asked} asked (the longest so far {LongestWriteMs:F1} ms); " +
        "the whole process {ProcessBytes} B; the longest frame {LongestMs:F1} ms (frame {LongestFrame}: {Saves} saves asked, " +
        "{Pixels} pixels repainted); the largest gap between shown frames {GapMs:F1} ms; resident memory {ResidentMiB:F1} MiB, " +
        "of it the managed heap {HeapMiB:F1} MiB (collections so far {Gen0}, {Gen1}, {Gen2} of generations 0, 1, 2)")]
    private static partial void Reported(ILogger logger, long first, long last, long bytes, int allocating, long most, long writerBytes, long written,
        long asked, double longestWriteMs, long processBytes, double longestMs, long longestFrame, long saves, long pixels, double gapMs, double residentMiB,
        double heapMiB, int gen0, int gen1, int gen2);
}
