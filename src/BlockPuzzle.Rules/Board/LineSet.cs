namespace BlockPuzzle.Rules;

/// <summary>Rows (0 on top) and columns (0 on the left) of the board, each list in increasing order.</summary>
public sealed class LineSet
{
    public List<int> Rows { get; } = new(8);
    public List<int> Columns { get; } = new(8);

    /// <summary>Rows and columns together: the n of a placement's 10 x n x n line points.</summary>
    public int Count => Rows.Count + Columns.Count;

    public void Clear()
    {
        Rows.Clear();
        Columns.Clear();
    }
}
