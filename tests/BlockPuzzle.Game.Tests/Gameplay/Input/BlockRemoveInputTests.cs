using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Input;

/// <summary>In the block-remove mode the release of a touch over a board cell picks the cell, read from the cell's name.</summary>
public class BlockRemoveInputTests
{
    [Theory]
    [InlineData("1_1", 0)]
    [InlineData("10_10", 99)]
    [InlineData("4_8", 37)]
    public void Releasing_over_a_filled_cell_erases_that_cell_and_leaves_the_mode(string name, int key)
    {
        using var h = EnterBlockRemoveMode(key);
        Assert.Equal(name, h.Game._mapObj[key].Owner.Name);

        h.Tap(GameHarness.CellPoint(key));

        Assert.False(h.Board.ContainsKey(key));
        Assert.True(h.Board.ContainsKey(45));
        Assert.False(h.Game._isOneBlockRemoveState);
        Assert.False(h.Popups._removeBlock.ActiveSelf);
        h.Advance(1.5);
        Assert.DoesNotContain(key, h.ShownCells);
        GameAssert.BoardShown(h);
    }

    [Fact]
    public void Releasing_over_a_piece_erases_nothing_and_the_mode_stays_on()
    {
        using var h = EnterBlockRemoveMode(0);
        var piece = h.Slots[2];

        h.Tap(GameHarness.SlotPoint(2));

        Assert.True(h.Game._isOneBlockRemoveState);
        Assert.Equal([45, 0], h.Board.Keys);
        Assert.Null(h.Game._dragBlockInfo);
        Assert.Equal(Global.Instance.BaseScale, piece.Transform.LocalScale);
    }

    /// <summary>A dot placed on cell 45 (which enables the eraser), cell <paramref name="key"/> filled, the eraser chosen.</summary>
    private static GameHarness EnterBlockRemoveMode(int key)
    {
        var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        h.DragSlotToCell(1, 5, 4);
        h.FillCells([key]);
        h.Tap(h.ItemButton(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE));
        Assert.True(h.Game._isOneBlockRemoveState);
        return h;
    }
}
