namespace BlockPuzzle.Rules;

/// <summary>
/// The board: which cells are filled, and with which colour index. The cells are a plain map from
/// cell key to colour that the saved record holds too (the very same map), so a change here is a
/// change of the record. Every change made through the board raises <see cref="Changed"/>.
/// </summary>
public sealed class Board
{
    public Board(int size)
        : this(size, new Dictionary<int, int>())
    {
    }

    public Board(int size, Dictionary<int, int> cells)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentNullException.ThrowIfNull(cells);
        Size = size;
        Cells = cells;
    }

    /// <summary>Cells per side.</summary>
    public int Size { get; }

    /// <summary>Cell key to colour index, one entry per filled cell.</summary>
    public Dictionary<int, int> Cells { get; private set; }

    public int FilledCount => Cells.Count;

    /// <summary>Raised after every change made through the board: cells filled, cleared or erased, or another map taken on.</summary>
    public event EventHandler? Changed;

    /// <summary>Takes <paramref name="cells"/> as the board's own map from now on (a resumed game, an undo).</summary>
    public void Adopt(Dictionary<int, int> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        Cells = cells;
        OnChanged();
    }

    public int KeyOf(int column, int row) => CellKey.Of(column, row, Size);

    public bool IsOnBoard(int column, int row) => (uint)column < (uint)Size && (uint)row < (uint)Size;

    public bool IsFilled(int key) => Cells.ContainsKey(key);

    /// <summary>Whether (column, row) is filled; outside the board counts as filled, as a wall would.</summary>
    public bool IsFilledOrOutside(int column, int row) => !IsOnBoard(column, row) || IsFilled(KeyOf(column, row));

    /// <summary>Whether <paramref name="piece"/> fits with its top-left grid cell on (column, row).</summary>
    public bool Fits(PieceShape piece, int column, int row) => CellsFor(piece, column, row, null);

    /// <summary>
    /// The fit test: the keys <paramref name="piece"/> would fill with its top-left grid cell on
    /// (column, row), in the piece's column-major order, put into <paramref name="into"/> (emptied
    /// first). False when a filled cell of the piece would land off the board or on a filled cell.
    /// </summary>
    public bool CellsFor(PieceShape piece, int column, int row, List<int>? into)
    {
        ArgumentNullException.ThrowIfNull(piece);
        into?.Clear();
        for (var i = 0; i < piece.CellCount; i++)
        {
            var (dx, dy) = piece.CellAt(i);
            if (!IsOnBoard(column + dx, row + dy))
                return false;
            var key = KeyOf(column + dx, row + dy);
            if (IsFilled(key))
                return false;
            into?.Add(key);
        }
        return true;
    }

    /// <summary>Whether <paramref name="piece"/> fits anywhere; on an empty board it always does.</summary>
    public bool FitsAnywhere(PieceShape piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (Cells.Count == 0)
            return true;
        for (var column = 0; column <= Size - piece.Width; column++)
        {
            for (var row = 0; row <= Size - piece.Height; row++)
            {
                if (Fits(piece, column, row))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Fills <paramref name="keys"/> with <paramref name="color"/>, in their order.</summary>
    public void Fill(IReadOnlyList<int> keys, int color)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (var i = 0; i < keys.Count; i++)
            Cells[keys[i]] = color;
        OnChanged();
    }

    /// <summary>Empties one cell (the erase); false when it was empty already.</summary>
    public bool Erase(int key)
    {
        if (!Cells.Remove(key))
            return false;
        OnChanged();
        return true;
    }

    /// <summary>Empties every cell.</summary>
    public void Clear()
    {
        Cells.Clear();
        OnChanged();
    }

    /// <summary>
    /// The one line-full rule: every cell of the row is filled, on the board or among
    /// <paramref name="alsoFilled"/> (cells about to be filled, such as a piece not yet placed).
    /// </summary>
    public bool IsRowFull(int row, IReadOnlyList<int>? alsoFilled = null) => IsLineFull(true, row, alsoFilled);

    /// <summary>The line-full rule for the column (see <see cref="IsRowFull"/>).</summary>
    public bool IsColumnFull(int column, IReadOnlyList<int>? alsoFilled = null) => IsLineFull(false, column, alsoFilled);

    /// <summary>
    /// The full columns among <paramref name="columnCount"/> from <paramref name="firstColumn"/> and
    /// the full rows among <paramref name="rowCount"/> from <paramref name="firstRow"/>, put into
    /// <paramref name="into"/> (emptied first). Lines off the board are skipped.
    /// </summary>
    public void FindFullLines(int firstColumn, int columnCount, int firstRow, int rowCount, LineSet into, IReadOnlyList<int>? alsoFilled = null)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (var column = Math.Max(firstColumn, 0); column < Math.Min(firstColumn + columnCount, Size); column++)
        {
            if (IsColumnFull(column, alsoFilled))
                into.Columns.Add(column);
        }
        for (var row = Math.Max(firstRow, 0); row < Math.Min(firstRow + rowCount, Size); row++)
        {
            if (IsRowFull(row, alsoFilled))
                into.Rows.Add(row);
        }
    }

    /// <summary>The keys of a row, left to right.</summary>
    public List<int> RowCells(int row) => LineCells(true, row);

    /// <summary>The keys of a column, top to bottom.</summary>
    public List<int> ColumnCells(int column) => LineCells(false, column);

    /// <summary>Each of <paramref name="rows"/> with its keys, left to right, in row order.</summary>
    public SortedDictionary<int, List<int>> RowsWithCells(IEnumerable<int> rows) => LinesWithCells(rows, RowCells);

    /// <summary>Each of <paramref name="columns"/> with its keys, top to bottom, in column order.</summary>
    public SortedDictionary<int, List<int>> ColumnsWithCells(IEnumerable<int> columns) => LinesWithCells(columns, ColumnCells);

    /// <summary>The filled cells of every column that has any: column index to its keys, top to bottom, in column order.</summary>
    public SortedDictionary<int, List<int>> FilledCellsByColumn()
    {
        var columns = new SortedDictionary<int, List<int>>();
        for (var column = 0; column < Size; column++)
        {
            for (var row = 0; row < Size; row++)
            {
                var key = KeyOf(column, row);
                if (!IsFilled(key))
                    continue;
                if (!columns.TryGetValue(column, out var keys))
                    columns[column] = keys = new List<int>(Size);
                keys.Add(key);
            }
        }
        return columns;
    }

    /// <summary>Empties the cells of <paramref name="lines"/>: the columns' cells first, then the rows', each line in its order.</summary>
    public void ClearLines(LineSet lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        foreach (var column in lines.Columns)
            RemoveLine(false, column);
        foreach (var row in lines.Rows)
            RemoveLine(true, row);
        OnChanged();
    }

    /// <summary>
    /// A whole placement, as the game makes it: the piece's cells filled in <paramref name="color"/>,
    /// then every full line through the piece cleared. Null, and nothing changed, when it does not fit.
    /// </summary>
    public MoveResult? Place(PieceShape piece, int column, int row, int color)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var cells = new List<int>(piece.CellCount);
        if (!CellsFor(piece, column, row, cells))
            return null;
        Fill(cells, color);
        var lines = new LineSet();
        FindFullLines(column, piece.Width, row, piece.Height, lines);
        if (lines.Count > 0)
            ClearLines(lines);
        return new MoveResult(column, row, color, cells, [.. lines.Rows], [.. lines.Columns]);
    }

    private static SortedDictionary<int, List<int>> LinesWithCells(IEnumerable<int> lines, Func<int, List<int>> cellsOf)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var map = new SortedDictionary<int, List<int>>();
        foreach (var line in lines)
            map[line] = cellsOf(line);
        return map;
    }

    private int LineKey(bool isRow, int line, int i) => isRow ? KeyOf(i, line) : KeyOf(line, i);

    private bool IsLineFull(bool isRow, int line, IReadOnlyList<int>? alsoFilled)
    {
        if ((uint)line >= (uint)Size)
            return false;
        for (var i = 0; i < Size; i++)
        {
            var key = LineKey(isRow, line, i);
            if (!IsFilled(key) && !Contains(alsoFilled, key))
                return false;
        }
        return true;
    }

    private List<int> LineCells(bool isRow, int line)
    {
        var keys = new List<int>(Size);
        for (var i = 0; i < Size; i++)
            keys.Add(LineKey(isRow, line, i));
        return keys;
    }

    private void RemoveLine(bool isRow, int line)
    {
        for (var i = 0; i < Size; i++)
            Cells.Remove(LineKey(isRow, line, i));
    }

    private static bool Contains(IReadOnlyList<int>? keys, int key)
    {
        if (keys == null)
            return false;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == key)
                return true;
        }
        return false;
    }

    private void OnChanged() => Changed?.Invoke(this, EventArgs.Empty);
}
