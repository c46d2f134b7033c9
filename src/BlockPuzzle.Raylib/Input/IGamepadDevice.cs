namespace BlockPuzzle.Raylib;

/// <summary>The native pad state as of the last poll, by raylib's button and axis codes.</summary>
public interface IGamepadDevice
{
    bool IsAvailable(int pad);

    bool IsButtonDown(int pad, int button);

    /// <summary>An axis from -1 to 1 (the sticks' y grows downward).</summary>
    float Axis(int pad, int axis);
}
