/*
 * Drives a whole game through GameHarness and checks what one press of the back key closes or
 * opens. Each test builds its own harness, brings up a situation such as the options, the remove
 * mode or a finished game, presses back and reads the popups, the board and the quit request. A
 * press that closes something must not open the quit question as well, which is why MessageShown
 * is checked after it.
 */
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Input;

/// <summary>The back key closes the topmost thing first: the block-remove mode, the options, the message box; else it asks to quit.</summary>
public class BackKeyTests
{
    [Fact]
    public void Back_closes_the_options_then_asks_to_quit_then_closes_the_question()
    {
        using var h = new GameHarness();
        h.Advance(GameHarness.DealSeconds);
        h.Tap(h.OptionsButton);
        Assert.True(h.OptionsShown);

        h.PressBack();
        Assert.False(h.OptionsShown);
        Assert.False(h.MessageShown);

        h.PressBack();
        Assert.True(h.MessageShown);
        Assert.Equal("게임을 종료하시겠습니까?", h.Popups._messageText.Text);
        Assert.Equal("취소", h.Popups._lText.Text);
        Assert.Equal("확인", h.Popups._rText.Text);

        h.PressBack();
        Assert.False(h.MessageShown);
        Assert.False(Global.Flags(h.Scene).IsPopupOpen);
        Assert.False(h.Host.Application.QuitRequested);
    }

    [Theory]
    [InlineData("Left", false)]
    [InlineData("Right", true)]
    public void Only_the_right_button_of_the_quit_question_quits(string button, bool quits)
    {
        using var h = new GameHarness();
        h.PressBack();

        h.Tap(h.MessageButton(button));

        Assert.Equal(quits, h.Host.Application.QuitRequested);
        Assert.False(h.MessageShown);
    }

    [Fact]
    public void While_the_quit_question_is_open_the_board_takes_no_touch()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        h.PressBack();

        // On a free board this drag would put the dot on cell 44 (row 4 times 10 plus column 4),
        // so an empty board shows that the touch was refused.
        h.DragSlotToCell(1, 4, 4);

        Assert.Empty(h.Board);
        Assert.Null(h.Game._dragBlockInfo);
        Assert.True(h.MessageShown);
    }

    [Fact]
    public void Back_in_the_block_remove_mode_only_leaves_the_mode()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        h.DragSlotToCell(1, 4, 4);
        h.Tap(h.ItemButton(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE));
        Assert.True(h.Game._isOneBlockRemoveState);
        Assert.True(h.Popups._removeBlock.ActiveSelf);

        h.PressBack();

        Assert.False(h.Game._isOneBlockRemoveState);
        Assert.False(h.Popups._removeBlock.ActiveSelf);
        Assert.False(h.MessageShown);
        Assert.Equal([44], h.Board.Keys);
        // With the mode gone, the same key now falls through to the quit question.
        h.PressBack();
        Assert.True(h.MessageShown);
    }

    [Fact]
    public void Once_the_game_is_over_back_does_nothing_and_the_touches_of_that_frame_are_ignored()
    {
        using var h = new GameHarness();
        GameEnds.PrepareLastMove(h);
        GameEnds.PlayLastMove(h);
        Assert.True(h.Data.isEndGame);
        var square = h.Slots[2];

        // Back and the touch are both queued before one Step, so the game meets them in the same
        // frame; the square keeping its BaseScale shows that it was not lifted.
        h.Host.Input.PressBack();
        h.Host.Input.Press(GameHarness.SlotPoint(2));
        h.Step();
        h.Host.Input.Release(GameHarness.SlotPoint(2));
        h.Step();

        Assert.False(h.MessageShown);
        Assert.Null(h.Game._dragBlockInfo);
        Assert.Equal(Global.Instance.BaseScale, square.Transform.LocalScale);
        // The end panel comes up some time after the last move, and back must not close it either.
        h.Advance(2.5);
        Assert.True(h.EndPanelShown);
        h.PressBack();
        Assert.False(h.MessageShown);
        Assert.True(h.EndPanelShown);
    }
}
