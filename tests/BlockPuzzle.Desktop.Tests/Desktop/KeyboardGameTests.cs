using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>A whole game with real X key events only: from a fresh start to its end, RESTART, and a quit through the prompt.</summary>
[Collection(DesktopCollection.Name)]
public sealed class KeyboardGameTests : IDisposable
{
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void A_keyboard_only_game_runs_from_a_fresh_start_to_game_over_restarts_and_quits_through_the_prompt()
    {
        var saveFile = Path.Combine(_session.PathOf("data"), "Data.db");
        // No ads: the restart starts the next game at once, so every step is the keys' own.
        using var game = _session.StartGame("--seed", "11", "--Ads:Enabled=false", "--quit-after", "400");
        game.WaitForFirstFrame();
        var (record, _) = KeyboardGame.PlayToTheEnd(_session, game, saveFile, KeyboardGame.FirstHand(_session, game, saveFile));
        var finalScore = record.score;
        Assert.True(finalScore > 0);
        // "GAME OVER", the board clears, and the end panel opens with the ring on RESTART.
        var ended = SavedRecord.WaitFor(saveFile, r => r.isEndGame && r.mapState.Count == 0, TimeSpan.FromSeconds(10));
        Assert.True(ended != null, "the board was not cleared at the end:\n" + game.Output);
        Assert.Equal(finalScore, ended.bestScore);
        Thread.Sleep(2500);

        XDoTool.Run(_session.Display, KeyScript.Type("Return"));
        var next = SavedRecord.WaitFor(saveFile, r => !r.isEndGame && r.score == 0 && KeyboardGame.Hand(r) == 3, TimeSpan.FromSeconds(10));
        Assert.True(next != null, "Return on the end panel did not start a new game:\n" + game.Output);
        Assert.Equal(finalScore, next.bestScore);
        Assert.Empty(next.mapState);
        Thread.Sleep(1500);

        // Escape asks; Return answers with the focused "확인".
        XDoTool.Run(_session.Display, KeyScript.Type("Escape"));
        Thread.Sleep(500);
        Assert.False(game.HasExited);
        XDoTool.Run(_session.Display, KeyScript.Type("Return"));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.Contains(game.Lines, l => l.Contains("(quit)", StringComparison.Ordinal));
    }
}
