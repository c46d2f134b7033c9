using System.Numerics;
using BenchmarkDotNet.Attributes;
using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Raylib;
using Microsoft.Extensions.Logging.Abstractions;

namespace BlockPuzzle.Benchmarks;

/// <summary>
/// One frame of the desktop loop in a real 540 x 960 window over the game screen (needs a display:
/// run under Xvfb), as the loop makes it: the scene's frame, drawing, presenting and the input
/// poll before the next frame, with the pacer's clock stepped instead of slept. At rest (nothing
/// changed, nothing drawn), while a piece is dragged around the board (every frame drawn), and
/// during autoplay. The goal is no managed allocation at rest and while dragging.
/// </summary>
[MemoryDiagnoser]
public sealed class DesktopFrameBenchmarks : IDisposable
{
    private const int DesignWidth = Layout.DesignWidth;
    private const int DesignHeight = Layout.DesignHeight;
    private const float WindowScale = 0.75f;

    private readonly PointerDevice _device = new();
    private GameWindow? _window;
    private GameFont? _font;
    private RaylibRenderer? _renderer;
    private RaylibHost _host = null!;
    private Scene _scene = null!;
    private string _folder = "";
    private double _seconds;
    private int _step;

    [GlobalSetup(Targets = [nameof(FrameAtRest), nameof(FrameWhileDragging)])]
    public void OpenGame() => Open(autoplay: false);

    [GlobalSetup(Target = nameof(FrameDuringAutoplay))]
    public void OpenAutoplay() => Open(autoplay: true);

    [Benchmark]
    public void FrameAtRest() => Frame();

    [Benchmark]
    public void FrameWhileDragging()
    {
        // A circle over the board, a step a frame.
        _step++;
        _device.MousePosition = new Vector2(360 + 200 * MathF.Cos(_step * 0.15f), 610 + 200 * MathF.Sin(_step * 0.15f)) * WindowScale;
        Frame();
    }

    [Benchmark]
    public void FrameDuringAutoplay() => Frame();

    [GlobalCleanup]
    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
        _font?.Dispose();
        _font = null;
        _window?.Dispose();
        _window = null;
        if (_folder.Length > 0)
            Directory.Delete(_folder, recursive: true);
        _folder = "";
    }

    private void Frame()
    {
        _host.RunFrame(_scene);
        _host.WaitForNextFrame();
    }

    private void Open(bool autoplay)
    {
        _window = GameWindow.Open(new WindowSize(540, 960), DesignWidth, DesignHeight)
            ?? throw new InvalidOperationException("No window: these benchmarks need a display (run them under Xvfb)");
        var characters = TextGlyphs.AllCharacters();
        _font = GameFont.Load(new FontLocator(NullLogger.Instance).Find(null, characters), characters);
        _renderer = new RaylibRenderer(_window, _font);
        var input = new RaylibInput(_device, DesignWidth, DesignHeight);
        var application = new DesktopApplication(NullLogger.Instance);
        _scene = new Scene(new EnginePlatform(input, _renderer, new RecordingAudio(), application,
            new SystemRandomSource(7), NullLoggerFactory.Instance, DesignWidth, DesignHeight));
        _folder = Directory.CreateTempSubdirectory("blockpuzzle-bench-").FullName;
        GameApp.Start(_scene, new GameOptions { DataDirectory = _folder, Autoplay = autoplay });
        _host = new RaylibHost(_window, input, _renderer, new FramePacer(() => _seconds, wait => _seconds += wait.TotalSeconds), NullLogger.Instance);
        // The pieces glide into their slots; then the drag presses on the middle one.
        for (var i = 0; i < 90; i++)
            Frame();
        _device.MousePosition = new Vector2(360, 1060) * WindowScale;
        _device.IsLeftButtonDown = !autoplay;
        Frame();
    }

    /// <summary>The mouse, held where a benchmark puts it.</summary>
    private sealed class PointerDevice : IInputDevice
    {
        public int WindowWidth => 540;
        public int WindowHeight => 960;
        public Vector2 MousePosition { get; set; }
        public bool IsLeftButtonDown { get; set; }
        public int TouchPointCount => 0;
        public bool HasPointerEvents => false;

        public bool NextPointerEvent(out PointerEvent pointerEvent)
        {
            pointerEvent = default;
            return false;
        }

        public void Poll() => Raylib_cs.Raylib.PollInputEvents();

        public int NextKeyPressed() => 0;

        public bool IsKeyDown(int key) => false;

        public bool IsKeyRepeated(int key) => false;

        public Vector2 TouchPosition(int index) => Vector2.Zero;

        public int TouchPointId(int index) => 0;
    }
}
