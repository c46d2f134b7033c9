namespace BlockPuzzle.Engine.Tests;

public class DrawExtentTests
{
    private const int DesignWidth = 720;
    private const int DesignHeight = 1280;

    private static DrawCommand Text(string text, RectF bounds, float size) =>
        new(DrawKind.Text, bounds, Color.White, -1, text, size, TextAlignment.Center, null);

    [Fact]
    public void A_sprite_reaches_its_box_only()
    {
        var bounds = new RectF(100, 200, 64, 64);
        Assert.Equal(bounds, DrawExtent.Of(new DrawCommand(DrawKind.Sprite, bounds, Color.White, 3, null, 0, TextAlignment.Left, null), DesignWidth, DesignHeight));
    }

    public static TheoryData<string, RectF, float, RectF> Texts => new()
    {
        // Centred in a box lower than the font: the text's own height, with room for overhang.
        { "score", new RectF(100, 100, 200, 40), 64, new RectF(100 - 18, 120 - 50, 200 + 36, 100) },
        // A box taller than the font: the box.
        { "+12", new RectF(0, 0, 100, 200), 20, new RectF(-7, 0, 114, 200) },
        // No width: the text can run anywhere along its rows.
        { "GAME OVER", new RectF(360, 600, 0, 80), 48, new RectF(0, 600, DesignWidth, 80) },
        // Several lines: the whole design area.
        { "line one\nline two", new RectF(100, 100, 300, 40), 32, new RectF(0, 0, DesignWidth, DesignHeight) },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_reaches_its_line_height_and_an_overhang_round_its_box(string text, RectF bounds, float size, RectF expected) =>
        Assert.Equal(expected, DrawExtent.Of(Text(text, bounds, size), DesignWidth, DesignHeight));

    [Fact]
    public void A_ringed_text_reaches_as_far_again_as_its_ring()
    {
        var plain = Text("+44", new RectF(100, 100, 200, 40), 64);
        var ringed = plain with { Outline = 6, OutlineColor = Color.Black };
        var (a, b) = (DrawExtent.Of(plain, DesignWidth, DesignHeight), DrawExtent.Of(ringed, DesignWidth, DesignHeight));
        Assert.Equal(new RectF(a.X - 6, a.Y - 6, a.Width + 12, a.Height + 12), b);
    }
}
