using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Raylib;
using Microsoft.Extensions.Logging.Abstractions;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>
/// For a test that runs the desktop backend in its own process: a private virtual display to open
/// the game's window on, the game's font, and a temporary data folder; display and folder go away on dispose.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    public const int DesignWidth = Layout.DesignWidth;
    public const int DesignHeight = Layout.DesignHeight;

    private readonly VirtualDisplay _display = VirtualDisplay.Start();
    private readonly TempFolder _data = new();

    public string DataFolder => _data.Path;

    public VirtualDisplay Display => _display;

    /// <summary>The game's default 540 x 960 window on this session's display.</summary>
    public GameWindow OpenWindow()
    {
        NativeEnvironment.Set("DISPLAY", _display.Name);
        var window = GameWindow.Open(new WindowSize(540, 960), DesignWidth, DesignHeight);
        Assert.NotNull(window);
        return window;
    }

    /// <summary>
    /// The real game screen on the desktop backend in this process (seed 7, this session's data
    /// folder), drawn by <paramref name="renderer"/>, its input from <paramref name="device"/>, or
    /// played by the built-in player.
    /// </summary>
    public (Scene Scene, RaylibInput Input, DesktopApplication Application) StartGame(RaylibRenderer renderer, FakeInputDevice device,
        bool autoplay = false)
    {
        var input = new RaylibInput(device, DesignWidth, DesignHeight);
        var application = new DesktopApplication(NullLogger.Instance);
        var scene = new Scene(new EnginePlatform(input, renderer, new RecordingAudio(), application,
            new SystemRandomSource(7), NullLoggerFactory.Instance, DesignWidth, DesignHeight));
        GameApp.Start(scene, new GameOptions { DataDirectory = DataFolder, Autoplay = autoplay });
        return (scene, input, application);
    }

    /// <summary>The font the game finds for all of its texts (needs an open window).</summary>
    public static GameFont LoadFont()
    {
        var characters = TextGlyphs.AllCharacters();
        return GameFont.Load(new FontLocator(NullLogger.Instance).Find(null, characters), characters);
    }

    public void Dispose()
    {
        _display.Dispose();
        _data.Dispose();
    }
}
