/*
 * Declares the log messages for reading settings as extension methods on ILogger, whose bodies the
 * logging source generator writes from the attributes. Placeholders are matched to parameters by
 * name, ignoring case, so renaming one means renaming the other. Warnings mostly cover input that
 * is ignored or replaced, while errors cover files and folders that cannot be used. Each message
 * has its own event id, which a new one must not reuse.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Settings;

/// <summary>The settings reader's log lines: each says what was wrong and what is used instead.</summary>
internal static partial class SettingsLog
{
    [LoggerMessage(EventId = 20, Level = LogLevel.Warning, Message = "Settings: ignoring the argument '{Argument}'; options start with -- (see --help)")]
    public static partial void NotAnOption(this ILogger logger, string argument);

    [LoggerMessage(EventId = 21, Level = LogLevel.Warning, Message = "Settings: the option {Option} needs a value; ignoring it")]
    public static partial void OptionWithoutValue(this ILogger logger, string option);

    [LoggerMessage(EventId = 22, Level = LogLevel.Warning, Message = "Settings: unknown option {Option} (did you mean {Suggestion}?); ignoring it")]
    public static partial void UnknownOptionLike(this ILogger logger, string option, string suggestion);

    [LoggerMessage(EventId = 23, Level = LogLevel.Warning, Message = "Settings: unknown option {Option}; ignoring it (see --help)")]
    public static partial void UnknownOption(this ILogger logger, string option);

    /// <summary>
    /// Expected is a phrase that must read well after "is not", such as "a whole number of at least
    /// 1".
    /// </summary>
    [LoggerMessage(EventId = 24, Level = LogLevel.Warning, Message = "Settings: {Key} = '{Value}' is not {Expected}; using {Default}")]
    public static partial void ValueNotParsed(this ILogger logger, string key, string value, string expected, string @default);

    [LoggerMessage(EventId = 25, Level = LogLevel.Error, Message = "Settings: {File} cannot be read ({Reason}); ignoring it")]
    public static partial void FileUnreadable(this ILogger logger, string file, string reason);

    /// <summary>
    /// Known receives the whole list of accepted keys, so a misspelt name can be corrected from the
    /// log line alone.
    /// </summary>
    [LoggerMessage(EventId = 26, Level = LogLevel.Warning, Message = "Settings: unknown setting {Key} in {Source}; ignoring it (known: {Known})")]
    public static partial void UnknownSetting(this ILogger logger, string key, string source, string known);

    /// <summary>
    /// For a configured folder that failed; the Default text names the fallback folder, or "no
    /// folder" when there is none and the start is about to be refused.
    /// </summary>
    [LoggerMessage(EventId = 27, Level = LogLevel.Error, Message = "Settings: {Key} = '{Value}' cannot be used ({Reason}); using {Default}")]
    public static partial void FolderUnusable(this ILogger logger, string key, string value, string reason, string @default);

    /// <summary>
    /// For the default folder, after which nothing is left to fall back to, so the message names no
    /// replacement.
    /// </summary>
    [LoggerMessage(EventId = 28, Level = LogLevel.Error, Message = "Settings: the data folder {Folder} cannot be created ({Reason})")]
    public static partial void FolderNotCreated(this ILogger logger, string folder, string reason);

    [LoggerMessage(EventId = 29, Level = LogLevel.Error, Message = "Settings: the game-services folder {Folder} cannot be created ({Reason}); cloud saves and the leaderboard will fail")]
    public static partial void ServicesFolderNotCreated(this ILogger logger, string folder, string reason);

    [LoggerMessage(EventId = 30, Level = LogLevel.Warning, Message = "Settings: {Key} names '{Word}', which is not open, read, commit or report; ignoring it")]
    public static partial void UnknownServiceOperation(this ILogger logger, string key, string word);

    /// <summary>
    /// Logged both for an address that does not parse and for a good one without a folder for the
    /// token; Reason tells the two apart.
    /// </summary>
    [LoggerMessage(EventId = 31, Level = LogLevel.Warning, Message = "Settings: {Key} = '{Value}' cannot be used: {Reason}; the game services stay on this machine")]
    public static partial void ServicesUrlRefused(this ILogger logger, string key, string value, string reason);

    [LoggerMessage(EventId = 32, Level = LogLevel.Information, Message = "Game services: using the server at {Server}")]
    public static partial void ServicesServer(this ILogger logger, Uri server);
}
