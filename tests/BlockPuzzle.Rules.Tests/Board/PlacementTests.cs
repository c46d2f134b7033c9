/*
 * Covers a whole move on the board: Place checks the fit, fills the cells, clears the lines
 * completed and returns a move with its cells, lines and points, or null when the piece does not
 * fit. The table gives boards before and after as drawings, and the remaining tests use cell keys
 * and count the Changed event. The last one also pins down who owns the map of cells after Adopt.
 */
namespace BlockPuzzle.Rules.Tests.Board;

public class PlacementTests
{
    /// <summary>
    /// Each entry gives piece, column, row, board before, full rows, full columns, points and board
    /// after. The first completes no line, so it earns only its four cells.
    /// </summary>
    public static TheoryData<string, int, int, string[], int[], int[], int, string[]> Placements => new()
    {
        {
            "square2", 0, 0,
            ["..........", "..........", "..........", "..........", "..........", "..........", "..........", "..........", "..........", ".........."],
            [], [], 4,
            ["##........", "##........", "..........", "..........", "..........", "..........", "..........", "..........", "..........", ".........."]
        },
        {
            // Completes the bottom row: 3 + 10.
            "bar3h", 7, 9,
            ["..........", "..........", "..........", "..........", "..........", "..........", "..........", "..........", "#.........", "#######..."],
            [9], [], 13,
            ["..........", "..........", "..........", "..........", "..........", "..........", "..........", "..........", "#.........", ".........."]
        },
        {
            // Two rows and one column at once: 5 + 90; the corner cell where they cross leaves once.
            "corner5a", 0, 7,
            ["#.........", "#.........", "#.........", "#.........", "#.........", "#.........", "#.........", "....#.....", ".#########", "...#######"],
            [8, 9], [0], 95,
            ["..........", "..........", "..........", "..........", "..........", "..........", "..........", "....#.....", "..........", ".........."]
        },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placement_fills_the_piece_then_clears_every_full_line_through_it(
        string piece, int column, int row, string[] before, int[] rows, int[] columns, int points, string[] after)
    {
        var board = Boards.Drawn(before);
        var color = PieceCatalog.Classic.Single(p => p.Name == piece).Color;

        var move = board.Place(Boards.Piece(piece), column, row, color)!;

        Assert.Equal(rows, move.Rows);
        Assert.Equal(columns, move.Columns);
        Assert.Equal(points, move.Points);
        Assert.Equal(Boards.Piece(piece).CellCount, move.Cells.Count);
        // Only the keys are compared, because Drawn fills its cells with colour 1 while the piece
        // brings its own. The next check covers the colour.
        Assert.Equal(Boards.Drawn(after).Cells.Keys.Order(), board.Cells.Keys.Order());
        // Cells cleared with their line are skipped. In the two entries that clear lines none of
        // the piece is left, so only the first entry really tests the colour.
        Assert.All(move.Cells.Where(board.IsFilled), k => Assert.Equal(color, board.Cells[k]));
    }

    [Fact]
    public void A_piece_that_does_not_fit_changes_nothing()
    {
        var board = Boards.WithCells(10, 45);
        var changes = 0;
        board.Changed += (_, _) => changes++;

        // The square would cover 44, 45, 54 and 55, and 45 is taken. The bar below would need
        // columns 6 to 10, and column 10 is off the board. Neither may leave part of a piece
        // behind.
        Assert.Null(board.Place(Boards.Piece("square2"), 4, 4, 3));
        Assert.Null(board.Place(Boards.Piece("bar5h"), 6, 0, 3));
        Assert.Equal([45], board.Cells.Keys);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void On_a_nine_by_nine_board_nine_cells_make_a_line()
    {
        var board = new Rules.Board(9);
        // Five cells fill columns 0 to 4 of the bottom row, and the four placed next fill 5 to 8.
        board.Place(Boards.Piece("bar5h"), 0, 8, 0);

        var move = board.Place(Boards.Piece("bar4h"), 5, 8, 5)!;

        Assert.Equal([8], move.Rows);
        Assert.Equal(4 + 10, move.Points);
        Assert.Equal(0, board.FilledCount);
        Assert.Null(board.Place(Boards.Piece("bar5h"), 5, 0, 0)); // column 9 is off this board
    }

    [Fact]
    public void The_board_says_when_it_changed_and_can_take_on_another_map()
    {
        var board = new Rules.Board(10);
        var changes = 0;
        board.Changed += (_, _) => changes++;
        var saved = new Dictionary<int, int> { [7] = 2 };

        board.Fill([1, 2], 4);
        board.Erase(1);
        board.Erase(1); // already empty: no change
        board.Adopt(saved);
        board.Clear();

        // Fill, the first Erase, Adopt and Clear raise one event each. Fill raises a single one
        // although it sets two cells.
        Assert.Equal(4, changes);
        // Adopt takes the caller's dictionary itself and makes no copy, so Clear empties the saved
        // map too. Whoever hands over a map shares it with the board from then on.
        Assert.Same(saved, board.Cells);
        Assert.Empty(saved);
    }
}
