using System.Numerics;
using System.Text;
using BlockPuzzle.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Font = Raylib_cs.Font;

namespace BlockPuzzle.Raylib;

/// <summary>
/// The font texts are drawn with: a system font loaded for exactly the characters the game
/// shows, rasterized at <see cref="BaseSize"/> and drawn scaled, with mipmaps so small texts stay
/// smooth; or raylib's built-in font when there is none. A large window has it rasterized larger
/// (<see cref="FitTo"/>), so big texts stay sharp. Texts from outside the game (players' names on
/// the leaderboard) can hold other characters: the font is loaded again with those added, once each.
/// With a glyph cache, an atlas rasterized once is kept on disk and later made a texture straight
/// from it; the font file's bytes are held only while glyphs are being rasterized.
/// </summary>
public sealed class GameFont : IDisposable
{
    public const int BaseSize = 64;

    // Raster sizes by window pixels per design pixel: up to 0.8 (the default window is 0.75), up to 1.2, and beyond.
    private static readonly (float UpToScale, int Size)[] RasterSizes = [(0.8f, BaseSize), (1.2f, 96), (float.MaxValue, 128)];

    // A bound on the atlas, whatever names arrive: 64-pixel glyphs, a few MiB of texture at most.
    private const int MaxCodepoints = 2048;

    // Eight ways round a letter, the diagonals as far out as the sides.
    private static readonly Vector2[] RingDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private Font _font;
    private readonly bool _owned;
    private readonly CheckedFont? _source;
    private readonly FontAtlasCache? _cache;
    private readonly List<int> _loaded;
    private readonly HashSet<int> _known;
    private readonly Dictionary<string, string[]> _lines = new(StringComparer.Ordinal);
    private int _rasterSize = BaseSize;
    private int _unavailableSize;

    private GameFont(Font font, bool owned, string? path, CheckedFont? source = null, int[]? codepoints = null, FontAtlasCache? cache = null)
    {
        _font = font;
        _owned = owned;
        Path = path;
        _source = source;
        _cache = cache;
        _loaded = [.. codepoints ?? []];
        _known = [.. _loaded];
    }

    /// <summary>The loaded font file, or null for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>
    /// Loads a checked font (null: the built-in font): the atlas the glyph cache held for it, or
    /// its bytes rasterized (and then kept in <paramref name="cache"/>). Needs an open window.
    /// </summary>
    public static GameFont Load(CheckedFont? checkedFont, string characters, FontAtlasCache? cache = null)
    {
        if (checkedFont == null)
            return new GameFont(GetFontDefault(), owned: false, null);
        var codepoints = Codepoints.Of(characters);
        if (checkedFont.TakeCachedAtlas() is { } cached && FromAtlas(cached) is { } font)
            return new GameFont(font, owned: true, checkedFont.Path, checkedFont, codepoints, cache);
        if (Rasterize(checkedFont, BaseSize, codepoints, cache) is not { } rasterized)
            return new GameFont(GetFontDefault(), owned: false, null);
        return new GameFont(rasterized, owned: true, checkedFont.Path, checkedFont, codepoints, cache);
    }

    /// <summary>A font drawn from an atlas read from the cache; null when no texture could be made of it.</summary>
    private static Font? FromAtlas(FontAtlasImage atlas)
    {
        using (atlas)
        {
            var texture = LoadTextureFromImage(atlas.Image);
            if (texture.Id == 0)
                return null;
            Sample(texture);
            return atlas.ToFont(texture);
        }
    }

    /// <summary>
    /// The font's glyphs of <paramref name="codepoints"/> rasterized at <paramref name="size"/> from
    /// its checked bytes, which are let go of after; with a <paramref name="cache"/>, the atlas is
    /// kept there. Null when the bytes no longer pass their check or raylib could not load them.
    /// </summary>
    private static Font? Rasterize(CheckedFont source, int size, int[] codepoints, FontAtlasCache? cache)
    {
        var data = source.ReadData();
        if (data == null)
            return null;
        var fileType = System.IO.Path.GetExtension(source.Path).ToLowerInvariant();
        var font = LoadFontFromMemory(fileType, data, size, codepoints, codepoints.Length);
        source.ReleaseData();
        // raylib hands back its built-in font when the file could not be loaded.
        if (!IsFontValid(font) || font.Texture.Id == GetFontDefault().Texture.Id)
            return null;
        Smooth(ref font, cache == null ? null : (rasterized, atlas) => cache.TryWrite(source.Path, size, codepoints, rasterized, atlas));
        return font;
    }

    /// <summary>The raylib font as loaded now: its atlas texture and glyphs.</summary>
    internal Font Loaded => _font;

    /// <summary>The size the glyphs are rasterized at now.</summary>
    public int RasterSize => _rasterSize;

    /// <summary>
    /// Rasterizes the glyphs at the size that suits a window of <paramref name="scale"/> window
    /// pixels per design pixel, if that is not the size they have.
    /// </summary>
    /// <returns>Whether the glyphs changed, so what was drawn with the old ones is out of date.</returns>
    public bool FitTo(float scale)
    {
        // A loop, not a query: this runs every frame, and a frame allocates nothing.
        var size = BaseSize;
        foreach (var (upTo, rasterSize) in RasterSizes)
        {
            size = rasterSize;
            if (scale <= upTo)
                break;
        }
        if (_source == null || size == _rasterSize || size == _unavailableSize)
            return false;
        int[] codepoints = [.. _loaded];
        var font = _cache?.TryRead(_source.Path, size, codepoints) is { } cached ? FromAtlas(cached) : null;
        font ??= Rasterize(_source, size, codepoints, _cache);
        if (font == null)
        {
            // The font file went or changed: the glyphs stay as they are, and it is not tried again every frame.
            _unavailableSize = size;
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        UnloadFont(_font);
        _font = font.Value;
        _rasterSize = size;
        return true;
    }

    /// <summary>
    /// Mipmaps and trilinear filtering: a glyph drawn a quarter of its raster size stays smooth; the
    /// atlas kept as coverage alone (<see cref="CoverageAtlas"/>). <paramref name="made"/> sees the
    /// glyphs and the atlas with its mipmaps, before the pixels go.
    /// </summary>
    private static unsafe void Smooth(ref Font font, Action<Font, Image>? made = null)
    {
        // The levels are made on the CPU: glGenerateMipmap cost Mesa's software driver some 80 ms of shader
        // compiling at every start, this about 15. A texture that cannot be read back is drawn as it is.
        var image = LoadImageFromTexture(font.Texture);
        if (image.Data == null)
            return;
        if (CoverageAtlas.Of(image) is { } coverage)
        {
            UnloadImage(image);
            image = coverage;
        }
        ImageMipmaps(ref image);
        var texture = LoadTextureFromImage(image);
        if (texture.Id != 0)
            made?.Invoke(font, image);
        UnloadImage(image);
        if (texture.Id == 0)
            return;
        UnloadTexture(font.Texture);
        font.Texture = texture;
        Sample(texture);
    }

    private static void Sample(Texture2D atlas)
    {
        if (atlas.Format == PixelFormat.UncompressedGrayscale)
            CoverageAtlas.SampleAsCoverage(atlas);
        SetTextureFilter(atlas, TextureFilter.Trilinear);
    }

    public Vector2 Measure(string text, float size) => Measure(text.AsSpan(), size);

    /// <summary>The same for a text in a span, handed to raylib from the stack.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        AddMissingGlyphs(text);
        Span<byte> utf8 = stackalloc byte[Encoding.UTF8.GetMaxByteCount(text.Length) + 1];
        utf8[Encoding.UTF8.GetBytes(text, utf8)] = 0;
        fixed (byte* line = utf8)
            return MeasureTextEx(_font, (sbyte*)line, size, Spacing(size));
    }

    /// <summary>Whether the atlas holds a glyph of its own for <paramref name="codepoint"/>.</summary>
    internal bool HasGlyph(int codepoint) => _loaded.Contains(codepoint);

    /// <summary>
    /// Loads the font again when <paramref name="text"/> holds characters not asked for before that
    /// the font draws. The scan allocates nothing, so a frame of known texts costs no garbage.
    /// </summary>
    private void AddMissingGlyphs(ReadOnlySpan<char> text)
    {
        if (_source == null)
            return;
        List<int>? asked = null;
        foreach (var rune in text.EnumerateRunes())
        {
            if (_known.Add(rune.Value))
                (asked ??= []).Add(rune.Value);
        }
        if (asked != null)
            LoadWith(asked);
    }

    // Apart from the scan above: the lambdas here would make it allocate on every call.
    private void LoadWith(List<int> asked)
    {
        var data = _source!.ReadData();
        if (data == null)
            return;
        var missing = FontCheck.MissingOutlines(data, string.Concat(asked.Select(c => char.ConvertFromUtf32(c))));
        var added = asked.Where(c => !missing.Contains(c)).Take(MaxCodepoints - _loaded.Count).ToList();
        if (added.Count == 0)
        {
            _source.ReleaseData();
            return;
        }
        int[] codepoints = [.. _loaded, .. added];
        if (Rasterize(_source, _rasterSize, codepoints, cache: null) is not { } font)
            return;
        // What was drawn with the old atlas this frame is still in raylib's batch: draw it before the atlas goes.
        Rlgl.DrawRenderBatchActive();
        UnloadFont(_font);
        _font = font;
        _loaded.AddRange(added);
    }

    /// <summary>
    /// Draws one text aligned inside <paramref name="bounds"/> and centred vertically, each of its
    /// lines aligned on its own; a text wider than its bounds (a score of ten digits) is drawn
    /// smaller until it fits. With an <paramref name="outline"/>, the text is first drawn eight
    /// times that far round its place in <paramref name="outlineColor"/>, a ring that keeps it
    /// readable on any colour.
    /// </summary>
    public void Draw(string text, RectF bounds, float size, TextAlignment alignment, Raylib_cs.Color tint, float outline = 0,
        Raylib_cs.Color outlineColor = default)
    {
        if (size <= 0 || text.Length == 0)
            return;
        (size, var extent) = Fit(text, bounds, size);
        if (!text.Contains('\n', StringComparison.Ordinal))
        {
            DrawLine(text, LineOrigin(bounds, extent, alignment), size, tint, outline, outlineColor);
            return;
        }
        // raylib would start every line at the same x: each line is aligned on its own instead, at raylib's line pitch.
        var y = bounds.Y + (bounds.Height - extent.Y) / 2;
        var lines = LinesOf(text);
        var pitch = (extent.Y - size) / (lines.Length - 1);
        for (var i = 0; i < lines.Length; i++)
        {
            var width = MeasureTextEx(_font, lines[i], size, Spacing(size)).X;
            DrawLine(lines[i], new Vector2(MathF.Round(AlignedX(bounds, width, alignment)), MathF.Round(y + i * pitch)), size, tint, outline, outlineColor);
        }
    }

    /// <summary>
    /// The same for a text of one line held in a span (a number written out as it is drawn), passed
    /// to raylib from the stack, so drawing it allocates nothing.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, RectF bounds, float size, TextAlignment alignment, Raylib_cs.Color tint, float outline = 0,
        Raylib_cs.Color outlineColor = default)
    {
        if (size <= 0 || text.IsEmpty)
            return;
        (size, var extent) = Fit(text, bounds, size);
        DrawLine(text, LineOrigin(bounds, extent, alignment), size, tint, outline, outlineColor);
    }

    /// <summary>
    /// What drawing <paramref name="command"/> can touch, in design pixels: for a text of one line,
    /// the glyphs' quads exactly as <see cref="Draw"/> places them with this font, with a margin for
    /// filtering and the outline's ring; for anything else what <see cref="DrawExtent"/> tells
    /// without the font. Much smaller than a text's box where a short text sits in a wide one, as
    /// a score does.
    /// </summary>
    public RectF ExtentOf(in DrawCommand command, int designWidth, int designHeight)
    {
        Span<char> written = stackalloc char[NumberText.MaxLength];
        ReadOnlySpan<char> text = command.Text is { } words ? words : command.Number.IsSet ? written[..command.Number.WriteInto(written)] : default;
        if (command.Kind != DrawKind.Text || text.IsEmpty || command.FontSize <= 0 || text.Contains('\n'))
            return DrawExtent.Of(command, designWidth, designHeight);
        var (size, extent) = Fit(text, command.Bounds, command.FontSize);
        var glyphs = GlyphQuads(text, LineOrigin(command.Bounds, extent, command.Alignment), size);
        return glyphs.Width > 0 ? DrawExtent.AroundGlyphs(glyphs, command) : default;
    }

    /// <summary>The union of the quads raylib's DrawTextEx draws for one line of text at <paramref name="at"/>: each glyph's box and its padding.</summary>
    private unsafe RectF GlyphQuads(ReadOnlySpan<char> text, Vector2 at, float size)
    {
        var scale = size / _font.BaseSize;
        var padding = _font.GlyphPadding;
        var spacing = Spacing(size);
        var (left, top, right, bottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var x = at.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var index = GetGlyphIndex(_font, rune.Value);
            var glyph = _font.Glyphs[index];
            var rec = _font.Recs[index];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var qx = x + (glyph.OffsetX - padding) * scale;
                var qy = at.Y + (glyph.OffsetY - padding) * scale;
                left = MathF.Min(left, qx);
                top = MathF.Min(top, qy);
                right = MathF.Max(right, qx + (rec.Width + 2 * padding) * scale);
                bottom = MathF.Max(bottom, qy + (rec.Height + 2 * padding) * scale);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
        return right > left ? new RectF(left, top, right - left, bottom - top) : default;
    }

    /// <summary>The size a text is drawn at in <paramref name="bounds"/> (smaller when it would be wider) and its measured extent at that size.</summary>
    private (float Size, Vector2 Extent) Fit(ReadOnlySpan<char> text, RectF bounds, float size)
    {
        var extent = Measure(text, size);
        if (extent.X > bounds.Width && bounds.Width > 0)
        {
            size *= bounds.Width / extent.X;
            extent = Measure(text, size);
        }
        return (size, extent);
    }

    /// <summary>Where a line of <paramref name="extent"/> starts: aligned in the bounds, centred in their height, on whole pixels.</summary>
    private static Vector2 LineOrigin(RectF bounds, Vector2 extent, TextAlignment alignment) =>
        new(MathF.Round(AlignedX(bounds, extent.X, alignment)), MathF.Round(bounds.Y + (bounds.Height - extent.Y) / 2));

    private static float AlignedX(RectF bounds, float width, TextAlignment alignment) => alignment switch
    {
        TextAlignment.Left => bounds.X,
        TextAlignment.Right => bounds.XMax - width,
        _ => bounds.X + (bounds.Width - width) / 2,
    };

    /// <summary>The lines of a text of several, split once per text so a frame allocates nothing.</summary>
    private string[] LinesOf(string text)
    {
        if (!_lines.TryGetValue(text, out var lines))
            _lines[text] = lines = text.Split('\n');
        return lines;
    }

    // One line, handed to raylib from the stack: a string or a number written out as it is drawn costs no copy on any heap.
    private unsafe void DrawLine(ReadOnlySpan<char> text, Vector2 at, float size, Raylib_cs.Color tint, float outline, Raylib_cs.Color outlineColor)
    {
        Span<byte> utf8 = stackalloc byte[Encoding.UTF8.GetMaxByteCount(text.Length) + 1];
        utf8[Encoding.UTF8.GetBytes(text, utf8)] = 0;
        fixed (byte* bytes = utf8)
        {
            var line = (sbyte*)bytes;
            if (outline > 0 && outlineColor.A > 0)
            {
                for (var i = 0; i < RingDirections.Length; i++)
                    DrawTextEx(_font, line, at + RingDirections[i] * outline, size, Spacing(size), outlineColor);
            }
            DrawTextEx(_font, line, at, size, Spacing(size), tint);
        }
    }

    public void Dispose()
    {
        if (_owned)
            UnloadFont(_font);
    }

    // The built-in font is a 10-pixel bitmap font that reads best with a pixel between letters.
    private float Spacing(float size) => _owned ? 0 : size / 10;
}
