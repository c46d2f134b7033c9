using System.Diagnostics;
using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Raylib;

/// <summary>
/// The desktop frame loop: one scene frame per tick at the scene's target rate, shown on a steady
/// schedule (<see cref="FramePacer"/>): input is polled while waiting and once more right before
/// the frame is built, the frame is drawn, and what it drew is shown at the frame's deadline. It
/// ends when the window is closed or the application quits. While the window is minimised or
/// hidden no frame runs: nothing is drawn, input is polled gently, and the game's clock stands
/// still until it shows again.
/// </summary>
public sealed class RaylibHost
{
    private readonly GameWindow _window;
    private readonly RaylibInput _input;
    private readonly RaylibRenderer _renderer;
    private readonly FramePacer _pacer;
    private readonly ILogger _logger;
    // Made once: a method group passed on every frame would be a new delegate each time.
    private readonly Action _poll;

    public RaylibHost(GameWindow window, RaylibInput input, RaylibRenderer renderer, FramePacer pacer, ILogger logger)
    {
        _window = window;
        _input = input;
        _renderer = renderer;
        _poll = input.PollAndCapture;
        renderer.HoldsShow = true;
        _pacer = pacer;
        // Where every pointer event is queued as it comes, one poll before each frame sees them all;
        // polls between drawing passes and while waiting would only cost time.
        if (input.SeesEveryPointerEvent)
            pacer.PollsWhileWaiting = false;
        else
            renderer.BetweenPasses = _poll;
        _logger = logger;
    }

    /// <param name="afterFrame">Called after every presented frame, before waiting for the next one.</param>
    /// <param name="whileHidden">Called after every gentle poll while the window is hidden, as no frame runs then.</param>
    public void Run(Scene scene, IApplication application, Action<FrameInfo>? afterFrame = null, Action? whileHidden = null)
    {
        long frame = 0;
        while (!GameWindow.CloseRequested && !application.QuitRequested)
        {
            if (_input.TakeFullscreenToggle())
                ToggleFullscreen();
            if (GameWindow.IsHidden)
            {
                _pacer.IdleWhileHidden(_poll);
                whileHidden?.Invoke();
                continue;
            }
            var (dt, work, shown) = RunFrameTimed(scene);
            frame++;
            if (frame == 1)
                LogFirstFrame();
            afterFrame?.Invoke(new FrameInfo(frame, dt, work, shown));
            if (application.QuitRequested)
                break;
            WaitForNextFrame();
        }
        if (_logger.IsEnabled(LogLevel.Information))
        {
            _logger.Stopped(frame, _renderer.DrawnFrames, application.QuitRequested ? "quit" : "window closed");
        }
    }

    /// <summary>One scene frame, stepped by the time between its deadline and the last, drawn and shown at its deadline; returns the step.</summary>
    public float RunFrame(Scene scene) => RunFrameTimed(scene).DeltaTime;

    private (float DeltaTime, TimeSpan Work, long ShownAt) RunFrameTimed(Scene scene)
    {
        var begun = Stopwatch.GetTimestamp();
        var dt = _pacer.BeginFrame(scene.Clock.TargetFrameRate);
        _renderer.RepaintFrames = Math.Max(1, scene.Clock.TargetFrameRate);
        scene.RunFrame(dt);
        // Drawing polls the window system too; keep what that poll saw.
        _input.Capture();
        _renderer.FinishDrawing();
        _pacer.FrameDrawn();
        var work = Stopwatch.GetElapsedTime(begun);
        if (!_renderer.HasFrameToShow)
            return (dt, work, 0);
        _pacer.WaitToShow();
        _renderer.ShowDrawn();
        var shownAt = Stopwatch.GetTimestamp();
        _input.Capture();
        return (dt, work, shownAt);
    }

    /// <summary>Polls input until the next frame is due.</summary>
    public void WaitForNextFrame() => _pacer.WaitForNextFrame(_poll);

    private void ToggleFullscreen()
    {
        _window.ToggleFullscreen();
        if (_logger.IsEnabled(LogLevel.Information))
            _logger.WindowMode(GameWindow.IsFullscreen ? "fullscreen" : "windowed");
    }

    private void LogFirstFrame()
    {
        if (!_logger.IsEnabled(LogLevel.Information))
            return;
        using var self = Process.GetCurrentProcess();
        var sinceStart = DateTime.Now - self.StartTime;
        _logger.FirstFrame(sinceStart.TotalMilliseconds);
    }
}
