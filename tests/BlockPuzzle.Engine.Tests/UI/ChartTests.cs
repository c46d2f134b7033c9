/*
 * Checks line widgets, line charts and bar charts through the line commands they put in the
 * scene's draw list, and through the pixels a software target fills from it. Expected values are
 * in design pixels: world (0, 0) is design (360, 640), and y grows upwards in the world but
 * downwards on the design screen.
 */
using System.Numerics;

namespace BlockPuzzle.Engine.Tests;

/// <summary>Lines and bars drawn as geometry: where their strokes land on the design screen, and what a render target makes of them.</summary>
public class ChartTests
{
    private readonly DrawingScene _drawing = new();

    private Scene Scene => _drawing.Scene;

    [Fact]
    public void A_line_is_one_stroke_between_its_points_on_the_design_screen_with_bounds_holding_all_of_it()
    {
        var obj = Scene.CreateObjectAt("line", null, new Vector3(-260, 540, 0)); // design (100, 100)
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        obj.AddComponent<LineWidget>(l =>
        {
            l.From = Vector2.Zero;
            l.To = new Vector2(50, -20);
            l.Thickness = 3;
        });

        var command = Assert.Single(Scene.BuildDrawList().Commands);

        Assert.Equal(DrawKind.Line, command.Kind);
        // The scale of 2 applies to the end point and the thickness: (50, -20) becomes 100 right
        // and 40 down from (100, 100), and 3 becomes 6.
        Assert.Equal(new LineSegment(new Vector2(100, 100), new Vector2(200, 140), 6), command.Segment);
        // The box around both ends, 100 by 40, grown by half the thickness (3) on each side.
        Assert.Equal(new RectF(97, 97, 106, 46), command.Bounds);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(360, 640)]
    public void A_render_target_fills_the_pixels_the_stroke_covers_at_its_own_scale(int width, int height)
    {
        var obj = Scene.CreateObjectAt("line", null, Vector3.Zero);
        obj.AddComponent<LineWidget>(l =>
        {
            l.From = new Vector2(-100, 0);
            l.To = new Vector2(100, 0);
            l.Thickness = 8;
            l.Tint = DrawingScene.Red;
        });
        using var target = new SoftwareRenderTarget(width, height);
        target.Clear(Color.Black);

        target.Draw(Scene.BuildDrawList());

        // Design pixels per target pixel, 1 or 2. The stroke covers x from 260 to 460 and y from
        // 636 to 644, so the first two points lie in it, the third below it and the fourth left of
        // its start.
        var f = 720f / width;
        Assert.Equal(DrawingScene.Red, target.Picture.GetPixel((int)(360 / f), (int)(640 / f)));
        Assert.Equal(DrawingScene.Red, target.Picture.GetPixel((int)(265 / f), (int)(637 / f)));
        Assert.Equal(Color.Black, target.Picture.GetPixel((int)(360 / f), (int)(650 / f)));
        Assert.Equal(Color.Black, target.Picture.GetPixel((int)(250 / f), (int)(640 / f)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(5f, 5f, 5f, 5f)]
    public void A_line_of_no_length_is_not_drawn(float x0, float y0, float x1, float y1)
    {
        Scene.CreateObject("line").AddComponent<LineWidget>(l =>
        {
            l.From = new Vector2(x0, y0);
            l.To = new Vector2(x1, y1);
        });

        Assert.Equal(0, Scene.BuildDrawList().Count);
    }

    [Fact]
    public void A_line_chart_runs_from_edge_to_edge_with_zero_at_the_bottom_and_the_top_value_at_the_top()
    {
        var chart = Chart();

        chart.Show([0, 50, 100, 150], 100, marked: 2);

        // The mark is a line stroke as well; its thickness of 10 tells it apart from the chart's
        // 4.
        var segments = Lines().Where(l => l.Thickness == 4).ToList();
        Assert.Equal(3, segments.Count);
        // The box is 300 x 100 design pixels centred on (360, 640): x from 210 to 510, y from 690 (0) to 590 (top).
        Assert.Equal(new Vector2(210, 690), segments[0].From);
        Assert.Equal(new Vector2(310, 640), segments[0].To);
        Assert.Equal(new Vector2(510, 590), segments[2].To); // past the top value, held at the top
        var mark = Assert.Single(Lines(), l => l.Thickness == 10);
        // The marked value has index 2, so x is 210 + 2 * 100 = 410. Its middle is compared, which
        // leaves the length of the stroke open.
        Assert.Equal(new Vector2(410, 590), (mark.From + mark.To) / 2);
    }

    [Fact]
    public void Shown_again_with_fewer_values_the_chart_drops_the_strokes_it_no_longer_needs()
    {
        var chart = Chart();
        chart.Show([1, 2, 3, 4, 5, 6], 6, marked: 5);

        chart.Show([3, 1], 3, marked: -1);

        // Two values need one segment, and a mark of -1 draws none, so nothing of the earlier six
        // values may remain. The value 1 of 3 lies at 690 - 100 / 3 = 656.6667.
        var segment = Assert.Single(Lines());
        Assert.Equal((new Vector2(210, 590), new Vector2(510, 656.6667f)), (segment.From, Round(segment.To)));
    }

    [Fact]
    public void Bars_rise_from_the_bottom_in_proportion_and_a_count_of_nothing_has_no_bar()
    {
        var bars = Scene.CreateObjectAt("bars", null, Vector3.Zero).AddComponent<BarChart>(b =>
        {
            b.Width = 400;
            b.Height = 200;
            b.Fill = 0.5f;
        });

        bars.Show([2, 0, 4, 1]);

        var drawn = Lines().ToList();
        Assert.Equal(3, drawn.Count);
        // Four slots of 100 at a fill of 0.5 give bars 50 thick. They all start at the bottom, 640
        // + 200 / 2 = 740.
        Assert.All(drawn, b => Assert.Equal((50f, 740f), (b.Thickness, b.From.Y)));
        // The largest value, 4, takes the full 200, so 2 rises 100 to 640 and 1 rises 50 to 690.
        // The zero keeps its slot at x 310 but draws nothing.
        Assert.Equal([(210f, 640f), (410f, 540f), (510f, 690f)], drawn.Select(b => (b.From.X, b.To.Y)));
        Assert.Equal(4, bars.Top);
    }

    private LineChart Chart() =>
        Scene.CreateObjectAt("chart", null, Vector3.Zero).AddComponent<LineChart>(c =>
        {
            c.Width = 300;
            c.Height = 100;
            c.Thickness = 4;
            c.MarkSize = 10;
        });

    /// <summary>
    /// Each call builds the draw list again, so it shows the strokes as they stand after the latest
    /// Show.
    /// </summary>
    private IEnumerable<LineSegment> Lines() =>
        Scene.BuildDrawList().Commands.Where(c => c.Kind == DrawKind.Line).Select(c => c.Segment);

    /// <summary>
    /// Rounds to four decimals so that a third of the height can be compared with a written value.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));
}
