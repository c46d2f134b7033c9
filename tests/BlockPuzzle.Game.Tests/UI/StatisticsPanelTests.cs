/*
 * Fills the harness's history with made-up games, opens the statistics panel by key, button or
 * pad, and reads back the texts, chart data and draw commands it produces. Games are stored before
 * the panel opens, so the tests see what it shows on opening. The scores follow simple formulas,
 * which lets the expected means, buckets and pages be worked out by hand. Two further tests cover
 * the ways into the panel, with the board blocked behind it, and the texts in both languages.
 */
using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.History;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.History;

namespace BlockPuzzle.Game.Tests.UI;

/// <summary>The statistics panel as a player opens and reads it: the figures, the two charts and the list of games.</summary>
public class StatisticsPanelTests
{
    [Fact]
    public void With_no_finished_game_the_panel_says_so_plainly_and_shows_no_chart()
    {
        using var h = new GameHarness(language: "en");

        h.PressKey(Key.S);

        Assert.True(h.Statistics.IsShown);
        Assert.True(h.Statistics._empty.Owner.ActiveInHierarchy);
        Assert.Equal(HistoryText.English.Empty, h.Statistics._empty.Text);
        Assert.False(h.Statistics._filled.ActiveInHierarchy);
        // In order: games, best score, mean of the last ten, mean of all, lines cleared. Counts
        // and totals start at 0, but a mean of no games has no value and shows a dash.
        Assert.Equal(["0", "0", "-", "-", "0"], h.Statistics._figures.Select(f => f.Text));
        // The limit of 300 leaves out lines drawn elsewhere on the screen. The test with sixty
        // games counts its chart lines through the same filter.
        Assert.DoesNotContain(h.Scene.BuildDrawList().Commands, c => c.Kind == DrawKind.Line && c.Bounds.Y > 300);
    }

    [Fact]
    public void The_figures_the_line_of_the_last_fifty_with_its_best_and_the_histogram_come_from_the_history()
    {
        using var h = new GameHarness(language: "en");
        // Scores climb by 13 from 100 to 867, except that game 30 gets 2000 in place of 490. That
        // gives one clear best in the middle of the last fifty, where a mix-up with the first or
        // last point would show.
        var scores = Enumerable.Range(0, 60).Select(i => i == 30 ? 2000 : 100 + 13 * i).ToArray();
        for (var i = 0; i < scores.Length; i++)
            h.History.Store(HistoryFolder.Game(i, scores[i], lines: 2));

        h.PressKey(Key.S);

        var s = h.Statistics;
        var shown = scores.Skip(10).ToArray();
        // Sixty games of 2 lines each make the 120. The two means differ, about 808 for the last
        // ten and 509 for all, so swapping them fails.
        Assert.Equal(["60", "2000", Mean(scores.Skip(50)), Mean(scores), "120"], s._figures.Select(f => f.Text));
        Assert.True(s._filled.ActiveInHierarchy);
        Assert.False(s._empty.Owner.ActiveInHierarchy);
        // The chart drops the ten oldest games, so the best at index 30 is marked at index 20.
        Assert.Equal((50, 20), (s._lastScores.Count, s._lastScores.Marked));
        Assert.Equal("BEST 2000", s._bestMark.Text);
        var histogram = ScoreHistogram.Of([.. scores.Select(v => (long)v)]);
        Assert.Equal(500, histogram.BucketWidth);
        // Games 0 to 29 score below 500, games 31 to 59 score 503 to 867, and the 2000 falls in
        // the fifth bucket, from 2000 up to 2500. Empty buckets between them are kept.
        Assert.Equal([30, 29, 0, 0, 1], histogram.Counts);
        Assert.Equal(["0", "1000", "2500"], s._histogramEdges.Select(e => e.Text));
        // Fifty points are joined by 49 segments, so a change in the number of scores charted
        // changes this sum as well.
        Assert.Equal(49 + 1 + 3, h.Scene.BuildDrawList().Commands.Count(c => c.Kind == DrawKind.Line && c.Bounds.Y > 300));
    }

    [Fact]
    public void The_list_pages_through_the_games_newest_first()
    {
        using var h = new GameHarness(language: "en");
        for (var i = 0; i < 6; i++)
            h.History.Store(HistoryFolder.Game(i, 10 * i, lines: i));
        h.PressKey(Key.S);
        var s = h.Statistics;

        var first = s.Rows.Where(r => r.Root.ActiveSelf).Select(r => (r.Date.Text, r.Score.Text, r.Detail.Text)).ToList();
        Assert.Equal(("2026-12-01 12:05", "50", "5 lines, 25 moves"), first[0]);
        // Four rows fit on a page, so six games need two pages. Game i scores 10 times i, which
        // makes the order readable from the scores alone.
        Assert.Equal(["50", "40", "30", "20"], first.Select(r => r.Item2));
        Assert.False(s._previous.IsEnabled);
        Assert.Equal("1 / 2", s._page.Text);

        h.Tap(s._next);

        // Two games remain for the second page. The rows left over must be inactive, or they would
        // still show the first page's games.
        Assert.Equal(["10", "0"], s.Rows.Where(r => r.Root.ActiveSelf).Select(r => r.Score.Text));
        Assert.Equal(("2 / 2", true, false), (s._page.Text, s._previous.IsEnabled, s._next.IsEnabled));
        // The next button is disabled on the last page, so this tap must not move past it.
        h.Tap(s._next);
        Assert.Equal("2 / 2", s._page.Text);
    }

    [Theory]
    [InlineData("options button")]
    [InlineData("S key")]
    [InlineData("pad")]
    public void The_panel_opens_from_the_options_panel_by_the_key_and_by_the_pad_and_holds_the_board_still(string how)
    {
        using var h = new GameHarness();
        h.Advance(GameHarness.DealSeconds);
        switch (how)
        {
            case "options button":
                h.Tap(h.OptionsButton);
                h.Tap(h.Scene.Find("StatisticsButton")!.GetComponent<Button>()!);
                break;
            case "S key":
                h.PressKey(Key.S);
                break;
            default:
                // Start opens the options on CLOSE; up four times is the sound button, and STATS is left of it.
                GamepadButton[] up = [GamepadButton.DPadUp, GamepadButton.DPadUp, GamepadButton.DPadUp, GamepadButton.DPadUp];
                // Each press gets a step of its own, so the focus moves one place before the next
                // press arrives; the whole way takes seven presses.
                foreach (var button in (GamepadButton[])[GamepadButton.Start, .. up, GamepadButton.DPadLeft, GamepadButton.A])
                {
                    h.Host.Input.TapPadButton(button);
                    h.Step();
                }
                break;
        }

        Assert.True(h.Statistics.IsShown, how);
        Assert.False(h.OptionsShown);
        Assert.True(Global.Flags(h.Scene).IsPopupOpen);
        // With the popup open the drag must place nothing, although the board is empty and has
        // room for the piece.
        h.DragSlotToFirstFit(1);
        Assert.Empty(h.Board);
    }

    [Fact]
    public void The_texts_are_those_of_the_chosen_language()
    {
        // The Korean harness is disposed at the end of this block, before the English one is
        // built, so the two games never run side by side.
        using (var h = new GameHarness(language: "ko"))
        {
            h.PressKey(Key.S);
            Assert.Equal("아직 끝낸 게임이 없습니다.\n한 판을 끝까지 하면 여기에 나옵니다.", h.Statistics._empty.Text);
            Assert.Contains(h.Scene.BuildDrawList().Commands, c => c.Text == "통계");
        }
        using var en = new GameHarness(language: "en");
        en.PressKey(Key.S);
        Assert.Contains(en.Scene.BuildDrawList().Commands, c => c.Text == "STATISTICS");
        Assert.Contains(en.Scene.BuildDrawList().Commands, c => c.Text == "LAST 10");
    }

    /// <summary>
    /// Math.Round takes a half to the even neighbour: the last ten of the sixty scores average
    /// 808.5, which gives "808". The panel has to round the same way to match.
    /// </summary>
    private static string Mean(IEnumerable<int> scores) => Math.Round(scores.Average()).ToString(CultureInfo.InvariantCulture);
}
