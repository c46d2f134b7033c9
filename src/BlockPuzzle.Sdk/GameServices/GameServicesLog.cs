/*
 * Declares the log lines of the game-services component as ILogger extension methods, filled in by
 * the logging library's source generator. Placeholders match parameters by name, and event ids 300
 * to 305 are each used once.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>The game-services stand-in's own log lines; the game logs its own texts beside them.</summary>
internal static partial class GameServicesLog
{
    /// <summary>
    /// Deliver calls this for a faulted task, with the message of its innermost exception.
    /// </summary>
    [LoggerMessage(EventId = 300, Level = LogLevel.Error, Message = "Game services: {Operation} failed: {Reason}")]
    public static partial void OperationFailed(this ILogger logger, string operation, string reason);

    /// <summary>
    /// Used for saved-game requests; scores, tickets and posted games that the settings make fail
    /// are logged through OperationFailed instead.
    /// </summary>
    [LoggerMessage(EventId = 301, Level = LogLevel.Error, Message = "Game services: {Operation} fails, as the settings ask")]
    public static partial void FailingOnPurpose(this ILogger logger, ServiceFailures operation);

    /// <summary>
    /// Bad input to a saved-game request ends here; being signed out returns its status without
    /// this line.
    /// </summary>
    [LoggerMessage(EventId = 302, Level = LogLevel.Error, Message = "Game services: request refused ({Reason})")]
    public static partial void Refused(this ILogger logger, string reason);

    [LoggerMessage(EventId = 303, Level = LogLevel.Error, Message = "Game services: the leaderboard cannot be shown ({Reason})")]
    public static partial void LeaderboardUnavailable(this ILogger logger, string reason);

    /// <summary>
    /// Written once per left-out row; the rest of the page is still shown.
    /// </summary>
    [LoggerMessage(EventId = 304, Level = LogLevel.Error, Message = "Game services: a leaderboard row is left out, as the game cannot show it ({Row})")]
    public static partial void LeaderboardRowLeftOut(this ILogger logger, string row);

    [LoggerMessage(EventId = 305, Level = LogLevel.Error,
        Message = "Game services: saved game {Name} version {Id} in {Path} cannot be read ({Problem}); set aside, the version before it is used")]
    public static partial void SavedGameVersionSetAside(this ILogger logger, string name, long id, string path, string problem);
}
