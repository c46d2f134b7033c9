/*
 * Declares log messages as extension methods on ILogger, whose bodies the logging source generator
 * writes from the attributes. Placeholders are matched to parameters by name, so renaming one
 * means renaming the other. RecordFile calls those about files, and its failing flag decides when
 * the write messages appear.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Records;

/// <summary>The game record's log lines: a record taken up again or given up, and its file's troubles.</summary>
internal static partial class RecordsLog
{
    [LoggerMessage(EventId = 901, Level = LogLevel.Information, Message = "The game record's last move never reached the save file; the game goes on from the move before it")]
    public static partial void LastMoveDropped(this ILogger logger);

    [LoggerMessage(EventId = 902, Level = LogLevel.Information, Message = "The game record goes on from its move {Moves}")]
    public static partial void GoesOn(this ILogger logger, int moves);

    [LoggerMessage(EventId = 903, Level = LogLevel.Information, Message = "This game goes on without a replayable record: {Why}")]
    public static partial void Unrecorded(this ILogger logger, string why);

    [LoggerMessage(EventId = 904, Level = LogLevel.Error, Message = "The seed's ticket id is not one a record can hold; the game is recorded without it")]
    public static partial void TicketNotKept(this ILogger logger);

    /// <summary>
    /// Taking an object lets a caller pass a replay's outcome as it is; its text is made only when
    /// the message is formatted.
    /// </summary>
    [LoggerMessage(EventId = 905, Level = LogLevel.Error, Message = "The record of the game that just ended does not replay ({Problem}); it is not the truth of that game")]
    public static partial void DoesNotReplay(this ILogger logger, object problem);

    /// <summary>
    /// Logged when the move to LastGame throws; the game carries on, and the next record begun
    /// replaces whatever is still at Path.
    /// </summary>
    [LoggerMessage(EventId = 906, Level = LogLevel.Error, Message = "Could not keep the finished game's record {Path} as {LastGame}: {Reason}")]
    public static partial void LastGameNotKept(this ILogger logger, string path, string lastGame, string reason);

    [LoggerMessage(EventId = 907, Level = LogLevel.Error, Message = "The game record {Path} cannot be used ({Problem}); kept it as {Copy}, and the game goes on without a replayable record")]
    public static partial void DamagedKept(this ILogger logger, string path, string problem, string copy);

    [LoggerMessage(EventId = 908, Level = LogLevel.Error, Message = "The game record {Path} cannot be used ({Problem}) and could not be kept aside ({Reason}); the game goes on without a replayable record")]
    public static partial void DamagedNotKept(this ILogger logger, string path, string problem, string reason);

    /// <summary>
    /// Logged for the first failure only, until a record begins successfully. After a failed append
    /// the file is closed, so later moves are skipped until then.
    /// </summary>
    [LoggerMessage(EventId = 909, Level = LogLevel.Error, Message = "Could not write the game record {Path}: {Reason}; the game goes on, without a replayable record from here")]
    public static partial void WriteFailed(this ILogger logger, string path, string reason);

    /// <summary>
    /// Comes only from a successful begin that follows a logged failure, never from an append.
    /// </summary>
    [LoggerMessage(EventId = 910, Level = LogLevel.Information, Message = "The game record {Path} is written again")]
    public static partial void WrittenAgain(this ILogger logger, string path);

    /// <summary>
    /// Shares the failing flag with WriteFailed, so whichever trouble comes first silences the
    /// other until a record is written again.
    /// </summary>
    [LoggerMessage(EventId = 911, Level = LogLevel.Error, Message = "The game record {Path} is not written: the data folder is no longer where the game found it")]
    public static partial void FolderGone(this ILogger logger, string path);
}
