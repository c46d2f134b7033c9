/*
 * Keeps log lines in memory: every logger created here appends to its provider's one queue, so a
 * test reads all categories together in arrival order.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Server.Tests.Support;

/// <summary>Every line the service logs, as text, for tests of what is (and is never) logged.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<(string Category, string Line)> _lines = new();

    /// <summary>
    /// Copies the queue, so a list already taken does not grow as logging goes on.
    /// </summary>
    public IReadOnlyList<(string Category, string Line)> Lines => [.. _lines];

    public ILogger CreateLogger(string categoryName) => new Writer(categoryName, this);

    public void Dispose()
    {
    }

    private sealed class Writer(string category, CapturedLog log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Adds the exception's text, which formatters commonly leave out, so searches of the lines
        /// cover it.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log._lines.Enqueue((category, formatter(state, exception) + (exception is null ? "" : " " + exception)));
    }
}
