namespace BlockPuzzle.Engine;

/// <summary>The keys the game reads; a backend maps its own key codes onto these and drops the rest.</summary>
public enum Key
{
    None,
    /// <summary>The device's back key (Escape on a desktop).</summary>
    Back,
    Digit1,
    Digit2,
    Digit3,
    Left,
    Right,
    Up,
    Down,
    Enter,
    Space,
    Z,
    C,
    E,
    M,
    O,
    L,
    R,
    Tab,
    F1,
    S,
}
