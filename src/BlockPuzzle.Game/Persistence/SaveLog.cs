/*
 * Holds the log messages for trouble with the save file, its folder and the player's choices, as
 * extension methods on ILogger. The logging source generator supplies the bodies of the methods
 * marked LoggerMessage and fills each placeholder from the parameter of the same name, so the two
 * must be renamed together. These methods just log; acting on what a message says is up to the
 * caller. A repaired record takes one step more: a public overload shortens the list of repairs
 * before it calls the private generated one.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Persistence;

/// <summary>The save file's log lines: a damaged file kept aside, a write that fails and works again, a repaired record.</summary>
internal static partial class SaveLog
{
    /// <summary>Lists at most this many repaired entries in a log line.</summary>
    private const int RepairsLogged = 10;

    [LoggerMessage(EventId = 601, Level = LogLevel.Warning, Message = "Ending the process right after write {Count} of {Path}, as the crash-test setting asks")]
    public static partial void CrashTestExit(this ILogger logger, int count, string path);

    /// <summary>
    /// The count given is that of the whole list, while the text names the first ten: 12 repairs
    /// log as 12, ten entries and ", ...". The call below has four arguments, so it binds to the
    /// private overload and does not call itself.
    /// </summary>
    public static void RecordRepaired(this ILogger logger, string path, List<string> repaired)
    {
        // The generated method can test the level too, but ListOf would have built its string by
        // then, so the test comes first.
        if (logger.IsEnabled(LogLevel.Error))
            RecordRepaired(logger, path, repaired.Count, ListOf(repaired));
    }

    [LoggerMessage(EventId = 602, Level = LogLevel.Error, Message = "Saved record in {Path} has {Count} entries the game cannot use; dropped or repaired them: {Entries}")]
    private static partial void RecordRepaired(this ILogger logger, string path, int count, string entries);

    /// <summary>
    /// Two causes go in here: the problem is what is wrong with the contents, the reason is why the
    /// file could not be kept aside.
    /// </summary>
    [LoggerMessage(EventId = 603, Level = LogLevel.Error, Message = "Save file {Path} is damaged ({Problem}) and could not be kept as {DamagedPath} ({Reason}); " +
        "the game goes on without saving, so that the file stays as it is")]
    public static partial void DamagedNotKept(this ILogger logger, string path, string problem, string damagedPath, string reason);

    [LoggerMessage(EventId = 604, Level = LogLevel.Error, Message = "Save file {Path} is damaged ({Problem}); kept it as {DamagedPath} and starting a new game " +
        "({Kept} damaged copies kept, {Removed} oldest removed)")]
    public static partial void DamagedKept(this ILogger logger, string path, string problem, string damagedPath, int kept, int removed);

    [LoggerMessage(EventId = 605, Level = LogLevel.Error, Message = "The data folder {Folder} is no longer where the game found it: {Problem}. The game goes on with the record " +
        "in memory and saves nothing until that folder is back, so that no save is made outside the folder it holds the lock on")]
    public static partial void FolderGone(this ILogger logger, string folder, string problem);

    /// <summary>
    /// The message promises silence until writing works again, and nothing here holds repeats back.
    /// The caller has to log this on the first failure of a run of failures, and WrittenAgain once
    /// when that run ends.
    /// </summary>
    [LoggerMessage(EventId = 606, Level = LogLevel.Error, Message = "Could not write the save file {Path}: {Reason}; the game goes on with the record in memory " +
        "and says so again only when writing works again")]
    public static partial void WriteFailed(this ILogger logger, string path, string reason);

    [LoggerMessage(EventId = 607, Level = LogLevel.Information, Message = "The save file {Path} is written again")]
    public static partial void WrittenAgain(this ILogger logger, string path);

    [LoggerMessage(EventId = 608, Level = LogLevel.Error, Message = "{Path} is not used: {Reason}")]
    public static partial void PlayerFileUnread(this ILogger logger, string path, string reason);

    [LoggerMessage(EventId = 609, Level = LogLevel.Error, Message = "{Path} is not used: not a record of the player's choices")]
    public static partial void PlayerFileNotChoices(this ILogger logger, string path);

    [LoggerMessage(EventId = 610, Level = LogLevel.Error, Message = "{Path}: no texts in the language '{Language}'; the start setting's language is used")]
    public static partial void PlayerLanguageUnknown(this ILogger logger, string path, string language);

    [LoggerMessage(EventId = 611, Level = LogLevel.Error, Message = "The player's choices were not written to {Path}: {Reason}")]
    public static partial void PlayerFileNotWritten(this ILogger logger, string path, string reason);

    /// <summary>The first repairs, for the one log line a repaired record gets.</summary>
    public static string ListOf(List<string> repaired) =>
        string.Join(", ", repaired.Take(RepairsLogged)) + (repaired.Count > RepairsLogged ? ", ..." : "");
}
