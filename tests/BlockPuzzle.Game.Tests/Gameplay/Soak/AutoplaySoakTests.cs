/*
 * Plays 200 games in one harness through SoakRun, with items in use, and checks the state at the
 * end of each. The harness and the run's random choices both start from fixed seeds. Totals
 * gathered by the run are checked last, to prove that the rarer actions really took place.
 */
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;
using Xunit.Abstractions;

namespace BlockPuzzle.Game.Tests.Gameplay.Soak;

public class AutoplaySoakTests(ITestOutputHelper output)
{
    private const int Games = 200;

    [Fact]
    public void Two_hundred_autoplayed_games_using_every_item_free_and_paid_stay_consistent_never_owe_gems_and_all_end()
    {
        using var h = SoakRun.NewHarness(seed: 2024);
        var run = new SoakRun(h, new Random(2024), useItems: true);
        var finished = 0;
        while (finished < Games)
        {
            run.Step();
            // The checks below wait until the count of finished games changes, so steps within a
            // game skip them.
            if (run.Player.GamesFinished == finished)
                continue;
            finished = run.Player.GamesFinished;
            // The end panel is up: the end of the game is written and the board is empty.
            Assert.True(h.Data.isEndGame);
            Assert.Empty(h.Board);
            SoakRun.AssertConsistent(h);
            GameAssert.SavedAsLive(h);
        }
        var uses = string.Join(", ", run.ItemUses.OrderBy(u => u.Key).Select(u => $"{u.Key.Item} {(u.Key.Paid ? "paid" : "free")} {u.Value}"));
        output.WriteLine($"{Games} games, {run.Moves} moves, {run.PieceChanges} piece changes during refills, {h.Scene.Clock.FrameCount} frames, longest game {run.LongestGameFrames} frames");
        output.WriteLine($"items: {uses}; {run.EmptyCellReleases} erase releases over empty cells");
        Assert.True(run.Moves > Games * 5, $"only {run.Moves} moves in {Games} games");
        Assert.True(run.PieceChanges > 0);
        // Uses are counted by item and by whether they were paid for. A pair never used reads as 0
        // and fails with the full tally in its message.
        foreach (var item in Enum.GetValues<Global.USEITEM_TYPE>().Where(i => i != Global.USEITEM_TYPE.MAX))
        {
            Assert.True(run.ItemUses.GetValueOrDefault((item, false)) > 0, $"{item} never used free: {uses}");
            Assert.True(run.ItemUses.GetValueOrDefault((item, true)) > 0, $"{item} never paid for: {uses}");
        }
        Assert.True(run.EmptyCellReleases > 0);
    }
}
