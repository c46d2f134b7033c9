/*
 * Checks how a board finds full rows and columns, clears them, and lists its cells by line. The
 * search takes a box as first column, column count, first row and row count, and writes its result
 * into a LineSet supplied by the caller. ClearLines then empties the lines in that set, so the
 * search has to run first.
 */
namespace BlockPuzzle.Rules.Tests.Board;

public class LineTests
{
    [Theory]
    // Lines through the box of columns 3 to 4 and rows 4 to 5 only.
    [InlineData("40-49", new[] { 4 }, new int[0])]
    [InlineData("40-49,50-58", new[] { 4 }, new int[0])]
    [InlineData("3-93/10", new int[0], new[] { 3 })]
    [InlineData("40-49,3-93/10", new[] { 4 }, new[] { 3 })]
    [InlineData("40-59,3-94/10,4-94/10", new[] { 4, 5 }, new[] { 3, 4 })]
    // A full line outside the box is not looked at.
    [InlineData("0-9,0-90/10", new int[0], new int[0])]
    [InlineData("40-48", new int[0], new int[0])]
    public void The_full_rows_and_columns_among_the_lines_looked_at(string filled, int[] rows, int[] columns)
    {
        var board = Boards.WithCells(10, Boards.Runs(filled));
        var lines = new LineSet();
        // A leftover row in the set shows that a search starts by emptying it; otherwise 99 would
        // turn up among the rows found.
        lines.Rows.Add(99);

        board.FindFullLines(3, 2, 4, 2, lines);

        Assert.Equal(rows, lines.Rows);
        Assert.Equal(columns, lines.Columns);
        Assert.Equal(rows.Length + columns.Length, lines.Count);
    }

    [Theory]
    // The cells about to be filled count as filled: a bar finishing the bottom row, and column 9 too.
    [InlineData("90-96", "97,98,99", new[] { 9 }, new int[0])]
    [InlineData("90-96,9-89/10", "97,98,99", new[] { 9 }, new[] { 9 })]
    [InlineData("90-95", "97,98,99", new int[0], new int[0])]
    public void Cells_about_to_be_filled_can_complete_a_line(string filled, string placed, int[] rows, int[] columns)
    {
        var board = Boards.WithCells(10, Boards.Runs(filled));
        var lines = new LineSet();

        // The box is columns 7 to 9 of row 9, just where the bar goes. In the first case seven
        // filled cells and three placed ones make the ten of row 9.
        board.FindFullLines(7, 3, 9, 1, lines, Boards.Runs(placed));

        Assert.Equal(rows, lines.Rows);
        Assert.Equal(columns, lines.Columns);
        Assert.Equal(Boards.Runs(filled).Length, board.FilledCount); // looking fills nothing
    }

    [Fact]
    public void Clearing_a_row_and_a_column_that_cross_empties_both_and_nothing_else()
    {
        var board = Boards.WithCells(10, Boards.Runs("50-59,3-93/10,0,99"));
        var lines = new LineSet();
        // This box spans the whole board, so row 5 and column 3 are both found. They cross at key
        // 53.
        board.FindFullLines(0, 10, 0, 10, lines);

        board.ClearLines(lines);

        Assert.Equal(new[] { 0, 99 }, board.Cells.Keys.Order());
    }

    [Fact]
    public void A_line_lists_its_cells_in_order()
    {
        var board = new Rules.Board(9);

        // On a board of nine, row 8 runs from 8 × 9 = 72 to 80, and column 4 goes 4, 13, 22 and on
        // to 76.
        Assert.Equal(Enumerable.Range(72, 9), board.RowCells(8));
        Assert.Equal(Enumerable.Range(0, 9).Select(i => 4 + 9 * i), board.ColumnCells(4));
    }

    [Fact]
    public void The_filled_cells_of_each_column_top_to_bottom_in_column_order()
    {
        var board = Boards.Drawn(
            "..#",
            "#.#",
            "#..");

        var columns = board.FilledCellsByColumn();

        // Column 1 holds nothing and gets no entry at all, so a caller cannot count on a key for
        // each column.
        Assert.Equal([0, 2], columns.Keys);
        Assert.Equal([3, 6], columns[0]);
        Assert.Equal([2, 5], columns[2]);
    }
}
