namespace BlockPuzzle.Engine;

/// <summary>One step on a grid or between controls, as an arrow key, the d-pad or a pushed stick gives it.</summary>
public enum Direction
{
    None,
    Left,
    Right,
    Up,
    Down,
}
