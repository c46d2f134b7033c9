using System.Buffers.Binary;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Rasterizes code points of a TrueType/OpenType file the way raylib's font loading does
/// (same rasterizer, no window needed), to learn which characters the font really covers.
/// </summary>
public static class FontGlyphs
{
    // 0x00010000 and "true": TrueType outlines; "OTTO": OpenType with CFF outlines.
    private static readonly uint[] Signatures = [0x00010000u, 0x74727565u, 0x4F54544Fu];

    /// <summary>Why the file cannot be a font raylib loads, or null when it looks like one.</summary>
    public static string? Reject(string path)
    {
        if (!File.Exists(path))
            return "does not exist";
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".ttf" or ".otf"))
            return "is not a .ttf or .otf file";
        Span<byte> head = stackalloc byte[4];
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4)
                return "is too short to be a font";
        }
        catch (IOException e)
        {
            return "cannot be read (" + e.Message + ")";
        }
        catch (UnauthorizedAccessException e)
        {
            return "cannot be read (" + e.Message + ")";
        }
        return Signatures.Contains(BinaryPrimitives.ReadUInt32BigEndian(head)) ? null : "is not a TrueType or OpenType font";
    }

    /// <summary>One entry per code point of <paramref name="characters"/>, or null when the file is no usable font.</summary>
    public static unsafe IReadOnlyList<RasterGlyph>? Rasterize(string path, string characters, int pixelSize)
    {
        if (Reject(path) != null)
            return null;
        var codepoints = Codepoints.Of(characters);
        var data = File.ReadAllBytes(path);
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

    /// <summary>The characters of <paramref name="characters"/> the font cannot draw; all of them when it is no usable font.</summary>
    public static IReadOnlyList<int> Missing(string path, string characters, int pixelSize = 32)
    {
        var glyphs = Rasterize(path, characters, pixelSize);
        if (glyphs == null)
            return Codepoints.Of(characters);
        return glyphs.Where(g => !g.IsDrawable).Select(g => g.Codepoint).ToArray();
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
