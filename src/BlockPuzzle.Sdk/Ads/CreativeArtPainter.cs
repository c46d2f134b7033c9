/*
 * Draws the picture of a creative from plain shapes on a canvas the caller owns. Paint picks one
 * drawing by the creative's Art and hands it a scale, and each drawing places its shapes as
 * offsets from the centre. Later shapes cover earlier ones, so the order of calls is part of the
 * picture. Stars is also called directly by CreativePainter for its backgrounds.
 */
using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.Ads;

/// <summary>The product picture of each creative, painted into a square of <c>size</c> pixels centred on (cx, cy).</summary>
internal static class CreativeArtPainter
{
    public static void Paint(PictureCanvas canvas, HouseCreative creative, float cx, float cy, float size)
    {
        // Offsets below are hundredths of the size: at size 72, s is 0.72 and an offset of 50
        // becomes 36 pixels.
        var s = size / 100f;
        switch (creative.Art)
        {
            case CreativeArt.TeaCup:
                TeaCup(canvas, creative, cx, cy, s);
                break;
            case CreativeArt.Planet:
                Planet(canvas, creative, cx, cy, s);
                break;
            case CreativeArt.Coins:
                Coins(canvas, creative, cx, cy, s);
                break;
            // Any other Art value lands here too, so a new one shows the weather picture until it
            // gets a case.
            default:
                Weather(canvas, creative, cx, cy, s);
                break;
        }
    }

    private static void TeaCup(PictureCanvas c, HouseCreative k, float cx, float cy, float s)
    {
        var white = Color.FromHex(0xFFFFFF);
        c.Ellipse(cx, cy + 34 * s, 44 * s, 9 * s, Color.FromHex(0xE2E8F0));
        c.EllipseRing(cx + 30 * s, cy + 6 * s, 11 * s, 13 * s, 6 * s, white);
        c.RoundRect(cx - 32 * s, cy - 16 * s, 62 * s, 46 * s, 16 * s, white);
        c.Ellipse(cx - 1 * s, cy - 15 * s, 30 * s, 6 * s, Color.FromHex(0xB45309));
        c.RoundRect(cx - 20 * s, cy + 2 * s, 38 * s, 10 * s, 5 * s, k.Top);
        for (var i = 0; i < 3; i++)
        {
            // Three columns of steam at -14, 0 and +14; in each, the discs shrink and fade as they
            // rise.
            var x = cx - 14 * s + i * 14 * s;
            c.Disc(x + 3 * s, cy - 28 * s, 4 * s, white.WithAlpha(170));
            c.Disc(x - 2 * s, cy - 38 * s, 3.5f * s, white.WithAlpha(130));
            c.Disc(x + 2 * s, cy - 47 * s, 3 * s, white.WithAlpha(90));
        }
    }

    private static void Planet(PictureCanvas c, HouseCreative k, float cx, float cy, float s)
    {
        Stars(c, cx, cy, 50 * s, s, 7);
        // Painted before the planet, whose disc of radius 28 hides the middle of this ring of
        // half-width 46, leaving it visible only at both sides.
        c.EllipseRing(cx, cy, 46 * s, 12 * s, 4 * s, k.Accent.WithAlpha(200));
        c.Disc(cx, cy, 28 * s, Color.FromHex(0x7C3AED));
        c.Disc(cx - 8 * s, cy - 8 * s, 16 * s, Color.FromHex(0xA78BFA));
        c.Disc(cx - 12 * s, cy - 12 * s, 6 * s, Color.FromHex(0xDDD6FE));
        c.Ellipse(cx, cy + 6 * s, 46 * s, 12 * s, Color.Transparent);
        c.RoundRect(cx + 20 * s, cy - 38 * s, 14 * s, 5 * s, 2.5f * s, k.Accent);
        c.Disc(cx + 38 * s, cy - 36 * s, 4 * s, Color.FromHex(0xFDE68A));
    }

    private static void Coins(PictureCanvas c, HouseCreative k, float cx, float cy, float s)
    {
        var rim = Color.FromHex(0xB45309);
        var face = Color.FromHex(0xFDE047);
        for (var i = 0; i < 4; i++)
        {
            // The stack is built from the bottom up, from +30 to 0, so each coin overlaps the one
            // beneath; the rim sits 3 lower than the face and shows as the coin's edge.
            var y = cy + 30 * s - i * 10 * s;
            c.Ellipse(cx - 18 * s, y + 3 * s, 24 * s, 8 * s, rim);
            c.Ellipse(cx - 18 * s, y, 24 * s, 8 * s, face);
        }
        c.Disc(cx + 20 * s, cy - 4 * s, 28 * s, rim);
        // Two smaller and two higher than the rim: both tops meet at -32, while 4 units of rim
        // show at the bottom.
        c.Disc(cx + 20 * s, cy - 6 * s, 26 * s, face);
        c.EllipseRing(cx + 20 * s, cy - 6 * s, 19 * s, 19 * s, 3 * s, rim.WithAlpha(180));
        c.Line(cx + 20 * s, cy - 20 * s, cx + 20 * s, cy + 8 * s, 5 * s, k.Accent);
        c.Line(cx + 12 * s, cy - 12 * s, cx + 28 * s, cy - 12 * s, 4 * s, k.Accent);
        c.Line(cx + 12 * s, cy, cx + 28 * s, cy, 4 * s, k.Accent);
    }

    private static void Weather(PictureCanvas c, HouseCreative k, float cx, float cy, float s)
    {
        var sun = Color.FromHex(0xFACC15);
        for (var i = 0; i < 8; i++)
        {
            // Eight rays, 45 degrees apart, run from radius 26 to 34, clear of the sun's disc of
            // radius 20.
            var a = i * MathF.PI / 4;
            c.Line(cx + 14 * s + MathF.Cos(a) * 26 * s, cy - 14 * s + MathF.Sin(a) * 26 * s,
                cx + 14 * s + MathF.Cos(a) * 34 * s, cy - 14 * s + MathF.Sin(a) * 34 * s, 4 * s, sun);
        }
        c.Disc(cx + 14 * s, cy - 14 * s, 20 * s, sun);
        var cloud = Color.FromHex(0xF8FAFC);
        c.Disc(cx - 16 * s, cy + 8 * s, 18 * s, cloud);
        c.Disc(cx + 4 * s, cy, 22 * s, cloud);
        c.Disc(cx + 24 * s, cy + 12 * s, 14 * s, cloud);
        c.RoundRect(cx - 34 * s, cy + 10 * s, 72 * s, 18 * s, 9 * s, cloud);
        for (var i = 0; i < 3; i++)
            c.Line(cx - 18 * s + i * 16 * s, cy + 36 * s, cx - 22 * s + i * 16 * s, cy + 46 * s, 3.5f * s, k.Bottom.WithAlpha(220));
    }

    /// <summary>Small stars at fixed places around the art, the same on every run.</summary>
    public static void Stars(PictureCanvas c, float cx, float cy, float spread, float s, int seed)
    {
        // The unsigned arithmetic must wrap, not throw; a given seed then yields the same stars on
        // every run.
        var n = (uint)seed * 2654435761u;
        for (var i = 0; i < 14; i++)
        {
            n = n * 1664525u + 1013904223u;
            // The remainder 0 to 999 maps to -1 up to 0.998, then is widened by 1.4: a spread of
            // 60 scatters stars up to 84 sideways but 60 vertically.
            var x = cx + ((n >> 8) % 1000 / 500f - 1) * spread * 1.4f;
            n = n * 1664525u + 1013904223u;
            var y = cy + ((n >> 8) % 1000 / 500f - 1) * spread;
            // The radius is 1, 2 or 3 times 0.6 s, taken from the same number as y.
            c.Disc(x, y, (1 + (n >> 4) % 3) * 0.6f * s, Color.White.WithAlpha(200));
        }
    }
}
