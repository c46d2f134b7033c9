using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Raylib;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>
/// The game screen's first commands copied from the layer, the rest drawn over them, give the
/// same picture as drawing every command, on a real GL context (a window on a virtual display).
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class StaticLayerTests : IDisposable
{
    private const int DesignWidth = WindowSession.DesignWidth;
    private const int DesignHeight = WindowSession.DesignHeight;

    private readonly WindowSession _session = new();

    public void Dispose() => _session.Dispose();

    [Theory]
    [InlineData(540, 960, 120)]  // the default window; the layer ends before the hand pieces
    [InlineData(800, 800, 108)]  // bars left and right; the layer ends after the board
    [InlineData(540, 960, 16)]   // the fewest commands a layer takes
    public void The_layer_and_the_commands_after_it_draw_the_picture_all_commands_draw(int width, int height, int layered)
    {
        using var window = _session.OpenWindow();
        var host = new HeadlessHost();
        GameApp.Start(host.Scene, new GameOptions { DataDirectory = _session.DataFolder });
        host.Step(90);
        var list = host.Scene.BuildDrawList();
        Assert.True(list.Count > layered);

        using var font = WindowSession.LoadFont();
        using var pictures = new PictureTextures();
        using var painter = new DrawListPainter(pictures, font);
        using var layer = new StaticLayer();
        var box = Letterbox.Fit(width, height, DesignWidth, DesignHeight);
        var transform = DesignTransform.Into(box);

        var whole = Draw(width, height, list.Background, painter, () => painter.Paint(list, transform));
        layer.Build(list, layered, box, painter);
        Assert.Equal(layered, layer.Count);
        var composed = Draw(width, height, list.Background, painter, () =>
        {
            layer.Draw(box);
            painter.Paint(list, transform, layered);
        });

        // Inside the design area (outside it the whole drawing also shows what lies off its edges).
        var mismatches = 0;
        for (var y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
        {
            for (var x = (int)box.X; x < (int)(box.X + box.Width); x++)
            {
                if (whole.GetPixel(x, y) != composed.GetPixel(x, y))
                    mismatches++;
            }
        }
        Assert.Equal(0, mismatches);
        Assert.True(whole.CountDistinctColors() > 8, "the picture is blank");
    }

    // What the layer may hold when it leaves out its texts: a picture under a text before it is
    // fine (the text is drawn over the layer either way), one that a text before it reaches is not.
    [Theory]
    [InlineData("a picture under a text drawn after it", false, 0, 2)]
    [InlineData("a picture a text before it reaches", true, 0, 1)]
    [InlineData("a picture well apart from a text before it", true, 300, 2)]
    [InlineData("a picture just below the text's glyphs", true, 70, 2)]
    public void A_layer_without_texts_ends_at_the_first_command_a_text_before_it_reaches(string layout, bool textFirst, float below, int clear)
    {
        using var window = _session.OpenWindow();
        using var font = WindowSession.LoadFont();
        var host = new HeadlessHost();
        void Text() => host.Scene.CreateObject("score").AddComponent<Label>(l => (l.Text, l.FontSize, l.Width, l.Height) = ("18", 64, 600, 100));
        void Picture() => host.Scene.CreateObject("panel").AddComponent<TextureWidget>(t => (t.Picture, t.Width, t.Height) = (new Picture(4, 4), 600, 40))
            .Transform.LocalPosition = new System.Numerics.Vector3(0, -below, 0);
        if (textFirst)
        {
            Text();
            Picture();
        }
        else
        {
            Picture();
            Text();
        }
        var list = host.Scene.BuildDrawList();
        var transform = DesignTransform.Into(Letterbox.Fit(540, 960, DesignWidth, DesignHeight));

        Assert.True(clear == StaticLayer.ClearOfTexts(list, list.Count, transform, font), layout);
    }

    private static Picture Draw(int width, int height, Color background, DrawListPainter painter, Action draw)
    {
        var picture = new Picture(width, height);
        using var target = new RaylibRenderTarget(width, height, painter, null);
        using (target.Begin())
        {
            ClearBackground(new Raylib_cs.Color(background.R, background.G, background.B, background.A));
            draw();
        }
        target.ReadPixels(new RectF(0, 0, width, height), picture);
        return picture;
    }
}
