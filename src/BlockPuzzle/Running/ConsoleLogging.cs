using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace BlockPuzzle.Running;

/// <summary>
/// The game's log: an entry a line on standard output, from Information up, written by the console
/// logger's own thread. Its parts are put together here rather than by LoggerFactory.Create: that
/// builds a service container whose open generic types a native build makes at run time, about
/// 15 ms of every start before the window opens.
/// </summary>
internal static class ConsoleLogging
{
    /// <summary>Disposing the factory writes out what is still queued.</summary>
    /// <param name="flush">
    /// Writes out what is queued while the factory stays open: for a process about to end without
    /// disposing it. Lines logged after it are written at once, on the thread that logs them.
    /// </param>
    public static ILoggerFactory Create(out Action flush)
    {
        var options = new ConsoleLoggerOptions { FormatterName = SingleLineConsoleFormatter.FormatterName };
        var colours = !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null;
        var provider = new ConsoleLoggerProvider(new FixedOptions<ConsoleLoggerOptions>(options), [new SingleLineConsoleFormatter(colours)]);
        var factory = new LoggerFactory([], new LoggerFilterOptions { MinLevel = LogLevel.Information });
        // Added this way, the factory disposes of it, which flushes its queue.
        factory.AddProvider(provider);
        flush = provider.Dispose;
        return factory;
    }
}
