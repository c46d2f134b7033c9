/*
 * Checks how sequences, routines stepped by the scene's runner, start, wait, nest, stop and have
 * their storage reused. Routines write step@frame entries to a log or bump counters, and the tests
 * compare these with the frames the host has stepped. A sequence runs to its first wait inside
 * StartSequence, so one started before any step has already made one step at frame 0. Tests that
 * need a start in the middle of a frame go through StartOnFirstUpdate instead.
 */
using System.Collections;
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

public class SequenceTests
{
    private readonly List<string> _log = [];

    [Fact]
    public void Starting_runs_to_the_first_wait_at_once_and_null_resumes_in_the_next_frame()
    {
        var host = new HeadlessHost();
        StartOnFirstUpdate(host, p => Steps(p.Scene, null));

        host.Step();
        Assert.Equal(["a@1"], _log);
        host.Step();
        Assert.Equal(["a@1", "b@2"], _log);
        host.Step();
        Assert.Equal(["a@1", "b@2", "c@3"], _log);
    }

    /// <summary>
    /// The wait is rounded up to whole frames: 0.25 s at 30 fps is 7.5 frames, so it resumes after
    /// 8. Zero seconds still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 30, 27)]
    [InlineData(0.5f, 30, 15)]
    [InlineData(1f / 30f, 30, 1)]
    [InlineData(0f, 30, 1)]
    [InlineData(0.25f, 30, 8)]
    [InlineData(1.5f, 30, 45)]
    [InlineData(0.9f, 60, 54)]
    public void Wait_for_seconds_resumes_on_the_first_frame_that_much_game_time_later(float seconds, int fps, int expectedFrames)
    {
        var host = new HeadlessHost(frameSeconds: 1f / fps);
        // The wait must count from its own start and not from the clock's zero, so some frames
        // pass first; the sequence then starts in frame 4.
        host.Step(3);
        var resumedAfter = -1L;
        StartOnFirstUpdate(host, p =>
        {
            var startFrame = p.Scene.Clock.FrameCount;
            return Sequences.Then(new WaitForSeconds(seconds), () => resumedAfter = p.Scene.Clock.FrameCount - startFrame);
        });

        // These steps include the starting frame, so they end one frame short of the resume and -1
        // must still stand.
        host.Step(expectedFrames);
        Assert.Equal(-1, resumedAfter);
        host.Step();
        Assert.Equal(expectedFrames, resumedAfter);
    }

    [Fact]
    public void End_of_frame_resumes_after_drawing_in_the_same_frame()
    {
        var host = new HeadlessHost();
        var resumed = new List<(long Frame, int Drawn)>();
        void Record() => resumed.Add((host.Scene.Clock.FrameCount, host.Renderer.PresentedFrames));
        StartOnFirstUpdate(host, _ => FromUpdateThenFromFrameWait(Record));

        host.Step(3);

        // The second number is how many frames had been drawn at the resume. Equal pairs prove the
        // order, since a resume before drawing would give (1, 0) in the first frame.
        Assert.Equal([(1L, 1), (2L, 2), (3L, 3)], resumed);
    }

    [Fact]
    public void StopSequence_stops_that_one_and_leaves_the_others_of_its_component_running()
    {
        var host = new HeadlessHost();
        var probe = host.Scene.AddProbe();
        int stoppedSteps = 0, otherSteps = 0;
        var stopped = probe.StartSequence(Sequences.Forever(null, () => stoppedSteps++));
        probe.StartSequence(Sequences.Forever(null, () => otherSteps++));
        host.Step(2);

        probe.StopSequence(stopped);
        host.Step(3);

        // Each made one step when started and two in the first two frames; only the other one
        // gains three more, which gives 3 and 6.
        Assert.Equal((3, 6), (stoppedSteps, otherSteps));
        Assert.False(stopped.IsRunning);
        Assert.Equal(1, host.Scene.Sequences.RunningCount);
    }

    [Fact]
    public void StopSequence_leaves_another_components_sequence_running()
    {
        var host = new HeadlessHost();
        var owner = host.Scene.AddProbe("owner");
        var stranger = host.Scene.AddProbe("stranger");
        var steps = 0;
        var sequence = owner.StartSequence(Sequences.Forever(null, () => steps++));

        // Stopping through a component that doesn't own the sequence changes nothing, and null is
        // accepted as well.
        stranger.StopSequence(sequence);
        stranger.StopSequence(null);
        host.Step(2);

        Assert.True(sequence.IsRunning);
        Assert.Equal(1 + 2, steps); // once when started, then once a frame
    }

    [Fact]
    public void StopAllSequences_stops_every_sequence_of_that_component_only()
    {
        var host = new HeadlessHost();
        var owner = host.Scene.AddProbe("owner");
        // The neighbour sits on the same object, so stopping has to go by component and not by
        // object.
        var neighbour = owner.Owner.AddComponent<Probe>();
        int ownerSteps = 0, neighbourSteps = 0;
        // The three sequences wait in different ways (next frame, game time, end of frame), so
        // that a stop missing one kind of wait would show up as extra steps.
        owner.StartSequence(Sequences.Forever(null, () => ownerSteps++));
        owner.StartSequence(Sequences.Forever(new WaitForSeconds(0.01f), () => ownerSteps++));
        owner.StartSequence(Sequences.Forever(WaitForEndOfFrame.Instance, () => ownerSteps++));
        neighbour.StartSequence(Sequences.Forever(null, () => neighbourSteps++));

        owner.StopAllSequences();
        host.Step(3);

        // The owner's 3 are the starting steps of its three sequences; the neighbour has its
        // starting step plus three frames.
        Assert.Equal((3, 4), (ownerSteps, neighbourSteps));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sequence_on_a_switched_off_object_stops_for_good(bool switchOffParent)
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var probe = host.Scene.CreateObject("child", parent.Transform).AddComponent<Probe>();
        var steps = 0;
        var sequence = probe.StartSequence(Sequences.Forever(null, () => steps++));
        host.Step(2);
        var switchedOff = switchOffParent ? parent : probe.Owner;

        switchedOff.SetActive(false);
        host.Step(2);
        switchedOff.SetActive(true);
        host.Step(2);

        // One step at the start and two frames before switching off make 3. Switching back on adds
        // none, whether the object itself or its parent was switched.
        Assert.Equal(3, steps);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void A_sequence_that_ends_is_no_longer_running()
    {
        var host = new HeadlessHost();
        var probe = host.Scene.AddProbe();

        var sequence = probe.StartSequence(Steps(host.Scene, null));
        host.Step(3);

        // The last step is logged in frame 2 and the routine returns there without another wait,
        // so the runner is empty after three frames.
        Assert.False(sequence.IsRunning);
        Assert.Equal(0, host.Scene.Sequences.RunningCount);
        Assert.Equal(3, _log.Count);
    }

    /// <summary>
    /// The state the earlier sequence is in when the new one is started with it as storage.
    /// OtherComponents has also ended, so its different owner is the sole reason it isn't reused.
    /// </summary>
    public enum Earlier
    {
        Ended,
        StoppedAndResumedPast,
        StoppedThisFrame,
        StillRunning,
        OtherComponents,
    }

    /// <summary>
    /// A sequence started in an earlier one's storage takes it only once that one has ended and
    /// left the runner (a stop counts after the next resume step) and belongs to the same
    /// component; either way the new routine runs from its start, and the earlier one never again.
    /// </summary>
    [Theory]
    [InlineData(Earlier.Ended, true)]
    [InlineData(Earlier.StoppedAndResumedPast, true)]
    [InlineData(Earlier.StoppedThisFrame, false)]
    [InlineData(Earlier.StillRunning, false)]
    [InlineData(Earlier.OtherComponents, false)]
    public void A_sequence_started_again_reuses_the_storage_of_an_ended_one_of_its_own(Earlier earlier, bool reused)
    {
        var host = new HeadlessHost();
        var probe = host.Scene.AddProbe();
        var other = host.Scene.AddProbe("other");
        var first = (earlier == Earlier.OtherComponents ? other : probe).StartSequence(Steps(host.Scene, null));
        // StillRunning has no case: the earlier sequence has only logged its first step and waits
        // for the next frame.
        switch (earlier)
        {
            case Earlier.Ended or Earlier.OtherComponents:
                host.Step(3);
                break;
            case Earlier.StoppedAndResumedPast:
                probe.StopSequence(first);
                host.Step();
                break;
            case Earlier.StoppedThisFrame:
                probe.StopSequence(first);
                break;
        }
        // Drops what the earlier routine logged before the restart, so a later entry of its own
        // can only mean that it was stepped again.
        _log.Clear();

        var second = probe.StartSequence(Counted("x", host.Scene), first);
        host.Step(3);

        Assert.Equal(reused, ReferenceEquals(first, second));
        Assert.False(second.IsRunning);
        // Once a frame: a sequence listed twice would step twice in one.
        var start = host.Scene.Clock.FrameCount - 3;
        var expected = new List<string> { $"x1@{start}", $"x2@{start + 1}", $"x3@{start + 2}" };
        // Left running, the earlier routine goes on beside the new one and adds its two remaining
        // steps in frames 1 and 2.
        if (earlier == Earlier.StillRunning)
            expected.InsertRange(0, ["b@1", "c@2"]);
        // Sorted on both sides because the order of two sequences within a frame is not what this
        // test pins.
        Assert.Equal(expected.Order(), _log.Order());
    }

    private IEnumerator Counted(string name, Scene scene)
    {
        _log.Add($"{name}1@{scene.Clock.FrameCount}");
        yield return null;
        _log.Add($"{name}2@{scene.Clock.FrameCount}");
        yield return null;
        _log.Add($"{name}3@{scene.Clock.FrameCount}");
    }

    [Fact]
    public void A_yielded_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var host = new HeadlessHost();
        var probe = host.Scene.AddProbe();

        probe.StartSequence(Outer(host.Scene));
        // The inner routine's first step runs inside StartSequence too; yielding a routine costs
        // no frame.
        Assert.Equal(["outer@0", "a@0"], _log);
        host.Step(3);

        // The outer routine goes on in frame 2, the same frame in which the inner one ends.
        Assert.Equal(["outer@0", "a@0", "b@1", "c@2", "after@2"], _log);
    }

    private IEnumerator Outer(Scene scene)
    {
        _log.Add($"outer@{scene.Clock.FrameCount}");
        yield return Steps(scene, null);
        _log.Add($"after@{scene.Clock.FrameCount}");
    }

    /// <summary>
    /// Starts the routine from within the update step of the probe's first frame. The count check
    /// is needed because the action runs on every update and would otherwise start another sequence
    /// each frame.
    /// </summary>
    private static void StartOnFirstUpdate(HeadlessHost host, Func<Probe, IEnumerator> routine) =>
        host.Scene.AddProbe(configure: p => p.UpdateAction = self =>
        {
            if (self.UpdateCount == 1)
                self.StartSequence(routine(self));
        });

    private IEnumerator Steps(Scene scene, object? wait)
    {
        foreach (var step in new[] { "a", "b", "c" })
        {
            _log.Add($"{step}@{scene.Clock.FrameCount}");
            // There is no wait after the last step, so the routine ends in the very frame that
            // logs "c".
            if (step != "c")
                yield return wait;
        }
    }

    // The first end-of-frame wait is yielded from the update step, the next ones after a frame wait.
    private static IEnumerator FromUpdateThenFromFrameWait(Action record)
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            record();
            yield return null;
        }
    }
}
