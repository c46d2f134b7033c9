using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace BlockPuzzle.Engine.Headless;

/// <summary>
/// The scene without a window: a fixed frame step (1/30 s unless told otherwise), scripted input,
/// recorded sounds, render targets in memory and a wall clock that moves only when a test moves it.
/// The whole game runs in it for tests and benchmarks; its screen is the design area itself, a
/// portrait 720 x 1280 unless the caller gives its own.
/// </summary>
public sealed class HeadlessHost
{
    /// <param name="fileWriter">Where whole-file writes go; at once, on the frame's thread, unless a test gives its own.</param>
    public HeadlessHost(int seed = 1, float frameSeconds = 1f / 30f, ILoggerFactory? loggerFactory = null, int designWidth = 720, int designHeight = 1280,
        IFileWriter? fileWriter = null)
    {
        FrameSeconds = frameSeconds;
        Platform = new EnginePlatform(Input, Renderer, Audio, Application, new SystemRandomSource(seed),
            loggerFactory ?? NullLoggerFactory.Instance, designWidth, designHeight)
        {
            WallClock = WallClock,
            FileWriter = fileWriter ?? new InlineFileWriter(),
        };
        Scene = new Scene(Platform);
    }

    public ScriptedInput Input { get; } = new();
    public HeadlessRenderer Renderer { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public ApplicationState Application { get; } = new();
    public SettableWallClock WallClock { get; } = new();
    public EnginePlatform Platform { get; }
    public Scene Scene { get; }
    public float FrameSeconds { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Scene.RunFrame(FrameSeconds);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(double seconds)
    {
        var end = Scene.Clock.Time + seconds - 1e-6;
        while (Scene.Clock.Time < end)
            Scene.RunFrame(FrameSeconds);
    }
}
