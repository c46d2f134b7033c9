using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Raylib;

/// <summary>
/// The application as the desktop offers it. GLFW has no way to hold off the screen saver for a
/// window, so keeping the screen awake is remembered and logged once as not available. Ending now
/// writes out the log (the <c>flushLog</c> given) and then ends the process with the C library's _exit.
/// </summary>
public sealed class DesktopApplication : IApplication
{
    private readonly ILogger _logger;
    private readonly Action? _flushLog;
    private bool _keepAwake;
    private bool _toldKeepAwake;

    // Set from a signal handler's thread too.
    private volatile bool _quitRequested;

    public DesktopApplication(ILogger logger, Action? flushLog = null)
    {
        _logger = logger;
        _flushLog = flushLog;
    }

    public bool QuitRequested => _quitRequested;

    public bool KeepScreenAwake
    {
        get => _keepAwake;
        set
        {
            _keepAwake = value;
            if (!value || _toldKeepAwake)
                return;
            _toldKeepAwake = true;
            _logger.NoKeepAwake();
        }
    }

    public void Quit() => _quitRequested = true;

    public void EndNow(int exitCode)
    {
        _flushLog?.Invoke();
        Console.Out.Flush();
        ImmediateExit.Now(exitCode);
    }
}
