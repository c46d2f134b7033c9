using BlockPuzzle.Raylib;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Running;

/// <summary>The line said when the window could not open at the size asked for.</summary>
internal static partial class WindowOpenLog
{
    [LoggerMessage(EventId = 23, Level = LogLevel.Warning, Message = "Window: {Asked} is larger than the screen; the window opens at {Opened}")]
    public static partial void WindowCapped(this ILogger logger, WindowSize asked, WindowSize opened);

    [LoggerMessage(EventId = 33, Level = LogLevel.Information, Message = "Window: {Asked} is smaller than the game's texts can be read at; the window opens at {Opened}")]
    public static partial void WindowRaised(this ILogger logger, WindowSize asked, WindowSize opened);
}
