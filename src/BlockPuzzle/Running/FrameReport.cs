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
/// held (saves asked for, pixels repainted, time the collector paused it, whether it came between
/// two games); the largest gap between two frames shown; and how much of the frame thread's bytes
/// came in frames between games (a game's end, its panel and ad, the next game's start, which
/// make and load things once a game). A steady game reads 0 B on both threads in the frames of
/// a game in play. The report's own line is not counted.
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
    private readonly Func<bool> _betweenGames;
    private bool _wasBetween;
    private long _betweenBytes;
    private int _betweenFrames;
    private TimeSpan _pauses = GC.GetTotalPauseDuration();
    private TimeSpan _longestPause;
    private bool _longestBetween;

    /// <param name="betweenGames">Whether the game is between two games now; a frame that began or ended so is counted apart.</param>
    public FrameReport(ILogger logger, BackgroundFileWriter writer, RaylibRenderer renderer, Func<bool> betweenGames)
    {
        _logger = logger;
        _writer = writer;
        _renderer = renderer;
        _betweenGames = betweenGames;
        _wasBetween = betweenGames();
    }

    /// <summary>After every frame the loop ran.</summary>
    public void Add(FrameInfo frame)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _mark;
        _bytes += bytes;
        if (bytes > 0)
            _allocating++;
        _most = Math.Max(_most, bytes);
        var isBetween = _betweenGames();
        var between = isBetween || _wasBetween;
        _wasBetween = isBetween;
        if (between)
        {
            _betweenBytes += bytes;
            _betweenFrames++;
        }
        var pauses = GC.GetTotalPauseDuration();
        var asked = _writer.Asked;
        if (frame.Work > _longest)
        {
            _longest = frame.Work;
            _longestFrame = frame.Number;
            _longestSaves = asked - _askedInFrame;
            _longestPixels = frame.ShownAt != 0 ? _renderer.RepaintedPixels : 0;
            _longestPause = pauses - _pauses;
            _longestBetween = between;
        }
        _pauses = pauses;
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
                _longestPixels, _longestPause.TotalMilliseconds, _longestBetween ? "between games" : "in play", _largestGapMs, resident, heap, gen0, gen1, gen2,
                _betweenBytes, _betweenFrames);
        }
        _first = last + 1;
        _bytes = 0;
        _allocating = 0;
        _most = 0;
        _longest = TimeSpan.Zero;
        _largestGapMs = 0;
        _betweenBytes = 0;
        _betweenFrames = 0;
        _askedBefore = asked;
        _writerBytesBefore = writerBytes;
        _writtenBefore = written;
        _processBytesBefore = GC.GetTotalAllocatedBytes(precise: true);
    }

    [LoggerMessage(EventId = 70, Level = LogLevel.Information, Message =
        "Frames {First}-{Last}: the frame thread allocated {Bytes} B ({Allocating} frames allocated, at most {Most} B in one); " +
        "the file writer {WriterBytes} B over {Written} writes of {Asked} asked (the longest so far {LongestWriteMs:F1} ms); " +
        "the whole process {ProcessBytes} B; the longest frame {LongestMs:F1} ms (frame {LongestFrame}: {Saves} saves asked, " +
        "{Pixels} pixels repainted, {PauseMs:F1} ms paused by the collector, {Moment}); the largest gap between shown frames {GapMs:F1} ms; " +
        "resident memory {ResidentMiB:F1} MiB, of it the managed heap {HeapMiB:F1} MiB (collections so far {Gen0}, {Gen1}, {Gen2} of generations 0, 1, 2); " +
        "of the frame thread's bytes {BetweenBytes} B in the {BetweenFrames} frames between games")]
    private static partial void Reported(ILogger logger, long first, long last, long bytes, int allocating, long most, long writerBytes, long written,
        long asked, double longestWriteMs, long processBytes, double longestMs, long longestFrame, long saves, long pixels, double pauseMs, string moment,
        double gapMs, double residentMiB, double heapMiB, int gen0, int gen1, int gen2, long betweenBytes, int betweenFrames);
}
