namespace BlockPuzzle.Rules.Tests.Board;

public class FitTests
{
    [Theory]
    // Along the edges: the last column and row still hold the piece, one further does not.
    [InlineData("bar4h", "", 6, 9, new[] { 96, 97, 98, 99 })]
    [InlineData("bar4h", "", 7, 9, null)]
    [InlineData("bar3v", "", 0, 7, new[] { 70, 80, 90 })]
    [InlineData("bar3v", "", 0, 8, null)]
    [InlineData("square3", "", 7, 7, new[] { 77, 87, 97, 78, 88, 98, 79, 89, 99 })]
    [InlineData("square3", "", 8, 7, null)]
    [InlineData("dot", "", -1, 0, null)]
    [InlineData("dot", "", 0, -1, null)]
    // Over filled cells: a filled cell under a filled cell of the piece refuses it, one under an empty grid cell does not.
    [InlineData("corner3a", "", 0, 0, new[] { 0, 10, 11 })]
    [InlineData("corner3a", "11", 0, 0, null)]
    [InlineData("corner3a", "1", 0, 0, new[] { 0, 10, 11 })]
    [InlineData("corner5b", "0,1,10,11", 0, 0, new[] { 20, 21, 2, 12, 22 })]
    [InlineData("square2", "45", 4, 4, null)]
    [InlineData("square2", "46", 4, 4, new[] { 44, 54, 45, 55 })]
    public void A_piece_fits_where_every_cell_it_fills_is_on_the_board_and_empty(string piece, string filled, int column, int row, int[]? expected)
    {
        var board = Boards.WithCells(10, Boards.Runs(filled));
        var into = new List<int> { 123 };

        var fits = board.CellsFor(Boards.Piece(piece), column, row, into);

        Assert.Equal(expected != null, fits);
        Assert.Equal(expected != null, board.Fits(Boards.Piece(piece), column, row));
        if (expected != null)
            Assert.Equal(expected, into);
    }

    [Theory]
    [InlineData("square3", false)]
    [InlineData("bar3h", false)]
    [InlineData("bar2v", true)]
    [InlineData("square2", true)]
    [InlineData("corner3c", true)]
    [InlineData("dot", true)]
    public void Whether_a_piece_fits_anywhere_on_a_crowded_board(string piece, bool fits)
    {
        // Two 2x2 holes, one by the edge: nothing of three in a row fits.
        var board = Boards.Drawn(
            "##########",
            "##########",
            "#..#######",
            "#..#######",
            "##########",
            "##########",
            "##########",
            "########..",
            "########..",
            "##########");

        Assert.Equal(fits, board.FitsAnywhere(Boards.Piece(piece)));
    }

    [Fact]
    public void On_an_empty_board_every_piece_fits_anywhere_without_a_search()
    {
        // Even one too large for the board: the empty board answers first.
        var tooWide = PieceShape.Parse(11, 1, string.Join(',', Enumerable.Repeat("1", 11)));

        Assert.True(new Rules.Board(10).FitsAnywhere(tooWide));
        Assert.False(Boards.WithCells(10, 0).FitsAnywhere(tooWide));
    }
}
