/*
 * Checks the pixels SoftwareRenderTarget produces from a scene's draw list. Tests add widgets to
 * the shared DrawingScene, then Draw renders them over opaque black at a chosen size and returns a
 * copy to sample. The transparency test draws to a target of its own, since the black clear would
 * hide the alpha it looks at.
 */
namespace BlockPuzzle.Engine.Tests;

public class SoftwareRenderTargetTests
{
    private readonly DrawingScene _drawing = new();

    // The design screen is 720 x 1280; a smaller target scales every box down with it.
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(360, 640)]
    public void A_sprite_is_drawn_where_its_bounds_say(int targetWidth, int targetHeight)
    {
        _drawing.Sprite("cell", "red", new RectF(100, 200, 40, 20));
        var factor = 720 / targetWidth;

        var pixels = Draw(targetWidth, targetHeight);

        // Right and bottom are the last pixels inside the box. At 360 wide the factor is 2, so the
        // box covers x 50 to 69 and y 100 to 109, and the pixels just beyond must stay black.
        int left = 100 / factor, top = 200 / factor, right = 140 / factor - 1, bottom = 220 / factor - 1;
        Assert.All(new[] { (left, top), (right, top), (left, bottom), (right, bottom) },
            p => Assert.Equal(DrawingScene.Red, pixels.GetPixel(p.Item1, p.Item2)));
        Assert.All(new[] { (left - 1, top), (right + 1, top), (left, top - 1), (left, bottom + 1) },
            p => Assert.Equal(Color.Black, pixels.GetPixel(p.Item1, p.Item2)));
    }

    [Fact]
    public void The_tint_multiplies_the_sprite_and_its_alpha_blends_over_what_is_below()
    {
        _drawing.Sprite("glass", "white", new RectF(0, 0, 10, 10)).Tint = new Color(255, 0, 0, 128);

        // White times the tint gives pure red, and alpha 128 over black leaves 255 * 128 / 255 =
        // 128.
        Assert.Equal(new Color(128, 0, 0), Draw(720, 1280).GetPixel(5, 5));
    }

    [Fact]
    public void A_see_through_sprite_on_a_transparent_target_keeps_its_colour()
    {
        _drawing.Sprite("glass", "red", new RectF(0, 0, 10, 10)).Tint = Color.White.WithAlpha(128);
        using var target = new SoftwareRenderTarget(720, 1280);

        target.Draw(_drawing.Scene.BuildDrawList());

        // The colour keeps its full strength and only alpha drops to 128; blending with the
        // transparent ground must not darken it.
        Assert.Equal(DrawingScene.Red.WithAlpha(128), target.Picture.GetPixel(5, 5));
    }

    [Theory]
    [InlineData(2, 1, "red")]
    [InlineData(1, 2, "white")]
    [InlineData(1, 1, "white")]
    public void Where_sprites_overlap_the_one_drawn_last_shows(int redDepth, int whiteDepth, string expected)
    {
        // Red covers 0 to 20 and white 10 to 30, so (15, 15) lies in both and (5, 5) in red alone.
        // With equal depths the sprite added later is drawn last.
        _drawing.Sprite("red", "red", new RectF(0, 0, 20, 20), redDepth);
        _drawing.Sprite("white", "white", new RectF(10, 10, 20, 20), whiteDepth);

        var pixels = Draw(720, 1280);

        Assert.Equal(expected == "red" ? DrawingScene.Red : Color.White, pixels.GetPixel(15, 15));
        Assert.Equal(DrawingScene.Red, pixels.GetPixel(5, 5));
    }

    [Fact]
    public void A_picture_is_stretched_over_its_box()
    {
        var picture = new Picture(2, 2);
        Color[] quarters = [new(10, 0, 0), new(20, 0, 0), new(30, 0, 0), new(40, 0, 0)];
        for (var i = 0; i < 4; i++)
            picture.SetPixel(i % 2, i / 2, quarters[i]);
        _drawing.Widget<TextureWidget>("board", new RectF(100, 100, 40, 40), t => t.Picture = picture);

        var pixels = Draw(720, 1280);

        // Each source pixel becomes a 20 by 20 block with the seams at 120. The samples lie 5
        // pixels inside the outer edges, in the same row-by-row order as quarters.
        Assert.Equal(quarters, new[] { (105, 105), (135, 105), (105, 135), (135, 135) }.Select(p => pixels.GetPixel(p.Item1, p.Item2)));
    }

    private Picture Draw(int width, int height)
    {
        using var target = new SoftwareRenderTarget(width, height);
        target.Clear(Color.Black);
        target.Draw(_drawing.Scene.BuildDrawList());
        var copy = new Picture(width, height);
        // The pixels are copied out because the target is disposed when this method returns.
        target.Picture.Pixels.CopyTo(copy.Pixels, 0);
        return copy;
    }
}
