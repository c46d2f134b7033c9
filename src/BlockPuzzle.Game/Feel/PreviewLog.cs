using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Feel;

/// <summary>The preview's log lines, written when a setting asks for them, for checking it from outside.</summary>
internal static partial class PreviewLog
{
    public static void Cells(this ILogger logger, List<int> cells)
    {
        if (logger.IsEnabled(LogLevel.Information))
            Cells(logger, string.Join(' ', cells));
    }

    [LoggerMessage(EventId = 551, Level = LogLevel.Information, Message = "preview: cells {Cells}")]
    private static partial void Cells(this ILogger logger, string cells);

    [LoggerMessage(EventId = 552, Level = LogLevel.Information, Message = "preview: none")]
    public static partial void None(this ILogger logger);
}
