using System.Diagnostics;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Paces frames so they are shown on a steady schedule at the game's target rate: each frame has
/// a moment to be shown (its deadline, one target frame after the last), is begun only as late
/// as it can be and still be drawn by then (<see cref="Lead"/>: the longest of the last frames'
/// work, and a margin), and is shown at the deadline, not whenever its drawing ended. So input is
/// read as late as it can be, and frames of uneven work are still shown evenly. Input is polled
/// right before a frame begins and, where the device shows only its state at each poll
/// (<see cref="PollsWhileWaiting"/>), every <see cref="PollInterval"/> while it waits, so short
/// clicks are seen between frames. A frame whose work outgrew the
/// lead is shown as soon as it is drawn, and one begun more than a frame late starts the
/// schedule again rather than rush to catch up.
/// </summary>
public sealed class FramePacer
{
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(2);

    /// <summary>The longest step handed to the game, so a stall (a dragged window, a debugger) does not jump it ahead.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>Time kept beyond the longest recent work, for a frame a little longer than those.</summary>
    public static readonly TimeSpan LeadMargin = TimeSpan.FromMilliseconds(1.5);

    /// <summary>How many of the last frames' work the lead covers: about a second at 30 fps.</summary>
    public const int WorkHistory = 30;

    // Nearer than this to a moment counts as there: no sleep is that short.
    private const double Close = 1e-6;

    private readonly Func<double> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly double[] _work = new double[WorkHistory];
    private int _workNext;
    private double _period;
    private double _lastDeadline = double.NaN;
    private double _deadline = double.NaN;
    private double _begun;

    /// <param name="now">Seconds on a steady clock; a stopwatch by default.</param>
    /// <param name="sleep">Waits about the given time; to within a fraction of a millisecond by default.</param>
    public FramePacer(Func<double>? now = null, Action<TimeSpan>? sleep = null)
    {
        _now = now ?? StopwatchSeconds();
        _sleep = sleep ?? PreciseSleep.For;
    }

    /// <summary>
    /// Whether input is polled every <see cref="PollInterval"/> while waiting, not only right
    /// before a frame begins: needed where the input device shows only its state at each poll.
    /// </summary>
    public bool PollsWhileWaiting { get; set; } = true;

    /// <summary>How long before its deadline a frame is begun.</summary>
    public TimeSpan Lead
    {
        get
        {
            var longest = 0.0;
            foreach (var work in _work)
                longest = Math.Max(longest, work);
            // At most half a frame: the rest is the wait in which input is read.
            var lead = Math.Min(longest + LeadMargin.TotalSeconds, _period > 0 ? _period / 2 : double.MaxValue);
            return TimeSpan.FromSeconds(lead);
        }
    }

    /// <summary>The moment the frame begun last is to be shown, in the clock's seconds.</summary>
    public double Deadline => _deadline;

    /// <summary>
    /// Marks the start of a frame and returns its step: the time between its deadline and the last
    /// frame's, which is what the screen shows between them (one target frame for the first).
    /// </summary>
    public float BeginFrame(int targetFrameRate)
    {
        var now = _now();
        _period = targetFrameRate > 0 ? 1.0 / targetFrameRate : 0;
        _begun = now;
        var due = double.IsNaN(_lastDeadline) ? double.NaN : _lastDeadline + _period;
        // The first frame, or begun after the moment it was to be shown: shown as soon as it is drawn.
        var late = double.IsNaN(due) || now > due;
        _deadline = late ? now + Lead.TotalSeconds : due;
        var dt = double.IsNaN(_lastDeadline) ? _period : _deadline - _lastDeadline;
        _lastDeadline = _deadline;
        return (float)Math.Clamp(dt, 0, MaxDeltaTime);
    }

    /// <summary>The frame is drawn: its work (from <see cref="BeginFrame"/>) counts towards the lead of the next ones.</summary>
    public void FrameDrawn()
    {
        _work[_workNext] = Math.Max(0, _now() - _begun);
        _workNext = (_workNext + 1) % WorkHistory;
    }

    /// <summary>Sleeps until the frame's deadline, if it has not passed.</summary>
    public void WaitToShow()
    {
        var remaining = _deadline - _now();
        if (remaining > Close)
            _sleep(TimeSpan.FromSeconds(remaining));
    }

    /// <summary>
    /// Polls until the next frame is to begin (its deadline less the lead), sleeping at most
    /// <see cref="PollInterval"/> between polls; the last poll comes right before it begins.
    /// </summary>
    public void WaitForNextFrame(Action poll)
    {
        var begin = _lastDeadline + _period - Lead.TotalSeconds;
        while (true)
        {
            var remaining = begin - _now();
            if (!(remaining > Close))
                break;
            if (!PollsWhileWaiting)
            {
                _sleep(TimeSpan.FromSeconds(remaining));
                continue;
            }
            _sleep(TimeSpan.FromSeconds(Math.Min(remaining, PollInterval.TotalSeconds)));
            if (begin - _now() > Close)
                poll();
        }
        poll();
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
        _lastDeadline = double.NaN;
    }

    private static Func<double> StopwatchSeconds()
    {
        var origin = Stopwatch.GetTimestamp();
        return () => Stopwatch.GetElapsedTime(origin).TotalSeconds;
    }
}
