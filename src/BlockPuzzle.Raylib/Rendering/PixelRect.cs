using BlockPuzzle.Engine;

namespace BlockPuzzle.Raylib;

/// <summary>A rectangle of whole window pixels, origin top-left.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>
    /// Every pixel a design-area rectangle can reach once moved and scaled by <paramref name="transform"/>,
    /// and one more all round for filtering and rounding.
    /// </summary>
    public static PixelRect Cover(RectF design, DesignTransform transform)
    {
        var left = (int)MathF.Floor(transform.X + design.X * transform.ScaleX) - 1;
        var top = (int)MathF.Floor(transform.Y + design.Y * transform.ScaleY) - 1;
        var right = (int)MathF.Ceiling(transform.X + design.XMax * transform.ScaleX) + 1;
        var bottom = (int)MathF.Ceiling(transform.Y + design.YMax * transform.ScaleY) + 1;
        return new PixelRect(left, top, right - left, bottom - top);
    }

    public bool Intersects(PixelRect other) =>
        X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public PixelRect Intersect(PixelRect other)
    {
        var left = Math.Max(X, other.X);
        var top = Math.Max(Y, other.Y);
        return new PixelRect(left, top, Math.Min(Right, other.Right) - left, Math.Min(Bottom, other.Bottom) - top);
    }
}
