namespace BlockPuzzle.Engine;

/// <summary>
/// The parts of a picture that must be drawn again, as at most <see cref="Capacity"/> rectangles:
/// a rectangle that touches one already held is merged into it when the two fill most of their
/// union (a row and a column that cross stay apart, or the whole board would be drawn again);
/// once all are taken, a new one goes into whichever grows least. Rectangles may overlap. Fixed
/// storage, so collecting a frame's changes allocates nothing.
/// </summary>
public sealed class DamageRegion
{
    public const int Capacity = 16;

    // Two rectangles are merged when their union is at most this much larger than the two together.
    private const float MergeSlack = 1.5f;

    private readonly RectF[] _rects = new RectF[Capacity];

    /// <summary>Set when everything is to be drawn again; the rectangles then do not matter.</summary>
    public bool Whole { get; private set; }

    public int Count { get; private set; }

    public RectF this[int index] => _rects[index];

    public bool IsEmpty => !Whole && Count == 0;

    public void Clear()
    {
        Whole = false;
        Count = 0;
    }

    public void AddWhole() => Whole = true;

    public void Add(RectF rect)
    {
        if (Whole || rect.Width <= 0 || rect.Height <= 0)
            return;
        for (var i = 0; i < Count; i++)
        {
            if (Mergeable(_rects[i], rect))
            {
                MergeInto(i, rect);
                return;
            }
        }
        if (Count < Capacity)
        {
            _rects[Count++] = rect;
            return;
        }
        var best = 0;
        var bestGrowth = float.MaxValue;
        for (var i = 0; i < Count; i++)
        {
            var growth = Area(Union(_rects[i], rect)) - Area(_rects[i]);
            if (growth < bestGrowth)
            {
                bestGrowth = growth;
                best = i;
            }
        }
        MergeInto(best, rect);
    }

    /// <summary>The area of the rectangles held (overlaps counted once per rectangle: they are merged as they meet).</summary>
    public float Area()
    {
        var sum = 0f;
        for (var i = 0; i < Count; i++)
            sum += Area(_rects[i]);
        return sum;
    }

    // A grown rectangle can now touch others: fold them in too, until none touch.
    private void MergeInto(int index, RectF rect)
    {
        _rects[index] = Union(_rects[index], rect);
        for (var j = 0; j < Count; j++)
        {
            if (j == index || !Mergeable(_rects[index], _rects[j]))
                continue;
            _rects[index] = Union(_rects[index], _rects[j]);
            _rects[j] = _rects[--Count];
            if (index == Count)
                index = j;
            j = -1;
        }
    }

    private static bool Mergeable(RectF a, RectF b) =>
        DrawExtent.Touch(a, b) && Area(Union(a, b)) <= MergeSlack * (Area(a) + Area(b));

    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    private static float Area(RectF r) => r.Width * r.Height;
}
