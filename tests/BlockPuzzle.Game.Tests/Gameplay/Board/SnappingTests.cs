using System.Numerics;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Board;

/// <summary>Where a released piece lands: its left and top edges go to the nearest cell lines, inside the board plus half a cell.</summary>
public class SnappingTests
{
    [Theory]
    // A 2x2 square held at (10, 10): left edge -54 and top edge 74 snap to column 4, row 4.
    [InlineData("square2", 10f, 10f, new[] { 44, 54, 45, 55 })]
    // A left edge exactly half a cell past a line rounds back to it; a hair further goes on.
    [InlineData("dot", -256f, -32f, new[] { 50 })]
    [InlineData("dot", -255.5f, -32f, new[] { 51 })]
    // The same for the top edge.
    [InlineData("dot", 0f, 256f, new[] { 4 })]
    [InlineData("dot", 0f, 255.5f, new[] { 14 })]
    // Overhanging the right edge by 30 still lands in column 9; touching the acceptance edge too.
    [InlineData("dot", 318f, 0f, new[] { 49 })]
    [InlineData("dot", 320f, 0f, new[] { 49 })]
    // Past the acceptance edge (the board plus half a cell) on any side: refused.
    [InlineData("dot", 330f, 0f, new int[0])]
    [InlineData("dot", -330f, 0f, new int[0])]
    [InlineData("dot", 0f, 330f, new int[0])]
    [InlineData("dot", 0f, -330f, new int[0])]
    [InlineData("bar5h", 200f, 0f, new int[0])]
    public void A_released_piece_snaps_to_the_nearest_cells_or_goes_back(string template, float x, float y, int[] expected)
    {
        using var h = new GameHarness();
        h.DealHand(template, "corner3a", "corner3b");
        var piece = h.DropAtPosition(1, new Vector2(x, y));

        Assert.Equal(expected, h.Board.Keys);
        Assert.Equal(expected.Order(), h.ShownCells);
        if (expected.Length > 0)
        {
            Assert.False(h.Slots.ContainsKey(1));
            Assert.Equal(expected.Length, h.Data.score);
            return;
        }
        // Refused: the piece glides back to its slot at hand size (0.3 s, then a short settle), nothing is scored or played.
        h.Advance(0.6);
        Assert.Same(piece, h.Slots[1]);
        Assert.Equal(new Vector3(Global.Instance.BlockPos[1], 0), piece.Transform.LocalPosition);
        Assert.Equal(Global.Instance.BaseScale, piece.Transform.LocalScale);
        Assert.Equal(0, h.Data.score);
        Assert.Empty(h.Played);
    }
}
