using System.Numerics;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Raylib;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>
/// The desktop frame loop in this process, in a real window on a virtual display, over the real
/// game screen: once the game has settled, its frames allocate no managed memory, at rest and
/// while a piece is dragged around the board. The clock is stepped by the pacer's own waits, so
/// the frames run as fast as they can.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class FrameAllocationTests : IDisposable
{
    private const int DesignWidth = WindowSession.DesignWidth;
    private const int DesignHeight = WindowSession.DesignHeight;
    private const float WindowScale = 0.75f;
    private const int PressFrame = 90;     // the pieces have glided into their slots
    // Long enough for the tiered JIT to replace the first, unoptimised code of the drag, which
    // allocates where the optimised code does not; the settling frames also take real time for
    // it (frames at rest cost next to nothing).
    private const int MeasureFrom = PressFrame + 300;
    private static readonly TimeSpan SettlingPause = TimeSpan.FromMilliseconds(2);
    private const int MeasuredFrames = 300;

    private readonly WindowSession _session = new();

    public void Dispose() => _session.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    [InlineData(true, true)] // a piece lifted with a key and moved by the arrows, one a frame
    public void Steady_frames_in_the_real_window_allocate_nothing(bool dragging, bool byKeys = false)
    {
        using var window = _session.OpenWindow();
        using var font = WindowSession.LoadFont();
        using var renderer = new RaylibRenderer(window, font);
        var device = new FakeInputDevice();
        var (scene, input, application) = _session.StartGame(renderer, device);
        var seconds = 0.0;
        var pacer = new FramePacer(() => seconds, wait => seconds += wait.TotalSeconds);

        long before = 0, after = 0, drawnBefore = 0;
        new RaylibHost(window, input, renderer, pacer, NullLogger.Instance).Run(scene, application, frame =>
        {
            if (dragging && byKeys)
                PressKeys(device, frame.Number);
            else if (dragging)
                MovePointer(device, frame.Number);
            if (frame.Number < MeasureFrom)
                Thread.Sleep(SettlingPause);
            if (frame.Number == MeasureFrom)
            {
                drawnBefore = renderer.DrawnFrames;
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (frame.Number == MeasureFrom + MeasuredFrames)
            {
                after = GC.GetAllocatedBytesForCurrentThread();
                application.Quit();
            }
        });

        var drawn = renderer.DrawnFrames - drawnBefore;
        // Dragging redraws every frame; at rest only the periodic repaint draws.
        Assert.InRange(drawn, dragging ? MeasuredFrames - 1 : 1, dragging ? MeasuredFrames : MeasuredFrames / 10);
        Assert.Equal(0, after - before);
    }

    /// <summary>From the settled hand: 2 lifts the piece in slot 2, then the arrows walk it round the board, one key a frame.</summary>
    private static void PressKeys(FakeInputDevice device, long frame)
    {
        if (frame < PressFrame)
            return;
        var step = frame - PressFrame;
        KeyboardKey[] walk = [KeyboardKey.Left, KeyboardKey.Up, KeyboardKey.Right, KeyboardKey.Down];
        device.PressKey((int)(step == 0 ? KeyboardKey.Two : walk[step / 3 % walk.Length]));
    }

    /// <summary>From the settled hand: press on slot 2, then circle over the board, one step a frame.</summary>
    private static void MovePointer(FakeInputDevice device, long frame)
    {
        if (frame < PressFrame)
            return;
        var step = frame - PressFrame;
        var board = new Vector2(Layout.BoardCenterX, Layout.BoardCenterY);
        var design = step == 0 ? Layout.DesignPointOf(Layout.SlotRest(2)) : board + 200 * new Vector2(MathF.Cos(step * 0.15f), MathF.Sin(step * 0.15f));
        device.MousePosition = design * WindowScale;
        device.IsLeftButtonDown = true;
    }
}
