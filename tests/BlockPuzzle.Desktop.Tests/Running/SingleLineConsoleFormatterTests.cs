/*
 * Gives the same log entry to SingleLineConsoleFormatter and to the library's simple formatter and
 * compares the two texts. The expected text is made by the library at run time, so a library
 * update that changes the format shows up here. One further test spells out a whole line, so the
 * layout can be read without the library.
 */
using BlockPuzzle.Running;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace BlockPuzzle.Desktop.Tests.Running;

/// <summary>
/// The game's log lines are the ones the library's simple console formatter writes in single-line
/// mode, which players' scripts and the tests read: the same text, character for character, with
/// and without colours.
/// </summary>
public sealed class SingleLineConsoleFormatterTests
{
    /// <summary>
    /// The rows cover line breaks, an empty message and null messages, with and without an
    /// exception and under both colour settings.
    /// </summary>
    public static TheoryData<LogLevel, string?, bool, bool> Entries => new()
    {
        { LogLevel.Information, "Data folder: /tmp/x", false, false },
        { LogLevel.Warning, "Settings: a typo", false, true },
        { LogLevel.Error, "two\nlines", true, false },
        { LogLevel.Critical, "", true, true },
        { LogLevel.Debug, null, true, false },
        { LogLevel.Trace, "trace", false, true },
        { LogLevel.Information, null, false, false },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Writes_what_the_simple_console_formatter_writes_on_one_line(LogLevel level, string? message, bool withException, bool colours)
    {
        Exception? exception = null;
        if (withException)
        {
            // Throwing gives the exception a stack trace, which a merely constructed one lacks, so
            // its extra lines are compared as well.
            try
            {
                throw new InvalidOperationException("the disk\nwent away");
            }
            catch (InvalidOperationException e)
            {
                exception = e;
            }
        }
        // The delegate hands a null message on as null, and both formatters have to treat it
        // alike.
        var entry = new LogEntry<string?>(level, "BlockPuzzle.Settings", new EventId(24), message, exception, (m, _) => m!);

        Assert.Equal(Written(LibraryFormatter(colours), entry), Written(new SingleLineConsoleFormatter(colours), entry));
    }

    [Fact]
    public void An_entry_is_one_line_with_its_level_category_event_and_message()
    {
        var entry = new LogEntry<string>(LogLevel.Information, "BlockPuzzle", new EventId(104), "First frame presented\nafter 90 ms", null, (m, _) => m);

        Assert.Equal("info: BlockPuzzle[104] First frame presented after 90 ms" + Environment.NewLine, Written(new SingleLineConsoleFormatter(colours: false), entry));
    }

    private static string Written<TState>(ConsoleFormatter formatter, LogEntry<TState> entry)
    {
        using var text = new StringWriter();
        // No scope provider is passed, so scopes play no part in the comparison.
        formatter.Write(entry, null, text);
        return text.ToString();
    }

    private static ConsoleFormatter LibraryFormatter(bool colours)
    {
        var services = new ServiceCollection().AddLogging(logging => logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            // Enabled forces colours although the text goes to a string and not to a terminal.
            console.ColorBehavior = colours ? LoggerColorBehavior.Enabled : LoggerColorBehavior.Disabled;
        })).BuildServiceProvider();
        // The console logger registers several formatters, so the simple one is picked by its
        // name.
        return services.GetServices<ConsoleFormatter>().Single(f => f.Name == ConsoleFormatterNames.Simple);
    }
}
