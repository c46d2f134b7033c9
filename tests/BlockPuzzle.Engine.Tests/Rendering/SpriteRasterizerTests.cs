/*
 * Rasterizes small sprites made of one or two shapes and checks single pixels or whole pictures
 * for colour and alpha. Coverage comes from four samples per pixel, so an edge pixel's alpha is
 * the covered share of 255. Later tests hold the rasterizer to that rule for shapes crossing the
 * sprite's border, and check that drawing into a larger picture gives the same pixels as drawing
 * alone. The private helpers wrap shapes into a sprite and turn a case name into its shape.
 */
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
                // Ranges are half-open: x = 2 with w = 4 fills columns 2 to 5 and leaves 6
                // transparent.
                var inside = px >= x && px < x + w && py >= y && py < y + h;
                Assert.Equal(inside ? Red : Color.Transparent, picture.GetPixel(px, py));
            }
        }
    }

    [Fact]
    public void A_rect_edge_through_the_middle_of_pixels_half_covers_them()
    {
        // The rect spans x 0.5 to 2.5: pixels 0 and 2 are half covered (127.5 rounds to 128),
        // pixel 1 is full and pixel 3 is untouched.
        var picture = Rasterize(4, 1, SpriteShape.Rect(0.5f, 0, 2, 1, Red));

        Assert.Equal([128, 255, 128, 0], Enumerable.Range(0, 4).Select(x => (int)picture.GetPixel(x, 0).A));
        // Partial coverage lowers alpha alone; red, green and blue keep the shape's values and are
        // not multiplied by it.
        Assert.Equal(Red.WithAlpha(128), picture.GetPixel(0, 0));
    }

    [Fact]
    public void A_circle_fills_its_middle_and_leaves_the_corners_transparent()
    {
        var picture = Rasterize(16, 16, SpriteShape.Circle(8, 8, 8, Red));

        Assert.Equal(Red, picture.GetPixel(8, 8));
        // The farthest sample of this pixel, (8.75, 0.25), lies about 7.79 from the centre, just
        // within the radius of 8, so the pixel is fully covered.
        Assert.Equal(Red, picture.GetPixel(8, 0));
        // Even the innermost sample of a corner pixel, (0.75, 0.75), is about 10.25 from the
        // centre, so no sample hits.
        Assert.All(new[] { (0, 0), (15, 0), (0, 15), (15, 15) }, p => Assert.Equal(0, picture.GetPixel(p.Item1, p.Item2).A));
    }

    [Fact]
    public void A_rounded_rect_cuts_its_corners_but_keeps_its_edges()
    {
        var picture = Rasterize(20, 20, SpriteShape.RoundRect(0, 0, 20, 20, 6, Red));

        // The corner arc is centred on (6, 6); the nearest sample, (0.75, 0.75), is about 7.4
        // away, beyond the radius of 6.
        Assert.Equal(0, picture.GetPixel(0, 0).A);
        Assert.Equal(0, picture.GetPixel(19, 19).A);
        Assert.Equal(Red, picture.GetPixel(10, 0));
        Assert.Equal(Red, picture.GetPixel(0, 10));
        Assert.Equal(Red, picture.GetPixel(10, 10));
    }

    [Fact]
    public void A_rounded_ring_fills_its_edge_only()
    {
        var picture = Rasterize(20, 20, SpriteShape.RoundRing(0, 0, 20, 20, 6, 3, Red));

        Assert.Equal(0, picture.GetPixel(0, 0).A); // a rounded corner
        // With a thickness of 3 the top band covers rows 0 to 2, so row 1 is filled and row 4 is
        // already in the hole.
        Assert.Equal(Red, picture.GetPixel(10, 1)); // the edge, all round
        Assert.Equal(Red, picture.GetPixel(1, 10));
        Assert.Equal(Red, picture.GetPixel(18, 10));
        Assert.Equal(0, picture.GetPixel(10, 4).A); // past its thickness, the inside is empty
        Assert.Equal(0, picture.GetPixel(10, 10).A);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_triangle_fills_its_inside_whichever_way_it_is_wound(bool reversed)
    {
        Vector2 a = new(0, 0), b = new(16, 0), c = new(0, 16);
        // Swapping the first and last corners reverses the winding but keeps the same area, so
        // both cases must give the same picture.
        var shape = reversed ? SpriteShape.Triangle(c, b, a, Red) : SpriteShape.Triangle(a, b, c, Red);

        var picture = Rasterize(16, 16, shape);

        // The slanted side is the line x + y = 16: pixel (2, 2) lies well below it and (14, 14)
        // well beyond.
        Assert.Equal(Red, picture.GetPixel(2, 2));
        Assert.Equal(0, picture.GetPixel(14, 14).A);
    }

    [Fact]
    public void A_see_through_shape_blends_over_the_shapes_before_it()
    {
        var picture = Rasterize(2, 2,
            SpriteShape.Rect(0, 0, 2, 2, Color.White),
            SpriteShape.Rect(0, 0, 1, 2, Color.Black.WithAlpha(128)));

        // Black at alpha 128 leaves 127/255 of the white beneath it, which is 127 per channel. The
        // second rect is one pixel wide, so column 1 stays white.
        Assert.Equal(new Color(127, 127, 127), picture.GetPixel(0, 0));
        Assert.Equal(Color.White, picture.GetPixel(1, 1));
    }

    /// <summary>
    /// Each name is looked up in EdgeShape, whose fallback arm serves "rect outside". A new name
    /// needs its own arm there, or it would test that shape again.
    /// </summary>
    public static TheoryData<string> ShapesAtTheirEdges => new()
    {
        "rect inside", "rect over every edge", "rect on half pixels", "round rect past the left and top",
        "circle clipped right", "circle on half pixels", "triangle over the bottom", "rect outside",
    };

    [Theory]
    [MemberData(nameof(ShapesAtTheirEdges))]
    public void A_shape_drawn_only_over_its_bounds_gives_the_pixels_of_sampling_the_whole_sprite(string name)
    {
        var shape = EdgeShape(name);
        var picture = Rasterize(12, 10, shape);

        for (var y = 0; y < 10; y++)
        {
            for (var x = 0; x < 12; x++)
            {
                // Samples sit at the centres of the pixel's four quarters. Asking the shape
                // directly, for every pixel, gives a reference that does not depend on the bounds
                // used while drawing.
                var hits = new[] { (0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f) }.Count(s => shape.Covers(x + s.Item1, y + s.Item2));
                // One to four hits give alphas 64, 128, 191 and 255.
                Assert.True((byte)Math.Round(255 * hits / 4f) == picture.GetPixel(x, y).A, $"{name}: pixel ({x}, {y}) has alpha {picture.GetPixel(x, y).A}, {hits} of 4 samples covered");
            }
        }
    }

    [Fact]
    public void A_sprite_drawn_into_a_larger_picture_lands_at_its_place_and_nowhere_else()
    {
        // Both shapes leave the 6 x 5 sprite: the circle spans x -1 to 7, and the rect lies wholly
        // above the top edge. Without clipping to the sprite they would paint neighbouring pixels
        // of the sheet.
        var sprite = new SpriteDefinition("test", 6, 5, [SpriteShape.Circle(3, 2.5f, 4, Red), SpriteShape.Rect(-2, -2, 20, 1.5f, Color.White)]);
        var alone = SpriteRasterizer.Rasterize(sprite);
        var sheet = new Picture(20, 12);

        SpriteRasterizer.RasterizeInto(sprite, sheet, 9, 4);

        for (var y = 0; y < sheet.Height; y++)
        {
            for (var x = 0; x < sheet.Width; x++)
            {
                var inside = x >= 9 && x < 15 && y >= 4 && y < 9;
                Assert.Equal(inside ? alone.GetPixel(x - 9, y - 4) : Color.Transparent, sheet.GetPixel(x, y));
            }
        }
        // Starting at x = 15, a sprite 6 wide would end at 21 on a sheet 20 wide; it is refused
        // rather than cut.
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteRasterizer.RasterizeInto(sprite, sheet, 15, 4));
    }

    private static SpriteShape EdgeShape(string name) => name switch
    {
        "rect inside" => SpriteShape.Rect(3, 2, 4, 5, Red),
        "rect over every edge" => SpriteShape.Rect(-3, -3, 20, 20, Red),
        "rect on half pixels" => SpriteShape.Rect(2.5f, 1.5f, 3, 6.25f, Red),
        "round rect past the left and top" => SpriteShape.RoundRect(-4, -3, 10, 9, 4, Red),
        "circle clipped right" => SpriteShape.Circle(10, 5, 4.5f, Red),
        "circle on half pixels" => SpriteShape.Circle(5.5f, 4.5f, 2.25f, Red),
        "triangle over the bottom" => SpriteShape.Triangle(new Vector2(1, 2), new Vector2(11, 6), new Vector2(4, 14), Red),
        _ => SpriteShape.Rect(30, 30, 5, 5, Red),
    };

    private static Picture Rasterize(int width, int height, params SpriteShape[] shapes) =>
        SpriteRasterizer.Rasterize(new SpriteDefinition("test", width, height, shapes));
}
