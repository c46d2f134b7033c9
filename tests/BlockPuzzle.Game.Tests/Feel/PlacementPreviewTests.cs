using System.Numerics;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Feel;

/// <summary>The ghost shows exactly the cells the drop then fills, and glows over the lines that drop completes.</summary>
public class PlacementPreviewTests
{
    [Theory]
    // Half-cell ties: an edge exactly half a cell past a line rounds back to it, a hair further goes on.
    [InlineData("dot", -256f, -32f, "", new[] { 50 })]
    [InlineData("dot", -255.5f, -32f, "", new[] { 51 })]
    [InlineData("dot", 0f, 256f, "", new[] { 4 })]
    [InlineData("dot", 0f, 255.5f, "", new[] { 14 })]
    // The board's edges: overhanging by up to half a cell still lands; past that, no ghost and no drop.
    [InlineData("dot", 320f, 0f, "", new[] { 49 })]
    [InlineData("dot", 330f, 0f, "", new int[0])]
    [InlineData("square3", -255f, 224f, "", new[] { 0, 10, 20, 1, 11, 21, 2, 12, 22 })]
    [InlineData("square3", -256.5f, 224f, "", new int[0])]
    [InlineData("square3", 256f, -256f, "", new[] { 77, 87, 97, 78, 88, 98, 79, 89, 99 })]
    [InlineData("bar5h", 190f, 0f, "", new[] { 45, 46, 47, 48, 49 })]
    [InlineData("bar5h", 200f, 0f, "", new int[0])]
    // Over a filled cell: no ghost, and the drop is refused.
    [InlineData("square2", 10f, 10f, "45", new int[0])]
    [InlineData("square2", 10f, 10f, "46", new[] { 44, 54, 45, 55 })]
    public void The_ghost_covers_the_cells_the_drop_then_fills(string template, float x, float y, string filled, int[] expected)
    {
        using var h = new GameHarness();
        h.DealHand(template, "corner3a", "corner3b");
        var before = CellRuns.Parse(filled).ToArray();
        h.FillCells(before);
        var piece = h.Lift(1);
        piece.Transform.LocalPosition = new Vector3(x, y, 0);
        h.Step();

        var preview = h.App.Screen.Preview;
        var ghost = preview.GhostCells.ToArray();
        Assert.Equal(expected, ghost);
        var centres = ghost.Select(k => new Vector3(Layout.CellCenter(k, 10), 0)).Order(Comparer.Instance).ToArray();
        Assert.Equal(centres, preview._ghosts.Where(g => g.Owner.ActiveSelf).Select(g => g.Transform.LocalPosition).Order(Comparer.Instance));
        Assert.Equal(centres, preview._edges.Where(g => g.Owner.ActiveSelf).Select(g => g.Transform.LocalPosition).Order(Comparer.Instance));

        h.Host.Input.Release(GameHarness.SlotPoint(1));
        h.Step();

        Assert.Equal(ghost.Order(), h.Board.Keys.Except(before).Order());
        Assert.DoesNotContain(preview._ghosts.Concat(preview._edges), g => g.Owner.ActiveSelf);
    }

    [Theory]
    // One piece of each colour, held a third of a cell off where it lands.
    [InlineData("bar5h")]
    [InlineData("bar3h")]
    [InlineData("bar2h")]
    [InlineData("square2")]
    [InlineData("square3")]
    [InlineData("bar4h")]
    [InlineData("corner3a")]
    [InlineData("dot")]
    public void The_landing_cells_are_edged_over_the_held_piece_in_a_lighter_version_of_its_colour(string template)
    {
        using var h = new GameHarness();
        h.DealHand(template, "corner3b", "corner3c");
        var piece = h.Lift(1);
        var origin = Layout.PieceOrigin(piece._maxLineX, piece._maxLineY, 2, 3, 10);
        piece.Transform.LocalPosition = new Vector3(origin + new Vector2(21, -21), 0);
        h.Step();

        var preview = h.App.Screen.Preview;
        var edges = preview._edges.Where(e => e.Owner.ActiveInHierarchy).ToArray();
        Assert.Equal(piece.CellCount, edges.Length);
        // Drawn after (over) every sprite of the held piece, so the piece can never cover them.
        Assert.All(edges, e => Assert.True(e.Depth > piece._sprite.Max(s => s.Depth)));
        var own = SpriteCatalog.PieceColors[piece._spriteColor];
        Assert.All(edges, e =>
        {
            Assert.True(e.Tint.R >= own.R && e.Tint.G >= own.G && e.Tint.B >= own.B && e.Tint != own, $"edge {e.Tint} on {own}");
            Assert.Equal(255, e.Tint.A);
        });
    }

    [Theory]
    // A bar finishing the bottom row; the same bar also finishing column 9; a square finishing nothing.
    [InlineData("bar3h", 7, 9, "90-96", new[] { 9 }, new int[0])]
    [InlineData("bar3h", 7, 9, "90-96,9-89/10", new[] { 9 }, new[] { 9 })]
    [InlineData("square2", 0, 0, "2-9,12-18", new[] { 0 }, new int[0])]
    [InlineData("square2", 0, 0, "2-8,12-18", new int[0], new int[0])]
    public void The_lines_a_placement_would_complete_glow(string template, int column, int row, string filled, int[] rows, int[] columns)
    {
        using var h = new GameHarness();
        h.DealHand(template, "corner3a", "corner3b");
        h.FillCells(CellRuns.Parse(filled));
        var piece = h.Lift(1);
        piece.Transform.LocalPosition = new Vector3(h.Game.Placement.RootPositionFor(piece, column, row), 0);
        h.Step();

        var preview = h.App.Screen.Preview;
        Assert.Equal(rows, preview.CompletedRows);
        Assert.Equal(columns, preview.CompletedColumns);
        Assert.Equal(rows, Enumerable.Range(0, 10).Where(i => preview._rowGlows[i].Owner.ActiveSelf));
        Assert.Equal(columns, Enumerable.Range(0, 10).Where(i => preview._columnGlows[i].Owner.ActiveSelf));

        h.Host.Input.Release(GameHarness.SlotPoint(1));
        h.Step();
        Assert.DoesNotContain(preview._rowGlows.Concat(preview._columnGlows), g => g.Owner.ActiveSelf);
    }

    private sealed class Comparer : IComparer<Vector3>
    {
        public static readonly Comparer Instance = new();

        public int Compare(Vector3 a, Vector3 b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y);
    }
}
