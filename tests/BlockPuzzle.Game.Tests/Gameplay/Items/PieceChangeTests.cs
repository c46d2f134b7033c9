using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Items;

/// <summary>The piece change replaces the hand with three new pieces at once, and may end the game.</summary>
public class PieceChangeTests
{
    /// <summary>Every row and column filled but for two holes that touch no other hole: only the dot fits.</summary>
    private static IEnumerable<int> OnlyTheDotFits() =>
        Enumerable.Range(0, 100).Where(k => (k % 10 + 2 * (k / 10)) % 5 != 0);

    [Fact]
    public void A_piece_change_with_one_piece_left_gives_a_full_hand_of_new_pieces_no_other_slot_holds()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        h.DragSlotToCell(1, 0, 0);
        h.DragSlotToCell(2, 4, 4);
        var next = h.Data.moveblock.Where(s => s.Key > 3).ToDictionary();

        h.Tap(h.ItemButton(Global.USEITEM_TYPE.BLOCK_CHANGE));

        GameAssert.FullHandAtRest(h);
        Assert.Equal(next, h.Data.moveblock.Where(s => s.Key > 3).ToDictionary());
        GameAssert.SavedAsLive(h);
    }

    [Fact]
    public void A_piece_change_that_leaves_nothing_placeable_ends_the_game()
    {
        using var h = new GameHarness();
        h.FillCells(OnlyTheDotFits());
        // The dot waits among the next pieces, so no new hand piece can be one.
        h.DealHand("bar2h", "bar2v", "square2", "dot", "bar5h", "bar5v");

        h.Tap(h.ItemButton(Global.USEITEM_TYPE.BLOCK_CHANGE));

        Assert.True(h.Data.isEndGame);
        h.Step();
        Assert.True(h.GameOverShown);
        h.Advance(2.5);
        Assert.Empty(h.Board);
        Assert.True(h.EndPanelShown);
        Assert.True(h.ReadSaveFile().isEndGame);
    }

    [Fact]
    public void A_piece_change_chosen_in_the_block_remove_mode_that_ends_the_game_closes_the_prompt()
    {
        using var h = new GameHarness();
        h.FillCells(OnlyTheDotFits());
        h.DealHand("bar2h", "bar2v", "square2", "dot", "bar5h", "bar5v");
        // The board was filled after the buttons were last refreshed: the eraser's own action.
        h.Game.OneBlockRemove();
        Assert.True(h.Popups._removeBlock.ActiveSelf);

        h.Tap(h.ItemButton(Global.USEITEM_TYPE.BLOCK_CHANGE));

        Assert.True(h.Data.isEndGame);
        Assert.False(h.Game._isOneBlockRemoveState);
        Assert.False(h.Popups._removeBlock.ActiveSelf);
    }
}
