using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>One touch this frame. <see cref="Position"/> is in screen units: design-area pixels, origin top-left, y down.</summary>
public readonly record struct Touch(Vector2 Position, TouchPhase Phase);
