namespace BlockPuzzle.Engine.Headless;

/// <summary>Draws nothing to a screen; render targets are plain pixel buffers.</summary>
public sealed class HeadlessRenderer : IRenderBackend
{
    private readonly HashSet<SoftwareRenderTarget> _live = new();

    public int PresentedFrames { get; private set; }
    public int LastCommandCount { get; private set; }
    public int LiveRenderTargets => _live.Count;

    /// <summary>Called with every presented frame's draw list, for a test that reads what a frame shows.</summary>
    public Action<DrawList>? Presented { get; set; }

    public void Present(DrawList list)
    {
        PresentedFrames++;
        LastCommandCount = list.Count;
        Presented?.Invoke(list);
    }

    public RenderTarget CreateRenderTarget(int width, int height)
    {
        var target = new SoftwareRenderTarget(width, height, t => _live.Remove(t));
        _live.Add(target);
        return target;
    }

    public void LoadAtlas(SpriteAtlas atlas) { }
}
