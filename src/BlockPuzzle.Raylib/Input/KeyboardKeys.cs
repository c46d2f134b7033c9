using BlockPuzzle.Engine;
using Raylib_cs;

namespace BlockPuzzle.Raylib;

/// <summary>raylib's key codes as the game's keys; keys the game does not read map to <see cref="Key.None"/>.</summary>
public static class KeyboardKeys
{
    /// <summary>Keys that repeat while held, as arrows do in a text field; the others count once per press.</summary>
    internal static readonly int[] Repeating = [(int)KeyboardKey.Left, (int)KeyboardKey.Right, (int)KeyboardKey.Up, (int)KeyboardKey.Down];

    public static Key ToGameKey(int code) => (KeyboardKey)code switch
    {
        KeyboardKey.Escape or KeyboardKey.Back => Key.Back,
        KeyboardKey.One or KeyboardKey.Kp1 => Key.Digit1,
        KeyboardKey.Two or KeyboardKey.Kp2 => Key.Digit2,
        KeyboardKey.Three or KeyboardKey.Kp3 => Key.Digit3,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Z => Key.Z,
        KeyboardKey.C => Key.C,
        KeyboardKey.E => Key.E,
        KeyboardKey.M => Key.M,
        KeyboardKey.O => Key.O,
        KeyboardKey.L => Key.L,
        KeyboardKey.R => Key.R,
        KeyboardKey.S => Key.S,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.F1 => Key.F1,
        _ => Key.None,
    };

    /// <summary>F11 and Alt+Enter switch fullscreen; the window handles them, the game never sees them.</summary>
    public static bool TogglesFullscreen(int code, KeyModifiers modifiers) =>
        (KeyboardKey)code == KeyboardKey.F11
        || ((KeyboardKey)code is KeyboardKey.Enter or KeyboardKey.KpEnter && modifiers.HasFlag(KeyModifiers.Alt));

    public static KeyModifiers Modifiers(IInputDevice device)
    {
        var m = KeyModifiers.None;
        if (device.IsKeyDown((int)KeyboardKey.LeftControl) || device.IsKeyDown((int)KeyboardKey.RightControl))
            m |= KeyModifiers.Control;
        if (device.IsKeyDown((int)KeyboardKey.LeftAlt) || device.IsKeyDown((int)KeyboardKey.RightAlt))
            m |= KeyModifiers.Alt;
        if (device.IsKeyDown((int)KeyboardKey.LeftShift) || device.IsKeyDown((int)KeyboardKey.RightShift))
            m |= KeyModifiers.Shift;
        return m;
    }
}
