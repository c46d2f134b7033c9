using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Services;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Tests.Services;

/// <summary>Best scores go to the leaderboard at the end of a game and on replay, and nothing else does.</summary>
public sealed class ScorePostingTests : IDisposable
{
    private readonly CloudRun _cloud = new();

    public void Dispose() => _cloud.Dispose();

    [Theory]
    [InlineData(42, new long[0])]
    [InlineData(41, new long[] { 42 })]
    public async Task A_game_ending_at_its_best_posts_nothing_and_one_point_above_posts_that_score_once(int bestBefore, long[] posted)
    {
        using var h = _cloud.Install();
        GameHarness.Data.bestScore = bestBefore;
        GameEnds.PrepareLastMove(h);

        GameEnds.PlayLastMove(h);
        h.StepUntilServicesIdle();

        Assert.Equal(posted, h.Backend.ReportedScores);
        Assert.Equal(posted.Length, h.Backend.Calls.Count);
        var page = await h.Backend.Inner.ReadLeaderboardAsync(h.Services.UserId, GPGSIds.leaderboard_best_score, 10, default);
        Assert.Equal(posted.Length == 0 ? null : 42L, page.Own?.Score);
        Assert.Equal(posted.Length, _cloud.Logs.Lines.Count(l => l.Message == "Send Score..."));
    }

    [Theory]
    [InlineData(30, 10, new long[] { 30 })]
    [InlineData(10, 10, new long[0])]
    public void Replay_from_the_options_panel_posts_a_running_score_above_the_best_and_starts_a_new_game(int score, int best, long[] posted)
    {
        using var h = _cloud.Install();
        h.Advance(GameHarness.DealSeconds);
        GameHarness.Data.score = score;
        GameHarness.Data.bestScore = best;

        h.Tap(h.OptionsButton);
        h.Tap(h.Scene.Find("Replay")!.GetComponent<Engine.Button>()!);

        Assert.Equal(posted, h.Backend.ReportedScores);
        Assert.Equal(posted.Select(p => (int)p), h.Backend.RecordScoreAtReports); // posted before the new game began
        Assert.Equal(Math.Max(score, best), GameHarness.Data.bestScore);
        Assert.Equal(0, GameHarness.Data.score);
        Assert.Equal(Math.Max(score, best), h.ShownBestScore);
    }

    public static TheoryData<string, GameServicesOptions> RefusingServices => new()
    {
        { "sign-in declined", new GameServicesOptions { LatencySeconds = 0, DeclineSignIn = true } },
        { "score reports fail", new GameServicesOptions { LatencySeconds = 0, Fail = ServiceFailures.ReportScore } },
    };

    [Theory]
    [MemberData(nameof(RefusingServices))]
    public void A_score_the_services_refuse_is_logged_as_an_error_and_not_sent_again(string why, GameServicesOptions options)
    {
        _ = why;
        using var h = _cloud.Install(options);
        GameHarness.Data.bestScore = 0;
        GameEnds.PrepareLastMove(h);

        GameEnds.PlayLastMove(h);
        h.StepUntilServicesIdle();
        h.Advance(3);

        Assert.Empty(h.Backend.ReportedScores);
        Assert.Equal(1, _cloud.Logs.Errors.Count(e => e == "Send Score Error...."));
        Assert.Equal(42, GameHarness.Data.bestScore);
    }

    [Fact]
    public void Sign_in_at_start_is_logged_with_the_players_id_and_a_declined_one_as_an_error()
    {
        using (var h = _cloud.Install())
            Assert.Equal(["GPSManager Start....", "GPSManager success....", $"Signed in to the game services as {h.Services.UserName}, player id {h.Services.UserId}"],
                _cloud.Logs.Lines.Select(l => l.Message).Where(IsSignIn(h.Services.UserId)));
        _cloud.Logs.Lines.Clear();
        using (_cloud.Install(new GameServicesOptions { LatencySeconds = 0, DeclineSignIn = true }))
            Assert.Contains("GPSManager False", _cloud.Logs.Errors);
    }

    private static Func<string, bool> IsSignIn(string id) => m => m.StartsWith("GPSManager", StringComparison.Ordinal) || m.Contains(id, StringComparison.Ordinal);

    [Fact]
    public void Connect_sets_the_connected_mark_without_a_sign_in_and_the_other_platforms_manager_stays_off()
    {
        using var h = _cloud.Install(new GameServicesOptions { LatencySeconds = 0, DeclineSignIn = true });

        GPSManager.Instance().Connect();

        Assert.True(Global.Instance.GoogleConnect);
        Assert.Null(IGCManager.Instance());
        Assert.False(h.Scene.Find("IGCManager")!.ActiveSelf);
    }
}
