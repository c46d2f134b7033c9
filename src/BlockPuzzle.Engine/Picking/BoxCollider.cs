using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>A rectangle in the object's local units that rays from the UI camera can hit.</summary>
public sealed class BoxCollider : Component
{
    public Vector2 Size { get; set; } = new(64, 64);
    public Vector2 Center { get; set; }

    /// <summary>The collider's rectangle in world units (origin at the design centre, y up).</summary>
    public RectF WorldBounds()
    {
        var scale = Transform.LossyScale;
        var c = Transform.TransformPoint(new Vector3(Center, 0));
        var w = Size.X * MathF.Abs(scale.X);
        var h = Size.Y * MathF.Abs(scale.Y);
        return new RectF(c.X - w / 2, c.Y - h / 2, w, h);
    }
}
