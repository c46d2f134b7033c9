/*
 * Creates the scene objects behind game services: one platform component over a storage backend,
 * and the managers that are handed it. The platform is built first because GPSManager and
 * VerifiedGames both keep a reference to that same instance, and both take the same leaderboard id
 * from the settings. The recorder is tied in last.
 */
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Services;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Screen;

/// <summary>The game-services stand-in and the two managers of the scene that talk to it.</summary>
internal static class GameServicesBuilder
{
    public static (GPSManager Manager, VerifiedGames Verified) Build(Scene scene, GameOptions options, GameRecorder recorder)
    {
        var settings = options.GameServices;
        // A null, empty or whitespace-only folder falls back to "services" under the data
        // directory.
        var folder = string.IsNullOrWhiteSpace(settings.ServicesFolder) ? Path.Combine(options.DataDirectory, "services") : settings.ServicesFolder;
        var platform = scene.CreateObject("GameServices").AddComponent<GameServicesPlatform>(p =>
        {
            // The SQLite backend, and with it the folder above, is used when no factory is set and
            // also when the factory returns null.
            p.Backend = settings.CreateBackend?.Invoke()
                ?? new SqliteGameServicesBackend(folder, log: scene.Platform.LoggerFactory.CreateLogger("GameServices"), clock: scene.Platform.WallClock);
            p.Options = settings;
            p.Style = new OverlayStyle(SpriteCatalog.White, SpriteCatalog.Panel, SpriteCatalog.ButtonFace);
            p.Texts = TableText.Of(scene).Current.Leaderboard;
        });
        scene.CreateObject("IGCManager").AddComponent<IGCManager>();
        var manager = scene.CreateObject("GPSManager").AddComponent<GPSManager>(g =>
        {
            g._platform = platform;
            g._ids = new GPGSIds(settings.LeaderboardId);
        });
        var verified = scene.CreateObject("VerifiedGames").AddComponent<VerifiedGames>(v =>
        {
            v._platform = platform;
            v._recorder = recorder;
            v._dataFolder = options.DataDirectory;
            v._leaderboardId = settings.LeaderboardId;
        });
        // Recorder and VerifiedGames refer to each other, so this half of the link has to wait
        // until the component exists.
        recorder.Seeds = verified;
        return (manager, verified);
    }
}
