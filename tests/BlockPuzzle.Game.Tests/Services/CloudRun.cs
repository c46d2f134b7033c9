using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Persistence;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Tests.Services;

/// <summary>
/// One services folder shared by runs of the game on data folders of their own, as copies of the
/// game installed side by side share it; every folder is deleted on dispose.
/// </summary>
internal sealed class CloudRun : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("blockpuzzle-cloud-").FullName;
    private int _installs;

    public string ServicesFolder => Path.Combine(_root, "services");
    public string DatabasePath => Path.Combine(ServicesFolder, SqliteGameServicesBackend.FileName);

    public RecordingLoggerFactory Logs { get; } = new();

    /// <summary>A run of the game on a new data folder of its own.</summary>
    public GameHarness Install(GameServicesOptions? options = null) =>
        new(dataDirectory: Path.Combine(_root, "data" + ++_installs), services: Options(options), loggerFactory: Logs);

    public GameServicesOptions Options(GameServicesOptions? options = null) =>
        (options ?? new GameServicesOptions { LatencySeconds = 0 }) with { ServicesFolder = ServicesFolder };

    /// <summary>Options panel, then its save-to-cloud control, then frames until the services are idle.</summary>
    public static void SaveThroughOptions(GameHarness h)
    {
        h.Tap(h.OptionsButton);
        h.Tap(h.ServicesButton("SaveCloud"));
        WaitForTheOverlayToClose(h);
    }

    /// <summary>Options panel, its load-from-cloud control, "확인" on the prompt, then frames until the services are idle.</summary>
    public static void LoadThroughOptions(GameHarness h)
    {
        h.Tap(h.OptionsButton);
        h.Tap(h.ServicesButton("LoadCloud"));
        Assert.True(h.MessageShown);
        h.Tap(h.MessageButton("Right"));
        WaitForTheOverlayToClose(h);
    }

    /// <summary>The services hand back their last answer, and the sequence waiting for it ends at its next step.</summary>
    public static void WaitForTheOverlayToClose(GameHarness h)
    {
        Assert.True(h.StepUntilServicesIdle());
        Assert.True(h.StepUntil(() => !h.LoadingShown, 3), "the loading overlay stayed open");
    }

    public static string Json(UnitData record) => UnitDataJsonWriter.ToJson(record);

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
