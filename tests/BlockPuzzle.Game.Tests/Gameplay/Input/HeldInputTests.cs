using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Input;

/// <summary>A panel that opens while the finger holds something takes it back first; a hand slot is grabbed anywhere in its area.</summary>
public class HeldInputTests
{
    [Theory]
    [InlineData("cancel")] // "취소" on the quit question
    [InlineData("back")] // the back key again, closing the question
    public void A_piece_held_when_the_quit_question_opens_goes_home_and_never_lands(string close)
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        var piece = h.Lift(1);
        var over = GameHarness.DropPoint(2, 2, 4, 4);
        h.Host.Input.Move(over);
        h.Step();
        Assert.True(h.Game.Placement.At(piece, new Vector2(piece.Transform.LocalPosition.X, piece.Transform.LocalPosition.Y)).Fits);

        h.PressBack();
        Assert.True(h.MessageShown);
        Assert.Null(h.Game._dragBlockInfo);
        h.Host.Input.Release(over); // let go behind the question
        h.Step();
        if (close == "cancel")
            h.Tap(h.MessageButton("Left"));
        else
            h.PressBack();
        Assert.False(h.MessageShown);
        // A later click anywhere drops nothing either.
        h.Tap(GameHarness.CellPoint(0));
        h.Advance(0.6);

        Assert.Empty(h.Board);
        Assert.Equal(0, h.Data.score);
        Assert.Same(piece, h.Slots[1]);
        Assert.Equal(new Vector3(Global.Instance.BlockPos[1], 0), piece.Transform.LocalPosition);
        Assert.Equal(Global.Instance.BaseScale, piece.Transform.LocalScale);
        Assert.False(piece._isMoving);
    }

    [Fact]
    public void Opening_the_options_panel_ends_the_block_remove_mode_and_its_prompt_draws_under_the_panel()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        h.DragSlotToCell(1, 5, 4); // a placement refreshes the item buttons
        h.FillCells([0]);
        h.Tap(h.ItemButton(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE));
        Assert.True(h.Game._isOneBlockRemoveState);
        Assert.True(h.Popups._removeBlock.ActiveSelf);
        var prompt = h.Popups._removeBlockDesc;
        var dim = h.Popups._option.Transform.GetChild(0).Owner.GetComponent<SpriteWidget>()!;
        Assert.True(prompt.Depth < dim.Depth);
        // It leaves the score, the board and the item buttons in sight.
        var board = h.Scene.Find("Backdrop")!.GetComponent<SpriteWidget>()!;
        Assert.All(h.Game._useItem.Select(b => b.Owner.GetComponent<SpriteWidget>()!).Append(board).Append<Widget>(h.Game._scoreText),
            w => Assert.False(Overlap(prompt.ScreenBounds(), w.ScreenBounds()), w.Owner.Name));

        h.Tap(h.OptionsButton);
        Assert.False(h.Game._isOneBlockRemoveState);
        Assert.False(h.Popups._removeBlock.ActiveSelf);
        h.PressBack();
        h.Tap(GameHarness.CellPoint(0));
        Assert.True(h.Board.ContainsKey(0)); // no longer in the mode: the tap erased nothing
    }

    [Theory]
    // Offsets from the slot's rest point, in layout units: a thin bar leaves most of the slot empty.
    [InlineData(2, 0f, 0f, true)]
    [InlineData(2, 0f, -22f - 19f, true)] // 22 below the bar's lower edge at hand size
    [InlineData(2, 0f, 90f, true)]
    [InlineData(2, 105f, -95f, true)]
    [InlineData(1, -105f, 60f, true)]
    [InlineData(3, 100f, 0f, true)]
    [InlineData(2, 0f, 120f, false)] // above the slot's area
    [InlineData(3, 0f, -130f, false)] // below it, on the item row
    public void A_press_anywhere_in_a_hand_slots_area_lifts_its_piece(int slot, float dx, float dy, bool lifts)
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar5h", "bar2h");
        var rest = Global.Instance.BlockPos[slot];
        h.Host.Input.Press(GameHarness.ToScreen(new Vector2(rest.X + dx, rest.Y + dy)));
        h.Step();

        Assert.Equal(lifts ? h.Slots[slot] : null, h.Game._dragBlockInfo);
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
