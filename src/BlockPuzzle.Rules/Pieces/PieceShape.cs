using System.Globalization;

namespace BlockPuzzle.Rules;

/// <summary>
/// A piece's shape: a grid <see cref="Width"/> cells wide and <see cref="Height"/> high, some of
/// them filled. Pieces never rotate. Filled cells are kept in column-major order (every filled cell
/// of grid column 0 from the top down, then column 1, ...), the order a placement fills them in.
/// </summary>
public sealed class PieceShape
{
    private readonly (int Column, int Row)[] _cells;
    private readonly bool[] _filled;

    private PieceShape(int width, int height, bool[] filled)
    {
        Width = width;
        Height = height;
        _filled = filled;
        var cells = new List<(int, int)>(filled.Length);
        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < height; j++)
            {
                if (filled[i + j * width])
                    cells.Add((i, j));
            }
        }
        _cells = [.. cells];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>How many cells the piece fills, and so the points it earns when placed.</summary>
    public int CellCount => _cells.Length;

    /// <summary>The <paramref name="index"/>-th filled cell in column-major order, as a grid column and row from the top-left.</summary>
    public (int Column, int Row) CellAt(int index) => _cells[index];

    public bool IsFilled(int column, int row) =>
        (uint)column < (uint)Width && (uint)row < (uint)Height && _filled[column + row * Width];

    /// <summary>
    /// Reads a shape text: integers separated by commas, row by row from the top, each row
    /// <paramref name="width"/> values from the left. 1 is a filled cell; any other value, a part
    /// that is not a number, or a value the text lacks is an empty one. Values past the grid are ignored.
    /// </summary>
    public static PieceShape Parse(int width, int height, string text)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(text);
        var filled = new bool[width * height];
        var parts = text.Split(',');
        for (var k = 0; k < Math.Min(parts.Length, filled.Length); k++)
            filled[k] = int.TryParse(parts[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v == 1;
        return new PieceShape(width, height, filled);
    }
}
