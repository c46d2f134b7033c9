using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// This frame's pad as the game reads it: buttons held and pressed, and <see cref="Step"/>, the one
/// direction the d-pad or the left stick moves by this frame. A push gives a step at once; held, it
/// repeats after <see cref="RepeatDelay"/> every <see cref="RepeatInterval"/>, as a held arrow key
/// does. The stick counts only past <see cref="DeadZone"/>, along its stronger axis, so a resting
/// or slightly off-centre stick never walks.
/// </summary>
public sealed class GamepadState
{
    public const float DeadZone = 0.5f;
    public const double RepeatDelay = 0.35;
    public const double RepeatInterval = 0.1;

    private GamepadReading _reading;
    private Direction _held;
    private double _nextRepeat;

    public bool IsConnected => _reading.Connected;

    public Vector2 LeftStick => _reading.LeftStick;

    /// <summary>The direction to move by this frame, or <see cref="Direction.None"/>.</summary>
    public Direction Step { get; private set; }

    public bool IsDown(GamepadButton button) => (_reading.Down & GamepadReading.Bit(button)) != 0;

    /// <summary>Whether the button went down since the last frame.</summary>
    public bool WentDown(GamepadButton button) => (_reading.Pressed & GamepadReading.Bit(button)) != 0;

    internal void Set(GamepadReading reading) => _reading = reading;

    /// <summary>Drops this frame's press of <paramref name="button"/>, once something has acted on it; held, it stays held.</summary>
    internal void Take(GamepadButton button) => _reading = _reading with { Pressed = _reading.Pressed & ~GamepadReading.Bit(button) };

    internal void TakeStep() => Step = Direction.None;

    internal void Clear()
    {
        _reading = default;
        Step = Direction.None;
    }

    /// <summary>Works out <see cref="Step"/> for the frame that starts at <paramref name="time"/> (game seconds).</summary>
    internal void Resolve(double time)
    {
        Step = Direction.None;
        var held = HeldDirection();
        var pressed = PressedDirection();
        if (pressed != Direction.None || held != _held)
        {
            Step = pressed != Direction.None ? pressed : held;
            _held = held;
            _nextRepeat = time + RepeatDelay;
            return;
        }
        if (held == Direction.None || time + 1e-6 < _nextRepeat)
            return;
        Step = held;
        // A long frame gives one step, not a burst of them.
        _nextRepeat = Math.Max(_nextRepeat + RepeatInterval, time);
    }

    private Direction PressedDirection() =>
        WentDown(GamepadButton.DPadLeft) ? Direction.Left
        : WentDown(GamepadButton.DPadRight) ? Direction.Right
        : WentDown(GamepadButton.DPadUp) ? Direction.Up
        : WentDown(GamepadButton.DPadDown) ? Direction.Down
        : Direction.None;

    private Direction HeldDirection()
    {
        if (IsDown(GamepadButton.DPadLeft))
            return Direction.Left;
        if (IsDown(GamepadButton.DPadRight))
            return Direction.Right;
        if (IsDown(GamepadButton.DPadUp))
            return Direction.Up;
        if (IsDown(GamepadButton.DPadDown))
            return Direction.Down;
        var stick = _reading.LeftStick;
        if (stick.Length() < DeadZone)
            return Direction.None;
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y))
            return stick.X < 0 ? Direction.Left : Direction.Right;
        return stick.Y < 0 ? Direction.Up : Direction.Down;
    }
}
