using BlockPuzzle.Engine;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Lifecycle;

/// <summary>The end of a game: board picture, "GAME OVER" for 0.5 s, the board cleared column by column, the end panel 1.5 s later.</summary>
public class GameOverSequenceTests
{
    private static readonly Color EmptyCellColor = Color.FromHex(0x232A3D);

    [Theory]
    [InlineData(5, 42, new[] { 42 })]
    [InlineData(100, 100, new int[0])]
    public void The_end_of_a_game_runs_its_sequence_and_keeps_the_best_score(int bestBefore, int bestAfter, int[] posted)
    {
        using var h = new GameHarness();
        h.Data.bestScore = bestBefore;
        GameEnds.PrepareLastMove(h);

        GameEnds.PlayLastMove(h);

        var data = h.Data;
        Assert.True(data.isEndGame);
        Assert.Equal(42, data.score);
        Assert.Equal(bestAfter, data.bestScore);
        Assert.Equal(posted.Select(p => (long)p), h.Backend.ReportedScores);
        // The picture was taken at the end of that frame, from the board as it stood.
        var capture = CaptureManager.Instance(h.Scene);
        Assert.False(capture.nowCapturing);
        // The target it was drawn in is kept for the next game's picture.
        Assert.Equal(1, h.Host.Renderer.LiveRenderTargets);
        AssertPictureShowsBoard(capture.texture.Picture!, h.Board.ToDictionary());
        Assert.False(h.GameOverShown);
        var board = h.Board.ToDictionary();

        h.Step();
        Assert.True(h.GameOverShown);
        h.Step(14);
        Assert.True(h.GameOverShown);
        Assert.Equal(board, h.Board);
        h.Step(); // 0.5 s after the picture
        Assert.False(h.GameOverShown);
        Assert.Empty(h.Board);
        AssertColumnSweeps(h, board.Keys);
        var saved = h.ReadSaveFile();
        Assert.True(saved.isEndGame);
        Assert.Empty(saved.mapState);
        Assert.Empty(saved.beforeMoveblock);
        Assert.Equal(bestAfter, saved.bestScore);
        Assert.Equal(42, saved.score);
        // The pieces left in the slots stay on screen and in the record.
        Assert.Equal(5, h.Slots.Count);
        Assert.Equal(5, saved.moveblock.Count);

        h.Step(44);
        Assert.Empty(h.ShownCells);
        Assert.False(h.EndPanelShown);
        h.Step(); // 1.5 s later
        Assert.True(h.EndPanelShown);
    }

    [Fact]
    public void Restart_on_the_end_panel_starts_a_new_game_keeping_best_score_and_gems()
    {
        using var h = new GameHarness();
        GameEnds.PlayToEndPanel(h, gems: 14);

        h.Tap(h.RestartButton);

        Assert.False(h.EndPanelShown);
        Assert.Equal(0, h.ShownScore);
        Assert.Equal(42, h.ShownBestScore);
        Assert.Empty(h.ShownCells);
        h.Advance(GameHarness.DealSeconds);
        GameAssert.FullHandAtRest(h);
        var saved = h.ReadSaveFile();
        Assert.False(saved.isEndGame);
        Assert.Equal(0, saved.score);
        Assert.Equal(42, saved.bestScore);
        Assert.Equal(14, saved.gem);
        GameAssert.SavedAsLive(h);
    }

    /// <summary>Each cell of the 640 x 640 picture shows the cell's colour at its centre, or the empty cell.</summary>
    private static void AssertPictureShowsBoard(Picture picture, IReadOnlyDictionary<int, int> board)
    {
        Assert.Equal((640, 640), (picture.Width, picture.Height));
        for (var key = 0; key < 100; key++)
        {
            var expected = board.TryGetValue(key, out var color) ? SpriteCatalog.PieceColors[color] : EmptyCellColor;
            Assert.True(expected == picture.GetPixel(64 * (key % 10) + 32, 64 * (key / 10) + 32), $"cell {key} reads {picture.GetPixel(64 * (key % 10) + 32, 64 * (key / 10) + 32)} in the picture");
        }
    }

    /// <summary>Every column's filled cells sweep, top to bottom, all columns the same way.</summary>
    private static void AssertColumnSweeps(GameHarness h, IEnumerable<int> cleared)
    {
        var delays = cleared.ToDictionary(k => k, k => h.Game._mapObj[k].Owner.GetComponent<TweenScale>()!.Delay);
        var fromFirst = delays[cleared.Where(k => k % 10 == 0).Min()] == 0;
        foreach (var column in cleared.GroupBy(k => k % 10))
        {
            var keys = column.Order().ToList();
            for (var i = 0; i < keys.Count; i++)
                Assert.Equal(fromFirst ? 0.05f * i : 0.5f - 0.05f * i, delays[keys[i]], 4);
        }
    }
}
