/*
 * Plays touch gestures against a game in a harness and checks what they leave on the board and in
 * the slots. Each test builds its own harness, brings pieces to a known state, sends touches frame
 * by frame and then reads the game's state. Slots 1 to 3 are the hand and 4 to 6 the next pieces.
 * A cell's key is ten times its row plus its column.
 */
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Input;

/// <summary>Only resting pieces in the hand slots can be lifted, and only by the first finger.</summary>
public class TouchTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_next_piece_cannot_be_lifted(int slot)
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v", "corner3a", "corner3b", "corner3c");
        var piece = h.Slots[slot];

        h.DragTo(GameHarness.SlotPoint(slot), GameHarness.DropPoint(2, 2, 4, 4));

        Assert.Null(h.Game._dragBlockInfo);
        Assert.Empty(h.Board);
        Assert.Equal(new Vector3(Global.Instance.BlockPos[slot], 0), piece.Transform.LocalPosition);
        Assert.Equal(Global.Instance.PreviewScale, piece.Transform.LocalScale);
    }

    [Fact]
    public void A_piece_on_its_way_into_a_hand_slot_cannot_be_lifted_until_it_has_arrived()
    {
        using var h = new GameHarness();
        h.PlaceSmallHand();
        var arriving = h.Slots[1];
        // Guards the setup: had the piece already arrived, the refused drag below would prove
        // nothing.
        Assert.True(arriving._isMoving);

        // It still waits at slot 4's place for its turn.
        h.DragTo(h.ScreenPointOf(arriving.Transform), GameHarness.DropPoint(2, 2, 4, 4));
        Assert.Null(h.Game._dragBlockInfo);
        Assert.Equal(5, h.Board.Count);

        // Once the glide is over the same piece can be played: its three cells take the board from
        // 5 to 8.
        h.Advance(0.4);
        Assert.False(arriving._isMoving);
        h.DragSlotToCell(1, 4, 4);
        Assert.Equal(8, h.Board.Count);
    }

    [Fact]
    public void A_piece_flying_back_from_a_refused_drop_cannot_be_caught()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        h.DropAtPosition(1, new Vector2(0, 900));
        // Three frames put the piece in mid-glide, and the assertion below makes sure it has not
        // landed yet.
        h.Step(3);
        var flying = h.Slots[1];
        Assert.True(flying._isMoving);

        h.DragTo(h.ScreenPointOf(flying.Transform), GameHarness.DropPoint(2, 2, 4, 4));

        Assert.Empty(h.Board);
        // The glide has run to its end during the drag, so the failed catch neither stopped nor
        // diverted it.
        Assert.Equal(new Vector3(Global.Instance.BlockPos[1], 0), flying.Transform.LocalPosition);
    }

    [Fact]
    public void A_second_finger_neither_lifts_nor_moves_nor_drops_a_piece()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        var second = GameHarness.SlotPoint(2);
        // The second finger goes through began, moved and ended in the same frames as the first,
        // so each phase is tried while the first finger is busy.
        h.Host.Input.SetExtraTouches(new Touch(second, TouchPhase.Began));
        h.Host.Input.Press(GameHarness.SlotPoint(1));
        h.Step();
        var target = GameHarness.DropPoint(1, 1, 7, 7);
        h.Host.Input.SetExtraTouches(new Touch(GameHarness.DropPoint(2, 1, 0, 0), TouchPhase.Moved));
        h.Host.Input.Move(target);
        h.Step();
        h.Host.Input.SetExtraTouches(new Touch(GameHarness.DropPoint(2, 1, 0, 0), TouchPhase.Ended));
        h.Host.Input.Release(target);
        h.Step();

        // Only the first finger's dot landed, on 7 * 10 + 7 = 77. The bar under the second finger
        // kept its place and its resting scale.
        Assert.Equal([77], h.Board.Keys);
        Assert.Equal(new Vector3(Global.Instance.BlockPos[2], 0), h.Slots[2].Transform.LocalPosition);
        Assert.Equal(Global.Instance.BaseScale, h.Slots[2].Transform.LocalScale);
    }

    [Fact]
    public void A_touch_that_ends_without_a_lifted_piece_does_nothing()
    {
        using var h = new GameHarness();
        h.Advance(GameHarness.DealSeconds);
        var file = File.ReadAllBytes(h.SaveFile);
        var positions = h.Slots.ToDictionary(s => s.Key, s => s.Value.Transform.LocalPosition);

        h.Tap(GameHarness.CellPoint(55));
        // The drag begins on an empty cell and ends on a slot: passing over a piece with a finger
        // already down must not pick it up.
        h.DragTo(GameHarness.CellPoint(0), GameHarness.SlotPoint(2));

        Assert.Empty(h.Board);
        Assert.Equal(positions, h.Slots.ToDictionary(s => s.Key, s => s.Value.Transform.LocalPosition));
        Assert.Empty(h.Played);
        Assert.Equal(file, File.ReadAllBytes(h.SaveFile));
    }
}
