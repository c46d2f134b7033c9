/*
 * Declares log messages as partial extension methods on ILogger, whose bodies the logging source
 * generator writes from the attributes. Placeholders are matched to parameters by name, so
 * renaming one means renaming the other. Callers such as RaylibAudio, DesktopApplication and
 * RaylibHost decide when a line is due; nothing here remembers what was already logged.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Raylib;

/// <summary>The desktop backend's log lines.</summary>
internal static partial class BackendLog
{
    // Information: a machine without sound (a server, a virtual display) is normal, and the game plays on.
    [LoggerMessage(EventId = 101, Level = LogLevel.Information,
        Message = "Sound: no audio device could be opened, so the game plays silently; the sound setting stays as it is")]
    public static partial void NoAudioDevice(this ILogger logger);

    /// <summary>
    /// DesktopApplication logs this only the first time KeepScreenAwake is set to true; its own
    /// flag holds back repeats.
    /// </summary>
    [LoggerMessage(EventId = 102, Level = LogLevel.Information,
        Message = "Screen saver: the desktop's own settings apply while the game runs (a window cannot keep the screen awake)")]
    public static partial void NoKeepAwake(this ILogger logger);

    /// <summary>
    /// Frames passed while the window is hidden are not counted: 1000 frames with 400 drawn means
    /// 600 ran but showed nothing new.
    /// </summary>
    [LoggerMessage(EventId = 103, Level = LogLevel.Information,
        Message = "Stopped after {Frames} frames, {Drawn} of them drawn and the rest unchanged ({Reason})")]
    public static partial void Stopped(this ILogger logger, long frames, long drawn, string reason);

    /// <summary>
    /// F0 rounds to whole milliseconds, so 412.6 is logged as 413.
    /// </summary>
    [LoggerMessage(EventId = 104, Level = LogLevel.Information, Message = "First frame presented {Milliseconds:F0} ms after start")]
    public static partial void FirstFrame(this ILogger logger, double milliseconds);

    /// <summary>
    /// The reason follows the path directly, so it must read on as a verb phrase.
    /// </summary>
    [LoggerMessage(EventId = 105, Level = LogLevel.Error, Message = "Font: the setting {Setting} = '{Path}' {Reason}; looking for a system font instead")]
    public static partial void FontSettingUnusable(this ILogger logger, string setting, string path, string reason);

    [LoggerMessage(EventId = 106, Level = LogLevel.Debug, Message = "Font: skipping {Path}: {Reason}")]
    public static partial void FontSkipped(this ILogger logger, string path, string reason);

    /// <summary>
    /// Fontconfig follows "found" without a space, so a non-empty value must bring its own
    /// separator. Package appears twice but is passed once.
    /// </summary>
    [LoggerMessage(EventId = 107, Level = LogLevel.Error,
        Message = "Font: no font with Korean glyphs was found{Fontconfig}, so texts use raylib's built-in font, which has no Hangul. " +
            "Install the Debian package {Package} (apt-get install {Package}) or set {Setting} (--font PATH) to a .ttf or .otf font with Hangul")]
    public static partial void NoKoreanFont(this ILogger logger, string fontconfig, string package, string setting);

    [LoggerMessage(EventId = 108, Level = LogLevel.Warning,
        Message = "Input: the mouse's own events cannot be hooked ({Reason}); the button is read once a poll, so a click shorter than a poll can be missed")]
    public static partial void NoPointerEvents(this ILogger logger, string reason);

    /// <summary>
    /// RaylibHost reads the mode after toggling, so this names the resulting one.
    /// </summary>
    [LoggerMessage(EventId = 110, Level = LogLevel.Information, Message = "Window: {Mode}")]
    public static partial void WindowMode(this ILogger logger, string mode);
}
