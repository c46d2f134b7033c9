/*
 * Holds the debug line AutoPlayer writes after each released drag, numbered by its move count over
 * all games.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Autoplay;

/// <summary>The built-in player's log lines.</summary>
internal static partial class AutoplayLog
{
    [LoggerMessage(EventId = 561, Level = LogLevel.Debug, Message = "autoplay move {Moves}: slot {Slot} to {Column},{Row}")]
    public static partial void Moved(this ILogger logger, int moves, int slot, int column, int row);
}
