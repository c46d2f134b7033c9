/*
 * Checks how RaylibInput delivers a gamepad to the game, using a fake device whose pads, buttons
 * and axes the tests set directly. Poll captures the device without handing anything over, as
 * happens while waiting between frames; Frame samples into a new state and returns its gamepad. A
 * press is reported as WentDown in one frame only, even if the button is already up by then,
 * whereas IsDown tells what is held at the frame.
 */
using System.Numerics;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Engine;
using BlockPuzzle.Raylib;
using RaylibButton = Raylib_cs.GamepadButton;

namespace BlockPuzzle.Desktop.Tests.Raylib;

/// <summary>raylib's pad as the game's: its buttons under the game's names, presses kept between polls, the first pad that is there.</summary>
public class RaylibGamepadTests
{
    private readonly FakeGamepadDevice _device = new();
    /// <summary>
    /// RaylibInput needs a keyboard and mouse device too; it is left untouched here, so nothing but
    /// the pad gives input.
    /// </summary>
    private readonly FakeInputDevice _keysAndMouse = new();
    private readonly RaylibInput _input;

    public RaylibGamepadTests() => _input = new RaylibInput(_keysAndMouse, 720, 1280, new RaylibGamepad(_device));

    /// <summary>
    /// Buttons correspond by their place on the pad, not by a label: the lowest of the right-hand
    /// face buttons is A, the rightmost B.
    /// </summary>
    public static TheoryData<RaylibButton, Engine.GamepadButton> Buttons => new()
    {
        { RaylibButton.RightFaceDown, Engine.GamepadButton.A },
        { RaylibButton.RightFaceRight, Engine.GamepadButton.B },
        { RaylibButton.RightFaceLeft, Engine.GamepadButton.X },
        { RaylibButton.RightFaceUp, Engine.GamepadButton.Y },
        { RaylibButton.LeftTrigger1, Engine.GamepadButton.LeftShoulder },
        { RaylibButton.RightTrigger1, Engine.GamepadButton.RightShoulder },
        { RaylibButton.LeftTrigger2, Engine.GamepadButton.LeftTrigger },
        { RaylibButton.RightTrigger2, Engine.GamepadButton.RightTrigger },
        { RaylibButton.MiddleLeft, Engine.GamepadButton.Select },
        { RaylibButton.MiddleRight, Engine.GamepadButton.Start },
        { RaylibButton.LeftFaceUp, Engine.GamepadButton.DPadUp },
        { RaylibButton.LeftFaceDown, Engine.GamepadButton.DPadDown },
        { RaylibButton.LeftFaceLeft, Engine.GamepadButton.DPadLeft },
        { RaylibButton.LeftFaceRight, Engine.GamepadButton.DPadRight },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_raylib_button_is_the_games_button_of_the_same_place(RaylibButton native, Engine.GamepadButton game)
    {
        _device.Available.Add(0);
        _device.Down.Add((0, (int)native));
        var first = Frame();
        // The button stays in Down for both frames, so the second must show it as held without a
        // new press.
        var held = Frame();

        Assert.True(first.WentDown(game));
        // Checking the other buttons as well catches a native button that is mapped twice.
        Assert.All(Enum.GetValues<Engine.GamepadButton>().Where(b => b != game), b => Assert.False(first.WentDown(b)));
        Assert.True(held.IsDown(game));
        Assert.False(held.WentDown(game));
    }

    [Fact]
    public void A_press_seen_by_one_poll_between_frames_still_counts_once()
    {
        _device.Available.Add(0);
        // A frame with the pad there and nothing pressed comes first, so the press that follows is
        // a change seen by a poll.
        Frame();
        _device.Down.Add((0, (int)RaylibButton.RightFaceDown));
        Poll();
        // The button is released before the frame, so only what the polls captured can still tell
        // of the press.
        _device.Down.Clear();
        Poll();

        var pad = Frame();
        Assert.True(pad.WentDown(Engine.GamepadButton.A));
        Assert.False(pad.IsDown(Engine.GamepadButton.A));
        Assert.False(Frame().WentDown(Engine.GamepadButton.A));
    }

    [Fact]
    public void The_first_pad_there_is_read_with_its_left_stick_and_none_reads_as_disconnected()
    {
        Assert.False(Frame().IsConnected);

        // Pads 0 and 1 are absent, so the search has to go on to index 2, and the axes and buttons
        // must be read from that same index.
        _device.Available.Add(2);
        _device.Axes[(2, (int)Raylib_cs.GamepadAxis.LeftX)] = 0.8f;
        _device.Axes[(2, (int)Raylib_cs.GamepadAxis.LeftY)] = -0.25f;
        _device.Down.Add((2, (int)RaylibButton.MiddleRight));
        var pad = Frame();

        Assert.True(pad.IsConnected);
        Assert.Equal(new Vector2(0.8f, -0.25f), pad.LeftStick);
        Assert.True(pad.WentDown(Engine.GamepadButton.Start));
    }

    private void Poll() => _input.PollAndCapture();

    private GamepadState Frame()
    {
        // A new state for each frame, so a value left from the frame before cannot pass for a new
        // one.
        var state = new InputState();
        _input.Sample(state);
        return state.Gamepad;
    }

    private sealed class FakeGamepadDevice : IGamepadDevice
    {
        public HashSet<int> Available { get; } = [];
        public HashSet<(int Pad, int Button)> Down { get; } = [];
        public Dictionary<(int Pad, int Axis), float> Axes { get; } = [];

        public bool IsAvailable(int pad) => Available.Contains(pad);

        public bool IsButtonDown(int pad, int button) => Down.Contains((pad, button));

        /// <summary>
        /// An axis that was not set reads as 0, a stick at rest.
        /// </summary>
        public float Axis(int pad, int axis) => Axes.GetValueOrDefault((pad, axis));
    }
}
