using System.Numerics;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Engine;
using BlockPuzzle.Game;
using BlockPuzzle.Game.Feel;
using BlockPuzzle.Raylib;
using Microsoft.Extensions.Logging.Abstractions;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>
/// The renderer repaints only the pixels whose picture changed, and the window then shows, pixel
/// for pixel, what a whole repaint of the same frame gives: through the pieces gliding in, a piece
/// lifted, dragged round the board and let go, the score and the hand changing after it. Real GL
/// on a virtual display; the window's pixels are read from the X server, once as the frame left
/// them and once after the renderer drew the same frame whole.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class ChangedPixelsTests : IDisposable
{
    private const int DesignWidth = WindowSession.DesignWidth;
    private const int DesignHeight = WindowSession.DesignHeight;
    private const int PressFrame = 90;
    private const int DragFrames = 60;
    private const int ReleaseFrame = PressFrame + DragFrames + 5;
    private const int LastFrame = ReleaseFrame + 100;

    private readonly WindowSession _session = new();

    public void Dispose() => _session.Dispose();

    [Theory]
    [InlineData(540, 960)] // the default window, no bars
    [InlineData(800, 800)] // bars left and right, where pieces waiting off the design area's edge must not show
    public void Each_frame_shows_what_a_whole_repaint_shows_and_a_drag_repaints_a_small_part(int width, int height)
    {
        using var window = _session.OpenWindow();
        Resize(width, height);
        var box = Letterbox.Fit(width, height, DesignWidth, DesignHeight);
        using var font = WindowSession.LoadFont();
        using var renderer = new RaylibRenderer(window, font);
        Assert.True(renderer.RepaintsChangesOnly, "the virtual display's GL offers no way to show part of the window");
        var device = new FakeInputDevice { WindowWidth = width, WindowHeight = height };
        var (scene, input, application) = _session.StartGame(renderer, device);
        var seconds = 0.0;
        var host = new RaylibHost(window, input, renderer, new FramePacer(() => seconds, wait => seconds += wait.TotalSeconds), NullLogger.Instance);
        var windowId = XDoTool.GameWindow(_session.Display);

        var wrong = new List<string>();
        var dragRepainted = new List<double>();
        for (var frame = 1; frame <= LastFrame; frame++)
        {
            Drive(device, box, frame);
            var drawnBefore = renderer.DrawnFrames;
            host.RunFrame(scene);
            seconds += 1.0 / 30;
            var drawn = renderer.DrawnFrames > drawnBefore;
            if (drawn && frame > PressFrame + 5 && frame < PressFrame + DragFrames)
                dragRepainted.Add(renderer.RepaintedPixels / (double)(width * height));
            if (!drawn || !Checked(frame))
                continue;
            var shown = WindowPixels.Read(_session.Display, windowId, width, height);
            // When the two agree, the window's buffer is left as it was.
            renderer.RepaintWhole();
            var whole = WindowPixels.Read(_session.Display, windowId, width, height);
            var mismatches = CountMismatches(shown, whole);
            if (mismatches > 0)
                wrong.Add($"frame {frame}: {mismatches} pixels differ");
            Assert.True(whole.CountDistinctColors() > 8, "the picture is blank");
        }

        Assert.Empty(wrong);
        Assert.NotEmpty(dragRepainted);
        // A lifted piece, its ghost and the lines it would fill: a small part of the window, but for
        // the odd frame where the unchanged layer under them is remade and all is repainted.
        var small = dragRepainted.Count(share => share < 0.1);
        Assert.True(small >= 0.9 * dragRepainted.Count, $"only {small} of {dragRepainted.Count} drag frames repainted less than a tenth of the window");
    }

    /// <summary>
    /// The built-in player's moves: pieces lifted, held over the board and let go, cells coming and
    /// going before others in the draw list, lines cleared with their bursts and callouts, the
    /// score counting up over the layer, and a clear of three lines with its flash and shake.
    /// </summary>
    [Fact]
    public void Each_frame_of_the_built_in_players_moves_shows_what_a_whole_repaint_shows()
    {
        const int MostFrames = 6000;
        const int FramesAfterStrongClear = 60;
        using var window = _session.OpenWindow();
        using var font = WindowSession.LoadFont();
        using var renderer = new RaylibRenderer(window, font);
        var device = new FakeInputDevice { WindowWidth = 540, WindowHeight = 960 };
        var (scene, input, _) = _session.StartGame(renderer, device, autoplay: true);
        var strong = scene.Roots.Select(r => r.GetComponentInChildren<StrongClear>()).First(s => s != null)!;
        var seconds = 0.0;
        var host = new RaylibHost(window, input, renderer, new FramePacer(() => seconds, wait => seconds += wait.TotalSeconds), NullLogger.Instance);
        var windowId = XDoTool.GameWindow(_session.Display);

        var wrong = new List<string>();
        var shaken = 0;
        var overLayer = 0;
        var until = MostFrames;
        for (var frame = 1; frame <= until; frame++)
        {
            var drawnBefore = renderer.DrawnFrames;
            host.RunFrame(scene);
            seconds += 1.0 / 30;
            if (strong.IsPlaying && shaken++ == 0)
                until = frame + FramesAfterStrongClear;
            // Every few frames, and each frame of the flash and shake.
            if (renderer.DrawnFrames == drawnBefore || (frame % 5 != 0 && !strong.IsPlaying))
                continue;
            if (renderer.LayerCount > 0)
                overLayer++;
            var shown = WindowPixels.Read(_session.Display, windowId, 540, 960);
            renderer.RepaintWhole();
            var mismatches = CountMismatches(shown, WindowPixels.Read(_session.Display, windowId, 540, 960));
            if (mismatches > 0)
                wrong.Add($"frame {frame}: {mismatches} pixels differ");
        }

        Assert.True(shaken > 0, $"no clear of three lines or more in {MostFrames} frames");
        Assert.True(overLayer > 0, "no frame was repainted over the layer");
        Assert.Empty(wrong);
    }

    // Right after each change of input, and every few frames in between.
    private static bool Checked(int frame) =>
        frame % 7 == 0 || frame is PressFrame + 1 or PressFrame + 2 or ReleaseFrame + 1 or ReleaseFrame + 2 or ReleaseFrame + 3;

    /// <summary>Resizes the window and waits until the window system has done it.</summary>
    private static void Resize(int width, int height)
    {
        if (GetScreenWidth() == width && GetScreenHeight() == height)
            return;
        SetWindowSize(width, height);
        for (var i = 0; i < 200 && (GetScreenWidth() != width || GetScreenHeight() != height); i++)
        {
            Thread.Sleep(10);
            PollInputEvents();
        }
        Assert.Equal((width, height), (GetScreenWidth(), GetScreenHeight()));
    }

    /// <summary>Press on slot 2 once the pieces have glided in, circle over the board, let go over the middle.</summary>
    private static void Drive(FakeInputDevice device, Letterbox box, int frame)
    {
        if (frame < PressFrame)
            return;
        var step = frame - PressFrame;
        var design = step == 0 ? new Vector2(360, 1060)
            : step < DragFrames ? new Vector2(360 + 200 * MathF.Cos(step * 0.15f), 610 + 200 * MathF.Sin(step * 0.15f))
            : new Vector2(300, 560);
        device.MousePosition = new Vector2(box.X, box.Y) + design * box.Scale;
        device.IsLeftButtonDown = frame < ReleaseFrame;
    }

    private static int CountMismatches(Picture shown, Picture whole)
    {
        var mismatches = 0;
        for (var y = 0; y < shown.Height; y++)
        {
            for (var x = 0; x < shown.Width; x++)
            {
                var (a, b) = (shown.GetPixel(x, y), whole.GetPixel(x, y));
                if (a.R != b.R || a.G != b.G || a.B != b.B)
                    mismatches++;
            }
        }
        return mismatches;
    }
}
