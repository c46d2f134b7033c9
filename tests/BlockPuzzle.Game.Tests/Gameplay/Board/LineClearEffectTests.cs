using System.Numerics;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Board;

/// <summary>
/// Cleared cells leave the board at once; their sprites drop to nothing, grow back one after another
/// in a wave, 0.05 s apart, and are hidden when each one's 0.2 s animation ends.
/// </summary>
public class LineClearEffectTests
{
    private const double Watch = 0.8;

    [Fact]
    public void Completing_the_bottom_row_with_a_3_bar_scores_3_then_10_and_sweeps_the_row()
    {
        using var h = new GameHarness();

        ClearBottomRow(h);

        Assert.Empty(h.Board);
        Assert.Equal(13, h.Data.score);
        Assert.Equal(0, h.Data.beforeScore);
        Assert.Equal([SoundCatalog.Clear], h.Played);
        var seen = CrushTimeline.Watch(h, BoardPicture.Row(9), Watch);
        CrushTimeline.AssertWaits(seen, SweepWaits(BoardPicture.Row(9).ToList(), SweepsFromFirst(seen)));
        Assert.Empty(h.ShownCells);
    }

    [Fact]
    public void A_row_and_a_column_cleared_together_run_a_wave_outward_from_their_crossing()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar2h", "bar2v");
        const int crossing = 3 + 5 * 10;
        h.FillCells(BoardPicture.Row(5).Union(BoardPicture.Column(3)).Where(k => k != crossing));

        h.DropAtPosition(1, new Vector2(64 * 3 - 288, 288 - 64 * 5));

        Assert.Equal(1 + 40, h.Data.score);
        var row = new[] { 0.15, 0.10, 0.05, 0, 0.05, 0.10, 0.15, 0.20, 0.25, 0.30 };
        // The crossing was crushed with the row, so the column's walk skips it.
        var column = new[] { 0.25, 0.20, 0.15, 0.10, 0.05, double.NaN, 0.05, 0.10, 0.15, 0.20 };
        var waits = row.Select((w, x) => (Key: x + 50, Wait: w))
            .Concat(column.Select((w, y) => (Key: 3 + 10 * y, Wait: w)).Where(c => !double.IsNaN(c.Wait)))
            .ToDictionary(c => c.Key, c => c.Wait);
        var seen = CrushTimeline.Watch(h, waits.Keys, Watch);
        CrushTimeline.AssertWaits(seen, waits);
        Assert.Empty(h.ShownCells);
    }

    [Fact]
    public void A_single_kind_of_line_sweeps_from_its_first_cell_or_toward_it_chosen_at_random()
    {
        using var h = new GameHarness(seed: 3);
        var directions = new HashSet<bool>();
        for (var attempt = 0; attempt < 12 && directions.Count < 2; attempt++)
        {
            // Two rows at once sweep the same way at the same time.
            h.FillCells(BoardPicture.Row(8).Concat(BoardPicture.Row(9)).Where(k => k % 10 != 0));
            h.Deal((1, "bar2v"), (2, "dot"), (3, "bar2h"), (4, "square3"), (5, "bar5h"), (6, "bar5v"));

            h.DragSlotToCell(1, 0, 8);

            var keys = BoardPicture.Row(8).Concat(BoardPicture.Row(9)).ToList();
            var seen = CrushTimeline.Watch(h, keys, Watch);
            var fromFirst = SweepsFromFirst(seen);
            var waits = SweepWaits(BoardPicture.Row(8).ToList(), fromFirst)
                .Concat(SweepWaits(BoardPicture.Row(9).ToList(), fromFirst))
                .ToDictionary();
            CrushTimeline.AssertWaits(seen, waits);
            directions.Add(fromFirst);
        }
        Assert.Equal(2, directions.Count);
    }

    [Fact]
    public void A_cell_filled_again_while_its_clear_effect_runs_stays_shown()
    {
        using var h = new GameHarness();
        ClearBottomRow(h);
        const int refilled = 99;
        Assert.True(h.Game._objScaleEffect[refilled].isPlaying);

        h.DropAtPosition(2, new Vector2(288, -288));

        Assert.Equal([refilled], h.Board.Keys);
        var cell = h.Game._mapObj[refilled];
        for (var frame = 0; frame < 30; frame++)
        {
            Assert.True(cell.Owner.ActiveSelf, $"the refilled cell was hidden {frame} frames after its placement");
            Assert.Equal(Vector3.One, cell.Transform.LocalScale);
            h.Step();
        }
        Assert.False(h.Game._objScaleEffect[refilled].isPlaying);
        Assert.Equal([refilled], h.ShownCells);
        GameAssert.BoardShown(h);
    }

    /// <summary>A 3-bar from slot 1 completes the bottom row, whose other cells are filled; the dot waits in slot 2.</summary>
    private static void ClearBottomRow(GameHarness h)
    {
        h.DealHand("bar3h", "dot", "bar2h");
        h.FillCells(BoardPicture.Row(9).Skip(3));
        h.DragSlotToCell(1, 0, 9);
    }

    /// <summary>The first cell of a one-kind clear waits 0 (sweeping from it) or 0.5 s (sweeping toward it).</summary>
    private static bool SweepsFromFirst(IReadOnlyDictionary<int, (double Grow, double Hidden)> seen) =>
        seen.First().Value.Grow < 0.25;

    private static Dictionary<int, double> SweepWaits(List<int> line, bool fromFirst) =>
        line.Select((key, i) => (key, fromFirst ? 0.05 * i : 0.5 - 0.05 * i)).ToDictionary(c => c.key, c => c.Item2);
}
