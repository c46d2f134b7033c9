/*
 * Runs the game as a separate process that saves one frame as a PNG, then checks its log lines and
 * the picture's pixels. The picture must be 720 x 1280, so design coordinates serve directly as
 * pixel coordinates. The process has to exit before the picture is opened. Pixels supplies whole
 * areas for counting, the two colour assertions probe single points, and Near sets how far a
 * channel may stray.
 */
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Raylib;

namespace BlockPuzzle.Desktop.Tests.Desktop;

[Collection(DesktopCollection.Name)]
public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// In decimal (35, 42, 61). The grid checks allow 3 either way per channel, so a red of 32 to
    /// 38 still counts as this colour.
    /// </summary>
    private static readonly (byte R, byte G, byte B) EmptyCell = (0x23, 0x2A, 0x3D);

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void Screenshot_shows_the_empty_board_where_the_design_puts_it_and_texts()
    {
        var shot = _session.PathOf("out.png");
        using var game = _session.StartGame("--screenshot", shot, "--frames", "30", "--show-fps");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.Equal(1, game.Count("Screenshot of frame 30 saved"));
        Assert.Contains(game.Lines, l => l.Contains("Font: /", StringComparison.Ordinal));
        // Without a sound card (as under CI) one line says so, with no noise from the libraries below.
        Assert.True(game.Count("the game plays silently") <= 1);
        Assert.Equal(0, game.Count("ALSA lib") + game.Count("AUDIO:"));

        var png = PngImage.Read(shot);
        Assert.Equal((720, 1280), (png.Width, png.Height));
        Assert.True(DistinctColours(png) > 8, "the screenshot is blank or one colour");
        // Board centre at (360, 610), 640 x 640, cells of 64: a fresh game's empty cells show at
        // every cell centre, and the lines between cells (wherever the 64-pixel grid puts them) do not.
        for (var row = 0; row < 10; row++)
        {
            // The first centre is half a board back and half a cell in: x = 360 - 320 + 32 = 72, y
            // = 610 - 320 + 32 = 322. Column 9 of row 9 gives (648, 898).
            for (var column = 0; column < 10; column++)
                AssertColour(png, 72 + 64 * column, 322 + 64 * row, EmptyCell);
            for (var line = 1; line < 10; line++)
            {
                AssertNotColour(png, 40 + 64 * line, 322 + 64 * row, EmptyCell);
                AssertNotColour(png, 72 + 64 * row, 290 + 64 * line, EmptyCell);
            }
        }
        // The score, best score and gem count sit between the banner and the board, in white.
        var scoreText = Pixels(png, 140, 100, 720, 290).Count(p => Near(p, (255, 255, 255), 24));
        // The area stops at y = 290, the board's top edge. A tolerance of 24 counts channels from
        // 231 up, which takes in slightly blended glyph edges.
        Assert.True(scoreText > 30, $"only {scoreText} white text pixels between the banner and the board");
        var overlay = RaylibRenderer.OverlayTextColor;
        // In the bottom-left corner, clear of the banner's badge.
        var area = RaylibRenderer.OverlayArea;
        // Half a button's width left of its X is the first item button's left edge; the readout
        // must end before it.
        Assert.True(area.Y > 1000 && area.XMax < Layout.ItemButton(0).X - Layout.ItemButtonWidth / 2, $"the readout at {area} is not in the bottom-left corner");
        var textPixels = Pixels(png, (int)area.X, (int)area.Y, (int)area.XMax, (int)area.YMax).Count(p => Near(p, (overlay.R, overlay.G, overlay.B), 40));
        Assert.True(textPixels > 30, $"only {textPixels} pixels of the text colour in the frame-rate readout");
    }

    [Fact]
    public void Bad_settings_are_logged_and_the_game_runs_on_defaults()
    {
        var shot = _session.PathOf("out.png");
        // Three of these settings are unusable and the screenshot path is good, so the run still
        // leaves a picture to judge. Frame 30 and 720 x 1280 below are what the game uses in place
        // of '-3' and 'abc'.
        using var game = _session.StartGame("--window", "abc", "--frames", "-3", "--bogus", "1", "--screenshot", shot);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.Equal(1, game.Count("Window:Size = 'abc'"));
        Assert.Equal(1, game.Count("Run:Frames = '-3'"));
        Assert.Equal(1, game.Count("unknown option --bogus"));
        Assert.Equal(1, game.Count("Screenshot of frame 30 saved"));
        Assert.Equal((720, 1280), (PngImage.Read(shot).Width, PngImage.Read(shot).Height));
    }

    /// <summary>
    /// Take(100) ends the scan at the hundredth distinct colour, so the result is capped at 100,
    /// ample for the caller's check of more than 8.
    /// </summary>
    private static int DistinctColours(PngImage png) => Pixels(png, 0, 0, png.Width, png.Height).Distinct().Take(100).Count();

    /// <summary>
    /// x1 and y1 are exclusive, so neighbouring areas share no pixel. Pixels are read only as the
    /// caller enumerates them, and alpha is dropped.
    /// </summary>
    private static IEnumerable<(byte R, byte G, byte B)> Pixels(PngImage png, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = png[x, y];
                yield return (r, g, b);
            }
        }
    }

    private static void AssertColour(PngImage png, int x, int y, (byte R, byte G, byte B) expected)
    {
        var (r, g, b, a) = png[x, y];
        Assert.True(Near((r, g, b), expected, 3) && a == 255, $"pixel ({x}, {y}) is ({r}, {g}, {b}, {a}), expected {expected}");
    }

    private static void AssertNotColour(PngImage png, int x, int y, (byte R, byte G, byte B) unexpected)
    {
        var (r, g, b, _) = png[x, y];
        Assert.False(Near((r, g, b), unexpected, 3), $"pixel ({x}, {y}) is ({r}, {g}, {b}), the colour of an empty cell");
    }

    /// <summary>
    /// Channels are compared one by one, not as a summed distance. Byte subtraction yields an int,
    /// so a negative difference survives until Abs.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, (byte R, byte G, byte B) q, int tolerance) =>
        Math.Abs(p.R - q.R) <= tolerance && Math.Abs(p.G - q.G) <= tolerance && Math.Abs(p.B - q.B) <= tolerance;
}
