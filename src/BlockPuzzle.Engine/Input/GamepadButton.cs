namespace BlockPuzzle.Engine;

/// <summary>A pad's buttons by where they sit on an Xbox-style layout; a backend maps its own onto these.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    A,

    /// <summary>The right face button; it is also the back key.</summary>
    B,

    /// <summary>The left face button.</summary>
    X,

    /// <summary>The top face button.</summary>
    Y,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,

    /// <summary>The small button left of the centre (Back, View, Select).</summary>
    Select,

    /// <summary>The small button right of the centre (Start, Menu).</summary>
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
