using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>A straight stroke from <see cref="From"/> to <see cref="To"/>, <see cref="Thickness"/> wide, its ends cut straight across where the segment ends (design pixels).</summary>
public readonly record struct LineSegment(Vector2 From, Vector2 To, float Thickness)
{
    /// <summary>The smallest box holding the whole stroke.</summary>
    public RectF Bounds()
    {
        var half = Thickness / 2;
        var left = MathF.Min(From.X, To.X) - half;
        var top = MathF.Min(From.Y, To.Y) - half;
        return new RectF(left, top, MathF.Max(From.X, To.X) + half - left, MathF.Max(From.Y, To.Y) + half - top);
    }

    /// <summary>Whether the point lies on the stroke: at most half the thickness from the segment, and not past its ends.</summary>
    public bool Covers(float x, float y)
    {
        var along = To - From;
        var length = along.Length();
        if (length <= 0)
            return false;
        var direction = along / length;
        var offset = new Vector2(x, y) - From;
        var t = Vector2.Dot(offset, direction);
        var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
        return t >= 0 && t <= length && across <= Thickness / 2;
    }
}
