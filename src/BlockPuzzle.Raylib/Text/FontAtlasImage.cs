using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// A font's glyph atlas as <see cref="FontAtlasCache"/> read it: where each glyph lies in the
/// atlas and how it is placed, and the atlas's pixels with their mipmaps, in raylib's memory until
/// <see cref="GameFont"/> makes a texture of them (it needs no window to be read, only to be shown).
/// </summary>
public sealed unsafe class FontAtlasImage : IDisposable
{
    private Image _image;

    internal FontAtlasImage(int baseSize, int glyphPadding, GlyphInfo[] glyphs, Rectangle[] places, Image image)
    {
        BaseSize = baseSize;
        GlyphPadding = glyphPadding;
        Glyphs = glyphs;
        Places = places;
        _image = image;
    }

    public int BaseSize { get; }

    public int GlyphPadding { get; }

    /// <summary>Each glyph's code point, offsets and advance (no bitmap of its own: the atlas holds it).</summary>
    public GlyphInfo[] Glyphs { get; }

    /// <summary>Each glyph's rectangle in the atlas.</summary>
    public Rectangle[] Places { get; }

    /// <summary>The atlas with its mipmaps; its pixels are freed by <see cref="Dispose"/>.</summary>
    public Image Image => _image;

    /// <summary>A raylib font of these glyphs drawn from <paramref name="texture"/>; the arrays are raylib's to free with the font.</summary>
    public Font ToFont(Texture2D texture)
    {
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = Glyphs.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)MemAlloc((uint)(sizeof(Rectangle) * Places.Length)),
            Glyphs = (GlyphInfo*)MemAlloc((uint)(sizeof(GlyphInfo) * Glyphs.Length)),
        };
        for (var i = 0; i < Glyphs.Length; i++)
        {
            font.Recs[i] = Places[i];
            font.Glyphs[i] = Glyphs[i];
        }
        return font;
    }

    public void Dispose()
    {
        if (_image.Data == null)
            return;
        MemFree(_image.Data);
        _image.Data = null;
    }
}
