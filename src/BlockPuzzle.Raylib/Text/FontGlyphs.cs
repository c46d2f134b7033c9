using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Rasterizes code points of a checked font the way raylib's font loading does (same
/// rasterizer, no window needed), to see what the font really draws.
/// </summary>
public static class FontGlyphs
{
    /// <summary>One entry per code point of <paramref name="characters"/>, or null when raylib could not load the font.</summary>
    public static unsafe IReadOnlyList<RasterGlyph>? Rasterize(CheckedFont font, string characters, int pixelSize)
    {
        var codepoints = Codepoints.Of(characters);
        var data = font.ReadData();
        if (data == null)
            return null;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            glyphs = LoadFontData(file, data.Length, pixelSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        try
        {
            var byCodepoint = new Dictionary<int, RasterGlyph>();
            // raylib leaves an entry per requested code point; one the font lacks has no bitmap.
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                if (g.Value != 0 && !byCodepoint.ContainsKey(g.Value))
                    byCodepoint[g.Value] = Measure(g);
            }
            return codepoints.Select(cp => byCodepoint.TryGetValue(cp, out var g) ? g : new RasterGlyph(cp, false, 0, 0, 0, 0, 0)).ToArray();
        }
        finally
        {
            UnloadFontData(glyphs, codepoints.Length);
        }
    }

    private static unsafe RasterGlyph Measure(GlyphInfo g)
    {
        var image = g.Image;
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            return new RasterGlyph(g.Value, image.Data != null || g.AdvanceX > 0, image.Width, image.Height, g.AdvanceX, 0, 0);
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
        var ink = 0;
        var hash = 14695981039346656037UL;
        foreach (var p in pixels)
        {
            if (p > 0)
                ink++;
            hash = (hash ^ p) * 1099511628211UL;
        }
        return new RasterGlyph(g.Value, true, image.Width, image.Height, g.AdvanceX, ink, hash ^ (ulong)image.Width << 48);
    }
}
