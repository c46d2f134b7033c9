using System.Numerics;
using BlockPuzzle.Engine;
using RaylibButton = Raylib_cs.GamepadButton;

namespace BlockPuzzle.Raylib;

/// <summary>
/// The first pad raylib sees, as the game's pad. It is read after every poll, and a button that
/// went down at any of them counts as pressed in the next frame even if it is up again by then, so
/// a quick press between two frames is not lost. Which pad is first is asked afresh each time, so
/// a pad plugged in while the game runs works at once.
/// </summary>
public sealed class RaylibGamepad
{
    private const int MaxPads = 4;
    private const int LeftX = (int)Raylib_cs.GamepadAxis.LeftX;
    private const int LeftY = (int)Raylib_cs.GamepadAxis.LeftY;

    /// <summary>raylib's buttons (the Xbox layout it maps every known pad onto) and the game's.</summary>
    internal static readonly (RaylibButton Native, Engine.GamepadButton Game)[] Buttons =
    [
        (RaylibButton.RightFaceDown, Engine.GamepadButton.A),
        (RaylibButton.RightFaceRight, Engine.GamepadButton.B),
        (RaylibButton.RightFaceLeft, Engine.GamepadButton.X),
        (RaylibButton.RightFaceUp, Engine.GamepadButton.Y),
        (RaylibButton.LeftTrigger1, Engine.GamepadButton.LeftShoulder),
        (RaylibButton.RightTrigger1, Engine.GamepadButton.RightShoulder),
        (RaylibButton.LeftTrigger2, Engine.GamepadButton.LeftTrigger),
        (RaylibButton.RightTrigger2, Engine.GamepadButton.RightTrigger),
        (RaylibButton.MiddleLeft, Engine.GamepadButton.Select),
        (RaylibButton.MiddleRight, Engine.GamepadButton.Start),
        (RaylibButton.LeftFaceUp, Engine.GamepadButton.DPadUp),
        (RaylibButton.LeftFaceDown, Engine.GamepadButton.DPadDown),
        (RaylibButton.LeftFaceLeft, Engine.GamepadButton.DPadLeft),
        (RaylibButton.LeftFaceRight, Engine.GamepadButton.DPadRight),
    ];

    private readonly IGamepadDevice _device;
    private int _down;
    private int _pressed;

    public RaylibGamepad(IGamepadDevice device) => _device = device;

    /// <summary>Notes what the last poll showed; call after every poll.</summary>
    public void Capture()
    {
        var pad = FirstPad();
        var down = 0;
        if (pad >= 0)
        {
            foreach (var (native, game) in Buttons)
            {
                if (_device.IsButtonDown(pad, (int)native))
                    down |= GamepadReading.Bit(game);
            }
        }
        _pressed |= down & ~_down;
        _down = down;
    }

    /// <summary>This frame's reading; the presses gathered since the last one are handed over once.</summary>
    public GamepadReading Take()
    {
        Capture();
        var pad = FirstPad();
        var stick = pad < 0 ? Vector2.Zero : new Vector2(_device.Axis(pad, LeftX), _device.Axis(pad, LeftY));
        var reading = new GamepadReading(pad >= 0, _down, _pressed, stick);
        _pressed = 0;
        return reading;
    }

    private int FirstPad()
    {
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (_device.IsAvailable(pad))
                return pad;
        }
        return -1;
    }
}
