/*
 * Feeds scripted pad and stick input to a headless host and checks the pad state that the scene
 * exposes after each frame. Input set before a step becomes visible in that step, so the tests
 * follow a pattern of script, step, assert. Repeat timing is measured on the scene clock and
 * compared with the pad's own delay and interval constants, allowing for the length of a frame.
 */
using System.Numerics;
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

/// <summary>The pad as the game reads it: presses once, steps that repeat while held, a stick that rests in its dead zone, B as the back key.</summary>
public class GamepadStateTests
{
    private readonly HeadlessHost _host = new();
    private GamepadState Pad => _host.Scene.Input.Gamepad;

    [Theory]
    [InlineData(0f, 0f, Direction.None)]
    [InlineData(0.3f, 0.3f, Direction.None)] // a little off centre, as a worn stick rests
    [InlineData(0.49f, 0f, Direction.None)]
    [InlineData(0.6f, 0.1f, Direction.Right)]
    [InlineData(-0.7f, 0.4f, Direction.Left)]
    [InlineData(-0.2f, -0.7f, Direction.Up)] // y grows downward
    [InlineData(0.5f, 0.55f, Direction.Down)] // the stronger axis wins
    public void The_stick_steps_only_past_its_dead_zone_along_its_stronger_axis(float x, float y, Direction expected)
    {
        // A stick at 0.49 on one axis gives no step, while (0.6, 0.1) does. With both axes well
        // off centre the larger magnitude decides: for (-0.7, 0.4) that is x, and its sign gives
        // Left.
        _host.Input.SetLeftStick(new Vector2(x, y));
        _host.Step();

        Assert.Equal(expected, Pad.Step);
    }

    [Theory]
    [InlineData("d-pad")]
    [InlineData("stick")]
    public void A_held_direction_steps_at_once_then_repeats_after_a_pause(string how)
    {
        if (how == "d-pad")
            _host.Input.HoldPadButton(GamepadButton.DPadRight);
        else
            _host.Input.SetLeftStick(new Vector2(1, 0));
        var steps = new List<double>();
        for (var frame = 0; frame < 30; frame++)
        {
            _host.Step();
            // The clock time is noted for frames that step; the frames between them must report
            // None, not some other direction.
            if (Pad.Step == Direction.Right)
                steps.Add(_host.Scene.Clock.Time);
            Assert.True(Pad.Step is Direction.Right or Direction.None);
        }
        var first = steps[0];
        Assert.Equal(_host.FrameSeconds, first, 5); // the first frame
        // A step can only fall on a frame, so the first repeat may come up to one frame later than
        // the delay, but not earlier.
        Assert.InRange(steps[1] - first, GamepadState.RepeatDelay, GamepadState.RepeatDelay + _host.FrameSeconds);
        // Pairs each step from the third on with the one before it, which leaves out the longer
        // first pause. Steps s0 to s4 give s2-s1, s3-s2 and s4-s3, so the three gaps required
        // below need at least five steps within the 30 frames.
        var gaps = steps.Skip(2).Zip(steps.Skip(1), (a, b) => a - b).ToList();
        Assert.True(gaps.Count >= 3);
        Assert.All(gaps, g => Assert.InRange(g, GamepadState.RepeatInterval - _host.FrameSeconds, GamepadState.RepeatInterval + _host.FrameSeconds));

        if (how == "d-pad")
            _host.Input.ReleasePadButton(GamepadButton.DPadRight);
        else
            _host.Input.SetLeftStick(Vector2.Zero);
        // Once released, the direction must stop in the very next frame, with no leftover repeat
        // in the frames after it.
        for (var frame = 0; frame < 15; frame++)
        {
            _host.Step();
            Assert.Equal(Direction.None, Pad.Step);
        }
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_one_press_and_one_step()
    {
        _host.Input.TapPadButton(GamepadButton.A);
        _host.Input.TapPadButton(GamepadButton.DPadLeft);
        _host.Step();
        // The tap is over before the frame is sampled, so the press is reported although the
        // button is already up. The next frame must clear both the press and the step.
        Assert.True(Pad.WentDown(GamepadButton.A));
        Assert.False(Pad.IsDown(GamepadButton.A));
        Assert.Equal(Direction.Left, Pad.Step);

        _host.Step();
        Assert.False(Pad.WentDown(GamepadButton.A));
        Assert.Equal(Direction.None, Pad.Step);
    }

    [Fact]
    public void A_held_button_is_pressed_in_one_frame_and_down_until_released()
    {
        _host.Input.HoldPadButton(GamepadButton.Start);
        _host.Step();
        Assert.True(Pad.WentDown(GamepadButton.Start));
        _host.Step(3);
        Assert.False(Pad.WentDown(GamepadButton.Start));
        Assert.True(Pad.IsDown(GamepadButton.Start));

        _host.Input.ReleasePadButton(GamepadButton.Start);
        _host.Step();
        Assert.False(Pad.IsDown(GamepadButton.Start));
    }

    [Fact]
    public void B_is_the_back_key_and_an_overlay_holding_the_input_gets_it_as_one()
    {
        var seen = new List<bool>();
        _host.Scene.InputInterceptor = input =>
        {
            seen.Add(input.BackKeyDown);
            return true;
        };
        _host.Input.TapPadButton(GamepadButton.B);
        _host.Step(2);

        // The tap lasts one frame: the interceptor runs in both frames but sees the back key only
        // in the first.
        Assert.Equal([true, false], seen);
        Assert.False(_host.Scene.Input.BackKeyDown); // the overlay had it, the scene sees none
    }
}
