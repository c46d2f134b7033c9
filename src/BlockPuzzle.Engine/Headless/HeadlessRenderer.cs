namespace BlockPuzzle.Engine.Headless;

/// <summary>Draws nothing to a screen; render targets are plain pixel buffers.</summary>
public sealed class HeadlessRenderer : IRenderBackend
{
    private readonly HashSet<SoftwareRenderTarget> _live = new();

    public int PresentedFrames { get; private set; }
    public int LastCommandCount { get; private set; }
    public int LiveRenderTargets => _live.Count;

    public void Present(DrawList list)
    {
        PresentedFrames++;
        LastCommandCount = list.Count;
    }

    public RenderTarget CreateRenderTarget(int width, int height)
    {
        var target = new SoftwareRenderTarget(width, height, t => _live.Remove(t));
        _live.Add(target);
        return target;
    }

    public void LoadAtlas(SpriteAtlas atlas) { }
}
