namespace BlockPuzzle.Raylib;

/// <summary>
/// What a font drew for one code point: <see cref="Found"/> is false when the font has no glyph
/// for it; <see cref="InkPixels"/> counts covered pixels and <see cref="InkHash"/> tells bitmaps apart.
/// </summary>
public readonly record struct RasterGlyph(int Codepoint, bool Found, int Width, int Height, int AdvanceX, int InkPixels, ulong InkHash)
{
    /// <summary>A glyph the font really has: ink for a visible character, an advance for a space.</summary>
    public bool IsDrawable => Found && (char.IsWhiteSpace((char)Codepoint) && Codepoint <= char.MaxValue ? AdvanceX > 0 : InkPixels > 0);
}
