/*
 * Places a bar so that an undo snapshot exists, then drops a dot where it cannot land and checks
 * that board, slots, score, sounds and snapshot are unchanged.
 */
using System.Numerics;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Board;

public class RefusedDropTests
{
    [Theory]
    // Over a filled cell, and outside the board: either way the undo snapshot still holds the state before the last placement.
    [InlineData(-288f, 288f)]
    [InlineData(-600f, 288f)]
    public void A_refused_drop_sends_the_piece_back_and_changes_nothing(float x, float y)
    {
        using var h = new GameHarness();
        h.DealHand("bar2h", "dot", "corner3a");
        var data = h.Data;
        // Copied because the placement below changes the slots.
        var slotsBefore = new Dictionary<int, int>(data.moveblock);
        h.DragSlotToCell(1, 0, 0);
        var board = h.Board.ToDictionary();
        var slots = new Dictionary<int, int>(data.moveblock);
        Assert.Equal(slotsBefore, data.beforeMoveblock);
        // Drops the bar's own sound, so the empty check below covers the refused drop alone.
        h.Host.Audio.Clear();

        var dot = h.DropAtPosition(2, new Vector2(x, y));
        // Outlasts the 0.3 s glide home.
        h.Advance(0.4);

        Assert.Equal(board, h.Board);
        Assert.Equal(slots, data.moveblock);
        Assert.Equal(2, data.score);
        Assert.Empty(h.Played);
        Assert.Equal(new Vector3(Global.Instance.BlockPos[2], 0), dot.Transform.LocalPosition);
        // Empty because the board was empty before the bar.
        Assert.Empty(data.beforeMapState);
        Assert.Equal(slotsBefore, data.beforeMoveblock);
        Assert.Equal(0, data.beforeScore);
    }
}
