/*
 * Pins the order of steps inside one frame by letting every step write a word to a shared log.
 * Frame 1 arms a late start, a delayed call, a sequence and a tween; all of them fire in frame 2,
 * and frame 3 shows that nothing is left running. The backend logs input and draw, the probes and
 * callbacks log the rest.
 */
using System.Collections;
using Microsoft.Extensions.Logging.Abstractions;

namespace BlockPuzzle.Engine.Tests;

public class FrameOrderTests
{
    private readonly List<string> _log = [];
    private readonly Scene _scene;

    public FrameOrderTests()
    {
        // One object fills both backend roles, so its entries fall into the same list in call
        // order.
        var backend = new FrameLogBackend(_log);
        _scene = new Scene(new EnginePlatform(backend, backend, new Headless.RecordingAudio(), new ApplicationState(),
            new SystemRandomSource(1), NullLoggerFactory.Instance, 720, 1280));
    }

    [Fact]
    public void A_frame_runs_input_start_update_delayed_calls_sequences_tweens_draw_end_of_frame_then_destroy()
    {
        var recorder = _scene.AddProbe("recorder", p =>
        {
            p.StartAction = _ => _log.Add("start");
            p.UpdateAction = ArmEveryStepOnFirstUpdate;
            p.DestroyAction = _ => _log.Add("destroy");
        });

        for (var frame = 1; frame <= 3; frame++)
        {
            _log.Add($"frame {frame}");
            _scene.RunFrame(1f / 30f);
        }

        Assert.Equal(
        [
            "frame 1", "input", "start", "update", "draw",
            "frame 2", "input", "start", "update", "delayed", "sequence", "tween", "draw", "end of frame", "destroy",
            "frame 3", "input", "draw",
        ], _log);
        Assert.False(recorder.Exists());
    }

    // Everything armed here fires in frame 2, so that one frame shows every step in its place.
    private void ArmEveryStepOnFirstUpdate(Probe p)
    {
        _log.Add("update");
        // Frame 2 logs its update but must not arm everything again.
        if (p.UpdateCount > 1)
            return;
        _scene.AddProbe("latecomer", late => late.StartAction = _ => _log.Add("start"));
        // Even with no delay, a call made during update waits for the next frame.
        p.Invoke(() => _log.Add("delayed"), 0f);
        p.StartSequence(NextFrameThenEndOfFrame(p.Owner));
        // The duration is half the 1/30 s frame, so a single tween step finishes it.
        var tween = p.Owner.AddComponent<TweenScale>(t => t.Duration = 1f / 60f);
        tween.AddOnFinished(() => _log.Add("tween"), oneShot: true);
        tween.PlayForward();
    }

    private IEnumerator NextFrameThenEndOfFrame(SceneObject owner)
    {
        yield return null;
        _log.Add("sequence");
        yield return WaitForEndOfFrame.Instance;
        _log.Add("end of frame");
        // Destroying this late still counts for the current frame, so "destroy" is logged before
        // frame 3.
        _scene.Destroy(owner);
    }
}
