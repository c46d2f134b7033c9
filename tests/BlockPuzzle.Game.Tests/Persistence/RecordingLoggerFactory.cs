/*
 * Collects formatted log lines for tests: every logger the factory creates appends to the same
 * Lines list, whatever its category, so lines stand in the order they were logged.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Tests.Persistence;

/// <summary>Keeps every log line, so a test can check that a fault was reported once.</summary>
internal sealed class RecordingLoggerFactory : ILoggerFactory
{
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    /// <summary>
    /// Filters Lines anew on each read, so a list taken earlier does not grow; Critical counts as
    /// an error too.
    /// </summary>
    public List<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();

    public ILogger CreateLogger(string categoryName) => new Recorder(this);

    public void AddProvider(ILoggerProvider provider) { }

    public void Dispose() { }

    private sealed class Recorder(RecordingLoggerFactory owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Add((logLevel, formatter(state, exception)));
    }
}
