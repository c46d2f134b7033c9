/*
 * Runs the built-in player on a seeded harness, one frame per step, until it has finished two
 * games.
 */
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay;

public class AutoplayTests
{
    [Fact]
    public void The_built_in_player_plays_whole_games_through_the_touch_input()
    {
        using var h = new GameHarness(seed: 11, autoplay: true);
        var player = h.App.Screen.AutoPlayer!;
        var frames = 0;
        // The frame cap ends the loop if play stalls, so the assertion below fails with its
        // counts.
        while (player.GamesFinished < 2 && frames < 60_000)
        {
            h.Step();
            frames++;
        }
        Assert.True(player.GamesFinished >= 2, $"finished {player.GamesFinished} games, {player.Moves} moves in {frames} frames");
        Assert.True(player.Moves > 10);
    }
}
