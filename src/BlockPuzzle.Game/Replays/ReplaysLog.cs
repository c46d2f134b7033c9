/*
 * Declares the replay's log lines as partial extension methods; the logging source generator
 * writes their bodies from the LoggerMessage attributes, filling each placeholder from the
 * parameter of the same name.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Replays;

/// <summary>The replay's log lines: one begun, left, refused or finished.</summary>
internal static partial class ReplaysLog
{
    [LoggerMessage(EventId = 1101, Level = LogLevel.Information, Message = "Replay left; the game goes on as it was")]
    public static partial void Left(this ILogger logger);

    [LoggerMessage(EventId = 1102, Level = LogLevel.Information, Message = "Replay of a game of {Moves} moves with score {Score}")]
    public static partial void Begun(this ILogger logger, int moves, int score);

    /// <summary>
    /// Watch comes here through Refuse when a record fails a check, before Start is called.
    /// </summary>
    [LoggerMessage(EventId = 1103, Level = LogLevel.Error, Message = "A recorded game is not played back: {Problem}")]
    public static partial void Refused(this ILogger logger, string problem);

    /// <summary>
    /// Report logs this instead of Finished when its error flag is set, at Error level.
    /// </summary>
    [LoggerMessage(EventId = 1104, Level = LogLevel.Error, Message = "The replay on the board does not give the recorded game: {Problem}")]
    public static partial void Disagrees(this ILogger logger, string problem);

    [LoggerMessage(EventId = 1105, Level = LogLevel.Information, Message = "Replay finished: {Result}")]
    public static partial void Finished(this ILogger logger, string result);
}
