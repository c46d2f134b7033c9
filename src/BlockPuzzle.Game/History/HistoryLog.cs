/*
 * Declares the history's log lines as partial extension methods on ILogger, whose bodies the
 * LoggerMessage source generator writes at build time. Each placeholder in a message is filled
 * from the parameter of the same name, ignoring case, so the two must be renamed together.
 * Failures arrive as ready text, not as exceptions, so no stack trace is logged.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.History;

/// <summary>The history's log lines: a game kept, and a database that cannot be used or is damaged.</summary>
internal static partial class HistoryLog
{
    /// <summary>
    /// HistoryDatabase.Add throws for a record over 64 * 1024 = 65536 characters, so the entry must
    /// lose its record before it can be stored; one of exactly 65536 still fits.
    /// </summary>
    [LoggerMessage(EventId = 1001, Level = LogLevel.Warning, Message = "The record of the game finished at {Finished} is {Length} characters, more than the {Max} the history keeps; " +
        "the game is kept without it")]
    public static partial void RecordTooLong(this ILogger logger, DateTimeOffset finished, int length, int max);

    [LoggerMessage(EventId = 1002, Level = LogLevel.Information, Message = "History: kept the game finished at {Finished} with score {Score}")]
    public static partial void Kept(this ILogger logger, DateTimeOffset finished, int score);

    [LoggerMessage(EventId = 1003, Level = LogLevel.Information, Message = "The history database {Path} is written and read again")]
    public static partial void UsableAgain(this ILogger logger, string path);

    [LoggerMessage(EventId = 1004, Level = LogLevel.Error, Message = "The history database {Path} is left as it is: {Reason}; this run keeps no history")]
    public static partial void LeftAsItIs(this ILogger logger, string path, string reason);

    /// <summary>
    /// Unlike LeftAsItIs, this promises another try, so it suits only failures that may pass.
    /// </summary>
    [LoggerMessage(EventId = 1005, Level = LogLevel.Error, Message = "The history database {Path} cannot be used now ({Reason}); the game goes on and tries again at the next game")]
    public static partial void NotUsableNow(this ILogger logger, string path, string reason);

    [LoggerMessage(EventId = 1006, Level = LogLevel.Error, Message = "The history database {Path} is damaged again ({Problem}); this run keeps no more history")]
    public static partial void DamagedAgain(this ILogger logger, string path, string problem);

    /// <summary>
    /// The damaged path, such as "history.db.damaged.1", is known only once DamagedCopies.MoveAside
    /// has returned it.
    /// </summary>
    [LoggerMessage(EventId = 1007, Level = LogLevel.Error, Message = "The history database {Path} is damaged ({Problem}); kept it as {DamagedPath} and starting a new history")]
    public static partial void DamagedKept(this ILogger logger, string path, string problem, string damagedPath);

    [LoggerMessage(EventId = 1008, Level = LogLevel.Error, Message = "The history database {Path} is damaged ({Problem}) and could not be kept as {DamagedPath} ({Reason}); " +
        "this run keeps no history, so that the file stays as it is")]
    public static partial void DamagedNotKept(this ILogger logger, string path, string problem, string damagedPath, string reason);

    /// <summary>
    /// Path is the companion file here, not the database; in WAL mode SQLite's "-wal" file can hold
    /// commits the main file still lacks.
    /// </summary>
    [LoggerMessage(EventId = 1009, Level = LogLevel.Error, Message = "Could not move {Path} aside with its database ({Reason})")]
    public static partial void CompanionNotMoved(this ILogger logger, string path, string reason);

    [LoggerMessage(EventId = 1010, Level = LogLevel.Warning, Message = "The history database {Path} holds what the game cannot read: {Problem}")]
    public static partial void Unreadable(this ILogger logger, string path, string problem);
}
