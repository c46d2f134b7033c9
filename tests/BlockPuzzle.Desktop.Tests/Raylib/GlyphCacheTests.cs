/*
 * Checks that glyph atlases written to a cache folder spare a later start from reading the font
 * file, and that the pixels, glyph tables and measurements match those of a freshly rasterized
 * font. A test plays one start of the game by calling Find, which returns either font data or a
 * cached atlas, and then GameFont.Load, which draws from it and writes the cache file when
 * rasterizing was needed. The next Find plays the later start. Starts share the temporary folder
 * with its font copy, and the log whose lines are asserted. A window must be open before a font is
 * loaded, since its texture lives in the GL context.
 */
using BlockPuzzle.Desktop.Tests.Desktop;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Raylib;
using Microsoft.Extensions.Logging;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Desktop.Tests.Raylib;

/// <summary>
/// The glyph atlas a start rasterized is kept in the cache folder, and a later start makes its
/// font of it without reading the font file, drawing exactly what rasterizing would; a file that
/// is damaged, foreign or of a font changed since never changes what is drawn: it is passed over
/// (with one line when it is not just out of date) and replaced. On a real GL context.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class GlyphCacheTests : IDisposable
{
    private static readonly string Characters = TextGlyphs.AllCharacters();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the window session, folder,
    /// font copy and log here belong to one case, and no cache file is left over from another.
    /// </summary>
    private readonly WindowSession _session = new();
    private readonly TempFolder _folder = new();
    private readonly ListLogger _log = new();

    // A copy of the system font, so a test can change its time as an update of the font would.
    private readonly string _fontFile;

    public GlyphCacheTests()
    {
        _fontFile = Path.Combine(_folder.Path, "font.ttf");
        File.Copy(FontGlyphTests.SystemFont().Path, _fontFile);
    }

    /// <summary>
    /// Each use builds a new cache object over the same folder, so two starts in one test share no
    /// cache instance, and the atlas has to come back from disk.
    /// </summary>
    private FontAtlasCache Cache => new(Path.Combine(_folder.Path, "cache"), _log);

    /// <summary>
    /// Path of the atlas at the base size, the one Find looks for. Atlases for larger windows have
    /// paths of their own, by raster size.
    /// </summary>
    private string CacheFile => Cache.PathFor(GameFont.BaseSize);

    public void Dispose()
    {
        _folder.Dispose();
        _session.Dispose();
    }

    [Fact]
    public void A_later_start_draws_the_kept_atlas_without_reading_the_font_file_and_it_matches_rasterizing()
    {
        using var window = _session.OpenWindow();
        // The reference for the comparisons: checked and rasterized straight from the font file,
        // with no cache passed in.
        using var rasterized = GameFont.Load(FontCheck.TryLoad(_fontFile, Characters, out _), Characters);

        var first = Find();
        Assert.NotNull(first.Data);
        // Loading with a cache is what writes the file. The font itself is not needed, so it is
        // disposed at once and only the file remains for the next start.
        GameFont.Load(first, Characters, Cache).Dispose();
        Assert.True(File.Exists(CacheFile));

        var again = Find();
        // Null data together with a cached atlas is how a found font shows that its file was not
        // read.
        Assert.Null(again.Data);
        Assert.NotNull(again.CachedAtlas);
        using var fromCache = GameFont.Load(again, Characters, Cache);

        Assert.Equal(_fontFile, fromCache.Path);
        Assert.Equal(Pixels(rasterized), Pixels(fromCache));
        Assert.Equal(Glyphs(rasterized), Glyphs(fromCache));
        // Three kinds of text: ASCII, Hangul, and two lines, so the line height counts too and not
        // just the advances.
        foreach (var text in new[] { "BEST 1,234", "게임 오버", "점수\n최고 점수" })
            Assert.Equal(rasterized.Measure(text, 40), fromCache.Measure(text, 40));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(1.0f, 96)]
    [InlineData(2.0f, 128)]
    public void A_larger_windows_glyphs_are_kept_too_and_a_later_start_fits_to_it_without_reading_the_font_file(float scale, int rasterSize)
    {
        // The reference is fitted to the same scale as the cached font, as atlases of different
        // raster sizes could not be compared pixel by pixel.
        using var window = _session.OpenWindow();
        using var rasterized = GameFont.Load(FontCheck.TryLoad(_fontFile, Characters, out _), Characters);
        Assert.True(rasterized.FitTo(scale));
        // The first start leaves two files: loading handles the base size, and FitTo then
        // rasterizes for the scale and keeps that atlas under its own raster size, 96 for scale 1
        // and 128 for scale 2.
        using (var first = GameFont.Load(Find(), Characters, Cache))
            Assert.True(first.FitTo(scale));
        Assert.True(File.Exists(Cache.PathFor(rasterSize)));

        var again = Find();
        using var fromCache = GameFont.Load(again, Characters, Cache);
        Assert.True(fromCache.FitTo(scale));

        // Asserted after FitTo, so it covers the fit as well as the search.
        Assert.Null(again.Data);
        Assert.Equal(rasterSize, fromCache.RasterSize);
        Assert.Equal(Pixels(rasterized), Pixels(fromCache));
        Assert.Equal(Glyphs(rasterized), Glyphs(fromCache));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_font_file_changed_since_is_read_and_checked_again_and_its_atlas_replaced()
    {
        using var window = _session.OpenWindow();
        GameFont.Load(Find(), Characters, Cache).Dispose();
        // Only the time moves, by one minute; the bytes stay the same. The time alone must
        // therefore be enough to make the kept atlas out of date.
        File.SetLastWriteTimeUtc(_fontFile, File.GetLastWriteTimeUtc(_fontFile).AddMinutes(1));

        var changed = Find();

        Assert.NotNull(changed.Data);
        Assert.Contains("was made by another build or for another font or texts", Assert.Single(_log.Messages(LogLevel.Information)));
        GameFont.Load(changed, Characters, Cache).Dispose();
        // The line about the outdated atlas is expected once. Clearing it lets the last assertion
        // show that the replaced file is accepted without another.
        _log.Clear();
        Assert.Null(Find().Data);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Pairs the name of a damage with a part of the warning it must cause. The names are matched
    /// by the switches in Damage: one without a case there would leave the cache file intact, and
    /// the test would fail because Find returns no font data.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "garbage", "too few for a glyph atlas" },
        { "cut short", "where its atlas needs" },
        { "another game's", "is not a glyph atlas of this game" },
        { "a flipped pixel", "is damaged (its contents fail their checksum)" },
        { "a flipped glyph place", "is damaged (its contents fail their checksum)" },
        { "a FIFO", "is a FIFO (named pipe), not a regular file" },
        { "a folder", "is a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_passed_over_with_one_warning_and_replaced(string damage, string reason)
    {
        using var window = _session.OpenWindow();
        using var rasterized = GameFont.Load(FontCheck.TryLoad(_fontFile, Characters, out _), Characters);
        Damage(damage);
        // Damage runs a search of its own for most cases, so whatever that logged is dropped
        // before the search under test.
        _log.Clear();

        var found = Find();

        // Data is present, so the search fell back to reading the font file instead of giving up.
        Assert.NotNull(found.Data);
        var (level, line) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(reason, line);
        Assert.Contains(CacheFile, line);
        // Loading the font found does two things here: it shows that the drawing is unaffected by
        // the damage, and it writes the new cache file that the last search reads.
        using (var font = GameFont.Load(found, Characters, Cache))
            Assert.Equal(Pixels(rasterized), Pixels(font));
        // Replacement is checked only where a regular file was in the way; for a FIFO or a folder
        // the test ends with the warning and the unchanged pixels.
        if (damage is "a FIFO" or "a folder")
            return;
        _log.Clear();
        Assert.Null(Find().Data);
        Assert.Empty(_log.Lines);
    }

    /// <summary>The font the game would find with Font:Path set to the copy, through the cache.</summary>
    private CheckedFont Find()
    {
        // The callback, which would run fontconfig, answers null, so the font can only come from
        // the path given. The non-null check makes a failed search stop here rather than in a
        // later comparison.
        var found = new FontLocator(_log, (_, _) => null, glyphCache: Cache).Find(_fontFile, Characters);
        Assert.NotNull(found);
        return found;
    }

    /// <summary>
    /// Works in two groups. Garbage, a FIFO and a folder are put in place directly and return
    /// early; the others need a valid atlas first, which is written by a normal start and then
    /// altered in a few bytes.
    /// </summary>
    private void Damage(string damage)
    {
        // The first group writes without going through the cache, so the folder has to exist
        // already.
        Directory.CreateDirectory(Path.GetDirectoryName(CacheFile)!);
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(CacheFile, "garbage");
                return;
            case "a FIFO":
                Fifo.Make(CacheFile);
                return;
            case "a folder":
                Directory.CreateDirectory(CacheFile);
                return;
        }
        GameFont.Load(Find(), Characters, Cache).Dispose();
        var bytes = File.ReadAllBytes(CacheFile);
        switch (damage)
        {
            case "cut short":
                // Drops the last 100 bytes and leaves the start intact, so the sizes stored there
                // ask for more than the file holds.
                bytes = bytes[..^100];
                break;
            case "another game's":
                bytes[0] = (byte)'X';
                // Changes the first byte of the 8-byte mark, so the file no longer identifies
                // itself as an atlas of the game.
                break;
            case "a flipped pixel":
                // Flips the lowest bit of the 1000th byte from the end. The length and sizes still
                // agree, so only the checksum can tell.
                bytes[^1000] ^= 1;
                break;
            // The sizes and fields take 4 bytes each, so the offset is 8 + 32 + 28 + 16 = 84.
            case "a flipped glyph place":
                // The first glyph's rectangle: after the 8-byte mark, the 32-byte key, 7 sizes and 4 fields of the glyph.
                bytes[8 + 32 + 28 + 16] ^= 1;
                break;
        }
        File.WriteAllBytes(CacheFile, bytes);
    }

    /// <summary>
    /// Reads the texture back from the GL context, so the window must be open and the font not yet
    /// disposed. The image is native memory: the bytes are copied to a managed array before the
    /// finally block frees it.
    /// </summary>
    private static unsafe byte[] Pixels(GameFont font)
    {
        var image = LoadImageFromTexture(font.Loaded.Texture);
        try
        {
            return new ReadOnlySpan<byte>(image.Data, GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray();
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// Copies each glyph's character, offsets, advance and atlas rectangle into tuples, which
    /// Assert.Equal compares by value. Glyphs and Recs are native pointers without bounds checks,
    /// so the index must stay below GlyphCount.
    /// </summary>
    private static unsafe (int Value, int X, int Y, int Advance, float Left, float Top, float Width, float Height)[] Glyphs(GameFont font)
    {
        var loaded = font.Loaded;
        return Enumerable.Range(0, loaded.GlyphCount).Select(i =>
        {
            var g = loaded.Glyphs[i];
            var r = loaded.Recs[i];
            return (g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
        }).ToArray();
    }
}
