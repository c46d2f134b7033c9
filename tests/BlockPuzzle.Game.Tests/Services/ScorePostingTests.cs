/*
 * Plays games in a harness wired to a recording game-services backend and checks which scores
 * reach it, what stays owed in the save and what is logged. The tests share one CloudRun: it
 * installs the harness and keeps the log lines, also across a second start of the game. Most cases
 * set the stored best first, then have GameEnds prepare and play a last move that ends on 42. An
 * Outage pairs a way to end a game with 42 still owed and a way to get the services back, and one
 * theory runs them all by name.
 */
using BlockPuzzle.Game.Services;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Tests.Services;

/// <summary>Best scores go to the leaderboard at the end of a game and on replay, and nothing else does.</summary>
public sealed class ScorePostingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each case, so log lines from one case do not
    /// reach the next.
    /// </summary>
    private readonly CloudRun _cloud = new();

    public void Dispose() => _cloud.Dispose();

    /// <summary>
    /// Ending on 42, a best of 42 is only equalled and the expected list is empty; a best of 41 is
    /// beaten by one and 42 is expected once.
    /// </summary>
    [Theory]
    [InlineData(42, new long[0])]
    [InlineData(41, new long[] { 42 })]
    public async Task A_game_ending_at_its_best_posts_nothing_and_one_point_above_posts_that_score_once(int bestBefore, long[] posted)
    {
        using var h = _cloud.Install();
        // Set before the last move, because the end of the game compares its score with this
        // value.
        h.Data.bestScore = bestBefore;
        GameEnds.PrepareLastMove(h);

        GameEnds.PlayLastMove(h);
        h.StepUntilServicesIdle();

        Assert.Equal(posted, h.Backend.ReportedScores);
        // The count of recorded calls equals the count of posts, so an equalled best leaves no
        // other recorded call behind either.
        Assert.Equal(posted.Length, h.Backend.Calls.Count);
        var page = await h.Backend.Inner.ReadLeaderboardAsync(h.GameServices.UserId, GameServicesOptions.DefaultLeaderboardId, 10, default);
        // A player who posted nothing has no entry of their own, hence null rather than 0.
        Assert.Equal(posted.Length == 0 ? null : 42L, page.Own?.Score);
        Assert.Equal(posted.Length, _cloud.Logs.Lines.Count(l => l.Message == "Send Score..."));
    }

    [Theory]
    [InlineData(30, 10, new long[] { 30 })]
    [InlineData(10, 10, new long[0])]
    public void Replay_from_the_options_panel_posts_a_running_score_above_the_best_and_starts_a_new_game(int score, int best, long[] posted)
    {
        using var h = _cloud.Install();
        // The deal has to be over before the score is written and the options button is tapped.
        h.Advance(GameHarness.DealSeconds);
        h.Data.score = score;
        h.Data.bestScore = best;

        h.Tap(h.OptionsButton);
        h.Tap(h.Scene.Find("Replay")!.GetComponent<Engine.Button>()!);

        Assert.Equal(posted, h.Backend.ReportedScores);
        // The backend notes the running score at each report: 30 here means the post came first,
        // while a reset before the post would have left 0.
        Assert.Equal(posted.Select(p => (int)p), h.Backend.RecordScoreAtReports); // posted before the new game began
        // With score 30 and best 10 the best rises to 30; with 10 and 10 it stays. The stored
        // value and the one on screen have to agree.
        Assert.Equal(Math.Max(score, best), h.Data.bestScore);
        Assert.Equal(0, h.Data.score);
        Assert.Equal(Math.Max(score, best), h.ShownBestScore);
    }

    /// <summary>
    /// Two refusals at different stages: no signed-in player at all, or a signed-in player whose
    /// report fails. Both must leave the same trace in the log and the save.
    /// </summary>
    public static TheoryData<string, GameServicesOptions> RefusingServices => new()
    {
        { "sign-in declined", new GameServicesOptions { LatencySeconds = 0, DeclineSignIn = true } },
        { "score reports fail", new GameServicesOptions { LatencySeconds = 0, Fail = ServiceFailures.ReportScore } },
    };

    [Theory]
    [MemberData(nameof(RefusingServices))]
    public void A_score_the_services_refuse_is_logged_as_an_error_and_kept_in_the_save_file_as_owed(string why, GameServicesOptions options)
    {
        // Only names the case in the test's display.
        _ = why;
        using var h = _cloud.Install(options);
        h.Data.bestScore = 0;
        GameEnds.PrepareLastMove(h);

        GameEnds.PlayLastMove(h);
        h.StepUntilServicesIdle();
        // Three seconds more stay short of the first retry, due after 5 s, so the single error
        // expected below is that of the first attempt.
        h.Advance(3);

        Assert.Empty(h.Backend.ReportedScores);
        Assert.Equal(1, _cloud.Logs.Errors.Count(e => e == "Send Score Error...."));
        Assert.Equal(42, h.Data.bestScore);
        // Read back from disk, since the debt has to outlive the running game and not just sit in
        // memory.
        Assert.Equal(42, h.ReadSaveFile().m_GoogleSaveScore);
    }

    /// <summary>A game over with a best the leaderboard could not take: what keeps it from the leaderboard, and what lets it through.</summary>
    /// <param name="EndAGame">Ends a game with a new best of 42 that the leaderboard has not taken yet.</param>
    /// <param name="Recover">Lets the services through again; the game that then runs is returned.</param>
    private sealed record Outage(string Name, Func<CloudRun, GameHarness> EndAGame, Func<CloudRun, GameHarness, GameHarness> Recover);

    /// <summary>
    /// ScoresFail differs from the refusals above: the backend still lists each failed attempt in
    /// ReportedScores, which lets the retries be counted.
    /// </summary>
    private static GameHarness EndWithTheServerDown(CloudRun cloud)
    {
        var h = cloud.Install();
        h.Backend.ScoresFail = true;
        h.Data.bestScore = 0;
        GameEnds.PrepareLastMove(h);
        GameEnds.PlayLastMove(h);
        return h;
    }

    private static readonly Outage[] OutageList =
    [
        new Outage("the server down at the end of the game, then back", EndWithTheServerDown, (_, h) =>
        {
            // Attempts fall at 0, 5 and 15 s, so 12 s show exactly two. The 25 s after the server
            // is back then cover the third, which succeeds.
            h.Advance(12); // tried again after 5 s and 10 s more, failing
            Assert.Equal([42, 42], h.Backend.ReportedScores);
            h.Backend.ScoresFail = false;
            h.Advance(25);
            return h;
        }),
        new Outage("the server down, then the next game replaced by one from the cloud that owes nothing, then the server back", EndWithTheServerDown, (_, h) =>
        {
            h.Advance(3);
            h.Tap(h.RestartButton);
            h.Advance(GameHarness.DealSeconds);
            // Written straight to the inner backend, as if another device had saved. Its best is
            // 30 and it names no owed score.
            h.Backend.Inner.CommitSavedGameAsync(h.GameServices.UserId, SavedGameVersion.Empty("Norv_UserData2"),
                new SavedGameCommit("""{"score":5,"bestScore":30}"""u8.ToArray(), TimeSpan.FromHours(1), "elsewhere", null), default).GetAwaiter().GetResult();
            CloudRun.LoadThroughOptions(h);
            // The load replaces the best with 30 but must not wipe the 42 still owed from the game
            // before, or that score would be lost.
            Assert.Equal((30, 42), (h.Data.bestScore, h.Data.m_GoogleSaveScore));
            h.Backend.ScoresFail = false;
            h.Advance(25);
            return h;
        }),
        new Outage("a resumed game over at once, before the sign-in has ended", cloud =>
            new GameHarness(dataDirectory: GameEnds.FolderWithAGameOverAtStart(score: 42, bestScore: 0), ownsDataDirectory: true,
                services: cloud.Options(new GameServicesOptions { LatencySeconds = 2 }), loggerFactory: cloud.Logs), (_, h) =>
        {
            // Outlasts the 2 s sign-in latency, after which the owed score can go.
            h.Advance(5);
            return h;
        }),
        new Outage("the sign-in declined, then the next start", cloud =>
        {
            var h = cloud.Install(new GameServicesOptions { LatencySeconds = 0, DeclineSignIn = true });
            h.Data.bestScore = 0;
            GameEnds.PrepareLastMove(h);
            GameEnds.PlayLastMove(h);
            h.Advance(3);
            return h;
        }, (cloud, h) =>
        {
            h.Dispose(); // the folder is the cloud run's: it stays
            // Same data folder with default service options: the debt is read from the save file
            // and this start's sign-in is not declined.
            var next = new GameHarness(dataDirectory: h.DataDirectory, services: cloud.Options(), loggerFactory: cloud.Logs);
            next.Advance(1);
            return next;
        }),
    ];

    /// <summary>
    /// Theory data carries the names alone and the test looks the delegates up again, so each name
    /// in the list must be unique.
    /// </summary>
    public static TheoryData<string> Outages => new(OutageList.Select(o => o.Name));

    [Theory]
    [MemberData(nameof(Outages))]
    public async Task A_best_the_leaderboard_did_not_take_is_sent_once_it_can_be_and_then_no_longer_owed(string name)
    {
        var outage = OutageList.Single(o => o.Name == name);
        var h = outage.EndAGame(_cloud);
        Assert.Equal(42, h.Data.bestScore);
        Assert.Equal(42, h.Data.m_GoogleSaveScore);

        // Disposes whichever harness Recover returns: the same one in the first three outages, a
        // new one in the last, where the old one is already disposed.
        using var recovered = outage.Recover(_cloud, h);
        Assert.True(recovered.StepUntilServicesIdle());

        // The logs belong to the CloudRun, so an error from before a restart is still found here.
        Assert.Contains("Send Score Error....", _cloud.Logs.Errors);
        var page = await recovered.Backend.Inner.ReadLeaderboardAsync(recovered.GameServices.UserId, GameServicesOptions.DefaultLeaderboardId, 10, default);
        Assert.Equal(42L, page.Own?.Score);
        // Only the last entry is compared, because failed attempts may stand before it.
        Assert.Equal(42L, recovered.Backend.ReportedScores[^1]);
        Assert.Equal(0, recovered.Data.m_GoogleSaveScore);
        Assert.Equal(0, recovered.ReadSaveFile().m_GoogleSaveScore);
        // One line although several attempts may have been made: in the first outage two posts
        // fail before the one that is taken.
        Assert.Equal(1, _cloud.Logs.Lines.Count(l => l.Message == "Send Score..."));
        // Taken: it is not posted again.
        var posts = recovered.Backend.ReportedScores.Count;
        // A minute is far longer than the 5 s and 10 s waits, so a retry still pending would show
        // up as another post.
        recovered.Advance(60);
        Assert.Equal(posts, recovered.Backend.ReportedScores.Count);
    }

    [Fact]
    public void Sign_in_at_start_is_logged_with_the_players_id_and_a_declined_one_as_an_error()
    {
        // Compares the whole filtered list, so the order counts and an extra sign-in line would
        // fail the test.
        using (var h = _cloud.Install())
            Assert.Equal(["GPSManager Start....", "GPSManager success....", $"Signed in to the game services as {h.GameServices.UserName}, player id {h.GameServices.UserId}"],
                _cloud.Logs.Lines.Select(l => l.Message).Where(IsSignIn(h.GameServices.UserId)));
        // Emptied so that the lines of the accepted sign-in do not mix with those of the declined
        // one.
        _cloud.Logs.Lines.Clear();
        using (_cloud.Install(new GameServicesOptions { LatencySeconds = 0, DeclineSignIn = true }))
            Assert.Contains("GPSManager False", _cloud.Logs.Errors);
    }

    /// <summary>
    /// Matches on the player id as well as the prefix, because the line that names the player does
    /// not start with GPSManager.
    /// </summary>
    private static Func<string, bool> IsSignIn(string id) => m => m.StartsWith("GPSManager", StringComparison.Ordinal) || m.Contains(id, StringComparison.Ordinal);

    [Fact]
    public void Connect_sets_the_connected_mark_without_a_sign_in_and_the_other_platforms_manager_stays_off()
    {
        using var h = _cloud.Install(new GameServicesOptions { LatencySeconds = 0, DeclineSignIn = true });

        // The sign-in is declined in this run, so the mark checked below can only come from
        // Connect itself.
        GPSManager.Instance(h.Scene).Connect();

        Assert.True(Global.Flags(h.Scene).GoogleConnect);
        Assert.Null(IGCManager.Instance());
        Assert.False(h.Scene.Find("IGCManager")!.ActiveSelf);
    }
}
