using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Raylib;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>
/// A text's measured extent (what a frame repaints when the text changes) holds every pixel the
/// text touches, drawn with the game's font on a real GL context, at the window's scale and at the
/// design size: a pixel left out would keep the old text's trace on the screen.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class TextExtentTests : IDisposable
{
    private static readonly Color Dark = new(20, 24, 40);

    private readonly WindowSession _session = new();

    public void Dispose() => _session.Dispose();

    public static TheoryData<string, TextAlignment, float, float, float> Texts => new()
    {
        // text, alignment, box width, font size, outline
        { "18", TextAlignment.Center, 600, 80, 0 },          // the score in its wide box
        { "+9", TextAlignment.Center, 240, 56, 3 },          // a score pop, ringed dark
        { "1234567890123", TextAlignment.Center, 200, 80, 0 }, // wider than its box: drawn smaller
        { "최고 점수 Wj,", TextAlignment.Left, 400, 40, 0 },
        { "굉장해요!", TextAlignment.Right, 400, 72, 4 },
        { "gy", TextAlignment.Center, 0, 64, 0 },            // a box without a width
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_pixel_a_text_touches_lies_in_its_measured_extent(string text, TextAlignment alignment, float boxWidth, float size, float outline)
    {
        using var window = _session.OpenWindow();
        using var font = WindowSession.LoadFont();
        using var pictures = new PictureTextures();
        using var painter = new DrawListPainter(pictures, font);
        var list = LabelList(text, alignment, boxWidth, size, outline);
        var command = list.Commands[0];
        var extent = font.ExtentOf(command, list.DesignWidth, list.DesignHeight);

        foreach (var scale in new[] { 0.75f, 1f })
        {
            var transform = DesignTransform.Scale(scale, scale);
            var (width, height) = ((int)(list.DesignWidth * scale), (int)(list.DesignHeight * scale));
            var picture = new Picture(width, height);
            using (var target = new RaylibRenderTarget(width, height, painter, null))
            {
                using (target.Begin())
                {
                    ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                    painter.Paint(list, transform);
                }
                target.ReadPixels(new RectF(0, 0, width, height), picture);
            }
            var cover = PixelRect.Cover(extent, transform);
            var touched = 0;
            var outside = 0;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    if (picture.GetPixel(x, y).A == 0)
                        continue;
                    touched++;
                    if (x < cover.X || x >= cover.Right || y < cover.Y || y >= cover.Bottom)
                        outside++;
                }
            }
            Assert.True(touched > 50, $"the text drew nothing at scale {scale}");
            Assert.Equal(0, outside);
        }
    }

    [Fact]
    public void A_short_text_in_a_wide_box_is_repainted_over_its_glyphs_not_its_box()
    {
        using var window = _session.OpenWindow();
        using var font = WindowSession.LoadFont();
        var command = LabelList("18", TextAlignment.Center, 600, 80, 0).Commands[0];

        var measured = font.ExtentOf(command, WindowSession.DesignWidth, WindowSession.DesignHeight);
        var boxed = DrawExtent.Of(command, WindowSession.DesignWidth, WindowSession.DesignHeight);

        Assert.Equal(600, command.Bounds.Width);
        Assert.True(measured.Width * measured.Height < boxed.Width * boxed.Height / 3, $"measured {measured}, boxed {boxed}");
    }

    /// <summary>The draw list of a scene holding one label.</summary>
    private static DrawList LabelList(string text, TextAlignment alignment, float boxWidth, float size, float outline)
    {
        var host = new HeadlessHost();
        host.Scene.CreateObject("text").AddComponent<Label>(l =>
        {
            l.Text = text;
            l.Alignment = alignment;
            l.Width = boxWidth;
            l.Height = 110;
            l.FontSize = size;
            l.Outline = outline;
            l.OutlineColor = Dark;
        });
        var list = host.Scene.BuildDrawList();
        Assert.Equal(1, list.Count);
        return list;
    }
}
