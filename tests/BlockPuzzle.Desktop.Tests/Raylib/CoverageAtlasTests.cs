using System.Numerics;
using BlockPuzzle.Desktop.Tests.Desktop;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Desktop.Tests.Raylib;

/// <summary>
/// The font's atlas is kept as coverage alone, one byte a pixel, where raylib makes it gray and
/// alpha: texts drawn with it must come out pixel for pixel as with raylib's own two-byte atlas,
/// at every size (every mipmap level), in any colour, over any background. On a real GL context.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class CoverageAtlasTests : IDisposable
{
    private static readonly string Characters = TextGlyphs.AllCharacters();

    private readonly WindowSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void Texts_drawn_with_the_coverage_atlas_match_raylibs_gray_and_alpha_atlas_pixel_for_pixel()
    {
        using var window = _session.OpenWindow();
        var found = FontCheck.TryLoad(FontGlyphTests.SystemFont().Path, Characters, out _);
        Assert.NotNull(found);
        var twoByte = TwoByteAtlasFont(found.Data!);
        using var font = GameFont.Load(found, Characters);
        Assert.Equal(PixelFormat.UncompressedGrayscale, font.Loaded.Texture.Format);
        Assert.Equal(PixelFormat.UncompressedGrayAlpha, twoByte.Texture.Format);
        try
        {
            Assert.Equal(Drawn(twoByte), Drawn(font.Loaded));
        }
        finally
        {
            UnloadFont(twoByte);
        }
    }

    /// <summary>The font as raylib makes it, with the mipmaps made the same way and the same filtering.</summary>
    private static unsafe Font TwoByteAtlasFont(byte[] data)
    {
        var codepoints = Characters.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        var font = LoadFontFromMemory(".ttf", data, GameFont.BaseSize, codepoints, codepoints.Length);
        var image = LoadImageFromTexture(font.Texture);
        ImageMipmaps(ref image);
        UnloadTexture(font.Texture);
        font.Texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Lines of the game's texts at sizes from a whole glyph to a tenth of one, in white and in colour, over a colour.</summary>
    private static unsafe byte[] Drawn(Font font)
    {
        var target = LoadRenderTexture(720, 520);
        BeginTextureMode(target);
        ClearBackground(new Color(40, 60, 120, 255));
        var y = 4f;
        foreach (var size in new[] { 64f, 40f, 23f, 15f, 9f, 6.5f })
        {
            DrawTextEx(font, "최고 점수 BEST 1,234 게임 오버", new Vector2(6.5f, y), size, 0, Color.White);
            DrawTextEx(font, "보상 받기 ×2 무료", new Vector2(400.25f, y), size, 0, new Color(255, 200, 40, 200));
            y += size + 12;
        }
        EndTextureMode();
        var image = LoadImageFromTexture(target.Texture);
        try
        {
            return new ReadOnlySpan<byte>(image.Data, GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray();
        }
        finally
        {
            UnloadImage(image);
            UnloadRenderTexture(target);
        }
    }
}
