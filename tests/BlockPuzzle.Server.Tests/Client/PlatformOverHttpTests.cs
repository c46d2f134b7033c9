using System.Text;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Sdk.GameServices;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Client;

/// <summary>
/// The stand-in the game talks to, over the HTTP backend: answers come back on the frame loop,
/// and when the server goes away every operation still ends, with a failed status.
/// </summary>
public sealed class PlatformOverHttpTests
{
    private const string Save = "Norv_UserData2";

    [Theory, OnSqlite]
    public async Task Answers_arrive_on_the_frame_loop_and_a_vanished_server_fails_every_operation(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var folder = new TemporaryFolder();
        var network = new SwitchableNetwork(host.Handler());
        var scene = new HeadlessHost();
        var platform = scene.Scene.CreateObject("GameServices").AddComponent<GameServicesPlatform>(p =>
        {
            p.Backend = new HttpGameServicesBackend(GameClient.Address, folder.Path, TimeSpan.FromSeconds(5), network);
            p.Options = new GameServicesOptions { LatencySeconds = 0, PlayerName = "Ann", LeaderboardId = ServiceHost.Leaderboard };
        });
        platform.Activate();
        var frameThread = Environment.CurrentManagedThreadId;
        var calls = new List<(string What, object Result, int Thread)>();
        void Record(string what, object result) => calls.Add((what, result, Environment.CurrentManagedThreadId));

        platform.Authenticate(ok => Record("sign-in", ok));
        StepUntilIdle(scene, platform);
        platform.ReportScore(120, ServiceHost.Leaderboard, ok => Record("score", ok));
        platform.OpenSavedGame(Save, SavedGameDataSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (status, game) =>
            platform.CommitSavedGame(game!, new SavedGameUpdate(TimeSpan.FromHours(1), "Saved game at noon", null), "{\"score\":120}"u8.ToArray(),
                (committed, _) => Record("commit", committed)));
        StepUntilIdle(scene, platform);
        Assert.Equal([("sign-in", (object)true), ("score", true), ("commit", SavedGameRequestStatus.Success)], calls.Select(c => (c.What, c.Result)));

        network.Down = true;
        calls.Clear();
        platform.ReportScore(130, ServiceHost.Leaderboard, ok => Record("score", ok));
        platform.OpenSavedGame(Save, SavedGameDataSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime,
            (status, _) => Record("open", status));
        StepUntilIdle(scene, platform);
        Assert.Equal([("score", (object)false), ("open", SavedGameRequestStatus.ServiceError)], calls.Select(c => (c.What, c.Result)));
        Assert.All(calls, c => Assert.Equal(frameThread, c.Thread));

        // The server is back: what was committed before it went away is there.
        network.Down = false;
        byte[]? read = null;
        platform.OpenSavedGame(Save, SavedGameDataSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (_, game) =>
            platform.ReadSavedGame(game!, (_, bytes) => read = bytes));
        StepUntilIdle(scene, platform);
        Assert.Equal("{\"score\":120}", Encoding.UTF8.GetString(read!));
        platform.Dispose();
    }

    [Fact]
    public void An_unreachable_server_declines_the_sign_in_and_the_saved_games_with_it()
    {
        using var folder = new TemporaryFolder();
        var scene = new HeadlessHost();
        var network = new SwitchableNetwork(new AnsweringHandler((_, _) => throw new InvalidOperationException("never reached"))) { Down = true };
        var platform = scene.Scene.CreateObject("GameServices").AddComponent<GameServicesPlatform>(p =>
        {
            p.Backend = new HttpGameServicesBackend(GameClient.Address, folder.Path, TimeSpan.FromSeconds(5), network);
            p.Options = new GameServicesOptions { LatencySeconds = 0 };
        });
        platform.Activate();
        bool? signedIn = null;
        SavedGameRequestStatus? opened = null;

        platform.Authenticate(ok => signedIn = ok);
        StepUntilIdle(scene, platform);
        platform.OpenSavedGame(Save, SavedGameDataSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, (status, _) => opened = status);
        StepUntilIdle(scene, platform);

        Assert.False(signedIn);
        Assert.False(platform.IsAuthenticated);
        Assert.Equal(SavedGameRequestStatus.NotSignedIn, opened);
        platform.Dispose();
    }

    private static void StepUntilIdle(HeadlessHost scene, GameServicesPlatform platform)
    {
        for (var frame = 0; frame < 300 && platform.InFlight > 0; frame++)
        {
            platform.WaitForBackend(TimeSpan.FromSeconds(10));
            scene.Step();
        }
        Assert.Equal(0, platform.InFlight);
    }
}
