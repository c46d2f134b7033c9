namespace BlockPuzzle.Rules;

/// <summary>
/// The number of a board cell: column + row x size, column 0 on the left and row 0 on top, so key 0
/// is the top-left cell and size x size - 1 the bottom-right. The save file stores cells by it.
/// </summary>
public static class CellKey
{
    public static int Of(int column, int row, int size) => column + row * size;

    public static int ColumnOf(int key, int size) => key % size;

    public static int RowOf(int key, int size) => key / size;
}
