using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// Something drawn in the UI: a box of <see cref="Width"/> x <see cref="Height"/> local units centred
/// on its object, tinted, drawn in order of <see cref="Depth"/> and then of the hierarchy.
/// </summary>
public abstract class Widget : Component
{
    public float Width { get; set; } = 64;
    public float Height { get; set; } = 64;
    public Color Tint { get; set; } = Color.White;
    public int Depth { get; set; }

    /// <summary>The widget's box in design-area pixels (origin top-left, y down).</summary>
    public RectF ScreenBounds()
    {
        var ui = Scene.UIRoot;
        var center = Transform.Position;
        var scale = Transform.LossyScale;
        var w = Width * MathF.Abs(scale.X);
        var h = Height * MathF.Abs(scale.Y);
        var screen = ui.WorldToScreen(new Vector2(center.X, center.Y));
        return new RectF(screen.X - w / 2, screen.Y - h / 2, w, h);
    }

    internal abstract bool TryMakeCommand(out DrawCommand command);
}
