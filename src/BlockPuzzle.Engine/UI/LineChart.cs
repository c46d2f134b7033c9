using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// A series of values as one line across a box <see cref="Width"/> x <see cref="Height"/> centred
/// on its object (local units): the first value at the left edge, the last at the right, 0 on the
/// bottom edge and the chart's top value on the top edge. One point can be marked with a square
/// dot. Every stroke is a <see cref="LineWidget"/> on a child object, made once when more are needed.
/// </summary>
public sealed class LineChart : Component
{
    private readonly List<LineWidget> _segments = new();
    private LineWidget? _mark;

    public float Width { get; set; } = 600;
    public float Height { get; set; } = 200;
    public int Depth { get; set; }
    public float Thickness { get; set; } = 4;
    public Color LineTint { get; set; } = Color.White;
    public Color MarkTint { get; set; } = Color.White;
    public float MarkSize { get; set; } = 16;

    /// <summary>How many values the line shows now.</summary>
    public int Count { get; private set; }

    /// <summary>The marked point, or -1.</summary>
    public int Marked { get; private set; } = -1;

    private float _top = 1;

    /// <summary>Draws <paramref name="values"/> against <paramref name="top"/> (values above it stop at the top edge) and marks the point <paramref name="marked"/> (-1 for none).</summary>
    public void Show(IReadOnlyList<long> values, long top, int marked)
    {
        ArgumentNullException.ThrowIfNull(values);
        Count = values.Count;
        _top = Math.Max(1, top);
        for (var i = 0; i + 1 < values.Count; i++)
        {
            var segment = Segment(i);
            segment.From = PointAt(i, values[i]);
            segment.To = PointAt(i + 1, values[i + 1]);
            segment.Owner.SetActive(true);
        }
        for (var i = Math.Max(0, values.Count - 1); i < _segments.Count; i++)
            _segments[i].Owner.SetActive(false);
        Marked = marked >= 0 && marked < values.Count ? marked : -1;
        var mark = Mark();
        mark.Owner.SetActive(Marked >= 0);
        if (Marked < 0)
            return;
        var at = PointAt(Marked, values[Marked]);
        mark.From = at - new Vector2(MarkSize / 2, 0);
        mark.To = at + new Vector2(MarkSize / 2, 0);
    }

    /// <summary>Where value <paramref name="value"/> at position <paramref name="index"/> lies, in the chart's local units.</summary>
    public Vector2 PointAt(int index, long value)
    {
        var x = Count <= 1 ? 0 : -Width / 2 + Width * index / (Count - 1);
        var y = -Height / 2 + Height * Math.Clamp(value / (float)_top, 0, 1);
        return new Vector2(x, y);
    }

    private LineWidget Segment(int index)
    {
        while (_segments.Count <= index)
            _segments.Add(Stroke("Segment", LineTint, Thickness, Depth));
        return _segments[index];
    }

    // The dot draws over the line.
    private LineWidget Mark() => _mark ??= Stroke("Mark", MarkTint, MarkSize, Depth);

    private LineWidget Stroke(string name, Color tint, float thickness, int depth) =>
        Scene.CreateObjectAt(name, Transform, Vector3.Zero).AddComponent<LineWidget>(l =>
        {
            l.Tint = tint;
            l.Thickness = thickness;
            l.Depth = depth;
        });
}
