/*
 * Drives a FramePacer through frames on a simulated clock and checks when they begin, when they
 * are shown and what step BeginFrame returns. The pacer reads _now and its sleeps add to it, so no
 * real waiting is involved and the times are exact up to rounding. RunFrame makes the calls in the
 * loop's order, and tests that need the times in between make the calls by hand. The lead is how
 * long before its deadline a frame begins, learned from the work of earlier frames.
 */
using BlockPuzzle.Raylib;

namespace BlockPuzzle.Desktop.Tests.Raylib;

/// <summary>The pacer on a clock that moves only when it sleeps or a test says the frame worked.</summary>
public class FramePacerTests
{
    private const double Frame = 1.0 / 30;
    /// <summary>
    /// Simulated seconds, shared by the pacer's clock, its sleeps and the tests. Adding to it
    /// stands for work or a stall.
    /// </summary>
    private double _now = 100;
    private readonly List<double> _pollTimes = new();
    private readonly FramePacer _pacer;

    public FramePacerTests() => _pacer = new FramePacer(() => _now, d => _now += d.TotalSeconds);

    /// <summary>One frame as the loop runs it: wait (polling), begin, work, drawn, wait to show; returns when it was shown.</summary>
    private double RunFrame(double work)
    {
        _pacer.WaitForNextFrame(() => _pollTimes.Add(_now));
        _pacer.BeginFrame(30);
        _now += work;
        _pacer.FrameDrawn();
        _pacer.WaitToShow();
        return _now;
    }

    [Fact]
    public void Frames_of_uneven_work_are_shown_a_target_frame_apart()
    {
        RunFrame(0.004);
        double[] work = [0.002, 0.009, 0.001, 0.006, 0.003, 0.008, 0.002, 0.005, 0.001, 0.007];
        var shown = work.Select(RunFrame).ToList();

        // Once the lead covers the longest work (it learns it over the first frames), every gap is one frame.
        var gaps = shown.Zip(shown.Skip(1), (a, b) => b - a).Skip(2).ToList();
        // Ten frames give nine gaps, of which the first two are left out. The longest work, 9 ms,
        // is well under half a frame (16.7 ms), so the lead can grow to cover it.
        Assert.All(gaps, g => Assert.Equal(Frame, g, 6));
    }

    [Fact]
    public void A_frame_begins_its_lead_before_its_deadline_and_the_lead_follows_the_longest_recent_work()
    {
        for (var i = 0; i < 5; i++)
            RunFrame(0.006);
        Assert.Equal(0.006 + FramePacer.LeadMargin.TotalSeconds, _pacer.Lead.TotalSeconds, 6);

        _pacer.WaitForNextFrame(() => _pollTimes.Add(_now));
        var begun = _now;
        _pacer.BeginFrame(30);
        Assert.Equal(_pacer.Lead.TotalSeconds, _pacer.Deadline - begun, 6);
        // Input is read last right before the frame begins.
        Assert.Equal(begun, _pollTimes[^1], 9);

        // Long work ages out after the history's length of short frames.
        _now += 0.001;
        _pacer.FrameDrawn();
        _pacer.WaitToShow();
        // With the frame above, this makes WorkHistory + 1 short frames, enough to push out the
        // last 6 ms one.
        for (var i = 0; i < FramePacer.WorkHistory; i++)
            RunFrame(0.001);
        Assert.Equal(0.001 + FramePacer.LeadMargin.TotalSeconds, _pacer.Lead.TotalSeconds, 6);
    }

    [Fact]
    public void The_lead_is_at_most_half_a_frame_and_work_longer_than_it_is_shown_when_drawn()
    {
        for (var i = 0; i < 3; i++)
            RunFrame(0.030);
        // Work of 30 ms plus the margin would ask for more than the cap of 16.7 ms. Such a frame
        // is drawn about 30 - 16.7 = 13.3 ms after its deadline.
        Assert.Equal(Frame / 2, _pacer.Lead.TotalSeconds, 6);

        _pacer.WaitForNextFrame(() => { });
        _pacer.BeginFrame(30);
        var deadline = _pacer.Deadline;
        _now += 0.030;
        _pacer.FrameDrawn();
        var drawn = _now;
        // The deadline has passed, so this must return without sleeping, which the unchanged clock
        // proves.
        _pacer.WaitToShow();
        Assert.True(drawn > deadline);
        Assert.Equal(drawn, _now);
    }

    [Fact]
    public void The_step_is_the_time_between_deadlines_one_frame_while_on_time()
    {
        // No frame came before, so there is no earlier deadline to measure from and the step is
        // one frame.
        Assert.Equal(1f / 30, _pacer.BeginFrame(30), 5);
        _pacer.FrameDrawn();
        _pacer.WaitToShow();
        for (var i = 0; i < 5; i++)
        {
            _pacer.WaitForNextFrame(() => { });
            Assert.Equal(1f / 30, _pacer.BeginFrame(30), 5);
            // Work grows from 0 to 12 ms, still less than half a frame, and the step must not
            // follow it.
            _now += 0.003 * i;
            _pacer.FrameDrawn();
            _pacer.WaitToShow();
        }
    }

    [Fact]
    public void A_stall_is_handed_to_the_game_as_at_most_a_third_of_a_second_and_the_schedule_restarts()
    {
        RunFrame(0.002);
        _now += 5;
        // More than five seconds went by without a frame, but the step returned is cut to
        // MaxDeltaTime.
        Assert.Equal(FramePacer.MaxDeltaTime, _pacer.BeginFrame(30));
        // Shown as soon as it is drawn; the next frames keep a steady gap from it instead of rushing.
        _pacer.FrameDrawn();
        _pacer.WaitToShow();
        var shown = new[] { RunFrame(0.002), RunFrame(0.002), RunFrame(0.002) };
        Assert.Equal(Frame, shown[2] - shown[1], 6);
        Assert.Equal(Frame, shown[1] - shown[0], 6);
    }

    [Fact]
    public void A_hidden_window_polls_ten_times_a_second_and_the_first_frame_back_is_stepped_by_one_frame()
    {
        RunFrame(0.002);
        for (var i = 0; i < 50; i++) // five seconds minimised
            _pacer.IdleWhileHidden(() => _pollTimes.Add(_now));

        // The poll made by RunFrame comes earlier in the list, so only the 50 made while hidden
        // are taken.
        var hidden = _pollTimes.TakeLast(50).ToList();
        Assert.All(hidden.Zip(hidden.Skip(1), (a, b) => b - a), g => Assert.Equal(FramePacer.HiddenPollInterval.TotalSeconds, g, 6));
        // Time spent in IdleWhileHidden does not count as a stall: the step is one frame, not the
        // five seconds.
        Assert.Equal(1f / 30, _pacer.BeginFrame(30), 5);
    }

    [Fact]
    public void While_waiting_input_is_polled_at_least_every_two_milliseconds_until_the_frame_begins()
    {
        RunFrame(0.005);
        _pollTimes.Clear();

        _pacer.WaitForNextFrame(() => _pollTimes.Add(_now));

        var gaps = _pollTimes.Zip(_pollTimes.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 0, FramePacer.PollInterval.TotalSeconds + 1e-9));
        // A wait of about 33.3 - 5 = 28.3 ms, less the margin, gives around 14 polls at 2 ms each.
        // The upper limit catches a wait that polls much more often than needed.
        Assert.InRange(_pollTimes.Count, 12, 20);
    }

    [Fact]
    public void Where_every_pointer_event_is_queued_the_wait_polls_once_right_before_the_frame_begins()
    {
        _pacer.PollsWhileWaiting = false;
        RunFrame(0.005);
        _pollTimes.Clear();

        _pacer.WaitForNextFrame(() => _pollTimes.Add(_now));
        var begun = _now;
        _pacer.BeginFrame(30);

        Assert.Equal([begun], _pollTimes);
        Assert.Equal(_pacer.Lead.TotalSeconds, _pacer.Deadline - begun, 6);
    }

    [Fact]
    public void The_schedule_keeps_the_target_rate_on_average()
    {
        // Work cycles through 1, 5 and 9 ms. Sixty frames span 59 gaps, and the total may be off
        // by only a microsecond, so a late frame must not push back the deadlines after it.
        var shown = Enumerable.Range(0, 60).Select(i => RunFrame(0.001 + 0.004 * (i % 3))).ToList();
        Assert.InRange(shown[^1] - shown[0], 59 * Frame - 1e-6, 59 * Frame + 1e-6);
    }
}
