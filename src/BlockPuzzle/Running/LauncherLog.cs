using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Running;

/// <summary>The launcher's log lines.</summary>
internal static partial class LauncherLog
{
    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "Data folder: {Folder}")]
    public static partial void DataFolder(this ILogger logger, string folder);

    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Font: {Font}")]
    public static partial void FontInUse(this ILogger logger, string font);

    [LoggerMessage(EventId = 3, Level = LogLevel.Error,
        Message = "No window could be opened (DISPLAY is '{Display}'). Start the game from an X session, or with ./run.sh, which starts a virtual X server when there is no display")]
    public static partial void NoWindow(this ILogger logger, string display);

    [LoggerMessage(EventId = 4, Level = LogLevel.Warning,
        Message = "The data folder {Folder} cannot be locked against a second copy of the game ({Reason}); going on without the lock")]
    public static partial void DataFolderUnlocked(this ILogger logger, string folder, string reason);

    [LoggerMessage(EventId = 5, Level = LogLevel.Critical, Message = "{Reason}")]
    public static partial void StartRefused(this ILogger logger, string reason);
}
