/*
 * Collects elapsed Stopwatch ticks from concurrent callers under one lock and turns them into
 * nearest-rank percentiles in milliseconds on request.
 */
using System.Diagnostics;

namespace BlockPuzzle.LoadBench;

/// <summary>Request latencies of one run, kept whole (a run is bounded) so percentiles are exact.</summary>
public sealed class Latencies
{
    private readonly List<long> _ticks = new(1 << 16);
    private readonly Lock _lock = new();

    public int Count
    {
        get
        {
            lock (_lock)
                return _ticks.Count;
        }
    }

    public int Failures { get; private set; }

    public void Add(long startedTimestamp, bool succeeded)
    {
        // Taken before the lock, so waiting for it does not lengthen the measured time.
        var elapsed = Stopwatch.GetTimestamp() - startedTimestamp;
        lock (_lock)
        {
            _ticks.Add(elapsed);
            if (!succeeded)
                Failures++;
        }
    }

    public double PercentileMs(double percentile)
    {
        lock (_lock)
        {
            if (_ticks.Count == 0)
                return double.NaN;
            _ticks.Sort();
            // Nearest rank: for p50 of 5 values, ceil(2.5) - 1 = 2, the third smallest.
            var index = (int)Math.Ceiling(percentile / 100 * _ticks.Count) - 1;
            return _ticks[Math.Clamp(index, 0, _ticks.Count - 1)] * 1000.0 / Stopwatch.Frequency;
        }
    }
}
