/*
 * Paints shapes pixel by pixel into the picture it is given, changing it in place. Each shape
 * supplies a coverage function, from 0 to 1, based on a pixel centre's distance to its edge;
 * ForBox runs it over the shape's bounds and blends the colour in. Later shapes cover earlier
 * ones, and VerticalGradient overwrites the whole picture, so a background goes first.
 */
using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.Ads;

/// <summary>Soft-edged shapes painted into a picture, for the house ads' artwork.</summary>
internal sealed class PictureCanvas(Picture picture)
{
    public Picture Picture { get; } = picture;
    public int Width => Picture.Width;
    public int Height => Picture.Height;

    public void VerticalGradient(Color top, Color bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 gives the last row exactly the bottom colour; a one-row
            // picture would divide by zero, so it takes the top colour.
            var c = Lerp(top, bottom, Height == 1 ? 0 : y / (float)(Height - 1));
            for (var x = 0; x < Width; x++)
                Picture.SetPixel(x, y, c);
        }
    }

    /// <summary>A filled ellipse centred on (cx, cy).</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Color color)
    {
        ForBox(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) =>
        {
            var d = EllipseDistance(x - cx, y - cy, rx, ry);
            // Coverage is one half on the edge and fades out over a pixel, from half a pixel
            // inside to half a pixel outside.
            return Math.Clamp(0.5f - d, 0, 1);
        }, color);
    }

    public void Disc(float cx, float cy, float r, Color color) => Ellipse(cx, cy, r, r, color);

    /// <summary>The band between two ellipses of the same centre, <paramref name="thickness"/> wide.</summary>
    public void EllipseRing(float cx, float cy, float rx, float ry, float thickness, Color color)
    {
        ForBox(cx - rx - thickness, cy - ry - thickness, cx + rx + thickness, cy + ry + thickness, (x, y) =>
        {
            var d = MathF.Abs(EllipseDistance(x - cx, y - cy, rx, ry));
            // The given ellipse is the middle of the band: at thickness 4, coverage is full up to
            // 1.5 pixels from it and gone at 2.5.
            return Math.Clamp(thickness / 2 + 0.5f - d, 0, 1);
        }, color);
    }

    public void RoundRect(float x0, float y0, float w, float h, float radius, Color color)
    {
        // A radius above half the shorter side would turn the inner rectangle inside out. A 100 by
        // 20 box asked for 50 gets 10, a pill.
        radius = MathF.Min(radius, MathF.Min(w, h) / 2);
        ForBox(x0, y0, x0 + w, y0 + h, (x, y) =>
        {
            // How far the pixel lies beyond the inner rectangle, which is the box shrunk by the
            // radius; both distances are positive only near the corners, and that rounds them.
            var qx = MathF.Max(MathF.Abs(x - (x0 + w / 2)) - (w / 2 - radius), 0);
            var qy = MathF.Max(MathF.Abs(y - (y0 + h / 2)) - (h / 2 - radius), 0);
            var d = MathF.Sqrt(qx * qx + qy * qy) - radius;
            return Math.Clamp(0.5f - d, 0, 1);
        }, color);
    }

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color color)
    {
        var half = width / 2;
        ForBox(MathF.Min(x0, x1) - half, MathF.Min(y0, y1) - half, MathF.Max(x0, x1) + half, MathF.Max(y0, y1) + half, (x, y) =>
        {
            float dx = x1 - x0, dy = y1 - y0;
            // The nearest point on the stroke, as a share of its length. Clamping makes the ends
            // round, and the floor lets a zero-length line paint a dot.
            var t = Math.Clamp(((x - x0) * dx + (y - y0) * dy) / MathF.Max(dx * dx + dy * dy, 1e-6f), 0, 1);
            var px = x0 + t * dx - x;
            var py = y0 + t * dy - y;
            return Math.Clamp(half + 0.5f - MathF.Sqrt(px * px + py * py), 0, 1);
        }, color);
    }

    /// <summary>Near-black on a light colour, white on a dark one.</summary>
    public static Color ReadableOn(Color background) =>
        0.299f * background.R + 0.587f * background.G + 0.114f * background.B > 150 ? Color.FromHex(0x1F2937) : Color.White;

    public static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t),
        (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t),
        (byte)(a.A + (b.A - a.A) * t));

    private static float EllipseDistance(float dx, float dy, float rx, float ry)
    {
        // Distance in pixels, approximately, from the ellipse's edge (negative inside).
        var k = MathF.Sqrt(dx * dx / (rx * rx) + dy * dy / (ry * ry));
        // Exact for a circle. For radii 30 and 10, a point 3 pixels past the long end gives only
        // 0.1 * 10 = 1, so the edge is softer there.
        return (k - 1) * MathF.Min(rx, ry);
    }

    private void ForBox(float left, float top, float right, float bottom, Func<float, float, float> coverage, Color color)
    {
        // One extra pixel leaves room for the soft edge. Clipping to the picture means a shape
        // wholly outside it paints nothing.
        var x0 = Math.Max(0, (int)MathF.Floor(left) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(top) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(right) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bottom) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var a = coverage(x + 0.5f, y + 0.5f) * color.A / 255f;
                if (a <= 0)
                    continue;
                var under = Picture.GetPixel(x, y);
                // The colour's own alpha is already in the blend share, so it is made opaque here
                // to avoid counting it twice.
                var over = Lerp(under, color.WithAlpha(255), a);
                // Keeps the larger alpha, so painting a faint shape on an opaque ground leaves it
                // opaque.
                Picture.SetPixel(x, y, over.WithAlpha((byte)Math.Max(under.A, (int)(a * 255))));
            }
        }
    }
}
