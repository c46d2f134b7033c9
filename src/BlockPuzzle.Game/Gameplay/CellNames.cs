using System.Globalization;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>The names of the board's cell objects: row and column, both from 1, joined by "_" (key 0 is "1_1").</summary>
public static class CellNames
{
    /// <summary>The name of the cell object of <paramref name="key"/> on a board of <paramref name="size"/>.</summary>
    public static string Of(int key, int size) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", CellKey.RowOf(key, size) + 1, CellKey.ColumnOf(key, size) + 1);

    /// <summary>Reads a cell object's name back into its cell key on a board of <paramref name="size"/>; false for any other name.</summary>
    public static bool TryParse(string name, int size, out int key)
    {
        key = -1;
        var parts = name.Split('_');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var row)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var column))
            return false;
        if (row < 1 || row > size || column < 1 || column > size)
            return false;
        key = CellKey.Of(column - 1, row - 1, size);
        return true;
    }
}
