namespace BlockPuzzle.Engine.Tests;

/// <summary>Input and drawing that write "input" and "draw" into a shared log, for pinning the frame order.</summary>
internal sealed class FrameLogBackend(List<string> log) : IInputSource, IRenderBackend
{
    public int LiveRenderTargets => 0;

    public void Sample(InputState state) => log.Add("input");

    public void Present(DrawList list) => log.Add("draw");

    public RenderTarget CreateRenderTarget(int width, int height) => new SoftwareRenderTarget(width, height);

    public void LoadAtlas(SpriteAtlas atlas) { }
}
