using BlockPuzzle.Game.Autoplay;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Tests.Autoplay;

public class MoveChooserTests
{
    [Theory]
    // An empty board: the first corner, where two edges touch the dot.
    [InlineData("", new[] { "dot" }, 1, 0, 0)]
    // The one gap of the bottom row: the line it completes outweighs any contact.
    [InlineData("90-94,96-99", new[] { "dot" }, 1, 5, 9)]
    // Of two pieces the one that completes a line is taken, whatever its slot.
    [InlineData("90-96", new[] { "square2", "bar3h" }, 2, 7, 9)]
    // Two lines beat one: the bar finishing row 9 and column 9 together.
    [InlineData("90-96,9-89/10", new[] { "bar3v", "bar3h" }, 2, 7, 9)]
    public void The_built_in_player_takes_the_place_that_clears_most_then_touches_most(string filled, string[] hand, int slot, int column, int row)
    {
        var board = new Board(10);
        board.Fill(CellRuns.Parse(filled).ToList(), 1);
        var pieces = hand.Select((name, i) => (i + 1, PieceCatalog.Classic.Single(p => p.Name == name).Shape)).ToList();

        Assert.Equal(new PlannedMove(slot, column, row), new MoveChooser().Choose(board, pieces));
    }

    [Fact]
    public void With_no_place_for_any_piece_there_is_no_move()
    {
        var board = new Board(10);
        board.Fill(BoardPicture.Cells(Positions.Cramped), 1);

        Assert.Null(new MoveChooser().Choose(board, [(1, PieceCatalog.Classic.Single(p => p.Name == "square3").Shape)]));
    }
}
