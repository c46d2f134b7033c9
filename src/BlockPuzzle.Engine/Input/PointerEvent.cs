using System.Numerics;

namespace BlockPuzzle.Engine;

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}

/// <summary>A raw press, move or release of the first pointer, as a backend saw it between frames.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
