/*
 * Gives the game screen's log lines fixed texts, levels and event ids. The logging source
 * generator writes the body of each partial method from its attribute, so a caller just invokes
 * the extension on its ILogger. Placeholders are filled from parameters by name, ignoring case,
 * not by position, so the two must be renamed together. Event ids are distinct within the class,
 * and a new line needs an unused one.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>The game screen's log lines: the course of play, and the developer's own markers ("GameStart", "SetLoadData", ...).</summary>
internal static partial class GameplayLog
{
    [LoggerMessage(EventId = 501, Level = LogLevel.Information, Message = "GameStart")]
    public static partial void GameStartMarker(this ILogger logger);

    [LoggerMessage(EventId = 502, Level = LogLevel.Information, Message = "SetLoadData")]
    public static partial void SetLoadDataMarker(this ILogger logger);

    [LoggerMessage(EventId = 503, Level = LogLevel.Information, Message = "Game resumed at score {Score} (best score {Best})")]
    public static partial void Resumed(this ILogger logger, int score, int best);

    [LoggerMessage(EventId = 504, Level = LogLevel.Information, Message = "Game started (best score {Best})")]
    public static partial void Started(this ILogger logger, int best);

    /// <summary>
    /// Both how and raised are free text from the caller: "Game over", 120, 300 and "not raised"
    /// would log "Game over: score 120, best score 300 (not raised)".
    /// </summary>
    [LoggerMessage(EventId = 505, Level = LogLevel.Information, Message = "{How}: score {Score}, best score {Best} ({Raised})")]
    public static partial void Ended(this ILogger logger, string how, int score, int best, string raised);

    [LoggerMessage(EventId = 506, Level = LogLevel.Information, Message = "End panel shown")]
    public static partial void EndPanelShown(this ILogger logger);

    [LoggerMessage(EventId = 507, Level = LogLevel.Information, Message = "The game is over; the cloud load is not started")]
    public static partial void CloudLoadRefused(this ILogger logger);
}
