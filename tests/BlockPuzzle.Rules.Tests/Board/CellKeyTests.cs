/*
 * Pins a cell's key to column + row × size and reads both parts back: on a board of size 10,
 * column 3 of row 2 gives 3 + 2 × 10 = 23.
 */
namespace BlockPuzzle.Rules.Tests.Board;

public class CellKeyTests
{
    [Theory]
    [InlineData(10, 0, 0, 0)]
    [InlineData(10, 9, 0, 9)]
    [InlineData(10, 0, 9, 90)]
    [InlineData(10, 9, 9, 99)]
    [InlineData(10, 3, 2, 23)]
    [InlineData(9, 8, 8, 80)]
    [InlineData(9, 0, 1, 9)]
    public void A_key_counts_columns_from_the_left_then_whole_rows_from_the_top(int size, int column, int row, int key)
    {
        Assert.Equal(key, CellKey.Of(column, row, size));
        Assert.Equal(column, CellKey.ColumnOf(key, size));
        Assert.Equal(row, CellKey.RowOf(key, size));
    }
}
