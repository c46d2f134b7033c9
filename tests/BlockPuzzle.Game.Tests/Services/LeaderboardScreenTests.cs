/*
 * Opens the leaderboard from the options panel and checks its rows, the player's own line and how
 * it shares input with the panel beneath. One test uses the local services and a score posted by a
 * replay; another swaps in a server with a prepared board to show verified and unverified scores
 * together. The last makes sure a finished game keeps the screen shut.
 */
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Tests.Services;

/// <summary>The options panel's leaderboard control opens the services' screen over the panel.</summary>
public sealed class LeaderboardScreenTests : IDisposable
{
    private readonly CloudRun _cloud = new();

    public void Dispose() => _cloud.Dispose();

    /// <summary>
    /// Null means the screen is not open, which the tests use to check that it closed or never
    /// appeared.
    /// </summary>
    private static LeaderboardScreen? Screen(GameHarness h) => h.Scene.Find("LeaderboardScreen")?.GetComponent<LeaderboardScreen>();

    [Fact]
    public void The_leaderboard_opens_over_the_options_panel_shows_the_players_best_and_the_back_key_closes_only_it()
    {
        using var h = _cloud.Install();
        h.Advance(GameHarness.DealSeconds);
        h.Data.score = 64;
        h.Tap(h.OptionsButton);
        h.Tap(h.Scene.Find("Replay")!.GetComponent<Engine.Button>()!); // posts 64 as a best
        h.Advance(GameHarness.DealSeconds);

        h.Tap(h.OptionsButton);
        h.Tap(h.ServicesButton("LeaderBoard"));
        h.StepUntilServicesIdle();
        var screen = Screen(h)!;
        // Copied before the back key closes the screen, because the assertions come after it.
        var lines = screen.Lines.ToList();
        var shown = (screen.OwnLine, h.OptionsShown);
        h.Tap(h.ServicesButton("SaveCloud")); // under the leaderboard: not reached
        h.PressBack();
        h.Step();

        Assert.Equal([("#1", h.GameServices.UserName, "64")], lines);
        Assert.Equal(("내 순위 #1  최고 64", true), shown); // in the game's language, Korean by default
        Assert.Equal([false], screen.VerifiedMarks); // this machine's own leaderboard proves nothing
        // No open or commit reached the services, so the tap on the covered save control did
        // nothing.
        Assert.DoesNotContain(h.Backend.Calls, c => c is "open" or "commit");
        Assert.Null(Screen(h));
        Assert.True(h.OptionsShown);
        h.PressBack();
        Assert.False(h.OptionsShown);
    }

    [Fact]
    public void Verified_scores_carry_the_mark_and_the_players_unverified_best_shows_apart_unranked()
    {
        // The factory runs while the harness is being built, so the variable is set by the time
        // the board is filled in.
        TicketingServer? server = null;
        using var h = new GameHarness(services: _cloud.Options(), loggerFactory: _cloud.Logs, language: "en",
            server: inner => server = new TicketingServer(inner));
        h.Advance(GameHarness.DealSeconds);
        var me = h.GameServices.UserId;
        // Filled in after the start because the player's rows need the real user id. The
        // unverified 900 beats the top score of 500 and still gets no rank.
        server!.Board = new LeaderboardPage(
            [new(1, "a", "Ann", 500, Verified: true, PaidItems: 1), new(2, me, "Me", 300, Verified: true), new(3, "c", "Cy", 120)],
            new(2, me, "Me", 300, Verified: true), OwnUnverifiedBest: 900);

        h.Tap(h.OptionsButton);
        h.Tap(h.ServicesButton("LeaderBoard"));
        h.StepUntilServicesIdle();
        var screen = Screen(h)!;

        Assert.Equal([("#1", "Ann", "500"), ("#2", "Me", "300"), ("#3", "Cy", "120")], screen.Lines);
        Assert.Equal([true, true, false], screen.VerifiedMarks);
        Assert.Equal("You: #2  verified best 300 \u25CF", screen.OwnLine);
        Assert.Equal("Your best without a verified game: 900 (not ranked)", screen.UnverifiedLine);
    }

    [Fact]
    public void The_leaderboard_does_not_open_once_the_game_is_over()
    {
        using var h = _cloud.Install();
        // The panel is opened while the game still runs, and only then is the game marked as over,
        // so it is the leaderboard control itself that has to refuse.
        h.Tap(h.OptionsButton);
        h.Data.isEndGame = true;

        h.Tap(h.ServicesButton("LeaderBoard"));

        Assert.Null(Screen(h));
        Assert.DoesNotContain("leaderboard", h.Backend.Calls);
    }
}
