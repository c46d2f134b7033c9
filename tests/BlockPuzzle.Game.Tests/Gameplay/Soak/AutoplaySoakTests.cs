using BlockPuzzle.Game.Tests.Harness;
using Xunit.Abstractions;

namespace BlockPuzzle.Game.Tests.Gameplay.Soak;

public class AutoplaySoakTests(ITestOutputHelper output)
{
    private const int Games = 200;

    [Fact]
    public void Two_hundred_autoplayed_games_stay_consistent_after_every_move_and_all_end()
    {
        using var h = SoakRun.NewHarness(seed: 2024);
        var run = new SoakRun(h, new Random(2024));
        var finished = 0;
        while (finished < Games)
        {
            run.Step();
            if (run.Player.GamesFinished == finished)
                continue;
            finished = run.Player.GamesFinished;
            // The end panel is up: the end of the game is written and the board is empty.
            Assert.True(GameHarness.Data.isEndGame);
            Assert.Empty(h.Board);
            SoakRun.AssertConsistent(h);
            GameAssert.SavedAsLive(h);
        }
        output.WriteLine($"{Games} games, {run.Moves} moves, {run.PieceChanges} piece changes during refills, {h.Scene.Clock.FrameCount} frames, longest game {run.LongestGameFrames} frames");
        Assert.True(run.Moves > Games * 5, $"only {run.Moves} moves in {Games} games");
        Assert.True(run.PieceChanges > 0);
    }
}
