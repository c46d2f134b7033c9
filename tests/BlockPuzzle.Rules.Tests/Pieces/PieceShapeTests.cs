/*
 * Checks how a shape is read from its text and what the classic catalogue holds. The text runs row
 * by row while CellAt counts column by column, so the two orders differ for shapes with several
 * rows and columns.
 */
namespace BlockPuzzle.Rules.Tests.Pieces;

public class PieceShapeTests
{
    [Theory]
    // Row by row from the top; the cells come out column by column.
    [InlineData(2, 3, "1,0,1,0,1,1", "0,0 0,1 0,2 1,2")]
    [InlineData(3, 1, "1,1,1", "0,0 1,0 2,0")]
    // Only a 1 fills: other numbers, words and missing values are empty; values past the grid are ignored.
    [InlineData(2, 2, "1,2,x,1", "0,0 1,1")]
    [InlineData(2, 2, "1,1", "0,0 1,0")]
    [InlineData(1, 2, "1,1,1,1", "0,0 0,1")]
    [InlineData(2, 2, "0,0,0,0", "")]
    public void A_shape_text_is_read_row_by_row_and_only_a_1_fills(int width, int height, string text, string cells)
    {
        // A grid 2 wide and 3 high from "1,0,1,0,1,1" has rows 1 0, 1 0 and 1 1, so column 0 gives
        // three cells and column 1 only its lowest.
        var shape = PieceShape.Parse(width, height, text);

        var read = Enumerable.Range(0, shape.CellCount).Select(i => shape.CellAt(i)).Select(c => $"{c.Column},{c.Row}");
        Assert.Equal(cells, string.Join(' ', read));
        // IsFilled must agree with the cell count over the whole grid. With width 2, k = 5 is
        // column 1 of row 2.
        Assert.Equal(shape.CellCount, Enumerable.Range(0, width * height).Count(k => shape.IsFilled(k % width, k / width)));
    }

    [Fact]
    public void The_classic_set_holds_its_nineteen_pieces_in_template_order()
    {
        var classic = PieceCatalog.Classic;

        Assert.Equal(19, classic.Count);
        Assert.Equal(classic.Count, classic.Select(p => p.Name).Distinct().Count());
        Assert.Equal(["dot", "bar2h"], classic.Take(2).Select(p => p.Name));
        Assert.Equal("corner5d", classic[^1].Name);
        Assert.All(classic, p => Assert.InRange(p.Shape.CellCount, 1, 9));
        Assert.Equal(9, classic.Single(p => p.Name == "square3").Shape.CellCount);
        Assert.Equal(5, classic.Single(p => p.Name == "corner5b").Shape.CellCount);
    }
}
