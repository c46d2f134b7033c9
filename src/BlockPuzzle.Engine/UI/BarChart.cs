using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// Counts as bars side by side across a box <see cref="Width"/> x <see cref="Height"/> centred on
/// its object (local units), each rising from the bottom edge, the largest count reaching the top
/// edge; a count of 0 has no bar. Every bar is a <see cref="LineWidget"/> on a child object.
/// </summary>
public sealed class BarChart : Component
{
    private readonly List<LineWidget> _bars = new();

    public float Width { get; set; } = 600;
    public float Height { get; set; } = 200;
    public int Depth { get; set; }
    public Color BarTint { get; set; } = Color.White;

    /// <summary>The share of each bar's place the bar fills; the rest is the gap to the next.</summary>
    public float Fill { get; set; } = 0.8f;

    /// <summary>The highest count shown; it reaches the top edge.</summary>
    public long Top { get; private set; }

    public void Show(IReadOnlyList<long> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        Top = 0;
        foreach (var count in counts)
            Top = Math.Max(Top, count);
        var place = counts.Count == 0 ? 0 : Width / counts.Count;
        for (var i = 0; i < counts.Count; i++)
        {
            var bar = Bar(i);
            var x = -Width / 2 + place * (i + 0.5f);
            bar.Thickness = place * Fill;
            bar.From = new Vector2(x, -Height / 2);
            bar.To = new Vector2(x, -Height / 2 + (Top == 0 ? 0 : Height * counts[i] / (float)Top));
            bar.Owner.SetActive(counts[i] > 0);
        }
        for (var i = counts.Count; i < _bars.Count; i++)
            _bars[i].Owner.SetActive(false);
    }

    /// <summary>The centre of bar <paramref name="index"/> of <paramref name="count"/> on the bottom edge, for its label.</summary>
    public Vector2 BaseOf(int index, int count) =>
        new(-Width / 2 + Width / Math.Max(1, count) * (index + 0.5f), -Height / 2);

    private LineWidget Bar(int index)
    {
        while (_bars.Count <= index)
        {
            _bars.Add(Scene.CreateObjectAt("Bar", Transform, Vector3.Zero).AddComponent<LineWidget>(l =>
            {
                l.Tint = BarTint;
                l.Depth = Depth;
            }));
        }
        return _bars[index];
    }
}
