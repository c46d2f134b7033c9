namespace BlockPuzzle.Engine;

/// <summary>Draws a sprite's shapes into a picture, 4 samples per pixel for smooth edges.</summary>
public static class SpriteRasterizer
{
    private static readonly (float X, float Y)[] Samples = [(0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f)];

    public static Picture Rasterize(SpriteDefinition sprite)
    {
        var picture = new Picture(sprite.Width, sprite.Height);
        foreach (var shape in sprite.Shapes)
            Paint(picture, shape);
        return picture;
    }

    private static void Paint(Picture picture, SpriteShape shape)
    {
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var hits = 0;
                foreach (var (sx, sy) in Samples)
                {
                    if (shape.Covers(x + sx, y + sy))
                        hits++;
                }
                if (hits > 0)
                    Blend(picture, x, y, shape.Color, hits / (float)Samples.Length);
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
