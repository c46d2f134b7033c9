/*
 * Keeps formatted log messages in memory, in call order, for a test to inspect: Log appends, Lines
 * exposes the same live list, and Messages filters it by level. An exception shows up only if the
 * formatter puts it into the text.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>Keeps every log line with its level, for asserting what a person would read.</summary>
internal sealed class ListLogger : ILogger
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <summary>
    /// Lazy: the filter runs on each enumeration, so lines logged after this call are included too.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel atLeast) => _lines.Where(l => l.Level >= atLeast).Select(l => l.Message);

    public void Clear() => _lines.Clear();

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        _lines.Add((logLevel, formatter(state, exception)));
}
