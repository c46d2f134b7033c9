/*
 * Runs GameServicesPlatform as a component in a headless host, over SQLite backends that share one
 * temporary folder. A test builds a platform, makes requests whose handlers write into captured
 * locals, and then steps frames until nothing is in flight. Assertions read those locals and, by
 * plain SQL, the database behind them. Handlers run while the host steps, so a local checked
 * before stepping still holds its starting value. Platforms made in one test share the scene and
 * the database file, which is how two installs of the game are played out.
 */
using System.Numerics;
using System.Text;
using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Sdk.Tests.GameServices;

/// <summary>The stand-in the game talks to: answers on the frame loop after the latency, failures on request, the leaderboard screen.</summary>
public sealed class PlatformTests : IDisposable
{
    private const string Save = "Norv_UserData2";
    private readonly ServicesFolder _folder = new();
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Lets background database work end, up to 10 seconds for each platform, before the folder is
    /// deleted; a backend still at work would otherwise have its file removed under it.
    /// </summary>
    public void Dispose()
    {
        foreach (var platform in _platforms)
            platform.WaitForBackend(TimeSpan.FromSeconds(10));
        _folder.Dispose();
    }

    /// <summary>
    /// Holds the platforms made by Platform, so that Dispose can wait for them. xUnit creates a new
    /// instance of the class for each test, so the list does not carry over.
    /// </summary>
    private readonly List<GameServicesPlatform> _platforms = [];

    private GameServicesPlatform Platform(GameServicesOptions options)
    {
        // Backend and Options are set in the configure callback, before Activate. The backend is a
        // new one on the shared file, so two platforms in a test meet in the database and not in
        // memory.
        var platform = _host.Scene.CreateObject("GameServices").AddComponent<GameServicesPlatform>(p =>
        {
            p.Backend = _folder.Another();
            p.Options = options;
        });
        _platforms.Add(platform);
        platform.Activate();
        return platform;
    }

    /// <summary>Frames until nothing is in flight, letting the database work finish between them.</summary>
    private int StepUntilIdle(GameServicesPlatform platform)
    {
        var frames = 0;
        // The limit of 1000 frames turns a request that is never answered into a failed assertion
        // below instead of an endless loop.
        while (platform.InFlight > 0 && frames < 1000)
        {
            // Simulated frames take almost no real time, so without this wait the loop could use
            // up its 1000 frames while the database is still working.
            platform.WaitForBackend(TimeSpan.FromSeconds(10));
            _host.Step();
            frames++;
        }
        Assert.Equal(0, platform.InFlight);
        return frames;
    }

    /// <summary>
    /// Signs in and proves it before handing the platform over, so a later failure in a test is not
    /// a hidden sign-in failure. Without options it uses no latency and the name Tester.
    /// </summary>
    private GameServicesPlatform SignedIn(GameServicesOptions? options = null)
    {
        var platform = Platform(options ?? new GameServicesOptions { LatencySeconds = 0, PlayerName = "Tester" });
        var result = false;
        platform.Authenticate(ok => result = ok);
        StepUntilIdle(platform);
        Assert.True(result);
        return platform;
    }

    [Fact]
    public void A_handler_is_called_on_the_frame_loop_no_earlier_than_the_latency()
    {
        var platform = Platform(new GameServicesOptions { LatencySeconds = 0.5 });
        var calls = new List<(double Time, int Thread)>();

        platform.Authenticate(ok => calls.Add((_host.Scene.Clock.Time, Environment.CurrentManagedThreadId)));
        // The backend's work is finished first, so the latency is the one thing left that can hold
        // the answer back.
        platform.WaitForBackend(TimeSpan.FromSeconds(10));
        _host.Step(14); // 14/30 s
        var beforeLatency = calls.Count;
        // Frames are 1/30 s: 14 of them make 0.467 s, short of the 0.5 s latency, and two more
        // make 0.533 s. The call must therefore fall on frame 15 or 16, inside the range asserted
        // below.
        _host.Step(2);

        Assert.Equal(0, beforeLatency);
        var call = Assert.Single(calls);
        Assert.InRange(call.Time, 0.5, 0.55);
        // The test thread calls Step, so an equal thread id shows that the handler ran inside a
        // frame and not on a worker thread.
        Assert.Equal(Environment.CurrentManagedThreadId, call.Thread);
        Assert.True(platform.IsAuthenticated);
        Assert.NotEmpty(platform.UserId);
    }

    [Fact]
    public void The_player_is_named_by_the_setting_without_control_characters_and_at_most_32_characters()
    {
        // The outer spaces and the bell character go first, leaving Annie and 40 x's, 45
        // characters. The cut to 32 then keeps the 5 letters of Annie and 27 x's.
        var platform = SignedIn(new GameServicesOptions { LatencySeconds = 0, PlayerName = "  Ann\u0007ie" + new string('x', 40) });

        Assert.Equal("Annie" + new string('x', 27), platform.UserName);
        Assert.Equal(platform.UserName, _folder.Scalar("SELECT display_name FROM players"));
    }

    [Fact]
    public void A_declined_sign_in_leaves_the_user_signed_out_and_every_request_refused()
    {
        var platform = Platform(new GameServicesOptions { LatencySeconds = 0, DeclineSignIn = true });
        // Null means that no handler ran, which keeps a missing answer apart from a refusal.
        bool? signedIn = null, reported = null;
        SavedGameRequestStatus? opened = null;

        platform.Authenticate(ok => signedIn = ok);
        // The score and the open are requested before any frame has delivered the sign-in answer,
        // and they must still be answered, as refused.
        platform.ReportScore(10, "best", ok => reported = ok);
        platform.OpenSavedGame(Save, SavedGameDataSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (s, _) => opened = s);
        StepUntilIdle(platform);

        Assert.Equal((false, false, SavedGameRequestStatus.NotSignedIn), (signedIn, reported, opened));
        Assert.False(platform.IsAuthenticated);
        Assert.Equal("", platform.UserId);
        Assert.False(File.Exists(_folder.DatabasePath)); // nothing reached the backend
    }

    /// <summary>
    /// Pairs the failure switch with the key under which the test records that operation's outcome;
    /// the two must match for the assertions to look at the right entry.
    /// </summary>
    public static TheoryData<ServiceFailures, string> FailingOperations => new()
    {
        { ServiceFailures.Open, "open" },
        { ServiceFailures.Read, "read" },
        { ServiceFailures.Commit, "commit" },
        { ServiceFailures.ReportScore, "report" },
    };

    [Theory]
    [MemberData(nameof(FailingOperations))]
    public void An_operation_told_to_fail_reports_failure_and_only_that_one(ServiceFailures failing, string operation)
    {
        var platform = SignedIn(new GameServicesOptions { LatencySeconds = 0, Fail = failing });
        var outcomes = new Dictionary<string, bool>();
        SavedGame? game = null;
        // When the open is told to fail, game is expected to stay null, and the fallback below
        // then supplies a handle for the read and the commit.
        platform.OpenSavedGame(Save, SavedGameDataSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (s, g) =>
        {
            outcomes["open"] = s == SavedGameRequestStatus.Success;
            game = g;
        });
        platform.ReportScore(42, "best", ok => outcomes["report"] = ok);
        StepUntilIdle(platform);
        // Read and commit need an opened game; without one they are asked on a handle of an earlier open.
        game ??= OpenedWithoutFailures();
        platform.ReadSavedGame(game, (s, _) => outcomes["read"] = s == SavedGameRequestStatus.Success);
        platform.CommitSavedGame(game, new SavedGameUpdateBuilder().WithDescription("d").Build(), "{}"u8.ToArray(),
            (s, _) => outcomes["commit"] = s == SavedGameRequestStatus.Success);
        StepUntilIdle(platform);

        // The sorted keys show that all four handlers ran. The next line then wants success for
        // each operation but the named one: for "read", commit, open and report are true and read
        // is false.
        Assert.Equal(["commit", "open", "read", "report"], outcomes.Keys.Order());
        Assert.All(outcomes, o => Assert.Equal(o.Key != operation, o.Value));
        // The failed operation must leave no row behind, while the others must really have written
        // theirs. SQLite returns counts as 64-bit integers, hence the long literals.
        Assert.Equal(operation == "commit" ? 0L : 1L, _folder.Scalar("SELECT COUNT(*) FROM saved_games"));
        Assert.Equal(operation == "report" ? 0L : 1L, _folder.Scalar("SELECT COUNT(*) FROM scores"));
    }

    /// <summary>
    /// Opens through a second platform with default options, so no failure switch applies. The
    /// handle it returns is then used on the platform under test, so handles have to work across
    /// platforms on the same database.
    /// </summary>
    private SavedGame OpenedWithoutFailures()
    {
        var other = SignedIn();
        SavedGame? game = null;
        other.OpenSavedGame(Save, SavedGameDataSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (_, g) => game = g);
        StepUntilIdle(other);
        return game!;
    }

    [Fact]
    public void A_commit_is_refused_for_content_over_1_MiB_and_for_a_handle_committed_before()
    {
        var platform = SignedIn();
        var game = OpenedWithoutFailures();
        var statuses = new Dictionary<string, SavedGameRequestStatus>();
        var update = new SavedGameUpdateBuilder().WithPlayedTime(TimeSpan.FromHours(1)).Build();

        // One byte over the limit is refused without using up the handle, since the next commit on
        // the same handle succeeds.
        platform.CommitSavedGame(game, update, new byte[SavedGameLimits.MaxContentBytes + 1], (s, _) => statuses["too large"] = s);
        platform.CommitSavedGame(game, update, Encoding.UTF8.GetBytes("first"), (s, _) => statuses["first"] = s);
        // Requested before any frame has answered the first commit, so the handle must count as
        // used from the moment of that request.
        platform.CommitSavedGame(game, update, Encoding.UTF8.GetBytes("second"), (s, _) => statuses["second"] = s);
        StepUntilIdle(platform);

        Assert.Equal(SavedGameRequestStatus.InvalidInput, statuses["too large"]);
        Assert.Equal(SavedGameRequestStatus.Success, statuses["first"]);
        Assert.Equal(SavedGameRequestStatus.InvalidInput, statuses["second"]);
        Assert.Equal(1L, _folder.Scalar("SELECT COUNT(*) FROM saved_games"));
        Assert.Equal("first"u8.ToArray(), (byte[])_folder.Scalar("SELECT content FROM saved_games")!);
    }

    [Fact]
    public void Two_installs_saving_on_the_same_version_leave_the_evening_save_over_the_one_just_after_midnight()
    {
        var first = SignedIn();
        var second = SignedIn();
        var opened = new List<SavedGame>();
        // Both installs open before either commits, so both handles stand for the same empty state
        // and the two commits conflict.
        foreach (var install in new[] { first, second })
            install.OpenSavedGame(Save, SavedGameDataSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (_, g) => opened.Add(g!));
        StepUntilIdle(first);
        StepUntilIdle(second);
        first.CommitSavedGame(opened[0], new SavedGameUpdateBuilder().WithPlayedTime(new TimeSpan(23, 50, 0)).Build(), "evening"u8.ToArray(), (_, _) => { });
        second.CommitSavedGame(opened[1], new SavedGameUpdateBuilder().WithPlayedTime(new TimeSpan(0, 5, 0)).Build(), "after midnight"u8.ToArray(), (_, _) => { });
        StepUntilIdle(first);
        StepUntilIdle(second);

        string? content = null;
        // The conflict is settled by played time, 23:50 against 0:05, although the shorter one was
        // committed later. The read starts inside the open handler, so it is in flight before the
        // stepping loop checks again.
        second.OpenSavedGame(Save, SavedGameDataSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime,
            (_, g) => second.ReadSavedGame(g!, (_, bytes) => content = Encoding.UTF8.GetString(bytes)));
        StepUntilIdle(second);

        Assert.Equal("evening", content);
    }

    [Fact]
    public void A_damaged_database_turns_every_request_into_a_failure_on_the_frame_loop()
    {
        // 2048 number signs are not a SQLite header, so the file cannot be opened as a database.
        // It must come through unchanged, not replaced by a new one.
        File.WriteAllBytes(_folder.DatabasePath, Encoding.ASCII.GetBytes(new string('#', 2048)));
        var platform = Platform(new GameServicesOptions { LatencySeconds = 0 });
        bool? signedIn = null;

        platform.Authenticate(ok => signedIn = ok);
        StepUntilIdle(platform);

        // Assert.False also fails on null, so this covers a handler that was never called.
        Assert.False(signedIn);
        Assert.Equal(new string('#', 2048), File.ReadAllText(_folder.DatabasePath));
    }

    [Fact]
    public async Task The_leaderboard_screen_shows_the_top_scores_and_the_players_own_rank()
    {
        var platform = SignedIn();
        platform.ReportScore(30, "best", _ => { });
        StepUntilIdle(platform); // recorded before the others: equal scores list the earlier first
        // The other players are written straight through a second backend, with no platform or
        // frames involved.
        using (var other = _folder.Another())
        {
            var bob = await other.SignInAsync("bob", "Bob", CancellationToken.None);
            await other.ReportScoreAsync(bob.Id, "best", 90, CancellationToken.None);
            var long_ = await other.SignInAsync("long", "Maximilian Alexander", CancellationToken.None);
            await other.ReportScoreAsync(long_.Id, "best", 30, CancellationToken.None);
        }
        StepUntilIdle(platform);

        platform.ShowLeaderboard("best");
        var screen = _host.Scene.Find("LeaderboardScreen")!.GetComponent<LeaderboardScreen>()!;
        // Read before any frame is stepped, because the loading text is gone once the answer has
        // arrived.
        var loading = screen.Message;
        StepUntilIdle(platform);

        Assert.Equal("Loading...", loading);
        // Bob's 90 is first and the two scores of 30 share rank 2. The 20-character name is cut to
        // 12 characters and two dots.
        Assert.Equal([("#1", "Bob", "90"), ("#2", platform.UserName, "30"), ("#2", "Maximilian A..", "30")], screen.Lines);
        Assert.Equal("You: #2  best 30", screen.OwnLine);
    }

    [Fact]
    public void While_the_leaderboard_screen_is_open_it_takes_all_input_and_only_its_close_control_or_the_back_key_closes_it()
    {
        var platform = SignedIn();
        var seen = new List<int>();
        // Stands for the game behind the screen: whatever input it records has got past the
        // leaderboard.
        _host.Scene.CreateObject("Watcher").AddComponent<InputWatcher>(w => w.Seen = seen);
        var closedBy = new List<string>();
        foreach (var closer in new[] { "close control", "back key" })
        {
            platform.ShowLeaderboard("best");
            StepUntilIdle(platform);
            var screen = _host.Scene.Find("LeaderboardScreen")!.GetComponent<LeaderboardScreen>()!;
            Tap(new Vector2(360, 200)); // on the panel, not on the close control
            Assert.True(platform.IsLeaderboardOpen);
            if (closer == "back key")
                _host.Input.PressBack();
            else
                Tap(Center(screen.CloseBounds));
            _host.Step(2);
            if (!platform.IsLeaderboardOpen)
                closedBy.Add(closer);
        }
        // Taken before the last tap, so that input leaking through an open screen is told apart
        // from the tap made after it closed.
        var watched = seen.Count;
        Tap(new Vector2(360, 200));

        Assert.Equal(["close control", "back key"], closedBy);
        Assert.Equal(0, watched);
        Assert.Equal(2, seen.Count); // began and ended reach the game again
    }

    /// <summary>
    /// Steps a frame after the press and another after the release, so the scene sees a touch begin
    /// and end in separate frames.
    /// </summary>
    private void Tap(Vector2 point)
    {
        _host.Input.Press(point);
        _host.Step();
        _host.Input.Release(point);
        _host.Step();
    }

    private static Vector2 Center(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private sealed class InputWatcher : Component
    {
        public List<int> Seen { get; set; } = null!;

        /// <summary>
        /// Adds one entry for each frame with a touch or the back key, so a single Tap that gets
        /// through counts as 2.
        /// </summary>
        protected override void Update()
        {
            if (Scene.Input.TouchCount > 0 || Scene.Input.BackKeyDown)
                Seen.Add(Scene.Input.TouchCount);
        }
    }
}
