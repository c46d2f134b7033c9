using BlockPuzzle.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Draws each frame straight into the window at the window's resolution, through the letterbox,
/// over dark bars; the first commands that stayed the same come from a <see cref="StaticLayer"/>.
/// Where the driver can show part of the back buffer (<see cref="SubBufferPresenter"/>), the back
/// buffer keeps the last frame and a frame repaints and shows only the pixels whose picture
/// changed (<see cref="FrameSignature"/> says where); elsewhere every drawn frame is drawn whole
/// and swapped. The design-size picture is drawn only when a screenshot asks for it. Render
/// targets the game asks for share the same painter. A frame that shows exactly what the last
/// one showed is not drawn again (a still screen costs no GPU time and input keeps being polled),
/// except for a repaint every second (<see cref="RepaintFrames"/>) in case the window system lost
/// the window's content (with a kept back buffer, only shown again).
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    private static readonly Engine.Color BarColor = new(6, 7, 12);
    private static readonly Engine.Color OverlayColor = Engine.Color.FromHex(0xFFD400);
    // The bottom-left corner: clear of the banner's badge at the top and of the item buttons beside it.
    private static readonly RectF OverlayBounds = new(12, 1234, 110, 40);
    private const float OverlayTextSize = 32;

    private readonly GameWindow _window;
    private readonly PictureTextures _pictures = new();
    private readonly DrawListPainter _painter;
    private readonly HashSet<RaylibRenderTarget> _live = new();
    private readonly SoftwareGpu _gpu = new();
    private readonly FrameSignature _lastFrame;
    private readonly StaticLayer _layer = new();
    private readonly DamageRegion _damage = new();
    private readonly SubBufferPresenter _presenter;
    private DrawList? _lastList;
    private int _framesSinceDrawn;
    // The window as it was when the back buffer last held the whole frame shown; null when its
    // contents are not known (before the first frame, after a swap).
    private WindowState? _kept;
    // The size the driver gave the back buffer: it takes the window's size when it first draws
    // after a swap, and keeps it until the next swap. Null until known: the first frame is
    // swapped (the window may have changed since the driver first drew, when it opened).
    private (int Width, int Height)? _bufferSize;
    private bool _swapped;
    // A swap was needed (the window's size changed): the next frame is drawn whole, changed or not.
    private bool _wholeDue;
    // A frame drawn and not yet shown, while HoldsShow: its parts (one more than the damage can
    // hold, for the whole window) or a swap.
    private readonly PixelRect[] _held = new PixelRect[DamageRegion.Capacity + 1];
    private int _heldCount;
    private int _heldWindowHeight;
    private bool _heldSwap;

    /// <summary>Unchanged frames between two repaints of a still screen: a second's worth, so the host sets it to the frame rate.</summary>
    public int RepaintFrames { get; set; } = 30;

    // On a software GPU the frame is drawn this many commands at a time, each part finished
    // before input is polled again.
    private const int CommandsPerPass = 48;

    public RaylibRenderer(GameWindow window, GameFont font)
    {
        _window = window;
        _painter = new DrawListPainter(_pictures, font);
        _lastFrame = new FrameSignature(font);
        _presenter = SubBufferPresenter.ForCurrentContext();
    }

    /// <summary>Whether frames repaint only what changed (the driver can show part of the back buffer).</summary>
    public bool RepaintsChangesOnly => _presenter.IsAvailable;

    /// <summary>Window pixels the last drawn frame repainted: the whole window, or the parts that changed.</summary>
    public long RepaintedPixels { get; private set; }

    public int LiveRenderTargets => _live.Count;

    /// <summary>How many of the frame's first commands come from the layer, 0 when none do.</summary>
    internal int LayerCount => _layer.Count;

    /// <summary>A line drawn in the top-left corner over the game (the frame-rate readout), or null.</summary>
    public string? OverlayText { get; set; }

    /// <summary>
    /// Called between the drawing passes of a frame, after the GPU finished the pass, so input
    /// keeps being polled while a slow (software) GPU draws.
    /// </summary>
    public Action? BetweenPasses { get; set; }

    /// <summary>Where <see cref="OverlayText"/> is drawn, in design pixels.</summary>
    public static RectF OverlayArea => OverlayBounds;

    /// <summary>The colour <see cref="OverlayText"/> is drawn in.</summary>
    public static Engine.Color OverlayTextColor => OverlayColor;

    /// <summary>The draw list of the frame last passed to <see cref="Present"/>.</summary>
    internal DrawList? LastList => _lastList;

    /// <summary>Frames presented by drawing them; the others were left as they were because nothing changed.</summary>
    public long DrawnFrames { get; private set; }

    public void Present(DrawList list)
    {
        // A frame still held when the next one is drawn is shown first.
        ShowDrawn();
        _lastList = list;
        // A window grown or shrunk past a step has its glyphs rasterized anew; the layer holds the old ones.
        if (_painter.Font.FitTo(_window.Letterbox.Scale))
            _layer.Forget();
        var state = GameWindow.State;
        var unchanged = _lastFrame.MatchesElseRecord(list, OverlayText, state, RepaintsChangesOnly ? _damage : null);
        KeepLayer(list);
        if (unchanged && !_wholeDue && ++_framesSinceDrawn < RepaintFrames)
            return;
        _framesSinceDrawn = 0;
        DrawnFrames++;
        if (!RepaintsChangesOnly)
            DrawIntoWindow(list);
        else if (_kept != state)
            KeepWhole(list, state);
        else if (unchanged)
            ShowAgain();
        else
            RepaintChanges(list);
        KeepPicturesShown(list);
        _pictures.ReleaseUnused();
    }

    /// <summary>
    /// Tells the layer how much of the frame stayed the same. Where only changes are repainted the
    /// layer leaves out its texts, so a text among its commands may change; one that now reaches
    /// what the layer holds after it ends the layer.
    /// </summary>
    private void KeepLayer(DrawList list)
    {
        if (!RepaintsChangesOnly)
        {
            _layer.Keep(_lastFrame.UnchangedPrefix);
            return;
        }
        // The layer is remade whole, as dear as a frame drawn whole: only for what stays a second or more.
        _layer.FramesToSteady = RepaintFrames;
        _layer.Keep(_lastFrame.UnchangedBesideTexts);
        if (_layer.Count > _lastFrame.UnchangedPrefix &&
            StaticLayer.ClearOfTexts(list, _layer.Count, DesignTransform.Into(_window.Letterbox), _painter.Font) < _layer.Count)
            _layer.Forget();
    }

    private void KeepPicturesShown(DrawList list)
    {
        if (!RepaintsChangesOnly)
            return;
        for (var i = 0; i < list.Count; i++)
        {
            if (list.Commands[i].Picture is { } picture)
                _pictures.KeepAlive(picture);
        }
    }

    /// <summary>
    /// When set (the desktop loop sets it), a drawn frame is not shown at once but kept until
    /// <see cref="ShowDrawn"/>, so the loop shows it at the moment it chooses; otherwise each
    /// frame is shown as soon as it is drawn.
    /// </summary>
    public bool HoldsShow { get; set; }

    /// <summary>On a software GPU, waits until the frame's drawing is done, so showing it at its moment takes no drawing time.</summary>
    public void FinishDrawing()
    {
        if (_gpu.IsSoftware && HasFrameToShow)
            _gpu.Finish();
    }

    /// <summary>Whether a frame is drawn and waits for <see cref="ShowDrawn"/>.</summary>
    public bool HasFrameToShow => _heldCount > 0 || _heldSwap;

    /// <summary>Shows the frame drawn and held, then polls input as the end of drawing does; nothing when none waits.</summary>
    public void ShowDrawn()
    {
        if (!HasFrameToShow)
            return;
        if (_heldSwap)
            SwapScreenBuffer();
        for (var i = 0; i < _heldCount; i++)
            _presenter.Show(_held[i], _heldWindowHeight);
        _heldCount = 0;
        _heldSwap = false;
        PollInputEvents();
    }

    /// <summary>Shows a part of the back buffer now, or keeps it for <see cref="ShowDrawn"/>.</summary>
    private void ShowPart(PixelRect rect, int windowHeight)
    {
        if (!HoldsShow)
        {
            _presenter.Show(rect, windowHeight);
            return;
        }
        if (rect.IsEmpty)
            return;
        _held[_heldCount++] = rect;
        _heldWindowHeight = windowHeight;
    }

    /// <summary>Ends a frame drawn whole with a swap: now, as raylib's end of drawing does, or at <see cref="ShowDrawn"/>.</summary>
    private void EndWithSwap()
    {
        if (!HoldsShow)
        {
            EndDrawing();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        _heldSwap = true;
    }

    /// <summary>After parts are shown the window system is polled, as the end of drawing would; a held frame polls when it is shown.</summary>
    private void PolledAsAfterDrawing()
    {
        if (!HoldsShow)
            PollInputEvents();
    }

    public RenderTarget CreateRenderTarget(int width, int height)
    {
        var target = new RaylibRenderTarget(width, height, _painter, t => _live.Remove(t));
        _live.Add(target);
        return target;
    }

    public void LoadAtlas(SpriteAtlas atlas) => _painter.LoadAtlas(atlas);

    /// <summary>
    /// Saves the last presented frame at the design size (720 x 1280) as a PNG, drawn for this
    /// purpose into a texture that is freed afterwards; false when it could not be written.
    /// </summary>
    public bool SaveDesignArea(string path)
    {
        var picture = new Picture(_window.DesignWidth, _window.DesignHeight);
        using (var design = new RaylibRenderTarget(_window.DesignWidth, _window.DesignHeight, _painter, null))
        {
            using (design.Begin())
            {
                ClearBackground((_lastList?.Background ?? Engine.Color.Black).ToRaylib());
                if (_lastList != null)
                    _painter.Paint(_lastList, DesignTransform.Identity);
                PaintOverlay(DesignTransform.Identity);
            }
            design.ReadPixels(new RectF(0, 0, design.Width, design.Height), picture);
        }
        return PictureUpload.SavePng(picture, path);
    }

    private void DrawIntoWindow(DrawList list)
    {
        DrawWhole(list);
        EndWithSwap();
        RepaintedPixels = (long)GetScreenWidth() * GetScreenHeight();
    }

    /// <summary>Draws the last frame whole and shows it, as a frame without kept contents would be drawn: for comparing with the parts repainted.</summary>
    internal void RepaintWhole()
    {
        if (_lastList == null)
            return;
        DrawWhole(_lastList, withLayer: false);
        if (!RepaintsChangesOnly)
        {
            EndDrawing();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var (width, height) = _bufferSize!.Value;
        _presenter.Show(new PixelRect(0, 0, width, height), height);
        PollInputEvents();
    }

    /// <summary>
    /// Draws the frame whole into the back buffer and shows it all. When the back buffer does not
    /// have the window's size (the driver resizes it only at the first drawing after a swap, and
    /// a copy from outside it is an X error, which ends the program), the frame is swapped instead
    /// and the next one drawn whole again.
    /// </summary>
    private void KeepWhole(DrawList list, WindowState state)
    {
        var size = (state.Width, state.Height);
        DrawWhole(list);
        RepaintedPixels = (long)state.Width * state.Height;
        // Just drawn after a swap: the driver sized the back buffer from the window as it is now.
        if (_swapped)
            _bufferSize = _presenter.WindowSize();
        if (_bufferSize != size)
        {
            EndWithSwap();
            _swapped = true;
            _kept = null;
            _wholeDue = true;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        ShowPart(new PixelRect(0, 0, state.Width, state.Height), state.Height);
        _swapped = false;
        _kept = state;
        _wholeDue = false;
        PolledAsAfterDrawing();
    }

    /// <summary>The back buffer holds the last frame whole: show all of it again, drawing nothing.</summary>
    private void ShowAgain()
    {
        var (width, height) = _bufferSize!.Value;
        ShowPart(new PixelRect(0, 0, width, height), height);
        RepaintedPixels = 0;
        // As the end of drawing would.
        PolledAsAfterDrawing();
    }

    /// <summary>
    /// Repaints the parts of the back buffer where this frame's picture differs from the last,
    /// each under a scissor with only the commands that reach it, then shows just those parts.
    /// The same commands in the same order touch every repainted pixel, so the result is the
    /// picture a whole repaint gives.
    /// </summary>
    private void RepaintChanges(DrawList list)
    {
        if (_lastFrame.OverlayChanged)
            _damage.Add(DrawExtent.Of(OverlayCommand(), list.DesignWidth, list.DesignHeight));
        // The window as the back buffer holds it: input polled while drawing may see it change, which the next frame handles.
        var (width, height) = _bufferSize!.Value;
        if (_damage.Whole)
        {
            DrawWhole(list);
            Rlgl.DrawRenderBatchActive();
            ShowPart(new PixelRect(0, 0, width, height), height);
            RepaintedPixels = (long)width * height;
            PolledAsAfterDrawing();
            return;
        }
        var box = _window.Letterbox;
        var transform = DesignTransform.Into(box);
        BuildTextlessLayerIfWorthIt(list, box, transform);
        // Pieces waiting off the design area's edge stay under the bars: nothing is repainted there.
        var area = new PixelRect((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height))
            .Intersect(new PixelRect(0, 0, width, height));
        BeginDrawing();
        RepaintedPixels = 0;
        for (var i = 0; i < _damage.Count; i++)
        {
            var rect = PixelRect.Cover(_damage[i], transform).Intersect(area);
            if (rect.IsEmpty)
                continue;
            if (RepaintedPixels > 0)
                FinishPass();
            BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);
            DrawBase(list, box);
            PaintOverLayer(list, transform, _layer.Count, rect);
            PaintOverlay(transform);
            EndScissorMode();
            RepaintedPixels += rect.Area;
        }
        FinishPass();
        Rlgl.DrawRenderBatchActive();
        for (var i = 0; i < _damage.Count; i++)
            ShowPart(PixelRect.Cover(_damage[i], transform).Intersect(area), height);
        // As the end of drawing would.
        PolledAsAfterDrawing();
    }

    /// <summary>
    /// Only for frames drawn whole every time: a layer of the first commands, texts included.
    /// Where only changes are repainted the layer is made by <see cref="BuildTextlessLayerIfWorthIt"/>
    /// instead: under llvmpipe a text blended into the layer's texture can come out one level apart
    /// from the same text blended into the window, which would show where the parts meet.
    /// </summary>
    private void BuildLayerIfWorthIt(DrawList list, Letterbox box)
    {
        if (RepaintsChangesOnly || !_layer.WorthBuilding)
            return;
        _layer.Build(list, _layer.SteadyPrefix, box, _painter);
        FinishPass();
    }

    /// <summary>
    /// Where only changes are repainted: a layer of the first commands but their texts, once they
    /// have stayed so for a few frames (the backdrop, the board's empty grid, the buttons), so each
    /// repainted part starts from one copy of it instead of drawing them all again.
    /// </summary>
    private void BuildTextlessLayerIfWorthIt(DrawList list, Letterbox box, DesignTransform transform)
    {
        if (!_layer.WorthBuilding)
            return;
        var count = StaticLayer.ClearOfTexts(list, _layer.SteadyPrefix, transform, _painter.Font);
        if (!_layer.WorthBuildingWith(count))
            return;
        _layer.Build(list, count, box, _painter, leaveOutTexts: true);
        FinishPass();
    }

    /// <summary>The commands over the layer of the first <paramref name="first"/>: the texts it left out, then the rest.</summary>
    private void PaintOverLayer(DrawList list, DesignTransform transform, int first, PixelRect? clip = null)
    {
        if (first > 0 && _layer.LeavesOutTexts)
            _painter.Paint(list, transform, 0, first, clip, TextFilter.OnlyTexts);
        _painter.Paint(list, transform, first, clip: clip);
    }

    /// <summary>What lies under the commands after the layer: the layer, or the background.</summary>
    private void DrawBase(DrawList list, Letterbox box)
    {
        if (_layer.Count > 0)
            _layer.Draw(box);
        else
            ClearBackground(list.Background.ToRaylib());
    }

    private DrawCommand OverlayCommand() =>
        new(DrawKind.Text, OverlayBounds, OverlayColor, -1, OverlayText, OverlayTextSize, TextAlignment.Left, null);

    /// <summary>Draws the whole frame into the back buffer, bars included, leaving it to be shown; over the layer, unless told not to.</summary>
    private void DrawWhole(DrawList list, bool withLayer = true)
    {
        var box = _window.Letterbox;
        var transform = DesignTransform.Into(box);
        var (width, height) = (GetScreenWidth(), GetScreenHeight());
        var bars = box.X > 0 || box.Y > 0 || box.Width < width || box.Height < height;
        BuildLayerIfWorthIt(list, box);
        BeginDrawing();
        if (bars)
        {
            ClearBackground(BarColor.ToRaylib());
            // What lies outside the design area (pieces waiting off its edge) stays under the bars.
            BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        }
        var first = withLayer ? _layer.Count : 0;
        if (first > 0)
        {
            _layer.Draw(box);
            FinishPass();
            if (_layer.LeavesOutTexts)
                _painter.Paint(list, transform, 0, first, texts: TextFilter.OnlyTexts);
        }
        else
        {
            ClearBackground(list.Background.ToRaylib());
        }
        var step = _gpu.IsSoftware ? CommandsPerPass : Math.Max(1, list.Count);
        for (var start = first; start < list.Count; start += step)
        {
            if (start > first)
                FinishPass();
            _painter.Paint(list, transform, start, step);
        }
        PaintOverlay(transform);
        if (bars)
            EndScissorMode();
        // The swap then only shows what is drawn, with input polled just before it.
        FinishPass();
    }

    private void PaintOverlay(DesignTransform transform)
    {
        if (OverlayText != null)
            _painter.PaintText(OverlayText, OverlayBounds, OverlayTextSize, TextAlignment.Left, OverlayColor, transform);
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
        _layer.Dispose();
        _painter.Dispose();
        _pictures.Dispose();
    }
}
