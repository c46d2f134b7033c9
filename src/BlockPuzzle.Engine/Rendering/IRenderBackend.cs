namespace BlockPuzzle.Engine;

/// <summary>What the frame loop needs of a backend's drawing.</summary>
public interface IRenderBackend
{
    /// <summary>Step 7: draws the frame to the screen (or nowhere, headless).</summary>
    void Present(DrawList list);

    RenderTarget CreateRenderTarget(int width, int height);

    /// <summary>Called once the sprite atlas is built, so the backend can upload it.</summary>
    void LoadAtlas(SpriteAtlas atlas);

    /// <summary>Live render targets, for checking that captures release theirs.</summary>
    int LiveRenderTargets { get; }
}
