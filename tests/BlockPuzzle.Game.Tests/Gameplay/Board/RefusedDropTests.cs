using System.Numerics;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Board;

public class RefusedDropTests
{
    [Theory]
    // Over a filled cell: the drop got as far as the undo snapshot, which now equals the board and pieces.
    [InlineData(-288f, 288f, true)]
    // Outside the board: refused before the snapshot, which still holds the state before the last placement.
    [InlineData(-600f, 288f, false)]
    public void A_refused_drop_sends_the_piece_back_and_changes_only_the_undo_snapshot_inside_the_board(float x, float y, bool snapshotRenewed)
    {
        using var h = new GameHarness();
        h.DealHand("bar2h", "dot", "corner3a");
        var data = GameHarness.Data;
        var slotsBefore = new Dictionary<int, int>(data.moveblock);
        h.DragSlotToCell(1, 0, 0);
        var board = h.Board.ToDictionary();
        var slots = new Dictionary<int, int>(data.moveblock);
        Assert.Equal(slotsBefore, data.beforeMoveblock);
        h.Host.Audio.Clear();

        var dot = h.DropAtPosition(2, new Vector2(x, y));
        h.Advance(0.4);

        Assert.Equal(board, h.Board);
        Assert.Equal(slots, data.moveblock);
        Assert.Equal(2, data.score);
        Assert.Empty(h.Played);
        Assert.Equal(new Vector3(Global.Instance.BlockPos[2], 0), dot.Transform.LocalPosition);
        Assert.Equal(snapshotRenewed ? board : [], data.beforeMapState);
        Assert.Equal(snapshotRenewed ? slots : slotsBefore, data.beforeMoveblock);
    }
}
