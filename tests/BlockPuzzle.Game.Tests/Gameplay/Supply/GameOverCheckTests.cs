using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Supply;

/// <summary>After a placement or a refill the game is over when no piece on hand fits anywhere; the next pieces do not count.</summary>
public class GameOverCheckTests
{
    [Theory]
    // The hand left after placing the 2-bar in slot 1; the next pieces, which all would fit, are ignored.
    [InlineData(new[] { "square3", "bar4h" }, true)]
    [InlineData(new[] { "square3", "dot" }, false)]
    [InlineData(new[] { "bar5v" }, true)]
    [InlineData(new[] { "square2" }, false)]
    public void The_game_ends_after_a_placement_when_no_piece_left_on_hand_fits(string[] rest, bool ends)
    {
        using var h = new GameHarness();
        h.FillCells(BoardPicture.Cells(Positions.Cramped));
        var hand = new[] { "bar2h" }.Concat(rest).Select((t, i) => (i + 1, t));
        h.Deal([.. hand, (4, "bar2v"), (5, "corner3a"), (6, "corner3b")]);

        h.DragSlotToCell(1, 0, 0);

        Assert.Equal(rest.Length + 3, h.Slots.Count);
        Assert.Equal(ends, h.Data.isEndGame);
        h.Step();
        Assert.Equal(ends, h.GameOverShown);
    }

    [Fact]
    public void A_refill_that_brings_a_hand_which_fits_nowhere_ends_the_game()
    {
        using var h = new GameHarness();
        h.FillCells(BoardPicture.Cells(Positions.Cramped));
        h.DealHand("bar2h", "dot", "bar2v", "square3", "bar5h", "bar5v");
        h.DragSlotToCell(1, 0, 0);
        h.DragSlotToCell(2, 9, 9);
        h.DragSlotToCell(3, 3, 0);
        // Only the next pieces are left: the test waits for the refill.
        Assert.False(h.Data.isEndGame);

        h.Advance(GameHarness.DealSeconds);

        Assert.True(h.Data.isEndGame);
        Assert.Equal(6, h.Slots.Count);
        Assert.True(h.GameOverShown);
    }
}
