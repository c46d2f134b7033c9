/*
 * Makes a move, undoes it and compares the game with a copy taken beforehand. A placement, a piece
 * change and an erase each count as a move; a refused drop does not. Undo restores board, slots
 * and score together, but what was spent on another item stays spent. The copies are needed
 * because the board and slot collections change as play goes on.
 */
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Items;

/// <summary>Undo gives back the board, the pieces and the score from before the last move, once.</summary>
public class UndoTests
{
    private const Global.USEITEM_TYPE Undo = Global.USEITEM_TYPE.UNDO;

    [Fact]
    public void Undo_after_a_placement_gives_back_the_board_pieces_and_score_from_before_it()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        h.DragSlotToCell(1, 0, 0);
        var board = h.Board.ToDictionary();
        var slots = h.Data.moveblock.ToDictionary();
        h.DragSlotToCell(2, 4, 4);
        // One point for the dot's cell and two for the bar's; undoing the bar must leave 1.
        Assert.Equal(3, h.Data.score);

        h.Tap(h.ItemButton(Undo));

        Assert.Equal(board, h.Board);
        Assert.Equal(slots, h.Data.moveblock);
        Assert.Equal(1, h.Data.score);
        GameAssert.BoardShown(h);
        GameAssert.SlotsMatchRecord(h);
        GameAssert.SavedAsLive(h);
    }

    [Fact]
    public void A_refused_drop_leaves_the_last_placement_to_undo()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        h.DragSlotToCell(1, 0, 0);
        // The 2-bar released onto the dot: refused, it glides back.
        h.DragSlotToCell(2, 0, 0);
        // Lets the refused bar finish its glide, so that the slots are at rest when they are
        // compared.
        h.Advance(0.5);
        Assert.Equal([0], h.Board.Keys);

        h.Tap(h.ItemButton(Undo));

        // The dot itself is taken back, which shows that the refused drop did not replace the
        // remembered move.
        Assert.Empty(h.Board);
        Assert.Equal(0, h.Data.score);
        Assert.Equal(0, h.ShownScore);
        Assert.Equal([1, 2, 3, 4, 5, 6], h.Data.moveblock.Keys.Order());
        GameAssert.SlotsMatchRecord(h);
    }

    [Fact]
    public void Undoing_a_line_clear_takes_back_its_cell_points_too_so_playing_it_again_earns_them_once()
    {
        using var h = new GameHarness();
        h.Data.score = 100;
        h.Game.GameScoreClear();
        // Fills cells 90 to 97, so the bar at column 8 completes row 9 with 98 and 99.
        h.FillCells(BoardPicture.Row(9).Where(k => k % 10 < 8));
        h.DealHand("bar2h", "dot", "bar2v");
        h.DragSlotToCell(1, 8, 9);
        // Two points for the bar's cells and ten for the line, 112 in all.
        Assert.Equal(100 + 2 + 10, h.Data.score);

        h.Tap(h.ItemButton(Undo));
        Assert.Equal(100, h.Data.score);
        Assert.Equal(100, h.ReadSaveFile().score);
        h.DragSlotToCell(1, 8, 9);

        // Had the undo left the two cell points behind, the replay would end at 114.
        Assert.Equal(100 + 2 + 10, h.Data.score);
    }

    [Fact]
    public void The_score_label_shows_the_undone_score_after_an_undo_while_the_points_still_count_up()
    {
        using var h = new GameHarness();
        h.FillCells(BoardPicture.Row(9).Where(k => k % 10 < 8));
        h.DealHand("bar2h", "dot", "bar2v");
        h.DragSlotToCell(1, 8, 9);
        // The undo has to come while the label is still counting, or the case is not tested.
        Assert.True(h.Game._ScoreTextEffect.IsCounting);

        h.Tap(h.ItemButton(Undo));
        // A second gives a count that was not stopped time to run on and show the wrong score.
        h.Advance(1);

        Assert.Equal(0, h.Data.score);
        Assert.Equal(0, h.ShownScore);
    }

    [Fact]
    public void Undo_after_a_piece_change_gives_back_the_previous_hand()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        h.DragSlotToCell(1, 0, 0);
        var slots = h.Data.moveblock.ToDictionary();

        h.Tap(h.ItemButton(Global.USEITEM_TYPE.BLOCK_CHANGE));
        // Makes sure the hand really changed, so that the comparison after the undo means
        // something.
        Assert.NotEqual(slots, h.Data.moveblock);
        h.Tap(h.ItemButton(Undo));

        Assert.Equal(slots, h.Data.moveblock);
        Assert.Equal([0], h.Board.Keys);
        GameAssert.SlotsMatchRecord(h);
        // The piece change stays used and its free use spent.
        Assert.True(h.Data.itemUse[Global.USEITEM_TYPE.BLOCK_CHANGE]);
        Assert.Equal(0, h.Data.itemCount[Global.USEITEM_TYPE.BLOCK_CHANGE]);
    }

    [Fact]
    public void Undo_after_an_erase_whose_animation_has_ended_brings_the_cell_back()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        h.DragSlotToCell(2, 0, 0);
        h.Tap(h.ItemButton(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE));
        h.Tap(GameHarness.CellPoint(1));
        Assert.Equal([0], h.Board.Keys);
        // Waits out the erase animation, so the cell's view has to be shown again and not merely
        // kept.
        h.Advance(1.5);

        h.Tap(h.ItemButton(Undo));

        Assert.Equal([0, 1], h.Board.Keys.Order());
        // The record alone is not enough: cell 1 must also be visible again.
        Assert.Contains(1, h.ShownCells);
        GameAssert.BoardShown(h);
        Assert.True(h.Data.itemUse[Global.USEITEM_TYPE.ONE_BLOCK_REMOVE]);
    }

    [Fact]
    public void A_second_undo_in_a_row_does_nothing_and_the_button_is_off()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        h.DragSlotToCell(1, 0, 0);
        h.DragSlotToCell(2, 4, 4);
        h.Tap(h.ItemButton(Undo));
        var board = h.Board.ToDictionary();
        var gems = h.Data.gem;

        Assert.False(h.ItemButton(Undo).IsEnabled);
        // Calls the action directly, because a tap on a disabled button would not show how the
        // action itself behaves.
        h.Game.Undo();

        Assert.Equal(board, h.Board);
        Assert.Equal(1, h.Data.score);
        Assert.Equal(gems, h.Data.gem);
        // The first undo used up the remembered slots, so there is nothing left to go back to.
        Assert.Empty(h.Data.beforeMoveblock);
    }
}
