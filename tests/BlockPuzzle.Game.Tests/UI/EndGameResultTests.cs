/*
 * Ends games on a score of 42 with different earlier bests and reads the end panel's score, best
 * and new-best mark. One test plays the game to its end, the other resumes a saved game that is
 * already over.
 */
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.UI;

/// <summary>The end panel shows this game's score and the best, marked "NEW BEST" when this game raised it.</summary>
public class EndGameResultTests
{
    /// <summary>
    /// From 41 the best rises to 42 and is marked; from 100 it stays 100 without a mark.
    /// </summary>
    [Theory]
    [InlineData(0, "BEST 42", true)]
    [InlineData(41, "BEST 42", true)]
    [InlineData(42, "BEST 42", false)] // equalled, not raised
    [InlineData(100, "BEST 100", false)]
    public void The_end_panel_shows_score_best_and_whether_this_game_raised_it(int bestBefore, string best, bool newBest)
    {
        using var h = new GameHarness(language: "en");
        h.Data.bestScore = bestBefore;
        h.Step();
        GameEnds.PlayToEndPanel(h, gems: 0);

        var result = h.Popups._endGameResult!;
        Assert.Equal("SCORE 42", result._score.Text);
        Assert.Equal(best, result._best.Text);
        Assert.Equal(newBest, result._newBest.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(42, false)]
    public void A_resumed_game_over_at_once_is_marked_new_best_when_it_raised_the_best(int bestBefore, bool newBest)
    {
        using var h = new GameHarness(dataDirectory: GameEnds.FolderWithAGameOverAtStart(score: 42, bestScore: bestBefore), ownsDataDirectory: true, language: "en");
        // No move is played: the resumed game ends by itself, and 2.5 s give the panel time to
        // open.
        h.Advance(2.5);

        Assert.True(h.EndPanelShown);
        var result = h.Popups._endGameResult!;
        Assert.Equal("SCORE 42", result._score.Text);
        Assert.Equal(newBest, result._newBest.ActiveInHierarchy);
    }
}
