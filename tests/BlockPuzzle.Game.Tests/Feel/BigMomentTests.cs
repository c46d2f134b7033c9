using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Feel;

/// <summary>
/// The moments past a plain clear: a callout for clears on consecutive placements (the points stay
/// as ever), and for three lines or more at once a flash and a shake of the board, which a player
/// who asked for reduced motion never gets, cell flashes included.
/// </summary>
public class BigMomentTests
{
    // A placement that completes 0 to 3 lines: the piece, the cells filled first, where it goes.
    private static readonly (string Piece, string Filled, int Column, int Row)[] Completes =
    [
        ("dot", "", 5, 5),
        ("dot", "91-99", 0, 9),
        ("dot", "91-99,0-80/10", 0, 9),
        ("bar3v", "70-73,75-79,80-83,85-89,90-93,95-99", 4, 7),
    ];

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)] // reduced motion: no flash, no shake
    public void Three_lines_at_once_flash_and_shake_the_board_unless_motion_is_reduced(int lines, bool reduceMotion, bool moment)
    {
        using var h = new GameHarness(language: "en");
        h.PlayerSettings.Choose(new PlayerSettings(ReduceMotion: reduceMotion));
        var board = h.Scene.Find("Board")!.Transform;
        var rest = board.LocalPosition;
        Place(h, lines, 0);

        var feel = h.App.Screen.Feel;
        var (moved, flashed, cellFlashes) = (false, false, false);
        for (var f = 0; f < 40; f++)
        {
            moved |= board.LocalPosition != rest;
            flashed |= h.Scene.Find("BigFlash")!.ActiveSelf;
            cellFlashes |= feel._burst._flashes.Any(w => w.Owner.ActiveSelf);
            h.Step();
        }
        Assert.Equal((moment, moment), (moved, flashed));
        Assert.Equal(!reduceMotion, cellFlashes);
        Assert.Equal(rest, board.LocalPosition); // it settles where it stood
    }

    [Theory]
    // Lines completed by each placement in turn, and the streak callout each one shows ("-": none).
    [InlineData(new[] { 1, 1 }, new[] { "-", "2 IN A ROW" })]
    [InlineData(new[] { 1, 2, 1 }, new[] { "-", "2 IN A ROW", "3 IN A ROW" })]
    [InlineData(new[] { 1, 0, 1 }, new[] { "-", "-", "-" })]
    [InlineData(new[] { 0, 1, 2 }, new[] { "-", "-", "2 IN A ROW" })]
    public void Clears_on_consecutive_placements_get_a_streak_callout_and_no_more_points(int[] lines, string[] callouts)
    {
        using var h = new GameHarness(language: "en");
        h.Data.score = 100; // a game under way
        var pops = h.App.Screen.Feel._pops;
        for (var i = 0; i < lines.Length; i++)
        {
            var before = h.Data.score;
            Place(h, lines[i], i);
            Assert.Equal(callouts[i], pops.ShownStreak ?? "-");
            Assert.Equal(1 + 10 * lines[i] * lines[i], h.Data.score - before);
            h.Advance(1.5);
            Assert.Null(pops.ShownStreak);
        }
    }

    [Fact]
    public void A_new_game_starts_without_the_last_games_streak()
    {
        using var h = new GameHarness(language: "en");
        h.Data.score = 100;
        Place(h, 1, 0);
        h.Advance(1.5);
        h.Game.GameStart(); // score 0: the next placement is a game's first
        Place(h, 1, 0);
        Assert.Null(h.App.Screen.Feel._pops.ShownStreak);
    }

    /// <summary>The <paramref name="step"/>-th placement of a test, completing <paramref name="lines"/> lines (a dot placed apart from the rest for none).</summary>
    private static void Place(GameHarness h, int lines, int step)
    {
        var (piece, filled, column, row) = Completes[lines];
        h.DealHand(piece, "bar2h", "bar2v");
        h.FillCells(CellRuns.Parse(filled));
        h.DragSlotToCell(1, lines == 0 ? column + step : column, row);
        Assert.Equal(lines, h.Game.LastMove!.LinesCleared);
    }
}
