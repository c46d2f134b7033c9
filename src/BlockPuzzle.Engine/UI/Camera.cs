namespace BlockPuzzle.Engine;

/// <summary>
/// A camera draws to the screen each frame, or, with a <see cref="TargetTexture"/>, into that
/// target when <see cref="Render"/> is called. The game camera clears the background; the UI
/// camera draws the widgets over it.
/// </summary>
public class Camera : Component
{
    public RenderTarget? TargetTexture { get; set; }
    public bool ClearsBackground { get; set; }
    public bool DrawsWidgets { get; set; }
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Draws this camera once into its target; without a target it does nothing.</summary>
    public void Render()
    {
        var target = TargetTexture;
        if (target == null || target.IsDisposed)
            return;
        if (ClearsBackground)
            target.Clear(ClearColor);
        if (DrawsWidgets)
            target.Draw(Scene.BuildDrawList());
    }
}
