using BlockPuzzle.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Draws each frame into a design-size render target, then letterboxed into the window over
/// dark bars. Render targets the game asks for share the same painter. A frame that shows
/// exactly what the last one showed is not drawn again (a still screen costs no GPU time and
/// input keeps being polled), except for a repaint every <see cref="RepaintFrames"/> frames in
/// case the window system lost the window's content.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    private static readonly Engine.Color BarColor = new(6, 7, 12);
    private static readonly Engine.Color OverlayColor = Engine.Color.FromHex(0xFFD400);

    private readonly GameWindow _window;
    private readonly PictureTextures _pictures = new();
    private readonly DrawListPainter _painter;
    private readonly RaylibRenderTarget _design;
    private readonly HashSet<RaylibRenderTarget> _live = new();
    private readonly SoftwareGpu _gpu = new();
    private readonly FrameSignature _lastFrame = new();
    private int _framesSinceDrawn;

    public const int RepaintFrames = 30;

    // On a software GPU the design area is drawn this many commands at a time, and put into the
    // window in this many bands, each finished before input is polled again.
    private const int CommandsPerPass = 48;
    private const int WindowBands = 2;

    public RaylibRenderer(GameWindow window, GameFont font)
    {
        _window = window;
        _painter = new DrawListPainter(_pictures, font);
        _design = new RaylibRenderTarget(window.DesignWidth, window.DesignHeight, _painter, null);
    }

    public int LiveRenderTargets => _live.Count;

    /// <summary>A line drawn in the top-left corner over the game (the frame-rate readout), or null.</summary>
    public string? OverlayText { get; set; }

    /// <summary>
    /// Called between the drawing passes of a frame, after the GPU finished the pass, so input
    /// keeps being polled while a slow (software) GPU draws.
    /// </summary>
    public Action? BetweenPasses { get; set; }

    /// <summary>The colour <see cref="OverlayText"/> is drawn in.</summary>
    public static Engine.Color OverlayTextColor => OverlayColor;

    /// <summary>Frames presented by drawing them; the others were left as they were because nothing changed.</summary>
    public long DrawnFrames { get; private set; }

    public void Present(DrawList list)
    {
        var unchanged = _lastFrame.MatchesElseRecord(list, OverlayText, GameWindow.State);
        if (unchanged && ++_framesSinceDrawn < RepaintFrames)
            return;
        _framesSinceDrawn = 0;
        DrawnFrames++;
        DrawDesignArea(list);
        DrawIntoWindow();
        _pictures.ReleaseUnused();
    }

    public RenderTarget CreateRenderTarget(int width, int height)
    {
        var target = new RaylibRenderTarget(width, height, _painter, t => _live.Remove(t));
        _live.Add(target);
        return target;
    }

    public void LoadAtlas(SpriteAtlas atlas) => _painter.LoadAtlas(atlas);

    /// <summary>Saves the design area of the last presented frame as a PNG; false when it could not be written.</summary>
    public bool SaveDesignArea(string path)
    {
        var picture = new Picture(_design.Width, _design.Height);
        _design.ReadPixels(new RectF(0, 0, _design.Width, _design.Height), picture);
        return PictureUpload.SavePng(picture, path);
    }

    private void DrawDesignArea(DrawList list)
    {
        var step = _gpu.IsSoftware ? CommandsPerPass : Math.Max(1, list.Count);
        for (var start = 0; start == 0 || start < list.Count; start += step)
        {
            using (_design.Begin())
            {
                if (start == 0)
                    ClearBackground(list.Background.ToRaylib());
                _painter.Paint(list, 1f, 1f, start, step);
            }
            FinishPass();
        }
        if (OverlayText == null)
            return;
        using (_design.Begin())
            _painter.PaintText(OverlayText, new RectF(12, 8, 300, 40), 32, TextAlignment.Left, OverlayColor);
    }

    private void DrawIntoWindow()
    {
        var box = _window.Letterbox;
        var bands = _gpu.IsSoftware ? WindowBands : 1;
        BeginDrawing();
        ClearBackground(BarColor.ToRaylib());
        for (var band = 0; band < bands; band++)
        {
            _design.DrawUprightBand(box, band, bands);
            FinishPass();
        }
        EndDrawing();
    }

    /// <summary>Between parts of a frame on a software GPU: finish the part, then let input be polled.</summary>
    private void FinishPass()
    {
        if (!_gpu.IsSoftware || BetweenPasses == null)
            return;
        _gpu.Finish();
        BetweenPasses();
    }

    public void Dispose()
    {
        foreach (var target in _live.ToArray())
            target.Dispose();
        _design.Dispose();
        _painter.Dispose();
        _pictures.Dispose();
    }
}
