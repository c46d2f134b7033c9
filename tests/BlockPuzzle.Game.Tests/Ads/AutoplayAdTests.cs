/*
 * Lets the built-in player run games until an interstitial opens, then checks that it closes the
 * ad and goes on to move in a new game.
 */
using BlockPuzzle.Game.Tests.Harness;
using static BlockPuzzle.Game.Tests.Ads.AdTestKit;

namespace BlockPuzzle.Game.Tests.Ads;

public sealed class AutoplayAdTests
{
    [Fact]
    public void The_built_in_player_watches_the_interstitial_closes_it_once_it_may_and_plays_the_next_game()
    {
        using var h = new GameHarness(seed: 11, autoplay: true, ads: Quick);
        var player = h.App.Screen.AutoPlayer!;

        Assert.True(h.StepUntil(() => h.AdNetwork.Overlay.IsOpen, 60_000), $"no interstitial after {player.GamesFinished} games");
        var opened = h.Scene.Clock.Time;
        var movesBefore = player.Moves;
        Assert.True(h.StepUntil(() => !h.AdNetwork.Overlay.IsOpen, 600), "the player never closed the ad");

        // Below 3 seconds the countdown would have been cut short; above 4 the player would have
        // dawdled.
        Assert.InRange(h.Scene.Clock.Time - opened, 3, 4);
        Assert.True(h.StepUntil(() => player.Moves > movesBefore, 3000), "no move in the game after the ad");
        Assert.False(h.Data.isEndGame);
    }
}
