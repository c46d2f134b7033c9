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
    private readonly List<int> _loaded;
    private readonly HashSet<int> _known;
    private readonly Dictionary<string, string[]> _lines = new(StringComparer.Ordinal);
    private int _rasterSize = BaseSize;

    private GameFont(Font font, bool owned, string? path, CheckedFont? source = null, int[]? codepoints = null)
    {
        _font = font;
        _owned = owned;
        Path = path;
        _source = source;
        _loaded = [.. codepoints ?? []];
        _known = [.. _loaded];
    }

    /// <summary>The loaded font file, or null for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>Loads a checked font's bytes (null: the built-in font). Needs an open window.</summary>
    public static GameFont Load(CheckedFont? checkedFont, string characters)
    {
        if (checkedFont == null)
            return new GameFont(GetFontDefault(), owned: false, null);
        var path = checkedFont.Path;
        var codepoints = Codepoints.Of(characters);
        var fileType = System.IO.Path.GetExtension(path).ToLowerInvariant();
        var font = LoadFontFromMemory(fileType, checkedFont.Data, BaseSize, codepoints, codepoints.Length);
        // raylib hands back its built-in font when the file could not be loaded.
        if (!IsFontValid(font) || font.Texture.Id == GetFontDefault().Texture.Id)
            return new GameFont(GetFontDefault(), owned: false, null);
        Smooth(ref font);
        return new GameFont(font, owned: true, path, checkedFont, codepoints);
    }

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
        if (_source == null || size == _rasterSize)
            return false;
        var font = LoadFontFromMemory(System.IO.Path.GetExtension(_source.Path).ToLowerInvariant(), _source.Data, size, [.. _loaded], _loaded.Count);
        if (!IsFontValid(font) || font.Texture.Id == GetFontDefault().Texture.Id)
            return false;
        Smooth(ref font);
        Rlgl.DrawRenderBatchActive();
        UnloadFont(_font);
        _font = font;
        _rasterSize = size;
        return true;
    }

    /// <summary>Mipmaps and trilinear filtering: a glyph drawn a quarter of its raster size stays smooth.</summary>
    private static unsafe void Smooth(ref Font font)
    {
        // The levels are made on the CPU: glGenerateMipmap cost Mesa's software driver some 80 ms of shader
        // compiling at every start, this about 15. A texture that cannot be read back is drawn as it is.
        var image = LoadImageFromTexture(font.Texture);
        if (image.Data == null)
            return;
        ImageMipmaps(ref image);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        if (texture.Id == 0)
            return;
        UnloadTexture(font.Texture);
        font.Texture = texture;
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    public Vector2 Measure(string text, float size)
    {
        AddMissingGlyphs(text);
        return MeasureTextEx(_font, text, size, Spacing(size));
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
        var missing = FontCheck.MissingOutlines(_source!.Data, string.Concat(asked.Select(c => char.ConvertFromUtf32(c))));
        var added = asked.Where(c => !missing.Contains(c)).Take(MaxCodepoints - _loaded.Count).ToList();
        if (added.Count == 0)
            return;
        int[] codepoints = [.. _loaded, .. added];
        var fileType = System.IO.Path.GetExtension(_source.Path).ToLowerInvariant();
        var font = LoadFontFromMemory(fileType, _source.Data, _rasterSize, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.Texture.Id == GetFontDefault().Texture.Id)
            return;
        Smooth(ref font);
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
        var extent = Measure(text, size);
        if (extent.X > bounds.Width && bounds.Width > 0)
        {
            size *= bounds.Width / extent.X;
            extent = Measure(text, size);
        }
        var y = bounds.Y + (bounds.Height - extent.Y) / 2;
        if (!text.Contains('\n', StringComparison.Ordinal))
        {
            DrawLine(text, new Vector2(MathF.Round(AlignedX(bounds, extent.X, alignment)), MathF.Round(y)), size, tint, outline, outlineColor);
            return;
        }
        // raylib would start every line at the same x: each line is aligned on its own instead, at raylib's line pitch.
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
    public unsafe void Draw(ReadOnlySpan<char> text, RectF bounds, float size, TextAlignment alignment, Raylib_cs.Color tint, float outline = 0,
        Raylib_cs.Color outlineColor = default)
    {
        if (size <= 0 || text.IsEmpty)
            return;
        AddMissingGlyphs(text);
        Span<byte> utf8 = stackalloc byte[Encoding.UTF8.GetMaxByteCount(text.Length) + 1];
        utf8[Encoding.UTF8.GetBytes(text, utf8)] = 0;
        fixed (byte* bytes = utf8)
        {
            var line = (sbyte*)bytes;
            var extent = MeasureTextEx(_font, line, size, Spacing(size));
            if (extent.X > bounds.Width && bounds.Width > 0)
            {
                size *= bounds.Width / extent.X;
                extent = MeasureTextEx(_font, line, size, Spacing(size));
            }
            var at = new Vector2(MathF.Round(AlignedX(bounds, extent.X, alignment)), MathF.Round(bounds.Y + (bounds.Height - extent.Y) / 2));
            if (outline > 0 && outlineColor.A > 0)
            {
                for (var i = 0; i < RingDirections.Length; i++)
                    DrawTextEx(_font, line, at + RingDirections[i] * outline, size, Spacing(size), outlineColor);
            }
            DrawTextEx(_font, line, at, size, Spacing(size), tint);
        }
    }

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

    private void DrawLine(string text, Vector2 at, float size, Raylib_cs.Color tint, float outline, Raylib_cs.Color outlineColor)
    {
        if (outline > 0 && outlineColor.A > 0)
        {
            for (var i = 0; i < RingDirections.Length; i++)
                DrawTextEx(_font, text, at + RingDirections[i] * outline, size, Spacing(size), outlineColor);
        }
        DrawTextEx(_font, text, at, size, Spacing(size), tint);
    }

    public void Dispose()
    {
        if (_owned)
            UnloadFont(_font);
    }

    // The built-in font is a 10-pixel bitmap font that reads best with a pixel between letters.
    private float Spacing(float size) => _owned ? 0 : size / 10;
}
