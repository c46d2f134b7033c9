using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Board;

/// <summary>A placement scores one point per cell, then 10 x n² for the n rows and columns it completes.</summary>
public class ScoringTests
{
    private const int Column = 3;
    private const int Row = 3;

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 10)]
    [InlineData(1, 1, 40)]
    [InlineData(2, 1, 90)]
    [InlineData(2, 2, 160)]
    [InlineData(3, 2, 250)]
    [InlineData(3, 3, 360)]
    public void A_3x3_square_scores_its_cells_then_its_lines(int rows, int columns, int linePoints)
    {
        using var h = new GameHarness();
        h.Data.score = 100;
        h.Game.GameScoreClear();
        h.DealHand("square3", "dot", "bar2h", "bar5h", "bar5v", "corner3a");
        // Every line to complete is full but for the square's cells at columns 3-5, rows 3-5.
        var square = Enumerable.Range(Row, 3).SelectMany(y => Enumerable.Range(Column, 3).Select(x => x + 10 * y)).ToHashSet();
        var fullRows = Enumerable.Range(Row, rows).SelectMany(BoardPicture.Row).ToHashSet();
        var fullColumns = Enumerable.Range(Column, columns).SelectMany(BoardPicture.Column).ToHashSet();
        var cleared = fullRows.Union(fullColumns).ToHashSet();
        h.FillCells(cleared.Except(square));

        h.DragSlotToCell(1, Column, Row);

        var total = 100 + 9 + linePoints;
        Assert.Equal(total, h.Data.score);
        // Two additions, cells first; an undo goes back to the score from before both.
        Assert.Equal(100, h.Data.beforeScore);
        Assert.Equal(square.Except(cleared).Order(), h.Board.Keys.Order());
        // Exactly one of the placement and clearing sounds (a multi-line clear adds its own on top).
        Assert.Equal([linePoints > 0 ? SoundCatalog.Clear : SoundCatalog.Drop], h.Played.Where(c => c is SoundCatalog.Drop or SoundCatalog.Clear));
        h.Advance(1.0);
        Assert.Equal(total, h.ShownScore);
        Assert.Equal(square.Except(cleared).Order(), h.ShownCells);
        GameAssert.SavedAsLive(h);
    }

    [Theory]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 200, int.MaxValue - 200 + 9)]
    [InlineData(-5, 4)]
    public void The_score_stops_at_the_32_bit_limit_and_the_label_counts_to_it(int before, int after)
    {
        using var h = new GameHarness();
        h.Data.score = before;
        h.Game.GameScoreClear();
        h.DealHand("square3", "dot", "bar2h", "bar5h", "bar5v", "corner3a");

        h.DragSlotToCell(1, Column, Row);

        Assert.Equal(after, h.Data.score);
        h.Advance(1.0);
        Assert.Equal(after, h.ShownScore);
        Assert.False(h.Game._ScoreTextEffect.IsCounting);
        GameAssert.SavedAsLive(h);
    }
}
