/*
 * Checks how WindowSize reads a width and height from text, falls back to its default when the
 * text is refused, and is cut down to fit a screen.
 */
using BlockPuzzle.Raylib;

namespace BlockPuzzle.Desktop.Tests.Raylib;

public class WindowSizeTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData(" 600x900 ", 600, 900)]
    [InlineData("64x64", 64, 64)]
    public void Reads_width_by_height(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(width, height), size);
    }

    /// <summary>
    /// The limits are 64 and 16384 per side: 63 and 16385 are refused here, while 64x64 and
    /// 16384x16384 parse in the other tests.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("x960")]
    [InlineData("-540x960")]
    [InlineData("5.5x960")]
    [InlineData("540x960x2")]
    [InlineData("63x960")]
    [InlineData("540x16385")]
    [InlineData("99999999999x960")]
    public void Rejects_anything_else_and_gives_the_default(string text)
    {
        Assert.False(WindowSize.TryParse(text, out var size));
        Assert.Equal(WindowSize.Default, size);
    }

    /// <summary>
    /// Each side becomes the smaller of asked and screen, with no scaling: 2000x600 on 1280x1024
    /// gives 1280x600, so the proportions may change.
    /// </summary>
    [Theory]
    [InlineData("16384x16384", "1280x1024")]
    [InlineData("540x960", "540x960")]
    [InlineData("2000x600", "1280x600")]
    [InlineData("600x2000", "600x1024")]
    public void A_size_is_capped_at_the_screen_one_side_at_a_time(string asked, string capped)
    {
        Assert.True(WindowSize.TryParse(asked, out var size));

        Assert.Equal(capped, size.CappedTo(1280, 1024).ToString());
    }
}
