using System.Numerics;

namespace BlockPuzzle.Engine;

public enum ShapeKind
{
    Rect,
    RoundRect,
    Circle,
    Triangle,
    RoundRing,
}

/// <summary>
/// One filled shape of a generated sprite, in the sprite's pixels (origin top-left). A rect uses
/// (A = corner, B = size, Radius for rounded corners); a circle A = centre, Radius; a triangle A, B, C;
/// a ring the rounded rect's edge only, C.X thick.
/// </summary>
public readonly record struct SpriteShape(ShapeKind Kind, Color Color, Vector2 A, Vector2 B, Vector2 C = default, float Radius = 0)
{
    public static SpriteShape Rect(float x, float y, float w, float h, Color c) =>
        new(ShapeKind.Rect, c, new Vector2(x, y), new Vector2(w, h));

    public static SpriteShape RoundRect(float x, float y, float w, float h, float radius, Color c) =>
        new(ShapeKind.RoundRect, c, new Vector2(x, y), new Vector2(w, h), Radius: radius);

    /// <summary>The edge of a rounded rect, <paramref name="thickness"/> wide, its inside left empty.</summary>
    public static SpriteShape RoundRing(float x, float y, float w, float h, float radius, float thickness, Color c) =>
        new(ShapeKind.RoundRing, c, new Vector2(x, y), new Vector2(w, h), new Vector2(thickness, 0), radius);

    public static SpriteShape Circle(float cx, float cy, float r, Color c) =>
        new(ShapeKind.Circle, c, new Vector2(cx, cy), default, Radius: r);

    public static SpriteShape Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        new(ShapeKind.Triangle, color, a, b, c);

    /// <summary>The smallest box holding every point the shape covers, in the sprite's pixels.</summary>
    internal (float MinX, float MinY, float MaxX, float MaxY) Bounds() => Kind switch
    {
        ShapeKind.Rect or ShapeKind.RoundRect or ShapeKind.RoundRing => (A.X, A.Y, A.X + B.X, A.Y + B.Y),
        ShapeKind.Circle => (A.X - Radius, A.Y - Radius, A.X + Radius, A.Y + Radius),
        _ => (MathF.Min(A.X, MathF.Min(B.X, C.X)), MathF.Min(A.Y, MathF.Min(B.Y, C.Y)),
            MathF.Max(A.X, MathF.Max(B.X, C.X)), MathF.Max(A.Y, MathF.Max(B.Y, C.Y))),
    };

    internal bool Covers(float px, float py) => Kind switch
    {
        ShapeKind.Rect => px >= A.X && px < A.X + B.X && py >= A.Y && py < A.Y + B.Y,
        ShapeKind.RoundRect => InRoundRect(A, B, Radius, px, py),
        ShapeKind.RoundRing => InRoundRect(A, B, Radius, px, py)
            && !InRoundRect(A + new Vector2(C.X), B - new Vector2(2 * C.X), MathF.Max(0, Radius - C.X), px, py),
        ShapeKind.Circle => (px - A.X) * (px - A.X) + (py - A.Y) * (py - A.Y) <= Radius * Radius,
        _ => CoversTriangle(px, py),
    };

    private static bool InRoundRect(Vector2 corner, Vector2 size, float radius, float px, float py)
    {
        if (px < corner.X || px >= corner.X + size.X || py < corner.Y || py >= corner.Y + size.Y)
            return false;
        var r = MathF.Min(radius, MathF.Min(size.X, size.Y) / 2);
        var cx = Math.Clamp(px, corner.X + r, corner.X + size.X - r);
        var cy = Math.Clamp(py, corner.Y + r, corner.Y + size.Y - r);
        return (px - cx) * (px - cx) + (py - cy) * (py - cy) <= r * r;
    }

    private bool CoversTriangle(float px, float py)
    {
        static float Side(Vector2 p, Vector2 q, float x, float y) => (x - q.X) * (p.Y - q.Y) - (p.X - q.X) * (y - q.Y);
        var d1 = Side(A, B, px, py);
        var d2 = Side(B, C, px, py);
        var d3 = Side(C, A, px, py);
        var hasNeg = d1 < 0 || d2 < 0 || d3 < 0;
        var hasPos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(hasNeg && hasPos);
    }
}
