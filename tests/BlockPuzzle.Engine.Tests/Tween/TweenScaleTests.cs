/*
 * Checks a scale tween on one object: delay, duration, curve, looping, finish actions and
 * switching off. Tests add the tween through AddTween, start it with PlayForward or by leaving it
 * switched on, step the host in frames of 1/30 s and read the object's scale and the tween's
 * factor. ResetToBeginning comes before PlayForward where a play must start from the beginning.
 */
using System.Numerics;
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

public class TweenScaleTests
{
    private static readonly Vector3 Small = new(0.2f, 0.2f, 1);
    private static readonly Vector3 Large = new(1.2f, 1.2f, 1);
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _obj;

    public TweenScaleTests()
    {
        // Moves the clock off zero before a tween exists, so that time measured from the clock's
        // start instead of the play's would give wrong frames.
        _host.Step(3);
        _obj = _host.Scene.CreateObject("cell");
    }

    [Fact]
    public void ResetToBeginning_puts_the_start_scale_on_at_once()
    {
        var tween = AddTween(t => t.Enabled = false);
        tween.PlayForward();
        _host.Step(10);

        tween.ResetToBeginning();

        // No frame is stepped after the reset, so the scale has to be written by the call itself.
        Assert.Equal(Small, _obj.Transform.LocalScale);
        Assert.Equal(0, tween.Factor);
    }

    /// <summary>
    /// Delay and duration add up in frames: 0.3 s is 9 and 0.2 s is 6, finishing in frame 15. With
    /// both at zero the play still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, 15)]
    [InlineData(0f, 0.5f, 15)]
    [InlineData(0.5f, 0f, 15)]
    [InlineData(0f, 0f, 1)]
    [InlineData(0.1f, 1f / 30f, 4)]
    public void A_play_waits_its_delay_then_finishes_after_its_duration(float delay, float duration, int finishFrame)
    {
        var tween = AddTween(t =>
        {
            t.Delay = delay;
            t.Duration = duration;
        });
        var finishedAfter = -1L;
        var start = _host.Scene.Clock.FrameCount;
        tween.AddOnFinished(() => finishedAfter = _host.Scene.Clock.FrameCount - start, oneShot: true);
        tween.ResetToBeginning();
        tween.PlayForward();

        _host.Step(finishFrame - 1);
        Assert.Equal(-1, finishedAfter);
        Assert.True(tween.Enabled);
        _host.Step();
        Assert.Equal(finishFrame, finishedAfter);
        Assert.Equal(Large, _obj.Transform.LocalScale);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void The_scale_holds_through_the_delay_and_then_moves_with_time()
    {
        var tween = AddTween(t =>
        {
            t.Delay = 0.3f;
            t.Duration = 0.2f;
        });
        tween.ResetToBeginning();
        tween.PlayForward();

        // Eight frames are 0.267 s, still inside the 0.3 s delay. Four more reach 0.4 s, which is
        // 0.1 s into a 0.2 s play: factor 0.5 and scale 0.2 + 0.5 * 1.0 = 0.7.
        _host.Step(8);
        Assert.Equal(Small, _obj.Transform.LocalScale);
        _host.Step(4);
        AssertScale(0.7f, _obj.Transform.LocalScale.X);
        Assert.Equal(0.5f, tween.Factor, 3);
    }

    /// <summary>
    /// Nine frames are 0.3 s of 1.2 s, a quarter of the way. EaseInOut gives 3t² - 2t³ there:
    /// 0.1875 - 0.03125 = 0.15625. Scaling from 0 to 1 makes the scale equal the curved progress.
    /// </summary>
    [Theory]
    [InlineData(TweenCurve.Linear, 0.25f)]
    [InlineData(TweenCurve.EaseInOut, 0.15625f)]
    public void The_curve_shapes_the_progress(TweenCurve curve, float expectedAtAQuarter)
    {
        var tween = AddTween(t =>
        {
            t.From = Vector3.Zero;
            t.To = Vector3.One;
            t.Duration = 1.2f;
            t.Curve = curve;
        });
        tween.PlayForward();

        _host.Step(9);

        AssertScale(expectedAtAQuarter, _obj.Transform.LocalScale.X);
    }

    [Fact]
    public void One_shot_finish_actions_run_once_and_the_others_on_every_finish()
    {
        var tween = AddTween(t => t.Duration = 0.1f);
        int once = 0, always = 0;
        tween.AddOnFinished(() => once++, oneShot: true);
        tween.AddOnFinished(() => always++, oneShot: false);

        PlayToTheEnd(tween);
        PlayToTheEnd(tween);

        Assert.Equal((1, 2), (once, always));
        // The one-shot action has left the list after its run; the repeating one is still held.
        Assert.Equal(1, tween.FinishActionCount);
    }

    [Fact]
    public void A_finish_action_added_while_the_finish_actions_run_waits_for_the_next_finish()
    {
        var tween = AddTween(t => t.Duration = 0.1f);
        var ran = new List<string>();
        tween.AddOnFinished(() =>
        {
            ran.Add("first");
            // This adds to the finish actions while they are being run. The new action must
            // neither run in this pass nor be lost when the one-shot that added it is removed.
            tween.AddOnFinished(() => ran.Add("added"), oneShot: true);
        }, oneShot: true);

        PlayToTheEnd(tween);
        Assert.Equal(["first"], ran);
        Assert.Equal(1, tween.FinishActionCount);

        PlayToTheEnd(tween);
        Assert.Equal(["first", "added"], ran);
        Assert.Equal(0, tween.FinishActionCount);
    }

    [Fact]
    public void A_finish_action_can_play_the_tween_again_at_once()
    {
        var tween = AddTween(t => t.Duration = 0.2f);
        var finishedIn = new List<long>();
        tween.AddOnFinished(() =>
        {
            finishedIn.Add(_host.Scene.Clock.FrameCount);
            tween.AddOnFinished(() => finishedIn.Add(_host.Scene.Clock.FrameCount), oneShot: true);
            // The replay is requested from inside the finish, so the tween must not switch itself
            // off after its finish actions have run.
            tween.ResetToBeginning();
            tween.PlayForward();
        }, oneShot: true);
        tween.PlayForward();
        var start = _host.Scene.Clock.FrameCount;

        // 0.2 s is 6 frames, so the first finish falls in the last of these steps and the
        // restarted tween is seen back at its start scale.
        _host.Step(6);
        Assert.True(tween.Enabled);
        Assert.Equal(Small, _obj.Transform.LocalScale);
        _host.Step(6);

        Assert.Equal([start + 6, start + 12], finishedIn);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void A_looping_tween_keeps_running_and_never_finishes()
    {
        var tween = AddTween(t =>
        {
            t.Duration = 0.5f;
            t.Style = TweenStyle.Loop;
        });
        var finished = 0;
        tween.AddOnFinished(() => finished++, oneShot: false);
        tween.PlayForward();

        // Four whole loops of 15 frames and 6 frames more, which leaves the factor at 6 / 15 =
        // 0.4.
        _host.Step(15 * 4 + 6);

        Assert.True(tween.Enabled);
        Assert.Equal(0, finished);
        Assert.Equal(0.4f, tween.Factor, 3);
    }

    // A frame longer than a whole loop (a hitch) must not carry the scale past its ends.
    [Theory]
    [InlineData(0.7f)]
    [InlineData(1.3f)]
    [InlineData(2.9f)]
    public void A_looping_tween_stays_between_its_ends_through_a_long_frame(float hitchSeconds)
    {
        var tween = AddTween(t =>
        {
            t.Duration = 0.5f;
            t.Style = TweenStyle.Loop;
        });
        tween.PlayForward();
        _host.Step(2);

        // With a 0.5 s loop these frames span 1.4, 2.6 and 5.8 loops. The normal frame after it is
        // checked too, in case time left over from the hitch carries on.
        _host.FrameSeconds = hitchSeconds;
        _host.Step();
        var afterHitch = _obj.Transform.LocalScale.X;
        _host.FrameSeconds = 1f / 30f;
        _host.Step();

        Assert.InRange(afterHitch, Small.X, Large.X);
        Assert.InRange(_obj.Transform.LocalScale.X, Small.X, Large.X);
        Assert.InRange(tween.Factor, 0f, 1f);
    }

    [Fact]
    public void A_tween_added_switched_on_plays_from_when_it_was_added()
    {
        // By now 93 frames, or 3.1 s, have passed. A 1 s tween timed from the clock's zero would
        // finish at once, whereas timed from its adding it is halfway after 15 frames.
        _host.Step(90);
        var tween = AddTween(t => t.Duration = 1f);
        var finished = false;
        tween.AddOnFinished(() => finished = true, oneShot: true);

        _host.Step(15);

        Assert.False(finished);
        Assert.Equal(0.5f, tween.Factor, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switched_off_tween_or_one_on_a_switched_off_object_holds_still(bool switchOffObject)
    {
        var tween = AddTween(t => t.Duration = 0.5f);
        tween.ResetToBeginning();
        tween.PlayForward();
        if (switchOffObject)
            _obj.SetActive(false);
        else
            tween.Enabled = false;

        // One second is twice the duration, so a tween that was still being stepped would have
        // reached its end scale.
        _host.Step(30);

        Assert.Equal(Small, _obj.Transform.LocalScale);
    }

    /// <summary>
    /// Sets the common ends first and then applies the test's own settings, so a test can override
    /// From and To.
    /// </summary>
    private TweenScale AddTween(Action<TweenScale> configure) =>
        _obj.AddComponent<TweenScale>(t =>
        {
            t.From = Small;
            t.To = Large;
            configure(t);
        });

    private void PlayToTheEnd(TweenScale tween)
    {
        tween.ResetToBeginning();
        tween.PlayForward();
        // The extra 0.1 s is three frames of margin, so that rounding to whole frames can't leave
        // the play unfinished.
        _host.Advance(tween.Delay + tween.Duration + 0.1);
    }

    private static void AssertScale(float expected, float actual) => Assert.Equal(expected, actual, 3);
}
