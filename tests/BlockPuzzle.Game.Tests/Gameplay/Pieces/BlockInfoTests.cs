/*
 * Checks a single piece on the game screen: which board cells it would fill, how large it is, and
 * how it moves when dealt, dragged and let go. Shape tests build pieces of chosen sizes through
 * PieceFixture, while drag and release tests deal named templates into the hand and lift them.
 * Motion runs on the harness's frames, so a test starts it, steps or advances, then reads the
 * piece's transform.
 */
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Feel;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Pieces;

public class BlockInfoTests
{
    /// <summary>
    /// A cell's key is row times 10 plus column, so a 4 x 1 bar at column 6, row 9 gives 96 to 99.
    /// From column 7 it would need column 10, and the answer is null, not the three cells that fit.
    /// </summary>
    [Theory]
    [InlineData(4, 1, "1,1,1,1", new int[0], 6, 9, new[] { 96, 97, 98, 99 })]
    [InlineData(4, 1, "1,1,1,1", new int[0], 7, 9, null)]
    [InlineData(1, 3, "1,1,1", new int[0], 0, 8, null)]
    // The 2x3 L: keys come column by column; only the shape's filled cells count.
    [InlineData(2, 3, "1,0,1,0,1,1", new int[0], 0, 0, new[] { 0, 10, 20, 21 })]
    [InlineData(2, 3, "1,0,1,0,1,1", new[] { 21 }, 0, 0, null)]
    [InlineData(2, 3, "1,0,1,0,1,1", new[] { 1, 11 }, 0, 0, new[] { 0, 10, 20, 21 })]
    [InlineData(2, 2, "1,1,1,1", new int[0], 0, 0, new[] { 0, 10, 1, 11 })]
    // A shorter shape text leaves the remaining cells empty.
    [InlineData(2, 2, "1,1", new[] { 10, 11 }, 0, 0, new[] { 0, 1 })]
    public void DropIndexList_gives_the_cells_a_piece_would_fill_or_none(int width, int height, string shape, int[] filled, int mapX, int mapY, int[]? expected)
    {
        using var h = new GameHarness();
        h.FillCells(filled);
        var piece = PieceFixture.Make(h, width, height, shape, new Vector3(1000, 1000, 0));

        Assert.Equal(expected, piece.DropIndexList(mapX, mapY));
    }

    /// <summary>
    /// A cell measures 64 units: 3 x 2 cells are 192 by 128, so left is -192 / 2 = -96 and bottom
    /// is -128 / 2 = -64.
    /// </summary>
    [Theory]
    [InlineData(3, 2, -96f, -64f, 192f, 128f)]
    [InlineData(1, 1, -32f, -32f, 64f, 64f)]
    [InlineData(5, 1, -160f, -32f, 320f, 64f)]
    [InlineData(2, 3, -64f, -96f, 128f, 192f)]
    public void The_bounding_rectangle_is_centred_on_the_piece(int width, int height, float left, float bottom, float rectWidth, float rectHeight)
    {
        using var h = new GameHarness();
        var piece = PieceFixture.Make(h, width, height, string.Join(',', Enumerable.Repeat("1", width * height)), Vector3.Zero);

        Assert.Equal(new RectF(left, bottom, rectWidth, rectHeight), piece._blockRect);
    }

    /// <summary>
    /// The position is the piece's centre, so the expected height is 100 plus half the piece: 100 +
    /// 64 = 164 for two rows. Width does not count, which is why bar5h matches dot.
    /// </summary>
    [Theory]
    [InlineData("bar2v", 164f)]
    [InlineData("dot", 132f)]
    [InlineData("square3", 196f)]
    [InlineData("bar5h", 132f)]
    public void A_dragged_piece_rides_centred_with_its_bottom_edge_100_above_the_finger(string template, float originY)
    {
        using var h = new GameHarness();
        h.DealHand(template, "corner3a", "corner3b");
        var piece = h.Lift(1);
        // It grows from hand size to drag size over a few frames.
        Assert.InRange(piece.Transform.LocalScale.X, Global.Instance.BaseScale.X + 0.01f, Global.Instance.SelectScale.X - 0.01f);
        h.Advance(HeldPieceLook.LiftSeconds);
        Assert.Equal(Global.Instance.SelectScale, piece.Transform.LocalScale);

        h.Host.Input.Move(GameHarness.ToScreen(Vector2.Zero));
        h.Step();

        Assert.Equal(new Vector3(0, originY, 0), piece.Transform.LocalPosition);
    }

    [Fact]
    public void CreateBlock_waits_its_slot_times_0_3_s_then_glides_in_and_calls_back_once_at_1_2_s()
    {
        using var h = new GameHarness();
        var start = new Vector3(700, -450, 0);
        var piece = PieceFixture.Make(h, 1, 1, "1", start);
        var calls = 0;

        piece.CreateBlock(3, () => calls++);

        Assert.True(piece._isMoving);
        // A frame lasts 1/30 s here, so slot 3's wait of 3 x 0.3 s ends on frame 27 and the piece
        // must still rest after 26. The glide adds 0.3 s, ending on frame 36.
        h.Step(26);
        Assert.Equal(start, piece.Transform.LocalPosition);
        h.Step(1); // 0.9 s: the glide begins
        Assert.NotEqual(start, piece.Transform.LocalPosition);
        h.Step(8);
        Assert.Equal(0, calls);
        Assert.True(piece._isMoving);
        h.Step(1); // 1.2 s
        Assert.Equal(1, calls);
        Assert.False(piece._isMoving);
        Assert.Equal(new Vector3(Global.Instance.BlockPos[3], 0), piece.Transform.LocalPosition);
        Assert.Equal(Global.Instance.BaseScale, piece.Transform.LocalScale);
        // Another second of frames would expose a callback that repeats.
        h.Step(30);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    [InlineData(0.07f)]
    public void A_piece_let_go_far_off_the_board_glides_back_exactly_onto_its_slot(float frameSeconds)
    {
        using var h = new GameHarness();
        h.DealHand("bar2v", "corner3a", "corner3b");
        h.Host.FrameSeconds = frameSeconds;
        var piece = h.Lift(2);
        piece.Transform.LocalPosition = new Vector3(-900, 1700, 0);

        piece.ResetPos();

        Assert.Equal(Global.Instance.BaseScale, piece.Transform.LocalScale);
        Assert.True(piece._isMoving);
        // Frames of 0.07 s do not divide 0.3 s (four make 0.28, five 0.35), so one extra frame
        // lets the glide finish. The exact comparison below then fails if the last step overshoots
        // the slot.
        h.Advance(0.3 + frameSeconds);
        Assert.False(piece._isMoving);
        Assert.Equal(new Vector3(Global.Instance.BlockPos[2], 0), piece.Transform.LocalPosition);
        Assert.Equal(Global.Instance.BaseScale, piece.Transform.LocalScale);
    }
}
