using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace BlockPuzzle.Running;

/// <summary>
/// One line an entry, as the simple console formatter writes it in single-line mode:
/// "info: Category[EventId] message", with any line breaks of the message and of an exception
/// written as spaces, and the level coloured the same way on a terminal.
/// </summary>
internal sealed class SingleLineConsoleFormatter(bool colours) : ConsoleFormatter(FormatterName)
{
    public const string FormatterName = "single-line";

    private const string DefaultForeground = "\x1B[39m\x1B[22m";
    private const string DefaultBackground = "\x1B[49m";

    public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        ArgumentNullException.ThrowIfNull(textWriter);
        var message = logEntry.Formatter(logEntry.State, logEntry.Exception);
        if (logEntry.Exception == null && message == null)
            return;
        var (level, background, foreground) = Level(logEntry.LogLevel);
        if (colours)
            textWriter.Write(background + foreground + level + DefaultForeground + DefaultBackground);
        else
            textWriter.Write(level);
        textWriter.Write(": ");
        textWriter.Write(logEntry.Category);
        textWriter.Write('[');
        textWriter.Write(logEntry.EventId.Id);
        textWriter.Write(']');
        WriteOnOneLine(textWriter, message);
        WriteOnOneLine(textWriter, logEntry.Exception?.ToString());
        textWriter.Write(Environment.NewLine);
    }

    private static void WriteOnOneLine(TextWriter textWriter, string? text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        textWriter.Write(' ');
        textWriter.Write(text.Replace(Environment.NewLine, " ", StringComparison.Ordinal));
    }

    // The names and colours of the simple console formatter.
    private static (string Name, string Background, string Foreground) Level(LogLevel level) => level switch
    {
        LogLevel.Trace => ("trce", "\x1B[40m", "\x1B[37m"),
        LogLevel.Debug => ("dbug", "\x1B[40m", "\x1B[37m"),
        LogLevel.Information => ("info", "\x1B[40m", "\x1B[32m"),
        LogLevel.Warning => ("warn", "\x1B[40m", "\x1B[1m\x1B[33m"),
        LogLevel.Error => ("fail", "\x1B[41m", "\x1B[30m"),
        LogLevel.Critical => ("crit", "\x1B[41m", "\x1B[1m\x1B[37m"),
        _ => (level.ToString(), "", ""),
    };
}
