/*
 * Each method here is one log line of the game services, written as an extension on ILogger so
 * callers name the event and pass its values. The bodies of the partial methods are generated from
 * their LoggerMessage attributes, which fill each placeholder from the parameter of the same name,
 * ignoring case. Renaming a parameter therefore means renaming its placeholder too. CloudRepaired
 * alone has a handwritten step, which turns a list into text before the generated overload logs
 * it. The class holds no state.
 */
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Sdk.GameServices;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Services;

/// <summary>The game-services manager's log lines: the developer's own markers, many in Korean, and the cloud record's checks.</summary>
internal static partial class ServicesLog
{
    [LoggerMessage(EventId = 701, Level = LogLevel.Information, Message = "GPSManager Start....")]
    public static partial void Starting(this ILogger logger);

    [LoggerMessage(EventId = 702, Level = LogLevel.Information, Message = "GPSManager success....")]
    public static partial void SignInWorked(this ILogger logger);

    /// <summary>
    /// Unlike the fixed marker for event 702, this line carries the account's name and player id as
    /// structured values.
    /// </summary>
    [LoggerMessage(EventId = 703, Level = LogLevel.Information, Message = "Signed in to the game services as {Name}, player id {UserId}")]
    public static partial void SignedIn(this ILogger logger, string name, string userId);

    [LoggerMessage(EventId = 704, Level = LogLevel.Error, Message = "GPSManager False")]
    public static partial void SignInFailed(this ILogger logger);

    [LoggerMessage(EventId = 705, Level = LogLevel.Information, Message = "Sending the best score {Score}, which the leaderboard has not taken yet")]
    public static partial void SendingOwedBest(this ILogger logger, int score);

    [LoggerMessage(EventId = 706, Level = LogLevel.Error, Message = "Send Score Error....")]
    public static partial void ScoreNotSent(this ILogger logger);

    [LoggerMessage(EventId = 707, Level = LogLevel.Information, Message = "Send Score...")]
    public static partial void ScoreSent(this ILogger logger);

    [LoggerMessage(EventId = 708, Level = LogLevel.Information, Message = "savedata - {Score}")]
    public static partial void SavingScore(this ILogger logger, int score);

    /// <summary>
    /// The text means "save start error".
    /// </summary>
    [LoggerMessage(EventId = 709, Level = LogLevel.Error, Message = "저장 시작 오류")]
    public static partial void SaveNotStarted(this ILogger logger);

    /// <summary>
    /// The text means "save started".
    /// </summary>
    [LoggerMessage(EventId = 710, Level = LogLevel.Information, Message = "저장 시작")]
    public static partial void SaveStarted(this ILogger logger);

    // The second value is the never-written isSaving of the original log line: always False.
    [LoggerMessage(EventId = 711, Level = LogLevel.Information, Message = "OnSavedGameOpened : {Status}, False")]
    public static partial void SavedGameOpened(this ILogger logger, SavedGameRequestStatus status);

    /// <summary>
    /// The text means "save data", and the JSON follows it whole, so the line grows with the
    /// record.
    /// </summary>
    [LoggerMessage(EventId = 712, Level = LogLevel.Information, Message = "저장 데이터 :{Json}")]
    public static partial void SavingJson(this ILogger logger, string json);

    /// <summary>
    /// The text means "save complete"; event 714 below is its failure counterpart, "save error".
    /// </summary>
    [LoggerMessage(EventId = 713, Level = LogLevel.Information, Message = "저장완료")]
    public static partial void Saved(this ILogger logger);

    [LoggerMessage(EventId = 714, Level = LogLevel.Error, Message = "저장 오류")]
    public static partial void SaveFailed(this ILogger logger);

    /// <summary>
    /// The text means "loading data".
    /// </summary>
    [LoggerMessage(EventId = 715, Level = LogLevel.Information, Message = "데이터 불러오는중....2")]
    public static partial void Loading(this ILogger logger);

    /// <summary>
    /// The last word means "failed", and in event 717 "succeeded"; the trailing space belongs to
    /// both templates.
    /// </summary>
    [LoggerMessage(EventId = 716, Level = LogLevel.Error, Message = "SavedGameRequestStatus 실패 ")]
    public static partial void OpenForLoadFailed(this ILogger logger);

    [LoggerMessage(EventId = 717, Level = LogLevel.Information, Message = "SavedGameRequestStatus 성공 ")]
    public static partial void OpenedForLoad(this ILogger logger);

    /// <summary>
    /// The text means "load failed".
    /// </summary>
    [LoggerMessage(EventId = 718, Level = LogLevel.Error, Message = "불러오기 실패 ")]
    public static partial void ReadFailed(this ILogger logger);

    /// <summary>
    /// The limit is fixed wording in the template, not a parameter, so a changed limit has to be
    /// changed here as well.
    /// </summary>
    [LoggerMessage(EventId = 721, Level = LogLevel.Error, Message = "Cloud saved game of {Size} bytes is over the 1 MiB limit; keeping the current game")]
    public static partial void CloudTooLarge(this ILogger logger, int size);

    /// <summary>
    /// Only the byte count is reported, since bytes that are not UTF-8 give no text to show.
    /// </summary>
    [LoggerMessage(EventId = 722, Level = LogLevel.Error, Message = "Cloud saved game of {Size} bytes is not UTF-8 text; keeping the current game")]
    public static partial void CloudNotText(this ILogger logger, int size);

    /// <summary>
    /// A null problem is printed by the logging library as "(null)".
    /// </summary>
    [LoggerMessage(EventId = 723, Level = LogLevel.Error, Message = "Cloud saved game is not a saved record ({Problem}); keeping the current game")]
    public static partial void CloudNotARecord(this ILogger logger, string? problem);

    public static void CloudRepaired(this ILogger logger, List<string> repaired)
    {
        // The level is checked before ListOf builds its text; the generated overload's own check
        // would come only after that work was done.
        if (logger.IsEnabled(LogLevel.Error))
            CloudRepaired(logger, repaired.Count, SaveLog.ListOf(repaired));
    }

    /// <summary>
    /// Private, so the count and the entries come from the same list through the overload above.
    /// </summary>
    [LoggerMessage(EventId = 724, Level = LogLevel.Error, Message = "Cloud saved game has {Count} entries the game cannot use; dropped or repaired them: {Entries}")]
    private static partial void CloudRepaired(this ILogger logger, int count, string entries);

    /// <summary>
    /// The text means "load succeeded". Text "abc" with size 3 ends the line as "abcsize : 3".
    /// </summary>
    [LoggerMessage(EventId = 725, Level = LogLevel.Information, Message = "불러오기 성공 : {Text}size : {Size}")]
    public static partial void CloudLoaded(this ILogger logger, string text, int size);
}
