/*
 * Checks how Letterbox fits the 720 by 1280 design area into a window, and how points in the
 * window map back to design pixels, down to a window of no size.
 */
using System.Numerics;
using BlockPuzzle.Raylib;

namespace BlockPuzzle.Desktop.Tests.Raylib;

public class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of width / 720 and height / 1280, and the rest is split into two
    /// bars. For 800 by 800 that is 0.625, so the area is 450 wide and each bar 350 / 2 = 175; for
    /// 721 the bar of 0.5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 0.75f)]      // the default window: exact fit
    [InlineData(800, 800, 175f, 0f, 0.625f)]   // too wide: bars left and right
    [InlineData(720, 1600, 0f, 160f, 1f)]      // too tall: bars above and below
    [InlineData(721, 1280, 0f, 0f, 1f)]        // odd bar width rounds down to a whole pixel
    [InlineData(1440, 1280, 360f, 0f, 1f)]
    public void Design_area_is_scaled_to_fit_and_centred(int width, int height, float x, float y, float scale)
    {
        var box = Letterbox.Fit(width, height, 720, 1280);

        Assert.Equal(x, box.X);
        Assert.Equal(y, box.Y);
        Assert.Equal(scale, box.Scale, 5);
        Assert.True(box.X + box.Width <= width + 0.01f && box.Y + box.Height <= height + 0.01f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(720, 1600)]
    [InlineData(333, 1000)]
    public void Window_points_map_back_to_design_pixels(int width, int height)
    {
        var box = Letterbox.Fit(width, height, 720, 1280);

        // The top left corner must be exact, while the other points go through AssertClose, which
        // allows for float rounding.
        Assert.Equal(Vector2.Zero, box.ToDesign(new Vector2(box.X, box.Y)));
        AssertClose(new Vector2(720, 1280), box.ToDesign(new Vector2(box.X + box.Width, box.Y + box.Height)));
        AssertClose(new Vector2(360, 610), box.ToDesign(new Vector2(box.X + 360 * box.Scale, box.Y + 610 * box.Scale)));
    }

    [Fact]
    public void A_minimised_window_still_maps_to_finite_points()
    {
        // With no width or height a plain scale would be 0, and dividing by it would give
        // infinity.
        var box = Letterbox.Fit(0, 0, 720, 1280);

        var p = box.ToDesign(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
