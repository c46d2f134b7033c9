using System.Diagnostics;
using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Raylib;

/// <summary>
/// The desktop frame loop: one scene frame per tick at the scene's target rate, with the
/// measured time as the step, input polled while waiting; it ends when the window is closed
/// or the application quits. While the window is minimised or hidden no frame runs: nothing is
/// drawn, input is polled gently, and the game's clock stands still until it shows again.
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
        renderer.BetweenPasses = _poll;
        _pacer = pacer;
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
            var dt = RunFrame(scene);
            frame++;
            if (frame == 1)
                LogFirstFrame();
            afterFrame?.Invoke(new FrameInfo(frame, dt));
            if (application.QuitRequested)
                break;
            WaitForNextFrame();
        }
        if (_logger.IsEnabled(LogLevel.Information))
        {
            _logger.Stopped(frame, _renderer.DrawnFrames, application.QuitRequested ? "quit" : "window closed");
        }
    }

    /// <summary>One scene frame, stepped by the time since the last one, and presented; returns the step.</summary>
    public float RunFrame(Scene scene)
    {
        var dt = _pacer.BeginFrame(scene.Clock.TargetFrameRate);
        _renderer.RepaintFrames = Math.Max(1, scene.Clock.TargetFrameRate);
        scene.RunFrame(dt);
        // Presenting polls the window system too; keep what that poll saw.
        _input.Capture();
        return dt;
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
