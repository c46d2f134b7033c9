/*
 * Checks the points of a placement against a table and against a sum over its lines: three lines
 * earn 10 + 30 + 50 = 90, and three cells bring that to 93.
 */
namespace BlockPuzzle.Rules.Tests.Board;

public class ScoringTests
{
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1, 10, 13)]
    [InlineData(2, 40, 43)]
    [InlineData(3, 90, 93)]
    [InlineData(4, 160, 163)]
    [InlineData(5, 250, 253)]
    [InlineData(6, 360, 363)]
    public void A_placement_earns_a_point_a_cell_and_ten_n_squared_for_n_lines(int lines, int linePoints, int totalForThreeCells)
    {
        Assert.Equal(linePoints, Scoring.LinePoints(lines));
        Assert.Equal(totalForThreeCells, Scoring.PlacementPoints(3, lines));
        // The k-th line of one placement is worth 10 + 20 (k - 1).
        Assert.Equal(linePoints, Enumerable.Range(1, lines).Sum(k => 10 + 20 * (k - 1)));
    }
}
