/*
 * Forwards each query to raylib's global pad state, casting the integer codes to its enums; it
 * keeps no copy, so answers follow raylib's last poll.
 */
using Raylib_cs;

namespace BlockPuzzle.Raylib;

/// <summary>raylib's gamepad state, read straight through.</summary>
public sealed class RaylibGamepadDevice : IGamepadDevice
{
    public bool IsAvailable(int pad) => Raylib_cs.Raylib.IsGamepadAvailable(pad);

    public bool IsButtonDown(int pad, int button) => Raylib_cs.Raylib.IsGamepadButtonDown(pad, (Raylib_cs.GamepadButton)button);

    public float Axis(int pad, int axis) => Raylib_cs.Raylib.GetGamepadAxisMovement(pad, (GamepadAxis)axis);
}
