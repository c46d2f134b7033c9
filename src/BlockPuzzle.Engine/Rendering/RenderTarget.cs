namespace BlockPuzzle.Engine;

/// <summary>An off-screen picture that cameras can draw into and pixels can be read from.</summary>
public abstract class RenderTarget : IDisposable
{
    protected RenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public bool IsDisposed { get; private set; }

    public abstract void Clear(Color color);

    public abstract void Draw(DrawList list);

    /// <summary>
    /// Copies <paramref name="source"/> (pixels, origin at the bottom left as graphics hardware reads)
    /// into <paramref name="destination"/> with the source's bottom-left pixel row landing at the
    /// destination's bottom row, so the copy stands upright. Pixels outside either picture are skipped.
    /// </summary>
    public abstract void ReadPixels(RectF source, Picture destination);

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Release();
        GC.SuppressFinalize(this);
    }

    protected abstract void Release();
}
