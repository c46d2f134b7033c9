using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// A straight stroke between two points in its object's local units, drawn as geometry, so it
/// stays sharp at every window size: a chart's line or one of its bars.
/// </summary>
public sealed class LineWidget : Widget
{
    public Vector2 From { get; set; }
    public Vector2 To { get; set; }

    /// <summary>The stroke's width in local units.</summary>
    public float Thickness { get; set; } = 4;

    internal override bool TryMakeCommand(out DrawCommand command)
    {
        var ui = Scene.UIRoot;
        var from = Transform.TransformPoint(new Vector3(From, 0));
        var to = Transform.TransformPoint(new Vector3(To, 0));
        var scale = Transform.LossyScale;
        var segment = new LineSegment(ui.WorldToScreen(new Vector2(from.X, from.Y)), ui.WorldToScreen(new Vector2(to.X, to.Y)),
            Thickness * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        command = new DrawCommand(DrawKind.Line, segment.Bounds(), Tint, -1, null, 0, TextAlignment.Center, null, Segment: segment);
        return segment.Thickness > 0 && segment.From != segment.To;
    }
}
