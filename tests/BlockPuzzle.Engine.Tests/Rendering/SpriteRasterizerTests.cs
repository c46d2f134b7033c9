using System.Numerics;

namespace BlockPuzzle.Engine.Tests;

public class SpriteRasterizerTests
{
    private static readonly Color Red = new(220, 30, 30);

    [Theory]
    [InlineData(2, 3, 4, 5)]
    [InlineData(0, 0, 10, 10)]
    [InlineData(9, 0, 1, 1)]
    public void A_filled_rect_covers_exactly_its_pixels(int x, int y, int w, int h)
    {
        var picture = Rasterize(10, 10, SpriteShape.Rect(x, y, w, h, Red));

        for (var py = 0; py < 10; py++)
        {
            for (var px = 0; px < 10; px++)
            {
                var inside = px >= x && px < x + w && py >= y && py < y + h;
                Assert.Equal(inside ? Red : Color.Transparent, picture.GetPixel(px, py));
            }
        }
    }

    [Fact]
    public void A_rect_edge_through_the_middle_of_pixels_half_covers_them()
    {
        var picture = Rasterize(4, 1, SpriteShape.Rect(0.5f, 0, 2, 1, Red));

        Assert.Equal([128, 255, 128, 0], Enumerable.Range(0, 4).Select(x => (int)picture.GetPixel(x, 0).A));
        Assert.Equal(Red.WithAlpha(128), picture.GetPixel(0, 0));
    }

    [Fact]
    public void A_circle_fills_its_middle_and_leaves_the_corners_transparent()
    {
        var picture = Rasterize(16, 16, SpriteShape.Circle(8, 8, 8, Red));

        Assert.Equal(Red, picture.GetPixel(8, 8));
        Assert.Equal(Red, picture.GetPixel(8, 0));
        Assert.All(new[] { (0, 0), (15, 0), (0, 15), (15, 15) }, p => Assert.Equal(0, picture.GetPixel(p.Item1, p.Item2).A));
    }

    [Fact]
    public void A_rounded_rect_cuts_its_corners_but_keeps_its_edges()
    {
        var picture = Rasterize(20, 20, SpriteShape.RoundRect(0, 0, 20, 20, 6, Red));

        Assert.Equal(0, picture.GetPixel(0, 0).A);
        Assert.Equal(0, picture.GetPixel(19, 19).A);
        Assert.Equal(Red, picture.GetPixel(10, 0));
        Assert.Equal(Red, picture.GetPixel(0, 10));
        Assert.Equal(Red, picture.GetPixel(10, 10));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_triangle_fills_its_inside_whichever_way_it_is_wound(bool reversed)
    {
        Vector2 a = new(0, 0), b = new(16, 0), c = new(0, 16);
        var shape = reversed ? SpriteShape.Triangle(c, b, a, Red) : SpriteShape.Triangle(a, b, c, Red);

        var picture = Rasterize(16, 16, shape);

        Assert.Equal(Red, picture.GetPixel(2, 2));
        Assert.Equal(0, picture.GetPixel(14, 14).A);
    }

    [Fact]
    public void A_see_through_shape_blends_over_the_shapes_before_it()
    {
        var picture = Rasterize(2, 2,
            SpriteShape.Rect(0, 0, 2, 2, Color.White),
            SpriteShape.Rect(0, 0, 1, 2, Color.Black.WithAlpha(128)));

        Assert.Equal(new Color(127, 127, 127), picture.GetPixel(0, 0));
        Assert.Equal(Color.White, picture.GetPixel(1, 1));
    }

    private static Picture Rasterize(int width, int height, params SpriteShape[] shapes) =>
        SpriteRasterizer.Rasterize(new SpriteDefinition("test", width, height, shapes));
}
