/*
 * Plays games with a recording logger and compares the lines they write, in order. The logger is
 * handed over when the harness is built, because the first line is written as the game starts.
 */
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Persistence;

namespace BlockPuzzle.Game.Tests.Gameplay.Lifecycle;

/// <summary>A player's or a tester's log shows the course of play: one line as each game starts, resumes or ends.</summary>
public class CourseOfPlayLogTests
{
    /// <summary>
    /// Keeps only messages that begin with "Game " and a space, so other log output cannot break
    /// the comparison.
    /// </summary>
    private static List<string> GameLines(RecordingLoggerFactory logs) =>
        logs.Lines.Select(l => l.Message).Where(m => m.StartsWith("Game ", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(5, "Game over: score 42, best score 42 (a new best)", "Game started (best score 42)")]
    [InlineData(100, "Game over: score 42, best score 100 (best not raised)", "Game started (best score 100)")]
    public void A_game_played_out_and_the_next_one_each_log_one_line(int bestBefore, string over, string next)
    {
        var logs = new RecordingLoggerFactory();
        using var h = new GameHarness(loggerFactory: logs);
        // Set after the start, which is why the first expected line still says best score 0.
        h.Data.bestScore = bestBefore;

        GameEnds.PlayToEndPanel(h, gems: 10);
        h.Tap(h.RestartButton);
        h.Advance(1.0);

        Assert.Equal(["Game started (best score 0)", over, next], GameLines(logs));
    }

    [Fact]
    public void A_game_given_up_from_the_options_panel_logs_its_end()
    {
        var logs = new RecordingLoggerFactory();
        using var h = new GameHarness(loggerFactory: logs);
        h.Data.bestScore = 10;
        // A score of 30 beats the best of 10, so giving up must raise the best score just as a
        // finished game does.
        h.Data.score = 30;

        h.Game.RePlay();
        h.Advance(1.0);

        Assert.Equal(["Game started (best score 0)", "Game given up: score 30, best score 30 (a new best)", "Game started (best score 30)"],
            GameLines(logs));
    }

    [Fact]
    public void A_resumed_game_logs_where_it_stood()
    {
        using var first = new GameHarness();
        first.Data.score = 77;
        first.Data.bestScore = 300;
        // The fields were set by hand, so they are saved explicitly for the second session to
        // find.
        first.Save.SaveDataFile(first.Data);
        var logs = new RecordingLoggerFactory();

        using var second = first.CloseAndStartAgain(logs: logs);

        Assert.Equal(["Game resumed at score 77 (best score 300)"], GameLines(logs));
    }
}
