/*
 * Checks how overlays capture a scene's input through a stack attached to that scene. Recording
 * takers stand for overlays and a probe records what the scene itself sees during its update, so
 * the two sides can be compared frame by frame.
 */
using System.Numerics;
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

public class InputCaptureTests
{
    private readonly HeadlessHost _host = new();

    private sealed class Taker : IInputTaker
    {
        public List<(int Touches, bool Back)> Seen { get; } = [];

        public void TakeInput(InputState input) => Seen.Add((input.TouchCount, input.BackKeyDown));
    }

    [Fact]
    public void The_topmost_overlay_gets_the_input_and_the_scene_none_until_it_is_removed()
    {
        var sceneSaw = new List<(int, bool)>();
        _host.Scene.AddProbe(configure: p => p.UpdateAction = self => sceneSaw.Add((self.Scene.Input.TouchCount, self.Scene.Input.BackKeyDown)));
        var capture = InputCapture.Of(_host.Scene);
        var below = new Taker();
        var top = new Taker();
        capture.Push(below);
        capture.Push(top);

        // The touch is pressed once and not released. In the first frame it goes to the top taker
        // and the scene sees (0, false); after both removals the scene sees (1, true), the touch
        // still being held and the back key pressed anew.
        _host.Input.PressBack();
        _host.Input.Press(Vector2.One);
        _host.Step();
        capture.Remove(top);
        capture.Remove(below);
        _host.Input.PressBack();
        _host.Step();

        Assert.Equal([(1, true)], top.Seen);
        Assert.Empty(below.Seen);
        Assert.Equal([(0, false), (1, true)], sceneSaw);
        Assert.False(capture.IsCaptured);
    }

    [Fact]
    public void One_capture_per_scene_and_an_interceptor_set_before_it_still_runs_while_no_overlay_is_open()
    {
        var earlier = 0;
        // Counts its calls and returns false, which leaves the input untaken. The count stays at 1
        // because the second step runs with a taker pushed.
        _host.Scene.InputInterceptor = _ => ++earlier > 0 && false;
        var capture = InputCapture.Of(_host.Scene);
        var taker = new Taker();

        _host.Step();
        capture.Push(taker);
        _host.Step();

        Assert.Same(capture, InputCapture.Of(_host.Scene));
        Assert.Equal(1, earlier);
        Assert.Single(taker.Seen);
    }
}
