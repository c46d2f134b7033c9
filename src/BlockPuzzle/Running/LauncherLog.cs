/*
 * Declares log messages as partial extension methods on ILogger, whose bodies the logging source
 * generator writes from the LoggerMessage attributes. A placeholder is filled from the parameter
 * of the same name, case aside, so the two must be renamed together. SingleLineConsoleFormatter
 * prints the event id in brackets after the category, as in "info: BlockPuzzle[1] Data folder:
 * ...". WindowOpenLog and QuitSignals use ids 23, 33 and 40, so a new id here should stay clear of
 * those too.
 */
using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Running;

/// <summary>The launcher's log lines.</summary>
internal static partial class LauncherLog
{
    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "Data folder: {Folder}")]
    public static partial void DataFolder(this ILogger logger, string folder);

    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Font: {Font}")]
    public static partial void FontInUse(this ILogger logger, string font);

    /// <summary>
    /// GameLauncher.Run logs this just before it returns exit code 2; an unset DISPLAY arrives as
    /// an empty string.
    /// </summary>
    [LoggerMessage(EventId = 3, Level = LogLevel.Error,
        Message = "No window could be opened (DISPLAY is '{Display}'). Start the game from an X session, or with ./run.sh, which starts a virtual X server when there is no display")]
    public static partial void NoWindow(this ILogger logger, string display);

    /// <summary>
    /// The exception has no placeholder: the generator passes it on as the entry's own exception,
    /// and the console formatter appends its text to the same line.
    /// </summary>
    [LoggerMessage(EventId = 4, Level = LogLevel.Critical, Message = "The game stopped on an unexpected error")]
    public static partial void StoppedOnError(this ILogger logger, Exception error);

    /// <summary>
    /// Covers a target that is neither missing nor a regular file, and a folder that could not be
    /// created.
    /// </summary>
    [LoggerMessage(EventId = 5, Level = LogLevel.Error, Message = "Screenshot: cannot write to {Path} ({Reason})")]
    public static partial void ScreenshotFolderFailed(this ILogger logger, string path, string reason);

    /// <summary>
    /// Used when SaveDesignArea returns false, which brings no reason to show.
    /// </summary>
    [LoggerMessage(EventId = 6, Level = LogLevel.Error, Message = "Screenshot: cannot write to {Path}")]
    public static partial void ScreenshotFailed(this ILogger logger, string path);

    [LoggerMessage(EventId = 7, Level = LogLevel.Information, Message = "Screenshot of frame {Frame} saved to {Path} ({Width}x{Height})")]
    public static partial void ScreenshotSaved(this ILogger logger, long frame, string path, int width, int height);

    [LoggerMessage(EventId = 8, Level = LogLevel.Information, Message = "input: {Phase} {Position}")]
    public static partial void FirstTouch(this ILogger logger, TouchPhase phase, string position);

    /// <summary>
    /// Index starts at 1 here, since touch 0 is logged by FirstTouch.
    /// </summary>
    [LoggerMessage(EventId = 9, Level = LogLevel.Information, Message = "input: touch {Index} {Phase} {Position}")]
    public static partial void OtherTouch(this ILogger logger, int index, TouchPhase phase, string position);

    [LoggerMessage(EventId = 10, Level = LogLevel.Information, Message = "input: back key")]
    public static partial void BackKey(this ILogger logger);

    [LoggerMessage(EventId = 11, Level = LogLevel.Warning,
        Message = "The data folder {Folder} cannot be locked against a second copy of the game ({Reason}); going on without the lock")]
    public static partial void DataFolderUnlocked(this ILogger logger, string folder, string reason);

    [LoggerMessage(EventId = 12, Level = LogLevel.Critical, Message = "{Reason}")]
    public static partial void StartRefused(this ILogger logger, string reason);

    [LoggerMessage(EventId = 20, Level = LogLevel.Warning, Message = "Window: {Path} is {Reason}; the window opens as the settings say")]
    public static partial void WindowMemoryUnusable(this ILogger logger, string path, string reason);

    /// <summary>
    /// Logged when Save catches a write error, and by GameLauncher.Run when a problem with the data
    /// folder makes it skip the save.
    /// </summary>
    [LoggerMessage(EventId = 21, Level = LogLevel.Warning, Message = "Window: could not write {Path} ({Reason}); the next start opens the window as the settings say")]
    public static partial void WindowMemoryNotWritten(this ILogger logger, string path, string reason);

    [LoggerMessage(EventId = 22, Level = LogLevel.Information, Message = "Desktop entry: {What} {Path}")]
    public static partial void DesktopEntry(this ILogger logger, string what, string path);
}
