/*
 * Drives delayed calls on components through a headless host, one frame per step, and checks the
 * frame they run in, their cancellation and their pending state. Most tests schedule on a probe
 * between frames, step the host and read the shared log. xUnit makes a new instance per test, so
 * each starts with its own host at frame 0.
 */
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

public class DelayedCallTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _ran = [];

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 3)]
    [InlineData(0.5f, 15)]
    [InlineData(0.9f, 27)]
    [InlineData(1f, 30)]
    public void A_delayed_call_runs_on_the_first_frame_its_time_has_come(float seconds, int expectedFrames)
    {
        _host.Step(2);
        long scheduledIn = 0, ranIn = 0;
        // Scheduling from inside the first update gives a known start: after two frames, that is
        // frame 3. A 0.5 s call is then due in frame 18, 15 frames of 1/30 s later.
        _host.Scene.AddProbe(configure: p => p.UpdateAction = self =>
        {
            if (self.UpdateCount != 1)
                return;
            scheduledIn = self.Scene.Clock.FrameCount;
            self.Invoke(() => ranIn = self.Scene.Clock.FrameCount, seconds);
        });

        _host.Step(expectedFrames);
        Assert.Equal(0, ranIn);
        _host.Step(2);
        Assert.Equal(expectedFrames, ranIn - scheduledIn);
    }

    [Fact]
    public void CancelInvoke_cancels_every_pending_call_of_that_action_on_that_component_only()
    {
        var first = _host.Scene.AddProbe("first");
        var second = _host.Scene.AddProbe("second");
        first.Invoke(Tick, 0.1f);
        first.Invoke(Tick, 0.2f);
        first.Invoke(Tock, 0.1f);
        second.Invoke(Tick, 0.1f);

        first.CancelInvoke(Tick);
        _host.Step(10);

        // Both survivors are due at 0.1 s, so the log also pins that they run in scheduling order.
        Assert.Equal(["tock", "tick"], _ran);
        Assert.False(first.IsInvoking(Tick));
    }

    [Fact]
    public void IsInvoking_holds_until_the_call_has_run()
    {
        var probe = _host.Scene.AddProbe();
        probe.Invoke(Tick, 0.1f);

        _host.Step(2);
        Assert.True(probe.IsInvoking(Tick));
        Assert.False(probe.IsInvoking(Tock));
        _host.Step();
        Assert.False(probe.IsInvoking(Tick));
        Assert.Equal(["tick"], _ran);
    }

    [Fact]
    public void A_call_scheduled_by_a_delayed_call_waits_for_a_later_frame()
    {
        var probe = _host.Scene.AddProbe();
        var frames = new List<long>();
        // Zero delay still means the next frame: scheduled at 0, the outer call runs in 1 and the
        // inner in 2. The third step shows that neither repeats.
        probe.Invoke(() =>
        {
            frames.Add(_host.Scene.Clock.FrameCount);
            probe.Invoke(() => frames.Add(_host.Scene.Clock.FrameCount), 0f);
        }, 0f);

        _host.Step(3);

        Assert.Equal([1L, 2L], frames);
    }

    [Fact]
    public void Cancelling_from_a_delayed_call_does_not_hold_back_another_call_due_in_the_same_frame()
    {
        var probe = _host.Scene.AddProbe();
        probe.Invoke(Tock, 5f);
        probe.Invoke(() => probe.CancelInvoke(Tock), 0.1f);
        probe.Invoke(Tick, 0.1f);

        _host.Step(3);

        Assert.Equal(["tick"], _ran);
        Assert.Equal(0, _host.Scene.DelayedCalls.PendingCount);
    }

    private void Tick() => _ran.Add("tick");

    private void Tock() => _ran.Add("tock");
}
