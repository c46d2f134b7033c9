using System.Diagnostics;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Paces frames at the game's target rate on a fixed schedule and, while it waits for the next
/// frame, polls input every <see cref="PollInterval"/> so short clicks are seen between frames.
/// </summary>
public sealed class FramePacer
{
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(2);

    /// <summary>The longest step handed to the game, so a stall (a dragged window, a debugger) does not jump it ahead.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private readonly Func<double> _now;
    private readonly Action<TimeSpan> _sleep;
    private double _lastStart = double.NaN;
    private double _nextStart;

    /// <param name="now">Seconds on a steady clock; a stopwatch by default.</param>
    /// <param name="sleep">Waits about the given time; Thread.Sleep by default.</param>
    public FramePacer(Func<double>? now = null, Action<TimeSpan>? sleep = null)
    {
        _now = now ?? StopwatchSeconds();
        _sleep = sleep ?? Thread.Sleep;
    }

    /// <summary>Marks the start of a frame and returns the time since the previous start (one target frame for the first).</summary>
    public float BeginFrame(int targetFrameRate)
    {
        var now = _now();
        var period = targetFrameRate > 0 ? 1.0 / targetFrameRate : 0;
        var first = double.IsNaN(_lastStart);
        var dt = first ? period : now - _lastStart;
        _lastStart = now;
        var next = (first ? now : _nextStart) + period;
        // Fell more than a frame behind: start the schedule again rather than rush to catch up.
        _nextStart = next < now ? now + period : next;
        return (float)Math.Clamp(dt, 0, MaxDeltaTime);
    }

    /// <summary>Polls at least once, then until the next frame is due, sleeping 1 ms to <see cref="PollInterval"/> between polls.</summary>
    public void WaitForNextFrame(Action poll)
    {
        while (true)
        {
            poll();
            var remaining = _nextStart - _now();
            if (remaining <= 0)
                return;
            // Whole milliseconds: a shorter sleep would only spin.
            _sleep(TimeSpan.FromMilliseconds(Math.Clamp(Math.Ceiling(remaining * 1000), 1, PollInterval.TotalMilliseconds)));
        }
    }

    /// <summary>How long a hidden window sleeps between polls: input is still seen, at almost no cost.</summary>
    public static readonly TimeSpan HiddenPollInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// One gentle poll while the window is hidden and no frame runs. The schedule starts afresh
    /// afterwards, so the first frame back is stepped by one target frame, not by the pause.
    /// </summary>
    public void IdleWhileHidden(Action poll)
    {
        poll();
        _sleep(HiddenPollInterval);
        _lastStart = double.NaN;
    }

    private static Func<double> StopwatchSeconds()
    {
        var origin = Stopwatch.GetTimestamp();
        return () => Stopwatch.GetElapsedTime(origin).TotalSeconds;
    }
}
