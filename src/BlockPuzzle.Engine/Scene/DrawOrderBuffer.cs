namespace BlockPuzzle.Engine;

/// <summary>Items sorted by (depth, visit order) without allocating once its arrays have grown.</summary>
internal sealed class DrawOrderBuffer<T>
{
    private long[] _keys = new long[256];
    private T[] _items = new T[256];

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(int depth, long order, T item)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _items, Count * 2);
        }
        // Depth in the high bits, visit order in the low: one comparable key, unique per item.
        _keys[Count] = ((long)depth << 32) + order;
        _items[Count] = item;
        Count++;
    }

    public void Sort() => Array.Sort(_keys, _items, 0, Count);
}
