using System.Runtime.InteropServices;
using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Running;

/// <summary>
/// SIGTERM (a logout, a shutdown, <c>kill</c>) and SIGHUP (the terminal closed) end the game the way
/// its own quit does: the frame loop finishes its frame, the window's place is remembered and the
/// last cloud request still lands. A second signal while that runs ends the process at once, in
/// case the loop is stuck.
/// </summary>
internal sealed partial class QuitSignals : IDisposable
{
    private readonly IApplication _application;
    private readonly ILogger _logger;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    public QuitSignals(IApplication application, ILogger logger)
    {
        _application = application;
        _logger = logger;
        if (OperatingSystem.IsWindows())
            return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }

    // Called on a thread of its own: asking the loop to quit is all that is done here.
    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
            return;
        context.Cancel = true;
        QuittingOnSignal(_logger, context.Signal);
        _application.Quit();
    }

    [LoggerMessage(EventId = 40, Level = LogLevel.Information, Message = "{Signal} received: the game quits as if asked to")]
    private static partial void QuittingOnSignal(ILogger logger, PosixSignal signal);
}
