/*
 * These lines follow a game from its deal to the server's verdict. VerifiedGames logs the tickets,
 * posts and verdicts, and UnsentGame logs what happens to the file of the game still owed. A
 * missing answer is a warning because it is tried again, while a refusal or a failed file
 * operation is an error.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Services;

/// <summary>The log lines of verified games: the ticket a game is dealt from, its post and the server's word, the game kept unsent.</summary>
internal static partial class VerificationLog
{
    [LoggerMessage(EventId = 1201, Level = LogLevel.Information, Message = "Game dealt from the server's ticket {Ticket}")]
    public static partial void DealtFromTicket(this ILogger logger, string ticket);

    /// <summary>
    /// Logged only when the platform verifies games. A ticket with an hour or less left counts as
    /// none in hand.
    /// </summary>
    [LoggerMessage(EventId = 1202, Level = LogLevel.Information, Message = "Game dealt from a local seed: no ticket from the server in hand, so it cannot be verified")]
    public static partial void DealtLocally(this ILogger logger);

    /// <summary>
    /// The seconds come from RetrySchedule: 5, 10, 20, 40, 80, 160, then 300 until an answer resets
    /// them.
    /// </summary>
    [LoggerMessage(EventId = 1203, Level = LogLevel.Warning, Message = "No ticket from the server; asked again in {Seconds} s")]
    public static partial void NoTicket(this ILogger logger, double seconds);

    [LoggerMessage(EventId = 1204, Level = LogLevel.Information, Message = "The first hand went out before the server's ticket came; it is dealt again from the ticket")]
    public static partial void DealtAgain(this ILogger logger);

    [LoggerMessage(EventId = 1205, Level = LogLevel.Information, Message = "The game that ended cannot be verified: {Why}")]
    public static partial void NotVerifiable(this ILogger logger, string why);

    /// <summary>
    /// The score is the waiting game's, and a tie keeps it: 500 owed against a new 500 logs this
    /// line.
    /// </summary>
    [LoggerMessage(EventId = 1206, Level = LogLevel.Information, Message = "The game that ended is not sent: a better one ({Score}) still waits for the server")]
    public static partial void BetterOneWaits(this ILogger logger, long score);

    [LoggerMessage(EventId = 1207, Level = LogLevel.Warning, Message = "The game was not verified yet: the server did not answer; posted again in {Seconds} s")]
    public static partial void NoVerdict(this ILogger logger, double seconds);

    /// <summary>
    /// The last value is " (a new best)" with its leading space, or empty, so the template has no
    /// space before it.
    /// </summary>
    [LoggerMessage(EventId = 1208, Level = LogLevel.Information, Message = "Game verified by the server: score {Score}, verified best {Best}{New}")]
    public static partial void Verified(this ILogger logger, long score, long best, string @new);

    /// <summary>
    /// The last value is " (input 12)" when the verdict names move 12, otherwise empty. A refusal
    /// also settles the game, so it is not posted again.
    /// </summary>
    [LoggerMessage(EventId = 1209, Level = LogLevel.Error, Message = "The server refused the game: {Reason}{Where}")]
    public static partial void Refused(this ILogger logger, string? reason, string where);

    [LoggerMessage(EventId = 1210, Level = LogLevel.Warning, Message = "The unsent game in {Path} is left out: {Problem}")]
    public static partial void UnsentLeftOut(this ILogger logger, string path, string problem);

    /// <summary>
    /// No write was tried here, because the folder check reported a problem; event 1212 is for a
    /// write that threw.
    /// </summary>
    [LoggerMessage(EventId = 1211, Level = LogLevel.Error, Message = "The game owed to the server is not kept in {Path} ({Reason}); it is posted from memory")]
    public static partial void UnsentNotKept(this ILogger logger, string path, string reason);

    [LoggerMessage(EventId = 1212, Level = LogLevel.Error, Message = "The game owed to the server could not be kept in {Path} ({Reason}); it is posted from memory")]
    public static partial void UnsentNotWritten(this ILogger logger, string path, string reason);

    /// <summary>
    /// A file that stays behind is read again by the next Load.
    /// </summary>
    [LoggerMessage(EventId = 1213, Level = LogLevel.Error, Message = "{Path} could not be removed ({Reason})")]
    public static partial void UnsentNotRemoved(this ILogger logger, string path, string reason);
}
