namespace BlockPuzzle.Engine;

/// <summary>
/// Draws a sprite's shapes into a picture, 4 samples per pixel for smooth edges. Each shape is
/// sampled only over the pixels of its bounds, clipped to the sprite.
/// </summary>
public static class SpriteRasterizer
{
    private static readonly (float X, float Y)[] Samples = [(0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f)];

    public static Picture Rasterize(SpriteDefinition sprite)
    {
        var picture = new Picture(sprite.Width, sprite.Height);
        RasterizeInto(sprite, picture, 0, 0);
        return picture;
    }

    /// <summary>Draws the sprite into <paramref name="target"/> with its top-left corner at (<paramref name="left"/>, <paramref name="top"/>).</summary>
    public static void RasterizeInto(SpriteDefinition sprite, Picture target, int left, int top)
    {
        if (left < 0 || top < 0 || left + sprite.Width > target.Width || top + sprite.Height > target.Height)
            throw new ArgumentOutOfRangeException(nameof(target), $"Sprite '{sprite.Name}' does not fit at ({left}, {top}).");
        foreach (var shape in sprite.Shapes)
            Paint(target, shape, left, top, sprite.Width, sprite.Height);
    }

    private static void Paint(Picture picture, SpriteShape shape, int left, int top, int width, int height)
    {
        var (minX, minY, maxX, maxY) = shape.Bounds();
        // Pixel x is sampled at x + 0.25 and x + 0.75: the first that can reach minX, the last that can reach maxX.
        var x0 = Math.Max(0, (int)MathF.Floor(minX - 0.75f));
        var y0 = Math.Max(0, (int)MathF.Floor(minY - 0.75f));
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX - 0.25f));
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY - 0.25f));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var hits = 0;
                foreach (var (sx, sy) in Samples)
                {
                    if (shape.Covers(x + sx, y + sy))
                        hits++;
                }
                if (hits > 0)
                    Blend(picture, left + x, top + y, shape.Color, hits / (float)Samples.Length);
            }
        }
    }

    private static void Blend(Picture picture, int x, int y, Color c, float coverage)
    {
        var src = c.A / 255f * coverage;
        var dst = picture.GetPixel(x, y);
        var dstA = dst.A / 255f;
        var outA = src + dstA * (1 - src);
        if (outA <= 0)
            return;
        byte Mix(byte s, byte d) => (byte)Math.Round((s * src + d * dstA * (1 - src)) / outA);
        picture.SetPixel(x, y, new Color(Mix(c.R, dst.R), Mix(c.G, dst.G), Mix(c.B, dst.B), (byte)Math.Round(outA * 255)));
    }
}
