/*
 * Checks what reaches a scene's input state through a headless host: clicks, intercepted input and
 * extra fingers, and the state's own limits on touches. Most tests script input and then step the
 * host, as input shows up in the scene only when a frame runs; the last two fill a state directly.
 */
using System.Numerics;
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

public class SceneInputTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_click_scripted_between_frames_reaches_the_scene_as_began_then_ended()
    {
        var phases = new List<TouchPhase?>();
        // Records the phase of the first touch, or null for a frame without one, so that idle
        // frames appear in the list too.
        _host.Scene.AddProbe(configure: p => p.UpdateAction = self =>
            phases.Add(self.Scene.Input.TouchCount > 0 ? self.Scene.Input.GetTouch(0).Phase : null));
        _host.Step();

        _host.Input.Press(new Vector2(100, 200));
        _host.Input.Release(new Vector2(100, 200));
        _host.Step(3);

        Assert.Equal([null, TouchPhase.Began, TouchPhase.Ended, null], phases);
    }

    [Fact]
    public void An_interceptor_that_takes_the_input_leaves_the_scene_none_of_it()
    {
        InputState? seen = null;
        _host.Scene.InputInterceptor = input =>
        {
            seen = input;
            // Takes the input only in frames with the back key, so the first step is intercepted
            // and the second passes through.
            return input.BackKeyDown;
        };
        _host.Input.PressBack();
        _host.Input.Press(Vector2.Zero);

        _host.Step();
        Assert.False(_host.Scene.Input.BackKeyDown);
        Assert.Equal(0, _host.Scene.Input.TouchCount);
        // The interceptor gets the scene's own state object, not a copy, so its contents are
        // already cleared here.
        Assert.Same(_host.Scene.Input, seen);

        _host.Step();
        // The touch is still held, so the scene meets it as Stationary without having seen it
        // begin.
        Assert.Equal(TouchPhase.Stationary, _host.Scene.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Extra_fingers_follow_the_first_touch_and_only_while_it_is_down()
    {
        // Set once and kept over both steps: with no first touch it is left out, and after the
        // press it follows at index 1.
        _host.Input.SetExtraTouches(new Touch(new Vector2(1, 1), TouchPhase.Stationary));

        _host.Step();
        Assert.Equal(0, _host.Scene.Input.TouchCount);

        _host.Input.Press(Vector2.Zero);
        _host.Step();
        Assert.Equal(2, _host.Scene.Input.TouchCount);
        Assert.Equal(new Vector2(1, 1), _host.Scene.Input.GetTouch(1).Position);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, -1)]
    [InlineData(1, 1)]
    public void Reading_a_touch_that_is_not_there_throws(int touchCount, int index)
    {
        var state = new InputState();
        for (var i = 0; i < touchCount; i++)
            state.AddTouch(new Touch(Vector2.Zero, TouchPhase.Began));

        // The cases cover an empty state, a negative index and the index just past the last touch.
        Assert.Throws<ArgumentOutOfRangeException>(() => state.GetTouch(index));
    }

    [Fact]
    public void Touches_beyond_the_limit_are_dropped()
    {
        var state = new InputState();
        for (var i = 0; i < InputState.MaxTouches + 3; i++)
            state.AddTouch(new Touch(new Vector2(i, 0), TouchPhase.Began));

        Assert.Equal(InputState.MaxTouches, state.TouchCount);
        // X holds the order of adding, so the last slot shows that the earliest touches are kept
        // and the three extra ones dropped without an exception.
        Assert.Equal(InputState.MaxTouches - 1, state.GetTouch(InputState.MaxTouches - 1).Position.X);
    }
}
