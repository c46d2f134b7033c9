using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Tests.Services;

/// <summary>The options panel's leaderboard control opens the services' screen over the panel.</summary>
public sealed class LeaderboardScreenTests : IDisposable
{
    private readonly CloudRun _cloud = new();

    public void Dispose() => _cloud.Dispose();

    private static LeaderboardScreen? Screen(GameHarness h) => h.Scene.Find("LeaderboardScreen")?.GetComponent<LeaderboardScreen>();

    [Fact]
    public void The_leaderboard_opens_over_the_options_panel_shows_the_players_best_and_the_back_key_closes_only_it()
    {
        using var h = _cloud.Install();
        h.Advance(GameHarness.DealSeconds);
        GameHarness.Data.score = 64;
        h.Tap(h.OptionsButton);
        h.Tap(h.Scene.Find("Replay")!.GetComponent<Engine.Button>()!); // posts 64 as a best
        h.Advance(GameHarness.DealSeconds);

        h.Tap(h.OptionsButton);
        h.Tap(h.ServicesButton("LeaderBoard"));
        h.StepUntilServicesIdle();
        var screen = Screen(h)!;
        var lines = screen.Lines.ToList();
        var shown = (screen.OwnLine, h.OptionsShown);
        h.Tap(h.ServicesButton("SaveCloud")); // under the leaderboard: not reached
        h.PressBack();
        h.Step();

        Assert.Equal([("#1", h.Services.UserName, "64")], lines);
        Assert.Equal(("내 순위 #1  최고 64", true), shown); // in the game's language, Korean by default
        Assert.DoesNotContain(h.Backend.Calls, c => c is "open" or "commit");
        Assert.Null(Screen(h));
        Assert.True(h.OptionsShown);
        h.PressBack();
        Assert.False(h.OptionsShown);
    }

    [Fact]
    public void The_leaderboard_does_not_open_once_the_game_is_over()
    {
        using var h = _cloud.Install();
        h.Tap(h.OptionsButton);
        GameHarness.Data.isEndGame = true;

        h.Tap(h.ServicesButton("LeaderBoard"));

        Assert.Null(Screen(h));
        Assert.DoesNotContain("leaderboard", h.Backend.Calls);
    }
}
