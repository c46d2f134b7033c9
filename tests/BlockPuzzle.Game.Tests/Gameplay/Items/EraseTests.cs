/*
 * Drives the erase through its button and a tap on a cell, then compares board, gems, free uses
 * and button state. The button only opens the mode; the cell tap that follows erases or, on an
 * empty cell, cancels. Payment belongs to the erase itself, so gems can still go elsewhere while
 * the mode is open.
 */
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Items;

/// <summary>The one-cell erase: the mode, what a release in it does, and what it costs.</summary>
public class EraseTests
{
    private const Global.USEITEM_TYPE Erase = Global.USEITEM_TYPE.ONE_BLOCK_REMOVE;

    [Fact]
    public void Releasing_over_an_empty_cell_ends_the_mode_with_nothing_erased_or_paid_and_pieces_can_be_lifted_again()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        // A filled cell is needed first, since the erase button is off on an empty board.
        h.DragSlotToCell(1, 4, 4);
        h.Tap(h.ItemButton(Erase));
        Assert.True(h.Game._isOneBlockRemoveState);

        h.Tap(GameHarness.CellPoint(0));

        Assert.False(h.Game._isOneBlockRemoveState);
        Assert.False(h.Popups._removeBlock.ActiveSelf);
        Assert.Equal([44], h.Board.Keys);
        Assert.Equal(1, h.Data.itemCount[Erase]);
        Assert.False(h.Data.itemUse[Erase]);
        Assert.True(h.ItemButton(Erase).IsEnabled);
        // The bar fills cells 0 and 1, which shows that the end of the mode gave dragging back.
        h.DragSlotToCell(2, 0, 0);
        Assert.Equal([0, 1, 44], h.Board.Keys.Order());
    }

    [Fact]
    public void An_erase_paid_for_after_the_gems_went_on_another_item_is_never_charged_below_zero()
    {
        using var h = new GameHarness();
        // With no free uses left, both items must be paid for in gems. The keys are copied because
        // the loop writes to the collection they come from.
        foreach (var item in h.Data.itemCount.Keys.ToList())
            h.Data.itemCount[item] = 0;
        // Two gems cover either the erase or the piece change, but not both.
        h.Data.gem = 2;
        h.DealHand("dot", "bar2h", "bar2v");
        h.DragSlotToCell(1, 4, 4);
        h.Tap(h.ItemButton(Erase));
        Assert.True(h.Game._isOneBlockRemoveState);

        // The piece change takes the last two gems: the erase can no longer be paid, so its mode ends.
        h.Tap(h.ItemButton(Global.USEITEM_TYPE.BLOCK_CHANGE));
        Assert.Equal(0, h.Data.gem);
        Assert.False(h.Game._isOneBlockRemoveState);
        Assert.False(h.Popups._removeBlock.ActiveSelf);
        Assert.False(h.ItemButton(Erase).IsEnabled);
        // Cell 44 is filled, so this tap would erase it if the mode were still open.
        h.Tap(GameHarness.CellPoint(44));

        Assert.Equal([44], h.Board.Keys);
        Assert.Equal(0, h.Data.gem);
        Assert.Equal(0, h.ReadSaveFile().gem);
        // The label counts towards the new total over several frames, so it is read only after a
        // second.
        h.Advance(1);
        Assert.Equal(0, h.ShownGems);
    }

    [Fact]
    public void An_erase_uses_its_free_use_first_then_costs_its_price_once_per_game()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        h.DragSlotToCell(2, 0, 0);

        h.Tap(h.ItemButton(Erase));
        h.Tap(GameHarness.CellPoint(0));

        // The bar covered cells 0 and 1 and only the tapped one went. The free use paid for it, so
        // the gems stay at 10.
        Assert.Equal([1], h.Board.Keys);
        Assert.Equal(10, h.Data.gem);
        Assert.Equal(0, h.Data.itemCount[Erase]);
        Assert.False(h.ItemButton(Erase).IsEnabled);
        GameAssert.SavedAsLive(h);
    }
}
