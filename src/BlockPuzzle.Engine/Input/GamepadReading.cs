using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// What a backend read of the first pad since the last frame: the buttons held now, the buttons
/// that went down since the last frame (set even when the button is up again, so a quick press is
/// not lost), and the left stick from -1 to 1 on each axis, y growing downward.
/// </summary>
public readonly record struct GamepadReading(bool Connected, int Down, int Pressed, Vector2 LeftStick)
{
    public static int Bit(GamepadButton button) => 1 << (int)button;
}
